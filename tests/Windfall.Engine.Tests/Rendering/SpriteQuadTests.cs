/*
 * Checks where DrawSprite puts the corners of a sprite and how SnappedToPixels rounds them. Draw
 * sends one sprite through a RenderContext to Capture, which stores the quad, while the snapping
 * tests build their quads directly with Make. Corners run top-left, top-right, bottom-right,
 * bottom-left and are named after the sprite's own picture, so after a flip the top-left corner
 * may lie on the right of the screen.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Rendering;

public class SpriteQuadTests
{
    /// <summary>
    /// Keeps the quads and ignores the other calls, so a test sees exactly what the context handed
    /// over.
    /// </summary>
    private sealed class Capture : IRenderBackend
    {
        public readonly List<Quad> Quads = new();
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public void BeginFrame(Color clear) { }
        public void SetClip(Rect? clip) { }
        public void DrawQuad(in Quad quad) => Quads.Add(quad);
        public void EndFrame() { }
        public void ReleaseTexture(Texture texture) { }
    }

    // A 4x2-pixel sprite at 2 pixels per unit (2x1 units), drawn with one unit = 10 pixels and
    // the world origin at pixel (100, 100): x right, y up.
    private static Quad Draw(Vector2 pivot, float angle = 0f, bool flipX = false, bool flipY = false, float scaleX = 1f)
    {
        var capture = new Capture();
        var context = new RenderContext(capture)
        {
            WorldToScreen = Matrix3x2.CreateScale(10f, -10f) * Matrix3x2.CreateTranslation(100f, 100f),
        };
        var sprite = new Sprite(new Texture(4, 2), new Rect(0, 0, 4, 2), pivot, 2f);
        // The left matrix acts first, so the scale works along the sprite's own axes before the
        // turn.
        var local = Matrix3x2.CreateScale(scaleX, 1f) * Matrix3x2.CreateRotation(angle * MathF.PI / 180f);
        context.DrawSprite(sprite, local, Color.White, null, flipX, flipY);
        // Also fails if the sprite was drawn as no quad or as several.
        return Assert.Single(capture.Quads);
    }

    /// <summary>
    /// The centred sprite of 2 by 1 units covers 20 by 10 pixels around (100, 100), hence x from 90
    /// to 110 and y from 95 to 105. In the 90 degree case the top-left corner (0, 1) turns to (-1,
    /// 0), which lands on pixel (90, 100).
    /// </summary>
    public static TheoryData<string, Vector2, float, bool, bool, float, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // name, pivot, angle, flipX, flipY, scaleX: expected top-left, top-right, bottom-right, bottom-left
        { "centre pivot", new(0.5f, 0.5f), 0f, false, false, 1f, new(90, 95), new(110, 95), new(110, 105), new(90, 105) },
        { "bottom-left pivot", new(0f, 0f), 0f, false, false, 1f, new(100, 90), new(120, 90), new(120, 100), new(100, 100) },
        { "top-right pivot", new(1f, 1f), 0f, false, false, 1f, new(80, 100), new(100, 100), new(100, 110), new(80, 110) },
        { "flip x mirrors about the pivot", new(0f, 0f), 0f, true, false, 1f, new(100, 90), new(80, 90), new(80, 100), new(100, 100) },
        { "flip y mirrors about the pivot", new(0f, 0f), 0f, false, true, 1f, new(100, 110), new(120, 110), new(120, 100), new(100, 100) },
        { "negative scale mirrors like flip x", new(0f, 0f), 0f, false, false, -1f, new(100, 90), new(80, 90), new(80, 100), new(100, 100) },
        { "90 degrees turns counter-clockwise", new(0f, 0f), 90f, false, false, 1f, new(90, 100), new(90, 80), new(100, 80), new(100, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CornersFollowPivotFlipAndRotation(string name, Vector2 pivot, float angle, bool flipX, bool flipY, float scaleX,
        Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        var q = Draw(pivot, angle, flipX, flipY, scaleX);
        // The case name goes along so that a failure tells which row it came from.
        AssertNear(name, topLeft, q.TopLeft);
        AssertNear(name, topRight, q.TopRight);
        AssertNear(name, bottomRight, q.BottomRight);
        AssertNear(name, bottomLeft, q.BottomLeft);
    }

    [Fact]
    public void SnappingRoundsAxisAlignedQuadsToWholePixelRectangles()
    {
        var q = Make(new(10.4f, 20.6f), new(26.4f, 20.6f), new(26.4f, 36.6f), new(10.4f, 36.6f)).SnappedToPixels();
        // Each coordinate goes to the nearest whole pixel, 10.4 to 10 and 20.6 to 21, and the size
        // stays 16 by 16.
        Assert.Equal(new[] { new Vector2(10, 21), new(26, 21), new(26, 37), new(10, 37) }, Corners(q));

        // Mirrored, and turned by a quarter with float noise in the corners: still snapped.
        var mirrored = Make(new(26.4f, 20.6f), new(10.4f, 20.6f), new(10.4f, 36.6f), new(26.4f, 36.6f)).SnappedToPixels();
        // The corners keep their order, so the picture stays mirrored after snapping.
        Assert.Equal(new[] { new Vector2(26, 21), new(10, 21), new(10, 37), new(26, 37) }, Corners(mirrored));
        // The x values 30.001 and 29.999 belong to one edge. Snapping must accept such noise as
        // axis-aligned and bring both to 30.
        var turned = Make(new(30.001f, 10.2f), new(29.999f, 0.2f), new(19.8f, 0.2f), new(19.8f, 10.199f)).SnappedToPixels();
        Assert.Equal(new[] { new Vector2(30, 10), new(30, 0), new(20, 0), new(20, 10) }, Corners(turned));
    }

    [Fact]
    public void SnappingKeepsThinQuadsAndLeavesRotatedOnesAlone()
    {
        var thin = Make(new(10.3f, 5f), new(10.7f, 5f), new(10.7f, 50f), new(10.3f, 50f)).SnappedToPixels();
        // A strip 0.4 pixels wide has to come out one whole pixel wide, or it would vanish.
        Assert.Equal(1f, thin.TopRight.X - thin.TopLeft.X);

        var rotated = Make(new(10f, 0f), new(20f, 5.5f), new(14.5f, 15.5f), new(4.5f, 10f));
        // No side runs along an axis here, and rounding the corners one by one would bend the
        // shape, so the quad must come back exactly as it went in.
        Assert.Equal(Corners(rotated), Corners(rotated.SnappedToPixels()));
    }

    private static Quad Make(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) => new(null, default, tl, tr, br, bl, Color.White, null);

    /// <summary>
    /// As an array the corners are compared one by one in order, so a swapped pair fails too.
    /// </summary>
    private static Vector2[] Corners(Quad q) => new[] { q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft };

    private static void AssertNear(string name, Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{name}: expected {expected}, got {actual}");
    }
}
