using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Plays the real game through <see cref="GameManager.Tap"/> only, as a good player would: it
/// leaves the aeroplane where its drift should carry it onto the flag, opens the parachute early
/// (now and then late, for a risky landing, or too late), cuts the canopy when it hangs right over
/// the flag close to the island, taps results away and starts again after the end of a game. It
/// learns how far the exit and the wind carry the diver from the landings it sees.
/// </summary>
public sealed class AutoplayBot : Component
{
    public GameManager Game = null!;

    /// <summary>Seconds between taps where only the timing of the state matters (title, results, end).</summary>
    public float PatientTapInterval = 0.4f;

    /// <summary>Chance that a jump's parachute opens late enough for a risky landing.</summary>
    public float RiskyChance = 0.12f;

    /// <summary>Chance that a jump's parachute opens too late to survive.</summary>
    public float SlipChance = 0.05f;

    /// <summary>How close above the flag a drift must bring the diver before the bot lets go.</summary>
    public float ReleaseTolerance = 0.06f;

    // Landing x = aeroplane x at the tap + exitLead × flight direction + driftPerWind × wind.
    private float exitLead = 0.35f;
    private float driftPerWind = 0.004f;

    private float tapTimer;
    private float fallTimer;
    private float openAfter;
    private bool jumpPlanned;
    private bool learned;
    private float tapPlaneX;
    private float tapDir;
    private float tapWind;

    /// <summary>How far the last landing was from where the bot meant to land.</summary>
    public float LastMiss { get; private set; }

    protected override void Update()
    {
        tapTimer -= Time.UnscaledDeltaTime;
        switch (Game.State)
        {
            case GameState.TitleScreen:
            case GameState.GameOver:
            case GameState.Congrats:
                TapPatiently();
                break;
            case GameState.InitJump:
                learned = false;
                TryRelease();
                break;
            case GameState.Falling:
                Fall();
                break;
            case GameState.Finished:
                Learn();
                TapPatiently();
                break;
        }
    }

    private void TapPatiently()
    {
        if (tapTimer <= 0f)
        {
            tapTimer = PatientTapInterval;
            Game.Tap();
        }
    }

    private void TryRelease()
    {
        var levels = Game.LevelManager;
        if (levels.Plane is not { } plane || levels.Flag is not { } flag)
        {
            return;
        }
        float planeX = plane.SkyDiverSpawnPos.Transform.Position.X;
        float landing = planeX + exitLead * plane.Dir + driftPerWind * levels.WindForce;
        if (MathF.Abs(landing - flag.Transform.Position.X) > ReleaseTolerance)
        {
            return;
        }
        tapPlaneX = planeX;
        tapDir = plane.Dir;
        tapWind = levels.WindForce;
        PlanParachute();
        Game.Tap();
    }

    private void PlanParachute()
    {
        float roll = Random.Value;
        openAfter = roll < SlipChance ? Random.Range(0.9f, 1.1f)
            : roll < SlipChance + RiskyChance ? Random.Range(0.76f, 0.8f)
            : Random.Range(0.25f, 0.4f);
        fallTimer = 0f;
        jumpPlanned = true;
    }

    private void Fall()
    {
        var diver = Game.SkyDiver;
        if (diver.Finished || diver.Exiting)
        {
            return;
        }
        if (Game.IsFTUEPaused)
        {
            // A tutorial message holds time; the tap that lets it go also works the parachute.
            if (tapTimer <= 0f)
            {
                tapTimer = 0.6f;
                Game.Tap();
            }
            return;
        }
        if (!jumpPlanned)
        {
            PlanParachute();
        }
        fallTimer += Time.DeltaTime;
        if (!diver.ParachuteUsed)
        {
            if (fallTimer >= openAfter)
            {
                Game.Tap();
            }
            return;
        }
        if (diver.ParachuteOn && ShouldCut(diver))
        {
            Game.Tap();
        }
    }

    /// <summary>Right over the flag and low enough that a short free fall lands softly.</summary>
    private bool ShouldCut(SkyDiver diver)
    {
        var levels = Game.LevelManager;
        if (levels.Flag is not { } flag || !TryIslandTop(flag.Transform.Position.X, out float top))
        {
            return false;
        }
        var position = diver.Transform.Position;
        float height = position.Y - top;
        return height > 0.3f && height < 0.9f && MathF.Abs(position.X - flag.Transform.Position.X) < 0.05f;
    }

    private bool TryIslandTop(float x, out float top)
    {
        top = float.NegativeInfinity;
        if (Game.LevelManager.Level is not { } level)
        {
            return false;
        }
        foreach (var collider in level.IslandColliders)
        {
            var bounds = collider.Bounds;
            if (x >= bounds.X && x <= bounds.XMax && bounds.YMax > top)
            {
                top = bounds.YMax;
            }
        }
        return top > float.NegativeInfinity;
    }

    /// <summary>Nudges the two drift figures towards what the last jump showed (normalised least mean squares).</summary>
    private void Learn()
    {
        if (learned || !jumpPlanned)
        {
            return;
        }
        learned = true;
        jumpPlanned = false;
        var diver = Game.SkyDiver;
        if (diver.ExitingPortal || (diver.Dead && !diver.OnGround))
        {
            return;
        }
        float predicted = tapPlaneX + exitLead * tapDir + driftPerWind * tapWind;
        float error = diver.Transform.Position.X - predicted;
        LastMiss = error;
        float windFeature = tapWind / 100f;
        float norm = tapDir * tapDir + windFeature * windFeature + 0.01f;
        const float rate = 0.5f;
        exitLead += rate * error * tapDir / norm;
        driftPerWind += rate * error * windFeature / norm / 100f;
    }
}
