using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// F12 saves what is on the screen as a JPEG in the data folder's Screenshots/; Shift+F12 saves
/// it as a lossless PNG there instead. Works on every screen, paused or not.
/// </summary>
public sealed class ScreenshotKey : Component
{
    protected override void Update()
    {
        if (!Input.WasPressed(Key.F12))
        {
            return;
        }
        if (Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift))
        {
            Utils.CaptureScreenshotZemra(Scene);
        }
        else
        {
            StartTask(Utils.CaptureScreenshot(Scene));
        }
    }
}
