/*
 * Update decides and FixedUpdate swims: Update sets Attacking and the facing from where the diver
 * is, and FixedUpdate picks speed and limits by that flag. While Attacking is set the patrol
 * limits don't apply, so a chase can leave them; the patrol brings the shark back afterwards. Both
 * methods share dir, and the sprite's x scale is kept at -dir, since the picture faces left
 * unscaled.
 */
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Patrols the water between two limits and goes for a living diver who is in it. It only swims
/// and bites; the kill is done by the "KillSplit" volume its bite animation switches on.
/// </summary>
public sealed class Shark : Danger, IReplayState
{
    public float IdleSpeed = 1f;
    public float AttackSpeed = 2f;
    public float AttackAnimMod = 2f;
    public float PosXLimit = 2f;
    public Animator Animator = null!;
    public Collider MouthCollider = null!;
    public AudioSource? AudioSource;
    public AudioClip? BiteSFX;

    private float dir = -1f;
    private readonly float rayCastLength = 0.36f;
    private int skyDiverLayerMask;
    private SkyDiver? diver;

    public bool Attacking { get; private set; }

    /// <summary>+1 towards +x, −1 towards −x.</summary>
    public float Dir => dir;

    protected override void Start()
    {
        // Without a diver this stays null: Update then does nothing and the shark only patrols.
        diver = GameManager.FindSkyDiver(Scene)?.GetComponent<SkyDiver>();
        skyDiverLayerMask = Scene.Physics.Layers.GetMask(SceneContract.SkyDiverLayer);
        Attacking = false;
    }

    public void ChangeDir()
    {
        dir = -dir;
        Transform.LocalScale = new(-dir, 1f, 1f);
    }

    protected override void Update()
    {
        if (diver == null)
        {
            return;
        }
        float dx = diver.Transform.Position.X - Transform.Position.X;
        bool ahead = Sign(dx) == Sign(dir);
        if (diver.OnWater && !diver.Dead)
        {
            if (ahead)
            {
                if (!Attacking)
                {
                    Attacking = true;
                    Animator.Speed = AttackAnimMod;
                }
                var mouth = MouthCollider.Bounds.Center;
                // Cast from the mouth the way the shark swims and only against the diver's layer,
                // so the bite starts when the diver is within 0.36 units ahead.
                if (Scene.Physics.Raycast(mouth, new(dir, 0f), rayCastLength, skyDiverLayerMask))
                {
                    Animator.SetTrigger("Bite");
                }
            }
            else if (MathF.Abs(dx) > 2f)
            {
                ChangeDir();
            }
        }
        else if (Attacking)
        {
            Attacking = false;
            Animator.Speed = 1f;
        }
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        float step = Time.FixedDeltaTime;
        if (Attacking)
        {
            position.X += dir * AttackSpeed * step;
            Transform.Position = position;
            return;
        }
        position.X += dir * IdleSpeed * step;
        Transform.Position = position;
        if (position.X > PosXLimit)
        {
            // Set outright, not negated: a shark left at 2.5 by a chase, with the limit at 2, is
            // outside for several steps and would otherwise flip on each one.
            dir = -1f;
        }
        else if (position.X < -PosXLimit)
        {
            dir = 1f;
        }
        else
        {
            return;
        }
        Transform.LocalScale = new(-dir, 1f, 1f);
    }

    /// <summary>Raised by the bite animation as the jaws snap.</summary>
    public void PlayBite() => AudioSource?.PlayOneShot(BiteSFX);

    /// <summary>+1 for zero and above, −1 below.</summary>
    private static float Sign(float value) => value >= 0f ? 1f : -1f;

    public void SaveReplayState(MoverState state)
    {
        state.Write(dir);
        state.Write(Attacking);
        // Saved too because Update changes the speed only when Attacking changes, so a restored
        // flag alone would leave the old speed. LoadReplayState must read in this same order.
        state.Write(Animator.Speed);
    }

    public void LoadReplayState(MoverState state)
    {
        dir = state.ReadFloat();
        Attacking = state.ReadBool();
        Animator.Speed = state.ReadFloat();
    }
}
