using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The flying predator: hovers at one side of the sky, and when the diver comes level with it,
/// crouches (its anticipation animation) and dashes across. Past <see cref="LimitX"/> it
/// reappears hovering at the other side, facing back. Its "KillSplit" volume does the killing.
/// A diver whose jump is over (landed, in the sea or dead) no longer draws it: a bird beside a low
/// island would otherwise dash back and forth past a diver standing there.
/// </summary>
public sealed class JurassicBird : Danger, IReplayState
{
    public float AttackSpeed = 3f;
    public float SightRangeY = 1f;
    public float LimitX = 3f;
    public float VerticalMoveRange = 0.1f;
    public float VerticalMoveSpeed = 1f;
    public Animator Animator = null!;
    public SpriteRenderer Sprite = null!;
    public bool StartRight;
    public AudioSource? AudioSource;
    public AudioClip? ScreechSFX;

    private float speedX;
    private SkyDiver? diver;
    private int dir = 1;

    /// <summary>Anticipating or dashing.</summary>
    public bool Attacking { get; private set; }

    /// <summary>+1 flying towards +x, −1 towards −x.</summary>
    public int Dir => dir;

    protected override void Start()
    {
        diver = GameManager.FindSkyDiver(Scene)?.GetComponent<SkyDiver>();
        OnSpawn();
    }

    public override void OnSpawn()
    {
        Attacking = false;
        base.OnSpawn();
        dir = StartRight ? -1 : 1;
        Reset();
    }

    public void Reset()
    {
        Transform.Position = new(SpawnPosition.X * dir, SpawnPosition.Y, 0f);
        Attacking = false;
        speedX = 0f;
        Sprite.FlipX = dir <= 0;
        // Back to the hovering picture: a bird that reappears is ready again, and looks it.
        Animator.SetTrigger("Hover");
        Move();
    }

    /// <summary>Raised by the end of the anticipation animation.</summary>
    public void AnticipationFinished()
    {
        Animator.SetTrigger("Attack");
        speedX = AttackSpeed;
    }

    /// <summary>Raised as the anticipation begins: the cry that warns of the dash.</summary>
    public void PlayScreech() => AudioSource?.PlayOneShot(ScreechSFX);

    protected override void FixedUpdate() => Move();

    protected override void Update()
    {
        if (diver != null && !Attacking && !diver.Finished
            && MathF.Abs(diver.Transform.Position.Y - Transform.Position.Y) < SightRangeY * 0.5f)
        {
            Attacking = true;
            Animator.SetTrigger("Anticipation");
        }
    }

    private void Move()
    {
        var position = Transform.Position;
        if (Attacking)
        {
            position.X += Time.FixedDeltaTime * speedX * dir;
        }
        else
        {
            position.Y = SpawnPosition.Y + VerticalMoveRange * MathF.Sin(Time.GamePhase(VerticalMoveSpeed));
        }
        Transform.Position = position;
        if (MathF.Abs(position.X) > LimitX)
        {
            dir = -dir;
            Reset();
        }
    }

    public void SaveReplayState(MoverState state)
    {
        state.Write(dir);
        state.Write(speedX);
        state.Write(Attacking);
    }

    public void LoadReplayState(MoverState state)
    {
        dir = (int)state.ReadFloat();
        speedX = state.ReadFloat();
        Attacking = state.ReadBool();
    }
}
