using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Plays the real game through <see cref="GameManager.Tap"/> only, as a good player would, once it
/// has pressed Accept on the data-protection note that covers the game until then (it declines the
/// star question whenever that comes up): it leaves the aeroplane where its drift should carry it
/// onto the flag, opens the parachute early (now and then late, for a risky landing, or too late),
/// cuts the canopy when it hangs right over the flag close to the island, taps results away and
/// starts again after the end of a game. It learns how far the exit and the wind carry the diver
/// from the landings it sees. It watches the hazards as a player would: it waits to jump while a
/// disc, a portal or a predator's dash would cross its way down or a higher ledge would catch it,
/// until it loses patience, and while an emitter would be live as it lands.
/// </summary>
public sealed class AutoplayBot : Component
{
    public GameManager Game = null!;

    /// <summary>Seconds between taps where only the timing of the state matters (title, results, end).</summary>
    public float PatientTapInterval = 0.4f;

    /// <summary>Chance that a jump's parachute opens late enough for a risky landing.</summary>
    public float RiskyChance = 0.15f;

    /// <summary>Chance that a jump's parachute opens too late to survive.</summary>
    public float SlipChance = 0.05f;

    /// <summary>Seconds after the release at which a timely parachute opens: soft on every island.</summary>
    public FloatRange TimelyOpen = new(0.05f, 0.2f);

    /// <summary>
    /// Contact speed a risky opening aims for, judged from the height and speed of the fall: low in
    /// the fast-landing band (8 to 10), as the fall gains half a unit a second between two looks.
    /// </summary>
    public FloatRange RiskyContactSpeed = new(8.3f, 9f);

    /// <summary>Contact speed of an opening that comes too late.</summary>
    public FloatRange SlipContactSpeed = new(10.6f, 12f);

    /// <summary>How close above its aim a drift must bring the diver before the bot lets go.</summary>
    public float ReleaseTolerance = 0.05f;

    /// <summary>A jump aims up to this far either side of the flag, as a player's eye and thumb would.</summary>
    public float AimSpread = 0.2f;

    /// <summary>
    /// How fast (units a second of waiting) the bot settles for a release farther from the flag,
    /// so a wind that carries every release past the flag still gets a jump.
    /// </summary>
    public float ToleranceGrowth = 0.04f;

    /// <summary>Seconds of waiting after which the bot jumps whatever the discs, predators and ledges are doing.</summary>
    public float HazardPatience = 8f;

    /// <summary>How close to a disc, a portal or a dashing predator the bot's way down may pass.</summary>
    public float HazardClearance = 0.5f;

    /// <summary>How far beside a higher island the last stretch of the way down must pass.</summary>
    public float LedgeClearance = 0.25f;

    /// <summary>Seconds from the tap to the release: the aeroplane carries the diver on meanwhile.</summary>
    private const float ExitSeconds = 0.25f;

    /// <summary>The quick drop between the release and the canopy biting: height and seconds.</summary>
    private const float OpeningDrop = 1.5f;

    private const float OpeningSeconds = 0.3f;

    /// <summary>How long a predator crouches before it dashes, as a player learns from watching it.</summary>
    private const float CrouchSeconds = 0.6f;

    /// <summary>Points along the way down that the bot checks against the hazards.</summary>
    private const int PathSamples = 24;

    private readonly List<SceneObject> portals = new(8);

    // Landing x = door x at the tap + lead × direction × aeroplane speed + drift × wind/100 ×
    // descent/4 + carry × the diver's sideways speed at the tap (the wind share it gathers while
    // waiting at the door). The starting values are what the tuned diver does; landings refine them.
    private float lead = 0.27f;
    private float drift = 0.07f;
    private float carry = 0.35f;

    private GameState lastState;
    private float aim;
    private float tapTimer;
    private float waitTimer;
    private float fallTimer;
    private float openAfter;
    private float openAtContactSpeed;
    private bool jumpPlanned;
    private bool learned;
    private float tapPlaneX;
    private float tapLead;
    private float tapDrift;
    private float tapCarry;

