using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>How a jump ends: island collisions, ledge sensing, and the sea, hazard, cut and portal triggers.</summary>
public partial class SkyDiver
{
    /// <summary>Horizontal distance of the grab point beyond the island's edge.</summary>
    private const float LedgeOffset = 0.062f;

    /// <summary>Puts the diver just in front of the island it lands on or grabs.</summary>
    private const float DepthOffset = 0.01f;

    /// <summary>The outer downward rays start this far outside the collider's bottom corners.</summary>
    private const float CornerProbeOffset = 0.05f;

    /// <summary>
    /// The portal glide's time. It is still divided by <see cref="GrabTime"/>, so the glide starts
    /// at a fraction of about 0.74, not 1: the diver jumps a quarter of the way in at once.
    /// </summary>
    private const float PortalGlideTime = 0.2f;
    private const float SinkingFactor = 0.8f;
    private const float DeadPushFactor = 0.95f;

    private readonly float groundRaycastLenght = 0.05f;
    private readonly float sideRaycastLenght = 0.15f;

    private Vector3 collisionPosition;
    private Vector3 grabPosition;
    private Vector3 portalPosition;
    private float grabTimer;
    private SceneObject? island;
    private SceneObject? portalOut;
    private SceneObject? ragdoll;

    // Built as the diver wakes and shown again at each split, so a hazard kill builds nothing.
    private SplitDiver? split;

    /// <summary>The island surface landed on or grabbed in this jump, if any.</summary>
    public SceneObject? Island => island;

