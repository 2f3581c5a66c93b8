/*
 * Checks how the portrait view is fitted into a window and how the camera converts between world,
 * screen and viewport points. The window size comes from the NullRenderBackend,
 * RenderPipeline.FitView turns a size and a scaling mode into a rectangle, and the camera maps its
 * points into the scene's viewport. Screen y grows downwards while world and viewport y grow
 * upwards, so the bottom of the view is YMax in pixels.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(int width, int height, out Scene scene)
    {
        scene = new Scene(renderer: new NullRenderBackend(width, height));
        // A new scene uses pixel-perfect scaling, which would leave wider borders, so Fill is
        // asked for here.
        scene.App.Display.Scaling = ScalingMode.Fill;
        var o = scene.CreateObject("Camera");
        // Off the origin in y, so that a conversion which forgets the camera's position fails.
        o.Transform.LocalPosition = new Vector3(0f, -1f, -10f);
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(500, 1000, 0, 56, 500, 888)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(0, 960, 0, 0, 0, 0)]
    public void ViewportIsTheLargestCentredPortraitRectangle(int sw, int sh, float x, float y, float w, float h)
    {
        MakeCamera(sw, sh, out var scene);
        // Sizes and borders are cut to whole pixels. A 1280x720 window gives a width of 720 * 9 /
        // 16 = 405 and a left border of 875 / 2 = 437.5, cut to 437. A window without width gives
        // an empty rectangle.
        Assert.Equal(new Rect(x, y, w, h), scene.Rendering.Viewport);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1079, 1920, 269, 480, 540, 960)]
    [InlineData(1280, 1024, 370, 32, 540, 960)]
    [InlineData(2560, 1440, 1010, 240, 540, 960)]
    [InlineData(3840, 2160, 1380, 120, 1080, 1920)]
    [InlineData(1080, 3000, 0, 540, 1080, 1920)]
    // Smaller than one frame: whole art pixels, a third of the frame per step, down to half a frame.
    [InlineData(539, 959, 89, 159, 360, 640)]
    [InlineData(360, 700, 0, 30, 360, 640)]
    // Smaller still: the best fit there is, since a third of the frame is too small for the texts.
    [InlineData(359, 700, 0, 31, 359, 638)]
    [InlineData(300, 534, 0, 0, 300, 533)]
    [InlineData(183, 326, 0, 0, 183, 325)]
    public void PixelPerfectTakesWholeMultiplesOfTheFrame(int sw, int sh, float x, float y, float w, float h)
    {
        // At 3840x2160 the 540x960 frame fits twice, giving 1080x1920. At 539x959 it no longer
        // fits once, so the view drops to two thirds, 360x640.
        Assert.Equal(new Rect(x, y, w, h), RenderPipeline.FitView(sw, sh, ScalingMode.PixelPerfect));
        var fill = RenderPipeline.FitView(sw, sh, ScalingMode.Fill);
        // Fill is the upper limit: whole steps may lose size against it but never gain any.
        Assert.True(fill.Width >= w && fill.Height >= h);
    }

    [Fact]
    public void TheSceneFitsItsViewAsTheDisplaySettingsSay()
    {
        var scene = new Scene(renderer: new NullRenderBackend(1000, 1000));
        Assert.Equal(new Rect(230, 20, 540, 960), scene.Rendering.Viewport);
        // The viewport follows the setting at once, without a step in between.
        scene.App.Display.Scaling = ScalingMode.Fill;
        Assert.Equal(new Rect(219, 0, 562, 1000), scene.Rendering.Viewport);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(500, 1000)]
    [InlineData(333, 2000)]
    [InlineData(1920, 1080)]
    public void ConversionsRoundTripAndFrameTheLevel(int sw, int sh)
    {
        var camera = MakeCamera(sw, sh, out var scene);
        var view = scene.Rendering.Viewport;

        // The view is 4.5 units wide and 8 tall, centred on the camera, whatever the window, and
        // pixels stay square: a whole-pixel view is within half a pixel of 9:16.
        Assert.Equal(4.5f, 2f * camera.HalfWidth, 1);
        var m = camera.WorldToScreenMatrix;
        // Equal size means square pixels; the opposite sign is the flip from y up to y down.
        Assert.Equal(m.M11, -m.M22, 3);
        // With the camera at y = -1 and 4 units of view above and below it, the view runs from -5
        // to 3. The half pixel allows for the view's whole-pixel size.
        AssertNear(new Vector2(view.X, view.YMax), camera.WorldToScreenPoint(new Vector2(-2.25f, -5f)), 0.5f);
        AssertNear(new Vector2(view.XMax, view.Y), camera.WorldToScreenPoint(new Vector2(2.25f, 3f)), 0.5f);
        AssertNear(view.Center, camera.WorldToScreenPoint(new Vector2(0f, -1f)));

        foreach (var world in new[] { new Vector2(-2f, -5f), new Vector2(2f, 3f), new Vector2(0.37f, -3.25f) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // The default tolerance of a thousandth counts in world units here and in pixels for
            // the screen points below.
            AssertNear(world, camera.ScreenToWorldPoint(screen));
            var viewport = camera.WorldToViewportPoint(world);
            AssertNear(world, camera.ViewportToWorldPoint(viewport));
            AssertNear(screen, camera.ViewportToScreenPoint(viewport));
            AssertNear(viewport, camera.ScreenToViewportPoint(screen));
        }

        // Viewport (0,0) is the view's bottom-left corner, (1,1) its top-right.
        AssertNear(new Vector2(view.X, view.YMax), camera.ViewportToScreenPoint(Vector2.Zero));
        AssertNear(new Vector2(view.XMax, view.Y), camera.ViewportToScreenPoint(Vector2.One));
    }

    [Fact]
    public void AnEmptyWindowGivesTheCameraCentreInsteadOfNaN()
    {
        var camera = MakeCamera(0, 0, out _);
        // An empty view has no size to divide by, so any screen point answers with the camera's
        // position.
        Assert.Equal(new Vector2(0f, -1f), camera.ScreenToWorldPoint(new Vector2(10f, 10f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