    /// <summary>What the flight time rule misses (a cut, the drop after the canopy bites), learned from landings.</summary>
    private float flightCorrection;
    private double tapTime;
    private float tapFlightSeconds;

    /// <summary>How far the last landing was from where the bot meant to land.</summary>
    public float LastMiss { get; private set; }

    protected override void Update()
    {
        tapTimer -= Time.UnscaledDeltaTime;
        // A tap meant for the game would land on a popup's backdrop, as a player's does: the
        // data-protection note is accepted, the star question declined.
        if (AnswerPopup(Game.Screens.GDPRPopup, Game.Screens.GDPRAcceptButton)
            || AnswerPopup(Game.Screens.RatingsPopup, Game.Screens.RatingsNotNowButton))
        {
            return;
        }
        bool entered = Game.State != lastState;
        lastState = Game.State;
        switch (Game.State)
        {
            case GameState.TitleScreen:
            case GameState.GameOver:
            case GameState.Congrats:
                TapPatiently();
                break;
            case GameState.InitJump:
                if (entered)
                {
                    learned = false;
                    waitTimer = 0f;
                    aim = Random.Range(-AimSpread, AimSpread);
                }
                TryRelease();
                break;
            case GameState.Falling:
                Fall();
                break;
            case GameState.WaitingForResults:
                // The landing is read at once: on a moving island the diver is carried away from it.
                Learn();
                break;
            case GameState.Finished:
                Learn();
                TapPatiently();
                break;
        }
    }

    private bool AnswerPopup(UICanvasGroupHelper popup, Button answer)
    {
        if (popup.IsHidden)
        {
            return false;
        }
        if (tapTimer <= 0f)
        {
            tapTimer = PatientTapInterval;
            answer.Click();
        }
        return true;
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
        waitTimer += Time.DeltaTime;
        var door = plane.SkyDiverSpawnPos.Transform.Position;
        var diver = Game.SkyDiver;
        float descent = MathF.Max(door.Y - flag.Transform.Position.Y, 0f);
        float featureLead = plane.Dir * plane.PlaneSpeed;
        float featureDrift = levels.WindForce / 100f * descent / 4f;
        float featureCarry = diver.Rigidbody.Velocity.X;
        float landing = door.X + lead * featureLead + drift * featureDrift + carry * featureCarry;
        float seconds = FlightSeconds(diver, descent);
        float target = FlagXAfter(flag, seconds) + aim;
        if (MathF.Abs(landing - target) > ReleaseTolerance + ToleranceGrowth * waitTimer
            || waitTimer < HazardPatience && LedgeInTheWay(door, target, flag.Transform.Position.Y, diver.GroundCollider.Bounds.Width / 2f + LedgeClearance))
        {
            return;
        }
        // Patience gives up only on the predators and discs: an emitter's rhythm always leaves a
        // safe moment within one round, so the bot still waits for touchdown to fall in it.
        if (EmittersLiveAround(seconds)
            || waitTimer < HazardPatience && !WayDownIsClear(diver, door, landing, flag.Transform.Position.Y, seconds))
        {
            return;
        }
        tapPlaneX = door.X;
        tapLead = featureLead;
        tapDrift = featureDrift;
        tapCarry = featureCarry;
        tapTime = Time.GameTime;
        tapFlightSeconds = seconds;
        PlanParachute();
        Game.Tap();
    }

    /// <summary>
    /// Tap to touchdown under a timely parachute: the exit, then the canopy's sink over all but the
    /// first one and a half units, which the free fall before the canopy bites and the drop after
    /// the cut cover quickly.
    /// </summary>
    private float FlightSeconds(SkyDiver diver, float descent)
    {
        float sink = -Scene.Physics.Gravity.Y * diver.GravityScale / diver.ParachuteDrag;
        return ExitSeconds + MathF.Max(descent - 1.5f, 0f) / sink + flightCorrection;
    }

