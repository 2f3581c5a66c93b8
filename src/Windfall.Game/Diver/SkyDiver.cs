using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The player's diver, one for the whole run: a body moved by gravity, a linear drag and one
/// constant force that carries the wind. The game manager drives it with <see cref="PrepareJump"/>
/// and <see cref="Restart"/>, <see cref="Exit"/>, <see cref="OpenParachute"/> and
/// <see cref="CutParachute"/>; the exit animation releases it through <see cref="Jump"/>. Everyone else reads its twelve flags, which
/// only the diver writes. This file holds the flight; the contacts and outcomes and the visuals
/// live in the partial files beside it.
/// </summary>
public partial class SkyDiver : Component
{
    public float GravityScale = 1.25f;
    public float ParachuteDrag = 7f;
    public float FreeFallDrag = 1f;
    public float FullOpenParachuteDelay = 0.5f;
    public float OpenParachuteForce = 10f;
    public float VelocityLimit = 10f;
    public float FastLandLimit = 8f;
    public float WaterDrag = 15f;
    public float WaterPush = 2f;
    public float WaterCollisionForce = 10000f;
    public Vector2 BounceForce = new(1000f, 100f);
    public float GrabTime = 0.3f;
    public float FreeFallWindForceMod = 0.2f;

    public Parachute Parachute = null!;
    public Rigidbody Rigidbody = null!;
    public BoxCollider GroundCollider = null!;
    public ConstantForce ConstantForce = null!;
    public SpriteRenderer Sprite = null!;
    public ReplaceSpritesheet SpriteReplacer = null!;
    public ParticleSystem DeathParticles = null!;
    public ParticleSystem WaterParticles = null!;
    public ParticleSystem DeathInWaterParticles = null!;
    public ParticleSystem LandingParticles = null!;
    public Animator SkyDiverAnimator = null!;
    public AudioSource AudioSource = null!;
    public AudioClip? LandSFX;
    public AudioClip? SplatSFX;
    public AudioClip? ParachuteOpenSFX;
    public AudioClip? ShoutSFX;
    public AudioClip? WaterSplashSFX;
    public Material[] SkinMaterials = Array.Empty<Material>();
    public Texture[] SkinSpriteSheets = Array.Empty<Texture>();
    public Texture[] SkinGibsSpriteSheets = Array.Empty<Texture>();
    public Template? SkyDiverSplit;

    private float parachuteEffectiveness;
    private float windForce;
    private int environmentLayerMask;
    private WorldInfo world = null!;
    private bool goreOn;
    private Plane plane = null!;

    public bool Exiting { get; private set; }
    public bool Falling { get; private set; }
    public bool ParachuteOn { get; private set; }
    public bool ParachuteUsed { get; private set; }
    public bool Finished { get; private set; }
    public bool OnGround { get; private set; }
    public bool Dead { get; private set; }
    public bool RiskyLanding { get; private set; }
    public bool OnWater { get; private set; }
    public bool Grabbing { get; private set; }
    public bool EnteringPortal { get; private set; }
    public bool ExitingPortal { get; private set; }

    /// <summary>Ramp of the open parachute: 0 closed, 1 fully effective.</summary>
    public float ParachuteEffectiveness => parachuteEffectiveness;

    /// <summary>The wind of this jump, given to <see cref="Restart"/>.</summary>
    public float WindForce => windForce;

    /// <summary>The end of the special portal's entering animation: the game manager loads the special level.</summary>
    public event Action? SpecialPortalEntered;

    protected override void Awake()
    {
        environmentLayerMask = Scene.Physics.Layers.GetMask(SceneContract.EnvironmentLayer);
        if (SkyDiverSplit != null)
        {
            var pieces = Scene.Instantiate(SkyDiverSplit);
            split = new SplitDiver(pieces);
            pieces.SetActive(false);
        }
    }

    /// <summary>
    /// What the coming jump needs from outside the diver, given before each <see cref="Restart"/>:
    /// the world (its particle colours, whether its sea sinks), the player's gore setting and the
    /// aeroplane to leave from.
    /// </summary>
    public void PrepareJump(WorldInfo world, bool goreOn, Plane plane)
    {
        this.world = world;
        this.goreOn = goreOn;
        this.plane = plane;
    }

