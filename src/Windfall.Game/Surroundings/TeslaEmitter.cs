using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// One electric emitter on an island: its killing volume and sparks go on for <see cref="OnTime"/>
/// seconds and off for <see cref="OffTime"/>, over and over, unless forced off. Its picture
/// flickers live for the last <see cref="WarningTime"/> of an off period, so the player sees it coming.
/// </summary>
public sealed class TeslaEmitter : Component, IReplayState
{
    public float OnTime;
    public float OffTime;
    public Collider DangerCollider = null!;
    public ParticleSystem Particles = null!;
    public float WarningTime;
    public SpriteRenderer? Picture;
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    /// <summary>Shown only while live: the arc between a pair. Hidden by its renderer, not by deactivating its object, which costs a frame's garbage.</summary>
    public Renderer? Arc;

    public AudioSource? AudioSource;
    public AudioClip? ZapSFX;

    private bool forceDisable;
    private bool on;
    private float timer;
    private float madeOnTime;

    public bool On => on;

    /// <summary>Seconds left in the current state; below zero while forced off.</summary>
    public float SecondsLeft => timer;

    /// <summary>
    /// Whether the emitter will be live <paramref name="seconds"/> from now, if nothing forces it
    /// off: what a player reads from its rhythm.
    /// </summary>
    public bool LiveAfter(float seconds)
    {
        if (forceDisable || OnTime + OffTime <= 0f)
        {
            return false;
        }
        bool live = on;
        float left = timer;
        while (seconds > left)
        {
            seconds -= left;
            live = !live;
            left = live ? OnTime : OffTime;
        }
        return live;
    }

    protected override void Awake()
    {
        on = true;
        timer = OnTime;
        madeOnTime = OnTime;
    }

    /// <summary>Puts a kept emitter, switched off, back as it was made, before it is placed again.</summary>
    public void Rewind()
    {
        forceDisable = false;
        on = true;
        timer = madeOnTime;
        DangerCollider.Enabled = false;
        SetArc(false);
        Show(OffSprite);
    }

    protected override void FixedUpdate()
    {
        timer -= Time.FixedDeltaTime;
        if (timer > 0f)
        {
            if (!on && !forceDisable && timer < WarningTime)
            {
                Show((int)(timer * 12f) % 2 == 0 ? OnSprite : OffSprite);
            }
            return;
        }
        if (on)
        {
            SwitchOff();
        }
        else if (!forceDisable)
        {
            on = true;
            timer = OnTime;
            DangerCollider.Enabled = true;
            Particles.Play();
            SetArc(true);
            Show(OnSprite);
            AudioSource?.PlayOneShot(ZapSFX, 0.6f);
        }
    }

    public void ForceDisable(bool disabled)
    {
        forceDisable = disabled;
        SwitchOff();
    }

    private void SwitchOff()
    {
        on = false;
        timer = OffTime;
        DangerCollider.Enabled = false;
        Particles.Stop();
        SetArc(false);
        Show(OffSprite);
    }

    private void SetArc(bool shown)
    {
        if (Arc != null)
        {
            Arc.Enabled = shown;
        }
    }

    private void Show(Sprite? sprite)
    {
        if (Picture != null && sprite != null)
        {
            Picture.Sprite = sprite;
        }
    }

    public void SaveReplayState(MoverState state)
    {
        state.Write(forceDisable);
        state.Write(on);
        state.Write(timer);
    }

    public void LoadReplayState(MoverState state)
    {
        forceDisable = state.ReadBool();
        on = state.ReadBool();
        timer = state.ReadFloat();
        DangerCollider.Enabled = on;
        SetArc(on);
        Show(on ? OnSprite : OffSprite);
    }
}
