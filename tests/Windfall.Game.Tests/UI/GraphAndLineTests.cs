/*
 * Checks the graph that plots values through a line renderer, and the helper that draws one line
 * segment as a stretched, turned rectangle. The graph works in fractions of its rectangle, with x
 * growing by xInterval per point, and Draw overwrites its points from the left. The segment helper
 * returns the new object, or null when the template cannot be used.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

public class GraphAndLineTests
{
    private readonly UIScene ui = new();

    private UIGraph Graph()
    {
        UIGraph graph = null!;
        // The line renderer is attached within the same Build, so the graph has it by its first
        // step, after which the 50 sample points are there.
        ui.Scene.Build(() =>
        {
            var o = ui.Scene.CreateUIObject("Graph", ui.Canvas.Transform);
            var line = o.AddComponent<UILineRenderer>();
            line.RelativeSize = true;
            graph = o.AddComponent<UIGraph>();
            graph.LineRenderer = line;
        });
        ui.Step();
        return graph;
    }

    [Fact]
    public void StartsWithAFullSampleInsideTheUnitSquare()
    {
        var graph = Graph();
        var points = graph.LineRenderer.Points;
        Assert.Equal(50, points.Length);
        Assert.Equal(1f / 50f, graph.xInterval);
        for (int i = 0; i < points.Length; i++)
        {
            // The spacing is 1/50 and counts from 0, so the last of the 50 points is at 0.98 and
            // not at 1.
            Assert.Equal(i / 50f, points[i].X, 5);
            Assert.InRange(points[i].Y, 0f, 1f);
        }
    }

    [Fact]
    public void DrawPutsTheNewestValueLeftAndLeavesLaterPointsAlone()
    {
        var graph = Graph();
        // A copy is needed because Draw may write into the same array, and the comparison below
        // would then compare it with itself.
        var before = (Vector2[])graph.LineRenderer.Points.Clone();
        graph.Draw([1f, 2f, 4f], 4f, 0f);
        var points = graph.LineRenderer.Points;
        // Values arrive oldest first and are drawn in reverse: 4, 2 and 1 on a scale topped by 4
        // become 1, 0.5 and 0.25.
        Assert.Equal(new Vector2(0f, 1f), points[0]);
        Assert.Equal(new Vector2(graph.xInterval, 0.5f), points[1]);
        Assert.Equal(new Vector2(2f * graph.xInterval, 0.25f), points[2]);
        Assert.Equal(before[3..], points[3..]);
    }

    [Fact]
    public void DrawShowsOnlyTheNewestValuesThatFitAndNothingItCannotScale()
    {
        var graph = Graph();
        var values = Enumerable.Range(0, 80).Select(i => (float)i).ToList();
        graph.Draw(values, 79f, 0f);
        var points = graph.LineRenderer.Points;
        Assert.Equal(1f, points[0].Y);
        // Of the values 0 to 79 the newest 50 fit, so the last point shows 79 - 49 = 30.
        Assert.Equal(30f / 79f, points[49].Y, 5);

        // No values, a scale of zero height and a NaN limit must each leave the previous drawing
        // in place and put no NaN into the points.
        graph.Draw([], 1f, 0f);
        graph.Draw([0f, 0f], 0f, 0f);
        graph.Draw([1f], float.NaN, 0f);
        Assert.Equal(1f, graph.LineRenderer.Points[0].Y);
    }

    [Fact]
    public void LineIsStretchedAndTurnedFromItsFirstPoint()
    {
        var template = new Template("Segment", o => o.AddComponent<Image>(), isUIObject: true);
        var up = Utils.UILine(template, ui.Canvas.Transform, Vector3.Zero, new Vector3(0f, 10f, 0f), 2f)!;
        var rect = up.RectTransform!;
        // The length goes into the width and the thickness into the height. The pivot in the
        // middle of the left edge keeps the start on the first point when the rectangle is turned.
        Assert.Equal(new Vector2(10f, 2f), rect.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(90f, rect.LocalAngle, 3);

        var deep = Utils.UILine(template, ui.Canvas.Transform, new Vector3(5f, 5f, 0f), new Vector3(8f, 5f, 4f), 1f)!;
        // Depth counts towards the length, √(3² + 4²) = 5, but not towards the angle, which comes
        // from x and y only.
        Assert.Equal(5f, deep.RectTransform!.SizeDelta.X, 4);
        Assert.Equal(0f, deep.RectTransform.LocalAngle, 4);
        Assert.Equal(new Vector2(5f, 5f), deep.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void LineFromATemplateWithoutARectangleIsRefused()
    {
        var template = new Template("NotUI", o => o.AddComponent<AudioSource>());
        Assert.Null(Utils.UILine(template, ui.Canvas.Transform, Vector3.Zero, Vector3.One, 1f));
        Assert.Null(Utils.UILine(null, ui.Canvas.Transform, Vector3.Zero, Vector3.One, 1f));
        ui.Step();
        Assert.Contains(ui.Lines, l => l.Text == "UILine: Template doesn't have a rect transform!");
        // A refused template must leave no half-made object behind in the scene; this is checked
        // after a step.
        Assert.Null(ui.Scene.Find("NotUI"));
    }
}
