/*
 * Starts a jump in a real game rig, then resizes the window through a range of sizes in two
 * scaling modes and checks that each non-empty text fits its box. The misfits are gathered into
 * one list and asserted at the end, so a single run reports them all.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the classes that share this name
/// never run at the same time.
/// </summary>
[Collection(FlowRig.Collection)]
public class TextFitTests
{
    [Fact]
    public void EveryTextOfAJumpFitsItsBoxFromTheSmallestWindowUp()
    {
        using var rig = new GameRig(launch: new GameLaunch(new LevelAddress(0, 1)));
        rig.Game.Screens.GDPRPopup.Hide();
        rig.Seconds(1f);
        rig.Game.Tap();
        rig.Seconds(1f);
        // The null backend lets the test set the screen size directly, without a window.
        var backend = (NullRenderBackend)rig.Scene.Renderer;
        var overflowing = new List<string>();
        var texts = new List<Text>();
        foreach (var mode in new[] { ScalingMode.PixelPerfect, ScalingMode.Fill })
        {
            rig.Scene.App.Display.Scaling = mode;
            // Sizes run from the smallest view allowed upwards. 359 and 360 wide differ by a
            // single pixel, which catches rounding in the scale.
            foreach (var (w, h) in new[] { (RenderPipeline.MinimumViewWidth, RenderPipeline.MinimumViewHeight), (300, 534), (359, 640), (360, 640), (540, 960), (700, 1000), (1080, 1920) })
            {
                backend.ScreenWidth = w;
                backend.ScreenHeight = h;
                // The new size takes effect with the next frame, so measuring before it would use
                // the old layout.
                rig.Frames(1);
                texts.Clear();
                foreach (var root in rig.Scene.Objects)
                {
                    // Starting from the roots alone reaches each text once. Starting from children
                    // as well would visit nested texts again.
                    if (root.Transform.Parent == null)
                    {
                        root.GetComponentsInChildren(texts);
                    }
                }
                foreach (var text in texts)
                {
                    var box = text.RectTransform!.Rect;
                    // Half a unit of slack absorbs rounding: a box 100 wide accepts a text of
                    // 100.5 but not one of 101.
                    if (!string.IsNullOrEmpty(text.Value) && (text.PreferredWidth > box.Width + 0.5f || text.PreferredHeight > box.Height + 0.5f))
                    {
                        overflowing.Add($"{mode} {w}x{h}: {text.SceneObject.Name} \"{text.Value}\" needs {text.PreferredWidth:0}x{text.PreferredHeight:0} in {box.Width:0}x{box.Height:0}");
                    }
                }
            }
        }
        Assert.Empty(overflowing);
    }
}