    /// <summary>Where the flag will be after <paramref name="seconds"/>: on some levels it rides its island to and fro.</summary>
    private float FlagXAfter(SceneObject flag, float seconds)
    {
        float x = flag.Transform.Position.X;
        if (flag.GetComponentInParent<LeftRightMovement>() is not { } movement)
        {
            return x;
        }
        float island = movement.Transform.Position.X;
        float offset = x - island;
        float dir = movement.Dir;
        float h = Time.FixedDeltaTime;
        for (float t = 0f; t < seconds; t += h)
        {
            island += dir * movement.Speed * h;
            if (island > movement.PosXLimit || island < -movement.PosXLimit)
            {
                dir = -dir;
            }
        }
        return island + offset;
    }

    /// <summary>
    /// Whether a jump now meets no disc, predator or portal: the way down (the exit, the quick
    /// drop, then the canopy's steady sink towards the landing point) is checked against where
    /// each will be.
    /// </summary>
    private bool WayDownIsClear(SkyDiver diver, Vector3 door, float landingX, float landingY, float seconds)
    {
        float sink = -Scene.Physics.Gravity.Y * diver.GravityScale / diver.ParachuteDrag;
        var dangers = Game.LevelManager.Dangers;
        portals.Clear();
        Scene.FindAllWithTag(SceneContract.PortalInTag, portals);
        for (int i = 0; i <= PathSamples; i++)
        {
            float t = seconds * i / PathSamples;
            float x = door.X + (landingX - door.X) * (t / seconds);
            float fallen = t < ExitSeconds ? 0f
                : t < ExitSeconds + OpeningSeconds ? OpeningDrop * (t - ExitSeconds) / OpeningSeconds
                : OpeningDrop + sink * (t - ExitSeconds - OpeningSeconds);
            float y = MathF.Max(door.Y - fallen, landingY);
            for (int d = 0; d < dangers.Count; d++)
            {
                if (HazardNear(dangers[d], t, x, y, door.Y, sink))
                {
                    return false;
                }
            }
            foreach (var portal in portals)
            {
                var p = portal.Transform.Position;
                if (MathF.Abs(p.X - x) < HazardClearance && MathF.Abs(p.Y - y) < HazardClearance)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether any of the level's emitters will be live about the moment of touchdown.</summary>
    private static bool AnyLiveAround(Tesla tesla, float touchdown)
    {
        var emitters = tesla.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.LiveAfter(touchdown - 0.3f) || emitter.LiveAfter(touchdown) || emitter.LiveAfter(touchdown + 0.15f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="danger"/> will be within reach of (x, y) in <paramref name="t"/> seconds.</summary>
    private bool HazardNear(Danger danger, float t, float x, float y, float doorY, float sink)
    {
        var p = danger.Transform.Position;
        switch (danger)
        {
            case Disc disc:
            {
                var at = DiscAfter(disc, t);
                return MathF.Abs(at.X - x) < HazardClearance && MathF.Abs(at.Y - y) < HazardClearance;
            }
            case JurassicBird bird:
            {
                if (bird.Attacking || MathF.Abs(p.Y - y) >= HazardClearance)
                {
                    // A bird already on its pass is gone by the time the diver comes down to it.
                    return false;
                }
                // The crouch starts when the diver comes within sight; the dash sweeps the bird's line.
                // Past its limit the bird reappears at the other side and, with the diver still in
                // sight, crouches and sweeps back: one pass after another until the diver is below.
                float seen = MathF.Max(0f, (doorY - OpeningDrop - (p.Y + bird.SightRangeY * 0.5f)) / sink + ExitSeconds + OpeningSeconds);
                float pass = CrouchSeconds + (bird.LimitX + MathF.Abs(p.X)) / bird.AttackSpeed;
                float since = t - seen;
                if (since < 0f)
                {
                    return false;
                }
                int passes = (int)(since / pass);
                float dashing = since - passes * pass - CrouchSeconds;
                if (dashing < 0f)
                {
                    return false;
                }
                float side = passes % 2 == 0 ? 1f : -1f;
                float birdX = side * (p.X + bird.Dir * bird.AttackSpeed * dashing);
                return MathF.Abs(birdX - x) < HazardClearance;
            }
            default:
                return false;
        }
    }

    /// <summary>Where a disc will be after <paramref name="seconds"/>, turning at its limits as it does.</summary>
    private Vector2 DiscAfter(Disc disc, float seconds)
    {
        var p = disc.Transform.Position;
        float x = p.X, y = p.Y;
        var dir = disc.Dir;
        float h = Time.FixedDeltaTime;
        for (float t = 0f; t < seconds; t += h)
        {
            x += dir.X * disc.Speed * h;
            y += dir.Y * disc.Speed * h;
            if (x > disc.PosXLimit || x < -disc.PosXLimit)
            {
                dir.X = -dir.X;
            }
            if (y > disc.PosYLimitMax || y < disc.PosYLimitMin)
            {
                dir.Y = -dir.Y;
            }
        }
        return new Vector2(x, y);
    }

    private void PlanParachute()
    {
        float roll = Random.Value;
        openAfter = TimelyOpen.Draw(Random);
        openAtContactSpeed = roll < SlipChance ? SlipContactSpeed.Draw(Random)
            : roll < SlipChance + RiskyChance ? RiskyContactSpeed.Draw(Random)
            : float.PositiveInfinity;
        fallTimer = 0f;
        jumpPlanned = true;
    }

    private void Fall()
    {
        var diver = Game.SkyDiver;
        if (diver.Finished)
        {
            Learn();
            return;
        }
        if (diver.Exiting)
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
            bool late = !float.IsPositiveInfinity(openAtContactSpeed);
            if (late ? ContactSpeedIfOpenedNow(diver) >= openAtContactSpeed : fallTimer >= openAfter)
            {
                Game.Tap();
            }
            return;
        }
        if (diver.ParachuteOn && (ShouldCut(diver) || CutBeatsTheArcs(diver)))
        {
            Game.Tap();
        }
    }

    /// <summary>
    /// The speed at which the diver would meet the island below if the parachute opened now: the
    /// player's feel for "still time", here a short run of the flight's vertical rule (gravity,
    /// and the drag rising over the opening delay). Over the sea it reads the flag's island.
    /// </summary>
    private float ContactSpeedIfOpenedNow(SkyDiver diver)
    {
        var feet = diver.GroundCollider.Bounds;
        float x = diver.Transform.Position.X;
        if (!TryIslandTopBelow(x, feet.Y, out float top))
        {
            if (Game.LevelManager.Flag is not { } flag)
            {
                return 0f;
            }
            top = flag.Transform.Position.Y;
        }
        float h = Time.FixedDeltaTime;
        float g = -Scene.Physics.Gravity.Y * diver.GravityScale;
        float height = feet.Y - top;
        float v = -diver.Rigidbody.Velocity.Y;
        float effect = 0f;
        for (int i = 0; i < 500 && height > 0f; i++)
        {
            effect = MathF.Min(effect + h / diver.FullOpenParachuteDelay, 1f);
            float drag = diver.FreeFallDrag + effect * (diver.ParachuteDrag - diver.FreeFallDrag);
            v = (v + g * h) / (1f + h * drag);
            height -= v * h;
        }
        // The contact sees one more step of gravity than the last free step.
        return v + g * h;
    }

    /// <summary>Right over the flag and low enough that a short free fall lands softly.</summary>
    private bool ShouldCut(SkyDiver diver)
    {
        var levels = Game.LevelManager;
        if (levels.Flag is not { } flag || !TryIslandTopBelow(flag.Transform.Position.X, diver.GroundCollider.Bounds.Y, out float top))
        {
            return false;
        }
        var position = diver.Transform.Position;
        float height = position.Y - top;
        return height > 0.3f && height < 0.9f && MathF.Abs(position.X - flag.Transform.Position.X) < 0.05f && !EmittersLiveAround(0.35f);
    }

    /// <summary>
    /// Under the canopy, low over an island whose emitters will go live before the diver sinks onto
    /// it: a cut drops it there first, softly enough from below 1.2 units.
    /// </summary>
    private bool CutBeatsTheArcs(SkyDiver diver)
    {
        var feet = diver.GroundCollider.Bounds;
        if (!TryIslandTopBelow(diver.Transform.Position.X, feet.Y, out float top))
        {
            return false;
        }
        float height = feet.Y - top;
        if (height < 0.25f || height > 1.2f)
        {
            return false;
        }
        float sinking = height / MathF.Max(-diver.Rigidbody.Velocity.Y, 0.5f);
        float dropping = MathF.Sqrt(2f * height / (-Scene.Physics.Gravity.Y * diver.GravityScale)) + 0.1f;
        var dangers = Game.LevelManager.Dangers;
        for (int d = 0; d < dangers.Count; d++)
        {
            if (dangers[d] is not Tesla tesla)
            {
                continue;
            }
            var emitters = tesla.Emitters;
            for (int i = 0; i < emitters.Count; i++)
            {
                var emitter = emitters[i];
                if (!emitter.LiveAfter(dropping) && emitter.LiveAfter(sinking))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether any of the level's emitters will be live about <paramref name="touchdown"/> seconds from now.</summary>
    private bool EmittersLiveAround(float touchdown)
    {
        var dangers = Game.LevelManager.Dangers;
        for (int d = 0; d < dangers.Count; d++)
        {
            if (dangers[d] is Tesla tesla && AnyLiveAround(tesla, touchdown))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether an island higher than the landing point would catch the diver on the steady slant
    /// from the door down to it: a moving flag passing under a ledge is out of reach, as the ledge
    /// catches the diver first. <paramref name="margin"/> keeps the diver's body clear of its edges.
    /// </summary>
    private bool LedgeInTheWay(Vector3 door, float landingX, float landingY, float margin)
    {
        if (Game.LevelManager.Level is not { } level || door.Y <= landingY)
        {
            return false;
        }
        foreach (var collider in level.IslandColliders)
        {
            var bounds = collider.Bounds;
            if (bounds.YMax <= landingY + 0.1f || bounds.YMax >= door.Y)
            {
                continue;
            }
            float x = landingX + (door.X - landingX) * (bounds.YMax - landingY) / (door.Y - landingY);
            if (x + margin >= bounds.X && x - margin <= bounds.XMax)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The highest island surface at <paramref name="x"/> that is not above <paramref name="y"/>.</summary>
    private bool TryIslandTopBelow(float x, float y, out float top)
    {
        top = float.NegativeInfinity;
        if (Game.LevelManager.Level is not { } level)
        {
            return false;
        }
        foreach (var collider in level.IslandColliders)
        {
            var bounds = collider.Bounds;
            if (x >= bounds.X && x <= bounds.XMax && bounds.YMax <= y + 0.05f && bounds.YMax > top)
            {
                top = bounds.YMax;
            }
        }
        return top > float.NegativeInfinity;
    }

    /// <summary>Nudges the three drift figures towards what the last jump showed (normalised least mean squares).</summary>
    private void Learn()
    {
        if (learned || !jumpPlanned)
        {
            return;
        }
        learned = true;
        jumpPlanned = false;
        var diver = Game.SkyDiver;
        if (diver.ExitingPortal || diver.Grabbing || (diver.Dead && !diver.OnGround))
        {
            return;
        }
        if (diver.OnGround && !diver.Dead)
        {
            flightCorrection += 0.3f * (float)(Time.GameTime - tapTime - tapFlightSeconds);
        }
        float predicted = tapPlaneX + lead * tapLead + drift * tapDrift + carry * tapCarry;
        float error = diver.Transform.Position.X - predicted;
        LastMiss = error;
        float norm = tapLead * tapLead + tapDrift * tapDrift + tapCarry * tapCarry + 0.01f;
        const float rate = 0.3f;
        lead += rate * error * tapLead / norm;
        drift += rate * error * tapDrift / norm;
        carry += rate * error * tapCarry / norm;
    }
}