    /// <summary>The split body of a hazard kill, until the next <see cref="Restart"/>.</summary>
    public SceneObject? Ragdoll => ragdoll;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.SceneObject.CompareTag(SceneContract.EnvironmentTag) || Finished || !Falling)
        {
            return;
        }
        var bounds = GroundCollider.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        var down = new Vector2(0f, -1f);
        var a = Cast(new Vector2(max.X, min.Y), down, groundRaycastLenght);
        var b = Cast(new Vector2(min.X, min.Y), down, groundRaycastLenght);
        var c = Cast(new Vector2(max.X + CornerProbeOffset, min.Y), down, groundRaycastLenght);
        var d = Cast(new Vector2(min.X - CornerProbeOffset, min.Y), down, groundRaycastLenght);
        float v = collision.RelativeVelocity.Y;

        if (a != null && b != null)
        {
            island = a.SceneObject;
            HangUnder(island);
            if (v > VelocityLimit)
            {
                Crush();
            }
            else if (v > FastLandLimit)
            {
                FastLand();
            }
            else
            {
                Land();
            }
        }
        else if (b != null || d != null)
        {
            if (v > VelocityLimit)
            {
                BounceLeft();
            }
            else
            {
                GrabLeft((b ?? d)!);
            }
        }
        else if (a != null || c != null)
        {
            if (v > VelocityLimit)
            {
                BounceRight();
            }
            else
            {
                GrabRight((a ?? c)!);
            }
        }
    }

    /// <summary>Senses a ledge beside a slowly falling diver, which then grabs it.</summary>
    protected override void Update()
    {
        float vy = MathF.Abs(Rigidbody.Velocity.Y);
        if (Finished || !Falling || vy >= FastLandLimit)
        {
            return;
        }
        var bounds = GroundCollider.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        float centreY = bounds.Center.Y;
        var left = new Vector2(-1f, 0f);
        var right = new Vector2(1f, 0f);
        Collider? hit;
        if (vy < VelocityLimit && (hit = Cast(new Vector2(min.X, max.Y), left, sideRaycastLenght)) != null)
        {
            GrabLeft(hit);
        }
        else if ((hit = Cast(new Vector2(min.X, centreY), left, sideRaycastLenght)) != null)
        {
            GrabLeft(hit);
        }
        else if (vy < VelocityLimit && (hit = Cast(new Vector2(max.X, max.Y), right, sideRaycastLenght)) != null)
        {
            GrabRight(hit);
        }
        else if ((hit = Cast(new Vector2(max.X, centreY), right, sideRaycastLenght)) != null)
        {
            GrabRight(hit);
        }
    }

    public void Land()
    {
        DetachParachute();
        AudioSource.PlayOneShot(LandSFX);
        ConstantForce.Force = Vector2.Zero;
        SkyDiverAnimator.SetTrigger("Land");
        Rigidbody.IsKinematic = true;
        Rigidbody.Velocity = Vector2.Zero;
        Rigidbody.Drag = 0f;
        Falling = false;
        Finished = OnGround = true;
        parachuteEffectiveness = 0f;
    }

    public void FastLand()
    {
        if (ParachuteOn)
        {
            RiskyLanding = true;
        }
        AudioSource.PlayOneShot(LandSFX);
        ConstantForce.Force = Vector2.Zero;
        SkyDiverAnimator.SetTrigger("FastLanding");
        Rigidbody.Drag = 0f;
        Falling = false;
        Finished = OnGround = true;
        parachuteEffectiveness = 0f;
        DetachParachute();
        LandingParticles.Play();
    }

    public void Crush()
    {
        DetachParachute();
        ConstantForce.Force = Vector2.Zero;
        SkyDiverAnimator.SetTrigger("Crush");
        AudioSource.PlayOneShot(SplatSFX);
        Rigidbody.Drag = 0f;
        Falling = false;
        Finished = OnGround = Dead = true;
        parachuteEffectiveness = 0f;
        EmitDeathParticles();
    }

    /// <summary>The island is on the diver's left: thrown off to the right, dead, past the island.</summary>
    public void BounceLeft() => Bounce(new Vector2(BounceForce.X, BounceForce.Y));

    /// <summary>The island is on the diver's right: thrown off to the left.</summary>
    public void BounceRight() => Bounce(new Vector2(-BounceForce.X, BounceForce.Y));

    /// <summary>The island is on the diver's left: the diver hangs at its right edge.</summary>
    public void GrabLeft(Collider collider)
    {
        var bounds = collider.Bounds;
        Grab(collider, new Vector2(bounds.Max.X + LedgeOffset, bounds.Max.Y), "GrabLeft");
    }

    /// <summary>The island is on the diver's right: the diver hangs at its left edge.</summary>
    public void GrabRight(Collider collider)
    {
        var bounds = collider.Bounds;
        Grab(collider, new Vector2(bounds.Min.X - LedgeOffset, bounds.Max.Y), "GrabRight");
    }

    public void FallOnWater()
    {
        DetachParachute();
        if (!OnWater)
        {
            WaterParticles.Play();
            AudioSource.PlayOneShot(WaterSplashSFX);
        }
        Rigidbody.Drag = WaterDrag;
        float push = WaterPush;
        if (world.SinkInWater)
        {
            push *= SinkingFactor;
        }
        if (Dead)
        {
            ConstantForce.Force = new Vector2(0f, push * DeadPushFactor);
        }
        else
        {
            ConstantForce.Force = new Vector2(0f, push);
            SkyDiverAnimator.SetTrigger("Swim");
        }
        var velocity = Rigidbody.Velocity;
        Rigidbody.AddForce(new Vector2(-velocity.X * WaterCollisionForce, -velocity.Y * WaterCollisionForce));
        OnWater = Finished = true;
        ParachuteOn = false;
        Falling = false;
    }

    /// <summary>A spot-on landing (scored by the game manager): the celebration plays.</summary>
    public void SpotOn() => SkyDiverAnimator.SetBool("SpotOn", true);

    /// <summary>The end of the entering animation: out at the exit portal, or off to the special level.</summary>
    public void EnterPortalFinished()
    {
        EnteringPortal = false;
        if (portalOut == null)
        {
            SpecialPortalEntered?.Invoke();
            return;
        }
        Transform.Position = portalOut.Transform.Position;
        SkyDiverAnimator.SetTrigger("ExitPortal");
        ExitingPortal = true;
    }

    /// <summary>The end of the exit animation: falling again, with the free-fall share of the wind set on entry.</summary>
    public void ExitPortalFinished()
    {
        Falling = true;
        Rigidbody.IsKinematic = false;
        Rigidbody.GravityScale = GravityScale;
        Rigidbody.Drag = FreeFallDrag;
        portalOut = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(SceneContract.WaterTag))
        {
            FallOnWater();
        }
        else if (o.CompareTag(SceneContract.KillSplitTag))
        {
            KillSplit();
        }
        else if (o.CompareTag(SceneContract.DetachTag))
        {
            if (ParachuteOn)
            {
                AudioSource.PlayOneShot(ShoutSFX);
                CutParachute();
            }
        }
        else if (o.CompareTag(SceneContract.RainbowPortalTag))
        {
            if (!Dead)
            {
                EnterPortal(other, "EnterPortal", null);
            }
        }
        else if (o.CompareTag(SceneContract.PortalInTag))
        {
            if (!Dead)
            {
                var portal = o.GetComponent<PortalIn>();
                if (portal == null)
                {
                    Log.Error($"SkyDiver: the portal {o.Name} is tagged \"{SceneContract.PortalInTag}\" but has no PortalIn.");
                    return;
                }
                EnterPortal(other, "EnterPortalFast", portal.PortalOut);
            }
        }
    }

    /// <summary>Leaving the sea: no push and the free-fall drag, so a diver pushed out falls back and bobs.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(SceneContract.WaterTag) && OnWater)
        {
            ConstantForce.Force = Vector2.Zero;
            Rigidbody.Drag = FreeFallDrag;
        }
    }

    private void Bounce(Vector2 force)
    {
        DetachParachute();
        AudioSource.PlayOneShot(SplatSFX);
        ConstantForce.Force = Vector2.Zero;
        Rigidbody.AddForce(force);
        SkyDiverAnimator.SetTrigger("BounceLeft");
        Rigidbody.Drag = 0f;
        Finished = Dead = true;
        parachuteEffectiveness = 0f;
        EmitDeathParticles();
        Rigidbody.SceneObject.Layer = Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverNoEnvironmentLayer);
    }

    private void Grab(Collider collider, Vector2 edge, string trigger)
    {
        collisionPosition = Transform.Position;
        AudioSource.PlayOneShot(LandSFX);
        island = collider.SceneObject;
        var islandPosition = island.Transform.Position;
        grabPosition = new Vector3(edge.X - islandPosition.X, edge.Y - islandPosition.Y, islandPosition.Z + DepthOffset);
        HangUnder(island);
        DetachParachute();
        ConstantForce.Force = Vector2.Zero;
        Rigidbody.IsKinematic = true;
        Rigidbody.Velocity = Vector2.Zero;
        grabTimer = GrabTime;
        SkyDiverAnimator.SetTrigger(trigger);
        Rigidbody.Drag = 0f;
        Rigidbody.GravityScale = 0f;
        parachuteEffectiveness = 0f;
        Finished = OnGround = Grabbing = true;
        Falling = false;
    }

    /// <summary>Makes the diver a child of the island, where it is, just in front of it.</summary>
    private void HangUnder(SceneObject surface)
    {
        Transform.SetParent(surface.Transform);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, surface.Transform.Position.Z + DepthOffset);
    }

    private void KillSplit()
    {
        if (ragdoll != null || split == null)
        {
            return;
        }
        ragdoll = split.Root;
        split.Rewind();
        EmitDeathParticles();
        WaterParticles.Stop();
        AudioSource.PlayOneShot(ShoutSFX);
        AudioSource.PlayOneShot(SplatSFX);
        ragdoll.Transform.Position = Transform.Position;
        ragdoll.SetActive(true);
        Sprite.Enabled = false;
        Finished = Dead = true;
        if (ragdoll.GetComponent<ReplaceSpritesheet>() is { } replacer)
        {
            replacer.Texture = currentGibsSpriteSheet;
            replacer.Material = currentSkinMaterial;
            replacer.StaticSwap();
        }
        DetachParachute();
    }

    private void EnterPortal(Collider trigger, string animation, SceneObject? exit)
    {
        if (ParachuteOn)
        {
            DetachParachute();
        }
        Rigidbody.GravityScale = 0f;
        Rigidbody.Velocity = Vector2.Zero;
        Rigidbody.IsKinematic = true;
        ConstantForce.Force = new Vector2(windForce * FreeFallWindForceMod, 0f);
        SkyDiverAnimator.SetTrigger(animation);
        EnteringPortal = true;
        collisionPosition = Transform.Position;
        var centre = trigger.Bounds.Center;
        portalPosition = new Vector3(centre.X, centre.Y, trigger.Transform.Position.Z);
        grabTimer = PortalGlideTime;
        portalOut = exit;
    }

    /// <summary>Eases the grabbing diver from where it touched onto the ledge point, then keeps it there.</summary>
    private void GlideOntoLedge()
    {
        if (!OnGround || island == null || !Grabbing)
        {
            return;
        }
        float t = GlideFraction();
        var target = island.Transform.Position + grabPosition;
        Transform.Position = target + (collisionPosition - target) * t;
    }

    private void GlideIntoPortal()
    {
        if (!EnteringPortal)
        {
            return;
        }
        float t = GlideFraction();
        Transform.Position = portalPosition + (collisionPosition - portalPosition) * t;
    }

    /// <summary>Counts the glide down by one frame; the share of the way still to go, 1 at a ledge glide's start, easing to 0 at its end.</summary>
    private float GlideFraction()
    {
        grabTimer = grabTimer > 0f ? grabTimer - Time.DeltaTime : 0f;
        float f = Math.Clamp(grabTimer / GrabTime, 0f, 1f);
        return Math.Clamp(f * f * (3f - 2f * f), 0f, 1f);
    }

    private Collider? Cast(Vector2 origin, Vector2 direction, float length) =>
        Scene.Physics.Raycast(origin, direction, length, environmentLayerMask).Collider;
}
