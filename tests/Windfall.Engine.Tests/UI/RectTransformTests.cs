/*
 * Checks how a RectTransform works out its rectangle and position, and how the canvas maps onto
 * the screen. Anchors pick a point or span in the parent, the pivot is the spot of the element
 * that gets placed, and the anchored position and size delta are added on top. Tests set these
 * values or move and resize the parent, then read the results, often without running a frame,
 * since they must be up to date when read. Positions are in canvas units with y upwards, while
 * screen rectangles are in pixels.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Size is the anchors' span of the parent plus the size delta: 400 - 20 = 380 when stretched.
    /// The local position is the anchor point plus the offset: the top left corner (-200, 100) and
    /// (5, -5) give (-195, 95). The local rect is measured from the pivot, so a top left pivot
    /// gives a rect from y = -50 up to 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => local rect, local position (parent 400x200, pivot centred)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(-50, -25, 100, 50), new(10, 20) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -100, 400, 200), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(-190, -95, 380, 190), Vector2.Zero },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 50), new Rect(0, -50, 50, 50), new(-195, 95) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 40), new Rect(-200, -20, 400, 40), Vector2.Zero },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(30, 30), new Rect(-30, 0, 30, 30), new(190, -90) },
        { Vector2.Zero, Vector2.One, Vector2.Zero, new(10, 0), new(-20, 0), new Rect(0, 0, 380, 200), new(-190, -100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect rect, Vector2 local)
    {
        var ui = new UIFixture();
        var parent = ui.Element("parent", size: new Vector2(400, 200));
        var child = ui.Element("child", parent);
        child.SetLayout(anchorMin, anchorMax, pivot, position, size);

        Assert.Equal(rect, child.Rect);
        Assert.Equal(local, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void StretchedDescendantsFollowTheirParentsSize()
    {
        var ui = new UIFixture();
        var parent = ui.Element("parent", size: new Vector2(400, 200));
        var panel = ui.FullScreen("panel", parent);
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-10, -20);
        var topBar = ui.Element("bar", panel);
        // Anchored along the panel's top edge with its pivot there too, so it takes the panel's
        // width and keeps a height of 30.
        topBar.SetLayout(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30));

        parent.SizeDelta = new Vector2(600, 300);

        // The panel keeps its margins: 600 - 20 = 580 and 300 - 40 = 260. Its top, where the bar's
        // pivot sits, is 150 - 20 = 130.
        Assert.Equal(new Vector2(580, 260), panel.Size);
        Assert.Equal(new Vector2(580, 30), topBar.Size);
        Assert.Equal(130f, topBar.Position.Y, 3);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-10, -20), panel.OffsetMax);
    }

    [Fact]
    public void WritingPositionsMovesTheAnchoredPosition()
    {
        var ui = new UIFixture();
        var parent = ui.Element("parent", size: new Vector2(400, 200), position: new Vector2(100, 0));
        var child = ui.Element("child", parent);
        // Anchored to the parent's bottom left corner, which lies at (100 - 200, -100) = (-100,
        // -100) in the world. World position zero is therefore 100 away from it on both axes.
        child.SetLayout(new(0, 0), new(0, 0), new(0.5f, 0.5f), new(50, 50), new(20, 20));

        child.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(100, 100), child.AnchoredPosition);

        // Seen from the parent's pivot the same corner is (-200, -100), so this leaves an anchored
        // position of (50, 50).
        child.LocalPosition = new Vector3(-150, -50, 0);
        Assert.Equal(new Vector2(50, 50), child.AnchoredPosition);

        var other = ui.Element("other", size: new Vector2(100, 100), position: new Vector2(-300, 0));
        var world = child.Position;
        child.SetParent(other);
        Assert.Equal(world, child.Position);
        // Resizing the old parent would shift a child still anchored to its corner, so an
        // unchanged position shows that the tie is gone.
        parent.SizeDelta = new Vector2(10, 10);
        Assert.Equal(world, child.Position);
    }

    /// <summary>
    /// The view is the largest 9:16 area in whole pixels, centred. A 1280x720 window gives 720 * 9
    /// / 16 = 405 wide at x = 437, and 500x1000 gives a height of 888 at y = 56.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1280, 720, 437f, 0f, 405f, 720f)]
    [InlineData(500, 1000, 0f, 56f, 500f, 888f)]
    public void CanvasCoversTheLetterboxedView(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UIFixture(width, height);
        var full = ui.FullScreen("full");
        ui.Canvas.UpdateLayout();

        // Whole-pixel views are not exactly 9:16; the canvas widens a little rather than crop.
        Assert.InRange(ui.Canvas.Size.X, 1080f, 1082f);
        Assert.InRange(ui.Canvas.Size.Y, 1920f, 1922f);
        // The smaller ratio wins, so the whole reference area fits. At 500x888 that is 888 / 1920
        // = 0.4625, which makes the canvas 500 / 0.4625 = 1081 wide, hence the ranges above.
        Assert.Equal(MathF.Min(w / 1080f, h / 1920f), ui.Canvas.ScaleFactor, 4);
        var screen = full.GetScreenRect();
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.Equal(w, screen.Width, 2);
        Assert.Equal(h, screen.Height, 2);
    }

    [Fact]
    public void ACanvasScalerAddedOrRemovedLaterSetsTheReference()
    {
        var ui = new UIFixture(540, 960);
        // Without a scaler the reference is 1080x1920, so 540 pixels across give 0.5. The scaler's
        // 540x960 turns that into 1.
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);

        var scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        ui.Canvas.UpdateLayout();
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(540f, 960f), ui.Root.Size);

        // The scaler alone is destroyed, not the canvas object. After a frame and a new layout the
        // default reference applies again.
        ui.Scene.Destroy(scaler);
        ui.Scene.Step(0.02f);
        ui.Canvas.UpdateLayout();
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// The bar reaches 100 units along its length and 20 across, so a point 90 out is a hit along
    /// one axis and a miss along the other, and a quarter turn swaps the two.
    /// </summary>
    [Fact]
    public void HitAreaTurnsAndScalesWithTheElement()
    {
        var ui = new UIFixture();
        var bar = ui.Element("bar", size: new Vector2(200, 40));
        Assert.True(bar.ContainsScreenPoint(ui.Screen(90, 0)));
        Assert.False(bar.ContainsScreenPoint(ui.Screen(0, 90)));

        bar.LocalAngle = 90f;
        Assert.False(bar.ContainsScreenPoint(ui.Screen(90, 0)));
        Assert.True(bar.ContainsScreenPoint(ui.Screen(0, 90)));

        // Half scale cuts the reach to 50, so 90 now misses and 45 still hits.
        bar.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.False(bar.ContainsScreenPoint(ui.Screen(0, 90)));
        Assert.True(bar.ContainsScreenPoint(ui.Screen(0, 45)));
    }
}
