using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Keeps the keyboard focus where the player is looking: inside the top popup, or, with no popup
/// open, inside the first screen of <see cref="Screens"/> that is showing. A popup opened from the
/// keyboard takes the focus at once (on its <see cref="UICanvasGroupHelper.DefaultFocus"/> when it
/// names one); opened with the mouse it waits for a Tab or an arrow key, and so does a screen. The ring is drawn around
/// the focused control and moved only when the focus moves.
/// </summary>
public sealed class PopupFocus : Component
{
    /// <summary>How far the ring stands out around the control, in canvas units.</summary>
    public const float RingOutset = 18f;

    public UIPopupManager PopupManager = null!;
    public UICanvasGroupHelper[] Screens = Array.Empty<UICanvasGroupHelper>();
    public RectTransform Ring = null!;

    private Selectable? ringOn;

    protected override void Start() => Ring.SceneObject.SetActive(false);

    protected override void LateUpdate()
    {
        var events = Scene.Events;
        var scope = CurrentScope(out bool isPopup);
        var scopeRect = scope?.SceneObject.RectTransform;
        if (scopeRect != events.FocusScope)
        {
            events.FocusScope = scopeRect;
            events.SetFocus(null);
            // A screen never takes the focus by itself: on the title, Space must still dive.
            if (scope != null && isPopup && events.KeyboardInUse)
            {
                var all = events.FocusableControls();
                events.SetFocus(scope.DefaultFocus ?? (all.Count > 0 ? all[0] : null));
            }
        }
        if (events.Focused != ringOn)
        {
            PlaceRing(events.Focused);
        }
    }

    private UICanvasGroupHelper? CurrentScope(out bool isPopup)
    {
        var open = PopupManager.OpenPopups;
        isPopup = open.Count > 0;
        if (isPopup)
        {
            return open[^1];
        }
        for (int i = 0; i < Screens.Length; i++)
        {
            if (!Screens[i].IsHidden)
            {
                return Screens[i];
            }
        }
        return null;
    }

    private void PlaceRing(Selectable? target)
    {
        ringOn = target;
        if (target?.RectTransform is not { } rect)
        {
            Ring.SceneObject.SetActive(false);
            Ring.SetParent(Transform, worldPositionStays: false);
            return;
        }
        Ring.SetParent(rect, worldPositionStays: false);
        Ring.SetAsLastSibling();
        Ring.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * RingOutset, 2f * RingOutset));
        Ring.SceneObject.SetActive(true);
    }
}
