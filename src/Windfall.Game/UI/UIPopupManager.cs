using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The open popups, in the order they opened; the device Back key hides the top one when it
/// allows that. It acts after every component's per-frame step, so a popup that this frame's Back
/// press closes still counts as open for the game manager, which decides in the same frame
/// whether Back quits the title screen.
/// </summary>
public sealed class UIPopupManager : Component
{
    private readonly List<UICanvasGroupHelper> openPopups = new();

    public bool IsPopupOpen => openPopups.Count > 0;

    public int OpenPopupsCount => openPopups.Count;

    /// <summary>The open popups from the first opened to the top one.</summary>
    public IReadOnlyList<UICanvasGroupHelper> OpenPopups => openPopups;

    public void PopupOpen(UICanvasGroupHelper popupHelper)
    {
        if (!openPopups.Contains(popupHelper))
        {
            openPopups.Add(popupHelper);
            popupHelper.OpenedOnFrame = Time.FrameCount;
        }
    }

    public void PopupClosed(UICanvasGroupHelper popupHelper) => openPopups.Remove(popupHelper);

    protected override void LateUpdate()
    {
        if (!Input.BackPressed || openPopups.Count == 0)
        {
            return;
        }
        var top = openPopups[^1];
        // A popup opened by this very press (Back pauses the game) must not close again at once.
        if (!top.CloseWithBackButton || top.OpenedOnFrame == Time.FrameCount)
        {
            return;
        }
        top.Hide();
        top.InvokeButtonOnPressed?.Click();
    }
}
