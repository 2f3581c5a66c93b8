using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Utils
{
    /// <summary>Attempts around one active point before it is retired from the disc sampling.</summary>
    private const int SamplingAttempts = 50;

    /// <summary>Full turn in single precision, the span either side of zero of the angle drawn around a point.</summary>
    private const float FullTurn = 6.2831855f;

    /// <summary>Reseeds the game's generator from the clock: the next draws no longer follow the launch seed.</summary>
    public static void ResetRandom(EngineRandom random) => random.InitState(Environment.TickCount);

    /// <summary>Uniform between <c>range[0]</c> and <c>range[1]</c>, both included.</summary>
    public static float RandomRange(EngineRandom random, float[] range) => random.Range(range[0], range[1]);

    /// <summary>Uniform within <paramref name="percent"/> of <paramref name="center"/> either side.</summary>
    public static float RandomOffset(EngineRandom random, float center, float percent) =>
        random.Range(center - center * percent, center + center * percent);

    public static float RangeCenter(float[] range) => (range[0] + range[1]) * 0.5f;

    /// <summary>From <c>range[0]</c> to <c>range[1]</c>, <paramref name="t"/> held to 0..1.</summary>
    public static float RangeLerp(float[] range, float t) => range[0] + (range[1] - range[0]) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Between the values of the two whole quality levels (0 to 5) around <paramref name="quality"/>;
    /// a quality outside 0..5 is held to that range rather than reading past the array.
    /// </summary>
    public static float GetValueFromQualityArray(float quality, float[] values)
    {
        float clamped = float.IsNaN(quality) ? 0f : Math.Clamp(quality, 0f, 5f);
        int q = (int)clamped;
        int next = Math.Min(q + 1, 5);
        float t = clamped - q;
        return values[q] + (values[next] - values[q]) * t;
    }

    /// <summary>A point between one and two times <paramref name="minimumDistance"/> from <paramref name="center"/>, in any direction.</summary>
    public static Vector2 GenerateRandomAround(EngineRandom random, Vector2 center, float minimumDistance)
    {
        float d = random.Range(minimumDistance, 2f * minimumDistance);
        float a = random.Range(-FullTurn, FullTurn);
        return new Vector2(center.X + d * MathF.Sin(a), center.Y + d * MathF.Cos(a));
    }

    /// <summary>
    /// Poisson-disc points over the rectangle from <paramref name="topLeft"/> to <paramref name="lowerRight"/>
    /// (y grows upwards), no two closer than <paramref name="minimumDistance"/>. The count is checked
    /// before each pass round one active point, and a pass may add several, so the result can hold
    /// up to <paramref name="count"/> + 49 points; it always holds the first one. A distance that is
    /// not positive, or a rectangle turned inside out, gives that one point alone.
    /// </summary>
    public static List<Vector2> RandomDistribution2DPoints(EngineRandom random, int count, Vector2 topLeft, Vector2 lowerRight, float minimumDistance)
    {
        float left = topLeft.X, right = lowerRight.X, bottom = lowerRight.Y, top = topLeft.Y;
        var first = new Vector2(random.Range(left, right), 0f);
        first.Y = random.Range(bottom, top);
        var result = new List<Vector2> { first };
        float cell = minimumDistance * Sqr2Inv;
        if (!(cell > 0f) || right < left || top < bottom)
        {
            return result;
        }
        int cols = (int)((right - left) / cell) + 1;
        int rows = (int)((top - bottom) / cell) + 1;
        var grid = new Vector2?[cols, rows];
        var active = new List<Vector2> { first };
        Place(grid, first, left, bottom, cell);
        while (active.Count > 0 && result.Count < count)
        {
            int picked = random.Range(0, active.Count);
            var around = active[picked];
            bool accepted = false;
            for (int attempt = 0; attempt < SamplingAttempts; attempt++)
            {
                var candidate = GenerateRandomAround(random, around, minimumDistance);
                if (candidate.X < left || candidate.X > right || candidate.Y < bottom || candidate.Y > top
                    || Crowded(grid, candidate, left, bottom, cell, minimumDistance))
                {
                    continue;
                }
                active.Add(candidate);
                result.Add(candidate);
                Place(grid, candidate, left, bottom, cell);
                accepted = true;
            }
            if (!accepted)
            {
                active.RemoveAt(picked);
            }
        }
        return result;
    }

    private static void Place(Vector2?[,] grid, Vector2 point, float left, float bottom, float cell) =>
        grid[(int)((point.X - left) / cell), (int)((point.Y - bottom) / cell)] = point;

    private static bool Crowded(Vector2?[,] grid, Vector2 candidate, float left, float bottom, float cell, float minimumDistance)
    {
        int cx = (int)((candidate.X - left) / cell);
        int cy = (int)((candidate.Y - bottom) / cell);
        int cols = grid.GetLength(0), rows = grid.GetLength(1);
        for (int x = Math.Max(0, cx - 2); x < Math.Min(cols, cx + 3); x++)
        {
            for (int y = Math.Max(0, cy - 2); y < Math.Min(rows, cy + 3); y++)
            {
                if (grid[x, y] is { } other && Vector2.Distance(other, candidate) < minimumDistance)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
