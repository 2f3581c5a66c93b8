/*
 * Runs particle systems in small scenes at fixed frame lengths and checks emission, lifetime,
 * motion, drawing, repeatability and allocation. Make configures a system inside Scene.Build,
 * before it wakes, and Run then advances the scene frame by frame. Results are read from the
 * system's live particles, or from the quads a recording backend received in the last frame. Its
 * defaults of no speed, no rate and a long life mean a test sees only the behaviour it switches
 * on.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps the quads of one frame only: BeginFrame empties the list, so after several steps a
    /// test sees what the last one drew. The fixed screen size gives the camera something to map
    /// quads back to world units with.
    /// </summary>
    private sealed class QuadRecorder : IRenderBackend
    {
        public readonly List<Quad> Quads = new();
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public void BeginFrame(Color clear) => Quads.Clear();
        public void SetClip(Rect? clip) { }
        public void DrawQuad(in Quad quad) => Quads.Add(quad);
        public void EndFrame() { }
        public void ReleaseTexture(Texture texture) { }
    }

    /// <summary>A system configured before it wakes, as a template builds it: still and long-lived unless told otherwise.</summary>
    private static ParticleSystem Make(Scene scene, Action<ParticleSystem> configure)
    {
        // Assigned inside the callback, so Build has to run it before returning for the result to
        // be usable.
        ParticleSystem system = null!;
        scene.Build(() =>
        {
            system = scene.CreateObject("particles").AddComponent<ParticleSystem>();
            system.StartSpeed = 0f;
            system.StartLifetime = 100f;
            system.RateOverTime = 0f;
            // Runs last so that a test's settings override the defaults above. An Emit call in
            // here adds particles before the first step.
            configure(system);
        });
        return system;
    }

    private static void Run(Scene scene, float seconds, float frame = Frame)
    {
        // Rounds because the division may land just below a whole number, and truncating would
        // then lose a frame. Times that are no multiple of the frame are rounded too: 0.99 s at 60
        // frames a second is 59.4, so 59 steps.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            scene.Step(frame);
        }
    }

    [Theory]
    [InlineData(10f, 1f / 60f)]
    [InlineData(10f, 0.02f)]
    [InlineData(37f, 1f / 30f)]
    public void RateOverTimeEmitsThatManyInASecond(float rate, float frame)
    {
        var scene = new Scene();
        // Particles live 100 s here, so the live count after one second equals the number emitted,
        // whatever the frame length.
        var system = Make(scene, s => s.RateOverTime = rate);
        Run(scene, 1f, frame);
        Assert.Equal((int)rate, system.ParticleCount);
    }

    [Fact]
    public void BurstsFireAtTheirTimeOncePerCycle()
    {
        var scene = new Scene();
        var system = Make(scene, s =>
        {
            s.Duration = 1f;
            // The bursts are listed out of time order on purpose: the one at 0 must fire first all
            // the same.
            s.Bursts = [new ParticleBurst(0.5f, 7), new ParticleBurst(0f, 3)];
        });
        // Step by step: frame 1 fires the burst at 0 (3 particles). After 27 more frames the time
        // is about 0.47 s, still short of the second burst. Six more reach 0.57 s (10 particles),
        // and another second, to 1.57 s, passes both bursts of the second cycle (20 particles).
        scene.Step(Frame);
        Assert.Equal(3, system.ParticleCount);
        Run(scene, 0.45f);
        Assert.Equal(3, system.ParticleCount);
        Run(scene, 0.1f);
        Assert.Equal(10, system.ParticleCount);
        Run(scene, 1f);
        Assert.Equal(20, system.ParticleCount);

        // Three seconds are three times the duration, so a burst that repeated without looping
        // would give more than 7.
        var once = Make(new Scene(), s => { s.Looping = false; s.Duration = 1f; s.Bursts = [new ParticleBurst(0.5f, 7)]; });
        Run(once.Scene, 3f);
        Assert.Equal(7, once.ParticleCount);
        Assert.False(once.IsEmitting);
    }

    [Fact]
    public void MaxParticlesCapsBurstsEmitAndRate()
    {
        var scene = new Scene();
        var system = Make(scene, s => { s.MaxParticles = 20; s.Bursts = [new ParticleBurst(0f, 50)]; s.RateOverTime = 100f; });
        Run(scene, 1f);
        Assert.Equal(20, system.ParticleCount);
        system.Emit(5);
        Assert.Equal(20, system.ParticleCount);

        // Lowering the cap drops the surplus at once, without waiting for a step.
        system.MaxParticles = 8;
        Assert.Equal(8, system.ParticleCount);

        // Raising the cap again lets the array grow past its first size, keeping the live particles.
        var kept = system.Particles.ToArray();
        system.MaxParticles = 100;
        // 8 kept and 60 new make 68, under the cap. The next 60 would make 128, so only 32 of them
        // are added.
        system.Emit(60);
        Assert.Equal(68, system.ParticleCount);
        Assert.Equal(kept, system.Particles[..8].ToArray());
        system.Emit(60);
        Assert.Equal(100, system.ParticleCount);
    }

    [Fact]
    public void StopLetsLiveParticlesRunOutAndStopAndClearRemovesThem()
    {
        var scene = new Scene();
        var system = Make(scene, s => { s.RateOverTime = 20f; s.StartLifetime = 0.5f; });
        Run(scene, 1f);
        Assert.True(system.IsPlaying);
        int live = system.ParticleCount;
        // 20 a second living half a second makes about 10 alive at once; the margin of one covers
        // births and deaths that fall on frame edges.
        Assert.InRange(live, 9, 11);

        system.Stop();
        // After an explicit Stop, IsPlaying turns false immediately, while IsAlive stays true
        // until the last particle is gone.
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        scene.Step(Frame);
        Assert.True(system.ParticleCount <= live, "no particle is emitted after Stop");
        // With the single step before it, this makes 31 frames since Stop, just over the 0.5 s
        // lifetime, so even the youngest particle has expired.
        Run(scene, 0.5f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);

        system.Play();
        Run(scene, 0.25f);
        Assert.True(system.ParticleCount > 0);
        system.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void AFinishedOneOffPlayStaysPlayingUntilItsParticlesDie()
    {
        var scene = new Scene();
        var system = Make(scene, s => { s.Looping = false; s.Duration = 0.5f; s.StartLifetime = 1f; s.Bursts = [new ParticleBurst(0f, 4)]; });
        Run(scene, 0.75f);
        // At 0.75 s the emission, which lasts 0.5 s, is over, but the four particles born at the
        // start live until 1 s. Unlike after Stop, a play that ends by itself still counts as
        // playing until then; the next half second passes their end.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Run(scene, 0.5f);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void PlayOnAwakeCanBeTurnedOffBeforeTheFirstFrame()
    {
        var scene = new Scene();
        var plain = scene.CreateObject("a").AddComponent<ParticleSystem>();
        // Set after AddComponent has returned, so the choice to play must still be open until the
        // first step. This system and the next skip Make to run on the component's own defaults.
        plain.PlayOnAwake = false;
        var playing = scene.CreateObject("b").AddComponent<ParticleSystem>();
        var delayed = Make(scene, s => { s.StartDelay = 0.5f; s.RateOverTime = 10f; });
        Run(scene, 0.45f);
        Assert.False(plain.IsPlaying);
        Assert.Equal(0, plain.ParticleCount);
        Assert.True(playing.IsPlaying);
        Assert.True(playing.ParticleCount > 0);
        Assert.Equal(0, delayed.ParticleCount);
        Run(scene, 0.5f);
        // 57 frames have passed, 0.95 s, of which 0.45 s come after the delay. At 10 a second that
        // is 4.5 particles, so 4 or 5 depending on rounding.
        Assert.InRange(delayed.ParticleCount, 4, 5);
    }

    [Fact]
    public void TimeScaleZeroFreezesEmissionAgeAndMotion()
    {
        var scene = new Scene();
        var system = Make(scene, s => { s.RateOverTime = 10f; s.StartSpeed = 1f; s.StartLifetime = 1f; s.GravityModifier = 1f; });
        Run(scene, 0.5f);
        var before = system.Particles.ToArray();
        scene.Time.TimeScale = 0f;
        Run(scene, 2f);
        // Comparing whole particles, in order, catches a change in any compared field as well as a
        // birth or a death.
        Assert.Equal(before, system.Particles.ToArray());
        scene.Time.TimeScale = 1f;
        Run(scene, 2f);
        // Two seconds at normal speed outlast the 1 s lifetime, so none of the frozen particles
        // may remain; this proves that time really resumed.
        Assert.DoesNotContain(system.Particles.ToArray(), p => before.Contains(p));
    }

    [Fact]
    public void ForceOverLifetimeAndGravityAccelerateParticles()
    {
        var scene = new Scene();
        // Emitting during configuration puts the particle there from the first step, so it is
        // accelerated for all 120 frames that the formulas below assume.
        var wind = Make(scene, s => { s.ForceOverLifetime = new Vector2(-0.4f, 0f); s.Emit(1); });
        var falling = Make(scene, s => { s.GravityModifier = 0.5f; s.Emit(1); });
        Run(scene, 2f);
        // semi-implicit Euler runs a little ahead of a t²/2, by a t dt/2
        Assert.Equal(-0.4f * (2f * 2f / 2f + 2f * Frame / 2f), wind.Particles[0].Position.X, 3);
        Assert.Equal(0f, wind.Particles[0].Position.Y);
        // With t = 2, t²/2 + t dt/2 shortens to 2 + dt. The acceleration is 0.5 × 9.81 = 4.905, so
        // the fall is about 4.905 × 2.0167 = 9.89.
        Assert.Equal(-0.5f * 9.81f * (2f + Frame), falling.Particles[0].Position.Y, 2);
        Assert.Equal(0f, falling.Particles[0].Position.X);
    }

    [Fact]
    public void WorldForceStaysSidewaysOnATurnedEmitterInLocalSpace()
    {
        var scene = new Scene();
        // A quarter turn points the emitter's own x axis along world y, so a force applied in the
        // wrong space shows up on the other axis.
        var system = Make(scene, s => { s.ForceOverLifetime = new Vector2(1f, 0f); s.Transform.LocalAngle = 90f; s.Emit(1); });
        Run(scene, 1f);
        // The particle's position is stored relative to the emitter here and must be transformed
        // before it is compared in world terms. A force of 1 for one second moves it about 0.5,
        // hence the limit of 0.4.
        var world = system.Transform.TransformPoint(system.Particles[0].Position);
        Assert.True(world.X > 0.4f, $"pushed along world x, got {world}");
        Assert.Equal(0f, world.Y, 4);

        system.ForceSpace = ParticleSimulationSpace.Local;
        // The old particle has to go: it already moves along world x and would still be
        // Particles[0].
        system.Clear();
        system.Emit(1);
        Run(scene, 1f);
        world = system.Transform.TransformPoint(system.Particles[0].Position);
        Assert.True(world.Y > 0.4f, $"pushed along the emitter's x (world y), got {world}");
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 2f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesFollowAMovingEmitterAndWorldParticlesStay(ParticleSimulationSpace space, float expectedX)
    {
        var recorder = new QuadRecorder();
        var scene = new Scene(renderer: recorder);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var system = Make(scene, s => { s.SimulationSpace = space; s.StartSize = 0.5f; s.Emit(1); });
        scene.Step(Frame);
        // The particle was emitted with the emitter at the origin, so moving the emitter by 2
        // tells the spaces apart: a local particle is drawn at x = 2, a world one stays at 0.
        system.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        scene.Step(Frame);

        var quad = recorder.Quads[^1];
        Assert.Null(quad.Texture);
        // Converts the middle of the quad back through the camera, so the expectation is in world
        // units and does not depend on how the camera scales the screen.
        var centre = camera.ScreenToWorldPoint((quad.TopLeft + quad.BottomRight) / 2f);
        Assert.Equal(expectedX, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        var width = camera.ScreenToWorldPoint(quad.TopRight) - camera.ScreenToWorldPoint(quad.TopLeft);
        Assert.Equal(0.5f, width.X, 3);
    }

    [Fact]
    public void DrawsSpritesTurnedTintedAndFadedOverLifetime()
    {
        var recorder = new QuadRecorder();
        var scene = new Scene(renderer: recorder);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var texture = new Texture(8, 4);
        var material = new Material();
        Make(scene, s =>
        {
            // Eight pixels wide at 8 per unit makes the sprite 1 unit wide and 0.5 high; being
            // oblong, it shows which side ends up where after the turn.
            s.Sprite = Sprite.Whole(texture, 8f);
            s.Material = material;
            s.StartRotation = 90f;
            s.StartLifetime = 1f;
            s.StartColor = new Color(1f, 0.5f, 0f);
            s.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            s.SizeOverLifetime = new LinearCurve(1f, 0f);
            s.Emit(1);
        });
        // Half of the 1 s lifetime, so the fade and the shrink are both at their midpoint: alpha
        // 0.5 and size factor 0.5.
        Run(scene, 0.5f);

        var quad = Assert.Single(recorder.Quads, q => q.Texture == texture);
        Assert.Same(material, quad.Material);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f).A, quad.Color.A, 2);
        // Green stays at the start colour's 0.5, since the gradient is white throughout and fades
        // only the alpha.
        Assert.Equal(0.5f, quad.Color.G, 4);
        // turned a quarter: the sprite's width (1 × half its size now) runs up the screen
        var across = camera.ScreenToWorldPoint(quad.TopRight) - camera.ScreenToWorldPoint(quad.TopLeft);
        Assert.Equal(0f, across.X, 3);
        Assert.Equal(0.5f, across.Y, 2);
    }

    [Fact]
    public void ShapesKeepStartsAndDirectionsInsideTheirBounds()
    {
        var scene = new Scene();
        // The particles are emitted and read without a step in between, so positions and
        // velocities are those at birth.
        var cone = Make(scene, s => { s.StartSpeed = 1f; s.ShapeAngle = 30f; s.ShapeRadius = 0.5f; s.Emit(200); });
        foreach (var p in cone.Particles)
        {
            Assert.InRange(p.Position.X, -0.5f, 0.5f);
            // Measures the angle from straight up, positive to the left: a velocity of (0.5,
            // 0.866) gives -30 degrees.
            float angle = MathF.Atan2(-p.Velocity.X, p.Velocity.Y) * 180f / MathF.PI;
            Assert.InRange(angle, -30.001f, 30.001f);
        }
        var circle = Make(scene, s => { s.StartSpeed = 1f; s.Shape = ParticleShape.Circle; s.ShapeRadius = 2f; s.Emit(200); });
        foreach (var p in circle.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            Assert.Equal(1f, p.Velocity.Length(), 4);
            // Zero is allowed because a particle may start right at the centre, where there is no
            // outward direction to compare with.
            Assert.True(Vector2.Dot(p.Position, p.Velocity) >= 0f, "circle particles fly outwards");
        }
        var box = Make(scene, s => { s.StartSpeed = 1f; s.Shape = ParticleShape.Box; s.ShapeBoxSize = new Vector2(4f, 1f); s.Emit(200); });
        Assert.All(box.Particles.ToArray(), p => Assert.True(MathF.Abs(p.Position.X) <= 2f && MathF.Abs(p.Position.Y) <= 0.5f && p.Velocity == Vector2.UnitY));
        // Guards against a box that starts everything near its centre, which the bounds above
        // would accept: of 200 starts across a half width of 2, some should lie beyond 1.5.
        Assert.True(box.Particles.ToArray().Max(p => p.Position.X) > 1.5f);
    }

    [Fact]
    public void GradientStartColourFollowsTheCycleAndSeededRunsRepeat()
    {
        // Each system gets a scene of its own, so its random draws depend only on the seed and not
        // on another system's.
        ParticleSystem Build(int seed) => Make(new Scene(seed), s =>
        {
            s.Duration = 1f;
            s.RateOverTime = 20f;
            s.StartSize = new FloatRange(0.1f, 1f);
            s.StartColor = new MinMaxGradient(Gradient.Between(Color.Black, Color.White));
        });
        var a = Build(5);
        // Stops short of the 1 s cycle, as a new cycle would begin again at black and the last
        // particle would no longer be the lightest.
        Run(a.Scene, 0.99f);
        var colours = a.Particles.ToArray().Select(p => p.Color.R).ToArray();
        // Relies on the particles being listed from oldest to newest.
        Assert.True(colours.First() < 0.1f && colours.Last() > 0.85f, "later particles are lighter");

        var b = Build(5);
        Run(b.Scene, 0.99f);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        var c = Build(6);
        Run(c.Scene, 0.99f);
        // Compares sizes because they are drawn from a random range; the colours follow the cycle
        // and would be alike for both seeds.
        Assert.NotEqual(a.Particles.ToArray().Select(p => p.Size), c.Particles.ToArray().Select(p => p.Size));
    }

    [Fact]
    public void DeactivatingStopsAndClears()
    {
        var scene = new Scene();
        var system = Make(scene, s => s.RateOverTime = 50f);
        Run(scene, 0.5f);
        system.SceneObject.SetActive(false);
        // No step follows the deactivation, so clearing must happen at once, and likewise the
        // restart when the object is activated again.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        system.SceneObject.SetActive(true);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void SteadyFramesWithFullSystemsAndPlayingSoundsAllocateNothing()
    {
        var scene = new Scene(seed: 2);
        scene.CreateObject("camera").AddComponent<Camera>();
        var sprite = Sprite.Whole(new Texture(2, 2), 16f);
        foreach (var space in new[] { ParticleSimulationSpace.World, ParticleSimulationSpace.Local })
        {
            Make(scene, s =>
            {
                s.MaxParticles = 200;
                // 400 a second living 0.5 s on average would keep 200 alive, the same as the cap,
                // so the measured frames run with full systems that constantly lose and replace
                // particles.
                s.RateOverTime = 400f;
                s.StartLifetime = new FloatRange(0.4f, 0.6f);
                s.StartSpeed = new FloatRange(1f, 3f);
                s.StartColor = new MinMaxGradient(Gradient.Between(Color.White, Color.Black), Gradient.Between(Color.Black, Color.White));
                s.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
                s.GravityModifier = 0.3f;
                s.ForceOverLifetime = new Vector2(-0.4f, 0f);
                s.SimulationSpace = space;
                s.Sprite = sprite;
                s.Bursts = [new ParticleBurst(1f, 20)];
            });
        }
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("theme", new float[800], 8000);
        music.Loop = true;
        music.Play();
        // A warm-up lets buffers reach their final size and first-run costs pass before measuring
        // starts; the count below covers this thread only.
        Run(scene, 10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(scene, 5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 300 frames: a per-frame allocation of even one small object would pass 5 KB
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 300 frames");
    }
}
