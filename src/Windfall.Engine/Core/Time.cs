namespace Windfall.Engine;

/// <summary>
/// Clocks of one scene. Scaled time stops at a time scale of 0; unscaled time and real time never do.
/// Inside a fixed step <see cref="DeltaTime"/> answers the step length, as physics code expects.
/// </summary>
public sealed class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the step length inside a fixed step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    // The clocks are doubles: a float stops advancing by a 60 Hz frame after about a day and a half.

    /// <summary>Scaled seconds since the scene started.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the scene started, advanced once per frame.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Seconds of real time since start, advanced by the frame clock (so headless runs stay repeatable).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary><see cref="GameTime"/> times <paramref name="angularSpeed"/> as an angle in radians, exact however long the run.</summary>
    public float GamePhase(float angularSpeed) => Phase(GameTime, angularSpeed);

    /// <summary><see cref="RealtimeSinceStartup"/> times <paramref name="angularSpeed"/> as an angle in radians.</summary>
    public float RealtimePhase(float angularSpeed) => Phase(RealtimeSinceStartup, angularSpeed);

    private static float Phase(double time, float angularSpeed) => (float)(time * angularSpeed % (2.0 * Math.PI));

    /// <summary>Number of frames completed.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Longest frame the scene accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Fixed steps run at most this many times per frame; the rest of a late frame is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    public bool InFixedStep { get; internal set; }

    /// <summary>True from the end of this frame's fixed steps to the frame's end: input handled now lands before or after the frame's physics.</summary>
    public bool PastFixedSteps { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }
}
