using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Delivers the frame's pointer events and key taps to the UI. A pointer event goes to the
/// topmost element under it that takes hits, over every canvas from the highest sort order down;
/// the control answering for that element acts only if it and the canvas groups above it are
/// interactable, otherwise the hit is simply swallowed.
/// <para>
/// Tap areas act on the press, so a one-tap game answers at once. Buttons and toggles act on the
/// release, and only when the release lands on the control that was pressed, so a finger that
/// slides off cancels. Space and Enter tap the topmost tap area that pointer hits could reach,
/// unless an element above it that takes hits covers it entirely (a popup's backdrop): controls
/// lying over part of it do not stop the keys. Escape is left alone: the game reads it as the
/// Back key. A press on the letterbox bars outside the view counts as a key tap.
/// </para>
/// </summary>
public sealed class UIEventSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> topFirst = new();
    private Selectable? pressed;

    internal UIEventSystem(Scene scene) => this.scene = scene;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control held down by the pointer, if any.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>What a window-pixel point would hit now; false when it lands on no UI.</summary>
    public bool Raycast(Vector2 screen, out UIRaycastHit hit)
    {
        SortCanvases();
        return RaycastSorted(screen, out hit);
    }

    /// <summary>
    /// True when a press at <paramref name="screen"/> would reach a button or toggle that acts on it
    /// now; tap areas, which cover whole screens, do not count.
    /// </summary>
    public bool IsOverControl(Vector2 screen) =>
        Raycast(screen, out var hit) && hit.Target != null && hit.Target is not TapArea && hit.TargetInteractable;

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void Release(Selectable selectable)
    {
        if (pressed == selectable)
        {
            pressed = null;
        }
    }

    internal void Dispatch()
    {
        if (canvases.Count == 0)
        {
            pressed = null;
            return;
        }
        SortCanvases();
        for (int i = 0; i < topFirst.Count; i++)
        {
            topFirst[i].UpdateLayout();
        }
        var input = scene.Input;
        for (int i = 0; i < input.PointerEvents.Count; i++)
        {
            var e = input.PointerEvents[i];
            Deliver(e.Phase, e.Position);
        }
        for (int i = 0; i < input.KeysPressed.Count; i++)
        {
            var key = input.KeysPressed[i];
            if (key == Key.Space || key == Key.Enter)
            {
                KeyTap();
            }
        }
    }

    private void Deliver(PointerPhase phase, Vector2 position)
    {
        if (phase == PointerPhase.Down && !scene.Rendering.Viewport.Contains(position))
        {
            // The letterbox bars show no UI; a press there is a tap all the same, as a key is.
            KeyTap();
            return;
        }
        bool hitSomething = RaycastSorted(position, out var hit);
        if (phase == PointerPhase.Down)
        {
            if (pressed != null)
            {
                // A press without a release (the pointer left the window): the old press is void.
                Run(pressed, static s => s.PointerUp(false));
            }
            pressed = null;
            if (hitSomething && hit.Target != null && hit.TargetInteractable)
            {
                pressed = hit.Target;
                Run(hit.Target, static s => s.PointerDown());
            }
            return;
        }
        if (pressed != null)
        {
            var released = pressed;
            pressed = null;
            bool inside = hitSomething && hit.Target == released && hit.TargetInteractable;
            Run(released, inside ? static s => s.PointerUp(true) : static s => s.PointerUp(false));
        }
    }

    private void KeyTap()
    {
        TapArea? tapArea = null;
        Canvas? home = null;
        for (int i = 0; i < topFirst.Count && tapArea == null; i++)
        {
            tapArea = topFirst[i].TopTapArea();
            home = topFirst[i];
        }
        if (tapArea == null || home == null || !tapArea.Interactable || !CanvasGroup.AllowsInteraction(tapArea.RectTransform!))
        {
            return;
        }
        var element = tapArea.RectTransform!;
        var r = element.Rect;
        var toScreen = element.LocalToWorld * home.WorldToScreen;
        // Corners pulled in by a pixel, so a cover of exactly the same size still counts.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), toScreen);
        var centre = Vector2.Transform(r.Center, toScreen);
        for (int c = 0; c < 4; c++)
        {
            var inward = centre - corners[c];
            float length = inward.Length();
            if (length > 2f)
            {
                corners[c] += inward / length;
            }
        }
        for (int i = 0; i < topFirst.Count; i++)
        {
            var reach = topFirst[i].Reach(element, corners);
            if (reach == KeyReach.Covered)
            {
                return;
            }
            if (reach == KeyReach.Reached)
            {
                break;
            }
        }
        Run(tapArea, static s => ((TapArea)s).Tap());
    }

    private bool RaycastSorted(Vector2 screen, out UIRaycastHit hit)
    {
        for (int i = 0; i < topFirst.Count; i++)
        {
            if (topFirst[i].Raycast(screen) is { } element)
            {
                var target = AnsweringControl(element);
                bool interactable = target != null && target.Interactable && CanvasGroup.AllowsInteraction(target.RectTransform!);
                hit = new UIRaycastHit(element, target, interactable);
                return true;
            }
        }
        hit = default;
        return false;
    }

    private static Selectable? AnsweringControl(RectTransform element)
    {
        for (Transform? t = element; t != null; t = t.Parent)
        {
            if (t is not RectTransform r)
            {
                return null;
            }
            if (r.AttachedSelectable is { } selectable)
            {
                return selectable;
            }
            if (r.AttachedCanvas != null)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Highest sort order first; among equals the later-enabled canvas, which draws later, first.</summary>
    private void SortCanvases()
    {
        topFirst.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            int at = topFirst.Count;
            while (at > 0 && topFirst[at - 1].SortOrder < c.SortOrder)
            {
                at--;
            }
            topFirst.Insert(at, c);
        }
    }

    private void Run(Selectable target, Action<Selectable> action)
    {
        try
        {
            action(target);
        }
        catch (Exception ex)
        {
            scene.Log.Error($"{target}: {ex}");
        }
    }
}
