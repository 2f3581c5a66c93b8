using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Emits, moves and draws small sprites (or plain squares) through its <see cref="Renderer.Material"/>.
/// <para>
/// A cycle lasts <see cref="Duration"/> seconds of scaled time, after <see cref="StartDelay"/>;
/// during it particles are emitted at <see cref="RateOverTime"/> per second plus each
/// <see cref="Bursts"/> entry once. A looping system starts the next cycle at once; otherwise
/// emission ends and the live particles run out. Nothing moves while the time scale is 0.
/// </para>
/// <para>
/// At most <see cref="MaxParticles"/> particles live at once; emission beyond it is dropped. Their
/// array grows with use up to that bound, so a system that barely emits costs little memory. Every random draw goes through the scene's generator, so a seeded run repeats.
/// With <see cref="PlayOnAwake"/> the system plays when it becomes active; clearing the flag
/// before the first frame cancels that.
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Acceleration scaled by <see cref="GravityModifier"/>, in units per second squared, downwards.</summary>
    public const float StandardGravity = 9.81f;

    private const float MinimumDuration = 0.05f;

    private const int FirstArraySize = 16;

    /// <summary>Systems of at most this many particles take them all up front (48 bytes each).</summary>
    private const int SmallSystem = 64;

    private Particle[] particles = [];
    private int maxParticles = 1000;
    private int count;
    private ParticleBurst[] bursts = [];
    private float duration = 5f;
    private bool playOnAwake = true;
    private bool autoPlayPending;
    private bool isPlaying;
    private bool isEmitting;
    private float delayLeft;
    private float cycleTime;
    private float emitCarry;
    private int nextBurst;

    /// <summary>Length of one cycle in seconds; at least 0.05.</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(MinimumDuration, value);
    }

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set
        {
            playOnAwake = value;
            if (!value && autoPlayPending)
            {
                autoPlayPending = false;
                isPlaying = isEmitting = false;
            }
        }
    }

    /// <summary>Seconds between <see cref="Play"/> and the start of the first cycle, drawn per play.</summary>
    public FloatRange StartDelay { get; set; } = 0f;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Width of a particle in world units (its height follows the sprite's shape).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>The colour each particle is born with; replace it whole to recolour the system.</summary>
    public MinMaxGradient StartColor { get; set; } = new(Color.White);

    /// <summary>Multiplies <see cref="StandardGravity"/>; 0 leaves particles weightless.</summary>
    public float GravityModifier { get; set; }

    /// <summary>
    /// Local: particles follow the emitter's position, angle and scale (sizes included). World:
    /// they stay where they were born, in world units.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>How many particles may live at once. Changing it keeps as many live particles as fit.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            count = Math.Min(count, maxParticles);
            if (particles.Length > maxParticles)
            {
                Resize(maxParticles);
            }
        }
    }

    /// <summary>Particles per second during a cycle.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of each cycle; kept sorted by time. A burst at or after <see cref="Duration"/> never fires.</summary>
    public IReadOnlyList<ParticleBurst> Bursts
    {
        get => bursts;
        set => bursts = value.OrderBy(b => b.Time).ToArray();
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half the opening of the cone, in degrees either side of up.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Half the width of the cone's base, or the circle's radius.</summary>
    public float ShapeRadius { get; set; }

    public Vector2 ShapeBoxSize { get; set; } = Vector2.One;

    /// <summary>A constant acceleration in units per second squared, in <see cref="ForceSpace"/>.</summary>
    public Vector2 ForceOverLifetime { get; set; }

    /// <summary>
    /// The space <see cref="ForceOverLifetime"/> is given in. World by default, so a sideways push
    /// (the wind) stays sideways however the emitter is turned or mirrored.
    /// </summary>
    public ParticleSimulationSpace ForceSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Multiplies each particle's colour by its age (0 at birth, 1 at death); none keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies each particle's size by its age, 0 at birth to 1 at death.</summary>
    public LinearCurve SizeOverLifetime { get; set; } = LinearCurve.One;

    /// <summary>What each particle shows; none draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a play that ended by itself has no particles left.</summary>
    public bool IsPlaying => isPlaying;

    public bool IsEmitting => isEmitting;

    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => isEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle, not counting the start delay.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Starts a new cycle; live particles stay. Does nothing while already emitting.</summary>
    public void Play()
    {
        autoPlayPending = false;
        if (isEmitting)
        {
            return;
        }
        isPlaying = isEmitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
        delayLeft = StartDelay.Draw(Random);
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        autoPlayPending = false;
        isPlaying = isEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int amount)
    {
        var toWorld = Transform.LocalToWorld;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        float angleOffset = world ? Transform.Angle : 0f;
        float cycle = Math.Clamp(cycleTime / duration, 0f, 1f);
        var random = Random;
        for (int i = 0; i < amount && count < maxParticles; i++)
        {
            if (count == particles.Length)
            {
                Resize(Math.Min(maxParticles, Math.Max(FirstArraySize, count * 2)));
            }
            SampleShape(random, out var position, out var direction);
            if (world)
            {
                position = Vector2.Transform(position, toWorld);
                direction = SafeNormalize(Vector2.TransformNormal(direction, toWorld));
            }
            ref var p = ref particles[count++];
            p.Position = position;
            p.Velocity = direction * StartSpeed.Draw(random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime.Draw(random), 1e-4f);
            p.Size = StartSize.Draw(random);
            p.Rotation = StartRotation.Draw(random) + angleOffset;
            p.Color = StartColor.Evaluate(random, cycle);
        }
    }

    private void Resize(int size)
    {
        var resized = new Particle[size];
        Array.Copy(particles, resized, count);
        particles = resized;
    }

    /// <summary>
    /// Takes room for its first particles as it wakes, and for all of them when that is only a
    /// few, so a first burst in play allocates nothing.
    /// </summary>
    protected internal override void Awake()
    {
        base.Awake();
        if (particles.Length == 0)
        {
            Resize(maxParticles <= SmallSystem ? maxParticles : FirstArraySize);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
        {
            Play();
            autoPlayPending = true;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    protected internal override void Update()
    {
        autoPlayPending = false;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Simulate(dt);
        if (isEmitting)
        {
            AdvanceEmission(dt);
        }
        if (isPlaying && !isEmitting && count == 0)
        {
            isPlaying = false;
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (count == 0)
        {
            return;
        }
        var m = SimulationSpace == ParticleSimulationSpace.Local
            ? Transform.LocalToWorld * context.WorldToScreen
            : context.WorldToScreen;
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var source = sprite?.Rect ?? default;
        float aspect = sprite != null && source.Width > 0f ? source.Height / source.Width : 1f;
        var fade = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var material = Material;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            float hx = 0.5f * p.Size * sizeCurve.Evaluate(t);
            float hy = hx * aspect;
            float radians = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            var right = new Vector2(cos * hx, sin * hx);
            var up = new Vector2(-sin * hy, cos * hy);
            var color = fade == null ? p.Color : p.Color * fade.Evaluate(t);
            context.DrawQuad(new Quad(
                texture,
                source,
                Vector2.Transform(p.Position - right + up, m),
                Vector2.Transform(p.Position + right + up, m),
                Vector2.Transform(p.Position + right - up, m),
                Vector2.Transform(p.Position - right - up, m),
                color,
                material));
        }
    }

    private void Simulate(float dt)
    {
        if (count == 0)
        {
            return;
        }
        var acceleration = SimulationAcceleration();
        var dv = acceleration * dt;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order among particles does not matter; filling the gap from the end keeps this O(1).
                p = particles[--count];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Gravity plus the force over lifetime, in simulation space.</summary>
    private Vector2 SimulationAcceleration()
    {
        var gravity = new Vector2(0f, -StandardGravity * GravityModifier);
        var force = ForceOverLifetime;
        bool localSimulation = SimulationSpace == ParticleSimulationSpace.Local;
        bool localForce = ForceSpace == ParticleSimulationSpace.Local;
        if (localSimulation)
        {
            if (gravity == Vector2.Zero && (localForce || force == Vector2.Zero))
            {
                return force;
            }
            if (!Matrix3x2.Invert(Transform.LocalToWorld, out var toLocal))
            {
                return Vector2.Zero;
            }
            var worldPart = localForce ? gravity : gravity + force;
            var local = Vector2.TransformNormal(worldPart, toLocal);
            return localForce ? local + force : local;
        }
        if (localForce && force != Vector2.Zero)
        {
            force = Vector2.TransformNormal(force, Transform.LocalToWorld);
        }
        return gravity + force;
    }

    private void AdvanceEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        while (true)
        {
            float end = cycleTime + dt;
            float stop = MathF.Min(end, duration);
            while (nextBurst < bursts.Length && bursts[nextBurst].Time < stop)
            {
                Emit(bursts[nextBurst++].Count);
            }
            // A hair of slack so rates that add up to whole particles are not lost to rounding.
            emitCarry += RateOverTime * (stop - cycleTime);
            int due = (int)(emitCarry + 1e-4f);
            if (due > 0)
            {
                emitCarry -= due;
                Emit(due);
            }
            if (end < duration)
            {
                cycleTime = end;
                return;
            }
            if (!Looping)
            {
                cycleTime = duration;
                isEmitting = false;
                return;
            }
            dt = end - duration;
            cycleTime = 0f;
            nextBurst = 0;
            if (dt <= 0f)
            {
                return;
            }
        }
    }

    private void SampleShape(EngineRandom random, out Vector2 position, out Vector2 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float angle = random.Range(0f, 2f * MathF.PI);
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // sqrt spreads the points evenly over the disc instead of crowding the centre
                position = direction * (ShapeRadius * MathF.Sqrt(random.Value));
                break;
            }
            case ParticleShape.Box:
            {
                var half = ShapeBoxSize * 0.5f;
                position = new Vector2(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y));
                direction = Vector2.UnitY;
                break;
            }
            default:
            {
                float angle = random.Range(-ShapeAngle, ShapeAngle) * (MathF.PI / 180f);
                direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
                position = new Vector2(random.Range(-ShapeRadius, ShapeRadius), 0f);
                break;
            }
        }
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }
}