    /// <summary>Back into the aeroplane for a new jump with <paramref name="Wind"/>: every flag cleared, hidden at the spawn point.</summary>
    public void Restart(float Wind)
    {
        Exiting = Falling = ParachuteOn = ParachuteUsed = false;
        Finished = OnGround = Dead = RiskyLanding = false;
        OnWater = Grabbing = EnteringPortal = ExitingPortal = false;

        Parachute.Transform.SetParent(Transform);
        Transform.SetParent(null);
        Transform.Position = Vector3.Zero;

        portalOut = null;
        WaterParticles.Stop();
        DeathParticles.Stop();
        LandingParticles.Stop();

        windForce = Wind;
        parachuteEffectiveness = 0f;
        ConstantForce.Force = new Vector2(FreeFallWindForceMod * Wind, 0f);
        Parachute.Reset(windForce);

        Rigidbody.IsKinematic = false;
        Rigidbody.GravityScale = 0f;
        Rigidbody.Drag = FreeFallDrag;
        // The hidden diver drifts slowly enough to fall asleep; when it does must not depend on the jump before.
        Rigidbody.Settle();
        Sprite.Enabled = false;
        Transform.Position = SpawnPoint();

        SkyDiverAnimator.ResetAllTriggers();
        SkyDiverAnimator.SetTrigger("Reset");
        SkyDiverAnimator.SetBool("SpotOn", false);

        GroundCollider.SceneObject.Layer = Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverLayer);
        ResetVisuals();
        if (ragdoll != null)
        {
            Scene.DeactivateAtEndOfFrame(ragdoll);
            ragdoll = null;
        }
    }

    /// <summary>The tap that sends the diver out: shown and pinned to the aeroplane while the exit animation runs.</summary>
    public void Exit()
    {
        Exiting = true;
        Sprite.Enabled = true;
        Transform.Position = SpawnPoint();
        SkyDiverAnimator.SetTrigger("Start");
    }

    /// <summary>The release, raised by the exit animation.</summary>
    public void Jump()
    {
        Exiting = false;
        Falling = true;
        Rigidbody.GravityScale = GravityScale;
        Rigidbody.Drag = FreeFallDrag;
    }

    /// <summary>
    /// Opens the parachute, unless the diver is still leaving or has used it in this jump. Drag and
    /// wind are left to the ramp, which starts at the next physics step.
    /// </summary>
    public void OpenParachute()
    {
        if (Exiting || ParachuteUsed)
        {
            return;
        }
        AudioSource.PlayOneShot(ParachuteOpenSFX);
        Parachute.Open();
        // Downward, as authored: the canopy's jerk is felt as a tug on the harness.
        Rigidbody.AddForce(new Vector2(0f, -OpenParachuteForce));
        ParachuteOn = true;
        ParachuteUsed = true;
        SkyDiverAnimator.SetTrigger("OpenParachute");
    }

    /// <summary>Cuts the parachute away; the diver falls freely and feels no wind. Safe to repeat.</summary>
    public void CutParachute()
    {
        DetachParachute();
        ConstantForce.Force = Vector2.Zero;
        Rigidbody.GravityScale = GravityScale;
        Rigidbody.Drag = FreeFallDrag;
        parachuteEffectiveness = 0f;
        SkyDiverAnimator.SetTrigger("FreeFall");
    }

    /// <summary>Lets the parachute go as a free body, where it is.</summary>
    private void DetachParachute()
    {
        Parachute.Detach();
        ParachuteOn = false;
        Parachute.Transform.SetParent(null);
    }

    protected override void FixedUpdate()
    {
        if (ParachuteOn && parachuteEffectiveness < 1f)
        {
            parachuteEffectiveness += Time.FixedDeltaTime / FullOpenParachuteDelay;
            // Drag and force take the value before the clamp: the last step may overshoot a little,
            // and they stay as set once the ramp has stopped.
            Rigidbody.Drag = FreeFallDrag + parachuteEffectiveness * (ParachuteDrag - FreeFallDrag);
            ConstantForce.Force = new Vector2(windForce * parachuteEffectiveness, 0f);
            if (parachuteEffectiveness > 1f)
            {
                parachuteEffectiveness = 1f;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Exiting)
        {
            var spawn = SpawnPoint();
            Transform.Position = new Vector3(spawn.X, spawn.Y, 0f);
        }
        GlideOntoLedge();
        GlideIntoPortal();
    }

    private Vector3 SpawnPoint() => plane.SkyDiverSpawnPos.Transform.Position;
}
