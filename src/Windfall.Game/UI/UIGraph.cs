using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Plots a series through a line widget, newest value at the left edge and older ones to the
/// right, one point every <see cref="xInterval"/>. The plot spans 0 to 1 on both axes (the widget
/// reads its points as fractions of its rectangle). Until someone draws real values it shows
/// random sample data, so an empty graph is still visibly a graph.
/// </summary>
public sealed class UIGraph : Component
{
    public int vertexAmount = 50;
    public float xInterval;
    public UILineRenderer LineRenderer = null!;
    public float graphWidth;
    public float graphHeight;

    private readonly List<float> sample = new();

    protected override void Start()
    {
        graphWidth = 1f;
        graphHeight = 1f;
        LineRenderer.Points = new Vector2[Math.Max(0, vertexAmount)];
        xInterval = graphWidth / vertexAmount;
        for (int i = 0; i < vertexAmount; i++)
        {
            sample.Add(Random.Range(0f, 1f));
        }
        Draw(sample, 1f, 0f);
        LineRenderer.SetVerticesDirty();
    }

    /// <summary>
    /// Moves the first points to the newest values, scaled so that <paramref name="max"/> reaches
    /// the top; points past the number of values keep where they were. <paramref name="min"/> is
    /// not used: the plot always starts at 0. A top that is not above 0 cannot scale anything and
    /// draws nothing. The caller marks the widget for redrawing.
    /// </summary>
    public void Draw(IReadOnlyList<float> values, float max, float min)
    {
        if (values.Count == 0 || vertexAmount <= 0 || !(max > 0f))
        {
            return;
        }
        var points = LineRenderer.Points;
        int count = values.Count;
        for (int i = 0; i < count && i < vertexAmount && i < points.Length; i++)
        {
            points[i] = new Vector2(xInterval * i, graphHeight / max * values[count - 1 - i]);
        }
    }
}
