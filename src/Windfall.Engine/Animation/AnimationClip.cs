/*
 * Collects an animation's keyed tracks and timed events, checking each as it is added. The typed
 * track methods turn their keys into parallel arrays of times and Vector4 values and end in Add,
 * which validates and appends the track; the public event overloads likewise meet in one private
 * AddEvent that keeps the list in time order. These calls return the clip, so they chain.
 * SampleTime then maps played seconds to a point on the timeline. An Animator binds a clip's
 * tracks once and keeps that binding, so add every track before one wakes with the clip.
 */
using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A timeline of keyed properties and events, built once and shared by every animator that plays
/// it. Key times run from 0 to <see cref="Length"/> in ascending order; a mistake is reported when
/// the clip is built, naming the clip and the track.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        // The negated comparison also rejects NaN, which a plain "length < 0" would let through.
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\": the length must be 0 or more seconds.");
        }
        Name = name;
        Length = length;
        // A clip of length 0 never loops, because SampleTime would then take a remainder by zero
        // and return NaN.
        Loop = loop && length > 0f;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 is a single pose.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddSprites(string path, params (float Time, Sprite Sprite)[] keys)
    {
        var sprites = new Sprite?[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            sprites[i] = keys[i].Sprite ?? throw new ArgumentException($"Clip \"{Name}\": sprite key {i} of \"{path}\" has no sprite.", nameof(keys));
        }
        // The Vector4 array holds only zeros here, to keep one value per key; the real keys travel
        // in the sprites array at the same indices.
        return Add(path, TrackProperty.Sprite, Times(keys, k => k.Time), new Vector4[keys.Length], sprites);
    }

    /// <summary>Frames shown one after another from time 0, <paramref name="framesPerSecond"/> a second.</summary>
    public AnimationClip AddSpriteFrames(string path, float framesPerSecond, params Sprite[] frames)
    {
        if (!(framesPerSecond > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"Clip \"{Name}\": frames per second must be above 0.");
        }
        var keys = new (float, Sprite)[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            // At 8 frames a second, four frames start at 0, 0.125, 0.25 and 0.375. The last one
            // holds until the clip ends, so a loop needs a length of 0.5 to show all four equally
            // long.
            keys[i] = (i / framesPerSecond, frames[i]);
        }
        return AddSprites(path, keys);
    }

    public AnimationClip AddPosition(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, TrackProperty.Position, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Value, 0f, 0f)), null);

    public AnimationClip AddScale(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, TrackProperty.Scale, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Value, 0f, 0f)), null);

    /// <summary>
    /// Degrees are interpolated as plain numbers, not the shortest way round: halfway between keys
    /// of 350 and 10 the angle is 180. Keys of 350 and 370 turn 20 degrees forward.
    /// </summary>
    public AnimationClip AddAngle(string path, params (float Time, float Degrees)[] keys) =>
        Add(path, TrackProperty.Angle, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Degrees, 0f, 0f, 0f)), null);

    public AnimationClip AddColor(string path, params (float Time, Color Value)[] keys) =>
        Add(path, TrackProperty.Color, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A)), null);

    public AnimationClip AddAlpha(string path, params (float Time, float Alpha)[] keys) =>
        Add(path, TrackProperty.Alpha, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Alpha, 0f, 0f, 0f)), null);

    /// <summary>
    /// Stored as 1 or 0; the track is stepped, so no value in between arises.
    /// </summary>
    public AnimationClip AddActive(string path, params (float Time, bool Active)[] keys) =>
        Add(path, TrackProperty.Active, Times(keys, k => k.Time), Values(keys, k => new Vector4(k.Active ? 1f : 0f, 0f, 0f, 0f)), null);

    public AnimationClip AddEvent(float time, string functionName) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.None));

    public AnimationClip AddEvent(float time, string functionName, string argument) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.String, stringParameter: argument));

    public AnimationClip AddEvent(float time, string functionName, int argument) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.Int, intParameter: argument));

    public AnimationClip AddEvent(float time, string functionName, float argument) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.Float, floatParameter: argument));

    /// <summary>Where in the clip a state that has played <paramref name="stateTime"/> seconds stands.</summary>
    internal float SampleTime(double stateTime)
    {
        if (Loop)
        {
            // With a length of 2, 5 s played gives 1, and exactly 2 s gives 0, the first pose
            // again. A remainder keeps the sign of the dividend, so -0.5 stays negative here and
            // the next line lifts it to 1.5.
            double t = stateTime % Length;
            return (float)(t < 0 ? t + Length : t);
        }
        // Without looping, 5 s of a 2 s clip stays at 2 and so holds the final pose.
        return (float)Math.Clamp(stateTime, 0, Length);
    }

    public override string ToString() => Name;

    private AnimationClip AddEvent(AnimationEvent e)
    {
        if (string.IsNullOrWhiteSpace(e.FunctionName))
        {
            throw new ArgumentException($"Clip \"{Name}\": an event needs the name of the operation it calls.");
        }
        CheckTime(e.Time, $"event \"{e.FunctionName}\"");
        int at = events.Count;
        // Steps back only past strictly later events, which keeps equal times in the order they
        // were added: with events at 0.2 and 0.5, another at 0.2 goes in at index 1.
        while (at > 0 && events[at - 1].Time > e.Time)
        {
            at--;
        }
        events.Insert(at, e);
        return this;
    }

    /// <summary>
    /// The checks all run before the track is appended, so a call that throws leaves the clip's
    /// tracks as they were.
    /// </summary>
    private AnimationClip Add(string path, TrackProperty property, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        ArgumentNullException.ThrowIfNull(path);
        string track = $"the {property} track of \"{path}\"";
        if (times.Length == 0)
        {
            throw new ArgumentException($"Clip \"{Name}\": {track} has no keys.");
        }
        for (int i = 0; i < times.Length; i++)
        {
            CheckTime(times[i], $"key {i} of {track}");
            // Equal times are allowed and make a jump: with keys at 0, 1 and 1, the value moves
            // towards the second key and takes the third's at 1 s. CheckTime runs first because a
            // NaN time would pass this comparison.
            if (i > 0 && times[i] < times[i - 1])
            {
                throw new ArgumentException($"Clip \"{Name}\": key {i} of {track} comes before key {i - 1}; keys go in time order.");
            }
        }
        foreach (var existing in tracks)
        {
            // Paths must match exactly, case included; the same path may still carry tracks of
            // other properties.
            if (existing.Path == path && existing.Property == property)
            {
                throw new ArgumentException($"Clip \"{Name}\": {track} is keyed twice.");
            }
        }
        tracks.Add(new AnimationTrack(path, property, times, values, sprites));
        return this;
    }

    private void CheckTime(float time, string what)
    {
        // Both ends are inside, so a key exactly at the clip's length is legal, while NaN fails
        // the test and throws.
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": {what} is at {time} s, outside the clip's 0 to {Length} s.");
        }
    }

    private static float[] Times<T>(T[] keys, Func<T, float> time) => Array.ConvertAll(keys, k => time(k));

    private static Vector4[] Values<T>(T[] keys, Func<T, Vector4> value) => Array.ConvertAll(keys, k => value(k));
}
