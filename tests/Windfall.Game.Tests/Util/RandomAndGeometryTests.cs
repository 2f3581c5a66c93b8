/*
 * Covers the Utils helpers for random draws, interpolation, point scattering and canvas
 * coordinates. Random results are checked by range and by repeating a seed, not by fixed values,
 * so the tests depend on the properties of a draw and not on its exact number. The canvas tests
 * borrow UIScene for a real camera and canvas, and step it before they convert positions.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Tests.UI;

namespace Windfall.Game.Tests.Util;

public class RandomAndGeometryTests
{
    [Fact]
    public void DrawsStayInTheirRangesAndRepeatWithTheSeed()
    {
        // Checks ranges while it records, then returns 500 rounds of five numbers. Comparing two
        // such lists shows that the same seed gives the same sequence through all three helpers.
        static List<float> Draws(EngineRandom random)
        {
            var draws = new List<float>();
            for (int i = 0; i < 500; i++)
            {
                float offset = Utils.RandomOffset(random, 10f, 0.2f);
                Assert.InRange(offset, 8f, 12f);
                float negative = Utils.RandomOffset(random, -10f, 0.2f);
                // The offset is a share of the value, 20% of 10 being 2 either way; for a negative
                // value the bounds swap places.
                Assert.InRange(negative, -12f, -8f);
                float ranged = Utils.RandomRange(random, [3f, 4f]);
                Assert.InRange(ranged, 3f, 4f);
                var around = Utils.GenerateRandomAround(random, new Vector2(1f, 2f), 0.5f);
                // Points land in a ring from the given radius to twice that radius. The 1e-5
                // allows for float rounding.
                Assert.InRange(Vector2.Distance(around, new Vector2(1f, 2f)), 0.5f - 1e-5f, 1f + 1e-5f);
                draws.AddRange([offset, negative, ranged, around.X, around.Y]);
            }
            return draws;
        }

        Assert.Equal(Draws(new EngineRandom(7)), Draws(new EngineRandom(7)));
    }

    [Fact]
    public void ResetRandomLeavesTheSeededSequence()
    {
        var seeded = new EngineRandom(7);
        var reset = new EngineRandom(7);
        Utils.ResetRandom(reset);
        // Folds the first two draws of each generator into one number; unrelated sequences are
        // very unlikely to agree, though it is not impossible.
        Assert.NotEqual(seeded.NextUInt() ^ seeded.NextUInt(), reset.NextUInt() ^ reset.NextUInt());
    }

    [Fact]
    public void RangesAndQualityLevelsInterpolate()
    {
        float[] range = [2f, 6f];
        Assert.Equal(4f, Utils.RangeCenter(range));
        // 2 + 0.25 × (6 - 2) = 3. The next two calls show that the fraction is held between 0 and
        // 1.
        Assert.Equal(3f, Utils.RangeLerp(range, 0.25f));
        Assert.Equal(6f, Utils.RangeLerp(range, 7f));
        Assert.Equal(2f, Utils.RangeLerp(range, -1f));

        float[] values = [0f, 10f, 20f, 30f, 40f, 50f];
        // Position 2.5 lies halfway between the entries 20 and 30. Position 5 is the last entry,
        // with no neighbour above to blend with, and positions outside the array take the nearest
        // end.
        Assert.Equal(25f, Utils.GetValueFromQualityArray(2.5f, values));
        Assert.Equal(50f, Utils.GetValueFromQualityArray(5f, values));
        Assert.Equal(50f, Utils.GetValueFromQualityArray(9f, values));
        Assert.Equal(0f, Utils.GetValueFromQualityArray(-1f, values));
    }

    [Theory]
    [InlineData(20, 7)]
    [InlineData(60, 8)]
    public void DiscSamplingKeepsItsDistanceInsideTheRectangle(int count, int seed)
    {
        var points = Utils.RandomDistribution2DPoints(new EngineRandom(seed), count, new Vector2(0f, 10f), new Vector2(10f, 0f), 1f);
        // The requested count is a minimum; up to 49 extra points are accepted.
        Assert.InRange(points.Count, count, count + 49);
        foreach (var p in points)
        {
            Assert.InRange(p.X, 0f, 10f);
            Assert.InRange(p.Y, 0f, 10f);
        }
        for (int i = 0; i < points.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a point with itself.
            for (int j = i + 1; j < points.Count; j++)
            {
                Assert.True(Vector2.Distance(points[i], points[j]) >= 1f, $"{points[i]} and {points[j]} are too close");
            }
        }
    }

    /// <summary>
    /// Even a count of 0 yields one point, and a zero, negative or NaN distance must end the
    /// sampling instead of looping.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(20, 0f)]
    [InlineData(20, -1f)]
    [InlineData(20, float.NaN)]
    public void DiscSamplingWithNothingToDoGivesTheFirstPointAlone(int count, float distance)
    {
        var points = Utils.RandomDistribution2DPoints(new EngineRandom(1), count, new Vector2(0f, 10f), new Vector2(10f, 0f), distance);
        Assert.Single(points);
    }

    [Fact]
    public void DenormalizeTruncatesTowardsZero()
    {
        Assert.Equal(new Vector2(2f, 0f), Utils.Denormalize(new Vector2(2.9f, -0.5f), Vector2.Zero, 1.0));
        // (-2.5 - 0) / 2 = -1.25 becomes -1, where rounding down would give -2; (7.9 - 1) / 2 =
        // 3.45 becomes 3.
        Assert.Equal(new Vector2(-1f, 3f), Utils.Denormalize(new Vector2(-2.5f, 7.9f), new Vector2(0f, 1f), 2.0));
    }

    [Fact]
    public void CanvasPositionsAreMeasuredFromTheCanvasCentre()
    {
        var ui = new UIScene();
        var camera = ui.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        var canvas = ui.Canvas.RectTransform!;
        canvas.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        ui.Step();

        // The camera looks at x 1, y 2, so that world point falls on the canvas centre.
        Assert.Equal(Vector2.Zero, Utils.WorldToCanvasPosition(canvas, new Vector3(1f, 2f, 0f)));
        var view = camera.PixelRect;
        // Screen Y grows downwards, so the lower edge is Y plus height, while canvas Y grows
        // upwards and gives minus half of 1920.
        var lowerLeft = Utils.ScreenCoordinatesToCanvasPosition(canvas, new Vector2(view.X, view.Y + view.Height));
        Assert.Equal(-540f, lowerLeft.X, 3);
        Assert.Equal(-960f, lowerLeft.Y, 3);

        var edge = camera.ViewportToWorldPoint(new Vector2(1f, 1f));
        var topRight = Utils.WorldToCanvasPosition(canvas, new Vector3(edge, 0f));
        Assert.Equal(540f, topRight.X, 3);
        Assert.Equal(960f, topRight.Y, 3);
    }

    [Fact]
    public void CanvasGroupEnableAndClearingAList()
    {
        var ui = new UIScene();
        var group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        Utils.CanvasGroupEnable(group, false);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Utils.CanvasGroupEnable(group, true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        var list = new List<SceneObject> { ui.Scene.CreateObject("A"), ui.Scene.CreateObject("B") };
        // The call empties the list, so the objects are copied first to be examined afterwards.
        var kept = list.ToArray();
        Utils.ClearSceneObjectList(list);
        ui.Step();
        Assert.Empty(list);
        Assert.All(kept, o => Assert.True(o.IsDestroyed));
    }
}
