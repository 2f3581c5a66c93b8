using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// The keys of one property of one object, addressed by a path of child names from the animated
/// object ("" is the object itself, "Body/Arm" a descendant). Every value is held as a
/// <see cref="Vector4"/> so one interpolation serves positions, angles and colours alike.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Sprite?[]? sprites;

    internal AnimationTrack(string path, TrackProperty property, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
        this.sprites = sprites;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public int KeyCount => times.Length;

    /// <summary>Sprites and activation jump from key to key; everything else moves in a straight line.</summary>
    public bool IsStepped => Property is TrackProperty.Sprite or TrackProperty.Active;

    public float KeyTime(int index) => times[index];

    public Vector4 Evaluate(float time) => Evaluate(time, KeyAtOrBefore(time));

    /// <summary>
    /// The key <paramref name="time"/> falls on or after (-1 before the first), so a caller can tell
    /// whether the value can have moved since the last time it looked.
    /// </summary>
    internal int KeyAt(float time) => KeyAtOrBefore(time);

    /// <summary>True when the value holds still from key <paramref name="key"/> up to the next key (or for good after the last).</summary>
    internal bool IsHeldAfter(int key) =>
        key < 0 || IsStepped || key >= times.Length - 1 || (sprites == null && values[key] == values[key + 1]);

    internal Vector4 Evaluate(float time, int i)
    {
        if (i < 0)
        {
            return values[0];
        }
        if (IsStepped || i == times.Length - 1)
        {
            return values[i];
        }
        float span = times[i + 1] - times[i];
        float t = span > 0f ? (time - times[i]) / span : 1f;
        return Vector4.Lerp(values[i], values[i + 1], t);
    }

    public Sprite? EvaluateSprite(float time) => EvaluateSprite(KeyAtOrBefore(time));

    internal Sprite? EvaluateSprite(int key) => sprites?[key < 0 ? 0 : key];

    /// <summary>The last key whose time is at or before <paramref name="time"/>, or -1 before the first.</summary>
    private int KeyAtOrBefore(float time)
    {
        int lo = 0;
        int hi = times.Length - 1;
        int found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }
}
