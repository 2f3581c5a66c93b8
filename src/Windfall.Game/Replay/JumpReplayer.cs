using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Plays a <see cref="JumpRecording"/> again in its own scene: loads the level, puts the wind, the
/// moving parts, the clocks and the random generator back where the jump found them, then runs
/// each frame with its recorded time and scale and makes the recorded taps at the same points of
/// the same frames. It checks the diver against the recorded path each frame, scores the landing
/// as the game did, and quits its scene a moment after the landing or at a tap or Escape.
/// </summary>
public sealed class JumpReplayer : Component, IFrameDriver
{
    /// <summary>Frames run before the jump so everything the level loads has started.</summary>
    private const int SettleFrames = 2;

    public JumpRecording Recording = null!;
    public LevelManager LevelManager = null!;
    public SkyDiver SkyDiver = null!;
    public CameraFollow CameraFollow = null!;

    /// <summary>The landing stays on screen this long before the replay ends by itself.</summary>
    public float HoldAfterLanding = 1.5f;

    private readonly MoverState movers = new();
    private int settle = SettleFrames;
    private int frame = -1;
    private int nextTap;
    private float hold;

    /// <summary>The first frame whose diver position differs from the recording, or −1.</summary>
    public int DivergedAt { get; private set; } = -1;

    public bool Done { get; private set; }

    public LandResultsType Result { get; private set; }

    public int Score { get; private set; }

    /// <summary>False when the level is not the one the jump was recorded on (other content).</summary>
    public bool LevelMatches { get; private set; } = true;

    protected override void Start()
    {
        var worlds = Recording.SpecialLevel ? LevelManager.SpecialLevels : LevelManager.Worlds;
        if (Recording.World >= worlds.Count || Recording.Level >= worlds[Recording.World].LevelTemplates.Count)
        {
            LevelMatches = false;
            Log.Warning($"JumpReplayer: the replay is of a level this game does not have (world {Recording.World}, level {Recording.Level}); playing the nearest one.");
        }
        if (Recording.SpecialLevel)
        {
            LevelManager.LoadSpecialLevel(Math.Min(Recording.World, LevelManager.SpecialLevels.Count - 1));
        }
        else
        {
            LevelManager.LoadLevel(Recording.World, Recording.Level, forceReloadWorld: true);
        }
    }

    public float BeginFrame(float measuredDeltaTime)
    {
        if (settle > 0)
        {
            settle--;
            if (settle == 0)
            {
                BeginJump();
            }
            return 0f;
        }
        if (frame + 1 >= Recording.Frames)
        {
            Time.TimeScale = 1f;
            return measuredDeltaTime;
        }
        frame++;
        Time.TimeScale = Recording.TimeScales[frame];
        TapsDue(afterPhysics: false);
        return Recording.FrameTimes[frame];
    }

    private void BeginJump()
    {
        LevelManager.ApplyWind(Recording.Wind);
        CameraFollow.FollowX = false;
        CameraFollow.ReCenter();
        SkyDiver.PrepareJump(LevelManager.World, Recording.GoreOn, LevelManager.Plane!);
        SkyDiver.Restart(Recording.Wind);
        movers.Values = Recording.Movers;
        LevelMatches &= movers.Restore(LevelManager);
        if (!LevelMatches)
        {
            Log.Warning("JumpReplayer: the level's moving parts are not those the jump was recorded with; the replay may not land as the jump did.");
        }
        SkyDiver.Transform.Position = Recording.DiverStart;
        SkyDiver.Rigidbody.Velocity = Recording.DiverVelocity;
        Scene.SetClock(Recording.GameTime, Recording.FixedAccumulator);
        Scene.Random.State = Recording.RandomState;
    }

    protected override void Update()
    {
        if (frame >= 0 && (Input.BackPressed || Input.WasPressed(Key.Space) || Input.WasPressed(Key.Enter) || PointerTapped()))
        {
            Scene.RequestQuit();
        }
        if (frame < 0 || frame >= Recording.Frames)
        {
            return;
        }
        TapsDue(afterPhysics: true);
    }

    protected override void LateUpdate()
    {
        if (frame < 0)
        {
            return;
        }
        if (Done)
        {
            hold -= Time.UnscaledDeltaTime;
            if (hold <= 0f)
            {
                Scene.RequestQuit();
            }
            return;
        }
        var position = SkyDiver.Transform.Position;
        if (DivergedAt < 0 && (position.X != Recording.Path[2 * frame] || position.Y != Recording.Path[2 * frame + 1]))
        {
            DivergedAt = frame;
        }
        if (frame == Recording.Frames - 1)
        {
            Finish();
        }
    }

    private void Finish()
    {
        Done = true;
        hold = HoldAfterLanding;
        var results = new LandResults();
        if (SkyDiver.Dead || SkyDiver.OnWater)
        {
            Result = SkyDiver.Dead || LevelManager.World.WaterKills ? LandResultsType.Dead : LandResultsType.OnWater;
        }
        else if (SkyDiver.Finished)
        {
            var rules = Recording.ScoreRules;
            int band = LandingScore.Band(SkyDiver.Transform.Position.X - LevelManager.Flag!.Transform.Position.X, rules);
            LandingScore.Score(results, rules, band, SkyDiver.RiskyLanding, LevelManager.CurrentWorldID, LevelManager.IsSpecialLevel, Recording.Streak);
            Result = results.Type;
            if (band == 0)
            {
                SkyDiver.SpotOn();
            }
        }
        Score = results.TotalScore;
    }

    private void TapsDue(bool afterPhysics)
    {
        var taps = Recording.Taps;
        int due = frame * 2 + (afterPhysics ? 1 : 0);
        while (nextTap < taps.Count && taps[nextTap] <= due)
        {
            nextTap++;
            Tap();
        }
    }

    /// <summary>What the game's tap does to a jump under way.</summary>
    private void Tap()
    {
        if (!SkyDiver.Exiting && !SkyDiver.Falling)
        {
            CameraFollow.FollowX = true;
            SkyDiver.Exit();
        }
        else if (SkyDiver.ParachuteUsed)
        {
            SkyDiver.CutParachute();
        }
        else
        {
            SkyDiver.OpenParachute();
        }
    }

    private bool PointerTapped()
    {
        foreach (var pointer in Input.PointerEvents)
        {
            if (pointer.Phase == PointerPhase.Up)
            {
                return true;
            }
        }
        return false;
    }
}
