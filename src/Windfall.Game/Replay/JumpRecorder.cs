using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Records each jump of the game as it is played, from the end of the frame it was prepared in
/// to the frame its outcome is known: what a replay needs to play it again. The jump just
/// finished stays in <see cref="LastJump"/> until the next one is prepared; a jump given up (back to the
/// title) or carried off to another level by a portal is dropped.
/// </summary>
public sealed class JumpRecorder : Component
{
    public GameManager Game = null!;

    /// <summary>Room kept for a jump of a minute; a longer one grows the lists once.</summary>
    internal const int ReservedFrames = 3600;

    private readonly JumpRecording recording = new();
    private readonly MoverState movers = new();
    private bool startPending;
    private bool active;

    /// <summary>The jump just finished, or null from the moment the next one is prepared.</summary>
    public JumpRecording? LastJump { get; private set; }

    /// <summary>Raised with each finished jump, before the next one begins.</summary>
    public event Action<JumpRecording>? JumpRecorded;

    private readonly JumpRecording finished = new();

    public JumpRecorder()
    {
        recording.Reserve(ReservedFrames);
        finished.Reserve(ReservedFrames);
    }

    /// <summary>The jump was prepared this frame; its start is taken once the frame's work is done.</summary>
    public void JumpPrepared()
    {
        startPending = true;
        active = false;
        LastJump = null;
    }

    /// <summary>A tap acted on the diver (left the aeroplane, opened or cut the parachute).</summary>
    public void Tapped()
    {
        if (active)
        {
            recording.Taps.Add(recording.Path.Count + (Time.PastFixedSteps ? 1 : 0));
        }
    }

    protected override void Update()
    {
        if (active)
        {
            recording.FrameTimes.Add(Time.UnscaledDeltaTime);
            recording.TimeScales.Add(Time.UnscaledDeltaTime > 0f ? Time.DeltaTime / Time.UnscaledDeltaTime : Time.TimeScale);
        }
    }

    protected override void LateUpdate()
    {
        if (active)
        {
            Follow();
        }
        if (startPending && Game.State == GameState.InitJump)
        {
            Begin();
        }
        startPending = false;
    }

    private void Begin()
    {
        var levels = Game.LevelManager;
        recording.Clear();
        recording.World = levels.IsSpecialLevel ? levels.CurrentSpecialLevelID : levels.CurrentWorldID;
        recording.Level = levels.CurrentLevelID;
        recording.SpecialLevel = levels.IsSpecialLevel;
        recording.Wind = levels.WindForce;
        recording.GoreOn = Game.PlayerState.GoreOn;
        recording.Streak = Game.PlayerState.Streak;
        recording.ScoreRules = Game.ScoreRules;
        recording.RandomState = Scene.Random.State;
        recording.GameTime = Time.GameTime;
        recording.FixedAccumulator = Scene.FixedAccumulator;
        recording.DiverStart = Game.SkyDiver.Transform.Position;
        recording.DiverVelocity = Game.SkyDiver.Rigidbody.Velocity;
        movers.Values = recording.Movers;
        movers.Capture(levels);
        active = true;
    }

    private void Follow()
    {
        var diver = Game.SkyDiver.Transform.Position;
        recording.Path.Add(diver.X);
        recording.Path.Add(diver.Y);
        var state = Game.State;
        var levels = Game.LevelManager;
        bool sameLevel = levels.IsSpecialLevel == recording.SpecialLevel && levels.CurrentLevelID == recording.Level
            && (levels.IsSpecialLevel ? levels.CurrentSpecialLevelID : levels.CurrentWorldID) == recording.World;
        if (!sameLevel || recording.Frames >= JumpRecording.MaximumFrames || state is not (GameState.InitJump or GameState.Falling or GameState.WaitingForResults or GameState.GameOver))
        {
            active = false;
            return;
        }
        if (state is GameState.WaitingForResults or GameState.GameOver)
        {
            active = false;
            recording.Result = Game.LastResult.Type;
            recording.Score = Game.LastResult.TotalScore;
            recording.LandingX = diver.X;
            recording.LandingY = diver.Y;
            recording.CopyTo(finished);
            LastJump = finished;
            JumpRecorded?.Invoke(finished);
        }
    }
}
