/*
 * Runs the shark, bird, tesla, disc and portals from their registered templates against a real
 * diver and real physics. Each test makes its own HazardRig, places the diver by floating, holding
 * or launching it, spawns the hazard, then steps frames and checks its state. Spawn applies its
 * adjustments before OnSpawn, so limits and speeds must be set in that callback. Fifty frames make
 * one second, which is how the frame counts below turn into times.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Surroundings;

public class HazardTests
{
    /// <summary>
    /// Spawn replaces the whole position, so tests that choose only x take the swimming height from
    /// the template's own spawn point.
    /// </summary>
    private static readonly float SharkY = HazardTemplates.SharkSpawn.Y;

    [Theory]
    // Diver's x from the shark (which swims towards −x); attacks; turns to face it.
    [InlineData(-1.5f, true, false)]
    [InlineData(1.5f, false, false)]
    [InlineData(2.5f, true, true)]
    [InlineData(0f, false, false)]
    public void A_shark_goes_for_a_floating_diver_ahead_and_turns_only_for_one_well_behind(float offset, bool attacks, bool turns)
    {
        var h = new HazardRig();
        h.FloatDiverAt(0f);
        float diverX = h.Diver.Transform.Position.X;
        // The offset is the diver's x minus the shark's, so 2.5 puts the shark at 2.5 to the left
        // of the diver. That is beyond the usual patrol limit of about 2, and the limit is widened
        // so that a turn can only come from noticing the diver.
        var shark = h.Spawn<Shark>(HazardTemplates.Shark, new Vector3(diverX - offset, SharkY, 0f), s => s.PosXLimit = 10f);
        h.Rig.Frames(2);
        Assert.Equal(attacks, shark.Attacking);
        Assert.Equal(turns ? 1f : -1f, shark.Dir);
        // The scale mirrors the sprite and has the opposite sign to Dir: swimming towards −x is
        // the unmirrored pose.
        Assert.Equal(turns ? -1f : 1f, shark.Transform.LocalScale.X);
        if (attacks)
        {
            Assert.Equal(shark.AttackAnimMod, shark.Animator.Speed);
            float x = shark.Transform.Position.X;
            h.Rig.Seconds(0.2f);
            // Distance over ten frames, signed by direction, so a shark that turned must also be
            // moving towards +x.
            Assert.Equal(shark.Dir * shark.AttackSpeed * 0.2f, shark.Transform.Position.X - x, 2);
        }
    }

    [Fact]
    public void A_shark_bites_through_its_jaws_then_calms_down_once_the_diver_is_dead()
    {
        var h = new HazardRig();
        h.Rig.GoreOn = true;
        h.FloatDiverAt(0f);
        // The diver is 1.5 ahead in the shark's starting direction, the case that attacks without
        // a turn.
        var shark = h.Spawn<Shark>(HazardTemplates.Shark, new Vector3(h.Diver.Transform.Position.X + 1.5f, SharkY, 0f));
        Assert.True(h.Rig.RunUntil(() => h.Diver.Dead, 3f), "the shark never bit");
        Assert.NotNull(h.Diver.Ragdoll);
        Assert.True(h.Diver.OnWater);
        Assert.True(h.Diver.DeathInWaterParticles.IsPlaying);
        Assert.Equal(1, h.Rig.Audio.PlayCount("shark_bite"));
        // RunUntil stops as soon as the diver is dead. One more frame lets the shark react to that
        // before it is expected to have dropped its attack and its faster animation.
        h.Rig.Frames(1);
        Assert.False(shark.Attacking);
        Assert.Equal(1f, shark.Animator.Speed);
    }

    [Fact]
    public void A_patrolling_shark_turns_at_its_limits_and_faces_its_way()
    {
        var h = new HazardRig();
        var shark = h.Spawn<Shark>(HazardTemplates.Shark, new Vector3(0f, SharkY, 0f));
        float min = 0f, max = 0f;
        // Twelve seconds are enough for the swim from 0 to one limit and across to the other, 6
        // units in all, at half a unit a second or more.
        for (int i = 0; i < 600; i++)
        {
            h.Rig.Frames(1);
            min = MathF.Min(min, shark.Transform.Position.X);
            max = MathF.Max(max, shark.Transform.Position.X);
            Assert.Equal(-shark.Dir, shark.Transform.LocalScale.X);
        }
        // The turn comes on a frame boundary, so the shark may pass its limit of 2 by a fraction
        // of a step, for which the range leaves 0.03.
        Assert.InRange(min, -2.03f, -1.99f);
        Assert.InRange(max, 1.99f, 2.03f);
        Assert.False(shark.Attacking);
    }

    [Fact]
    public void A_bird_anticipates_once_when_the_diver_comes_level_dashes_through_it_and_reappears_at_the_other_side()
    {
        var h = new HazardRig();
        // The bird hovers around 0 and bobs by 0.1, so the gap to the diver stays at 0.55 or more.
        // At 0.4, further down, it is 0.5 or less and sets off the attack.
        h.HoldDiverAt(0f, 0.65f);
        var bird = h.Spawn<JurassicBird>(HazardTemplates.JurassicBird, new Vector3(-1.8f, 0f, 0f));
        h.Rig.Seconds(0.5f);
        Assert.False(bird.Attacking);
        Assert.Equal(-1.8f, bird.Transform.Position.X, 3);

        h.Diver.Transform.Position = new Vector3(0f, 0.4f, 0f);
        h.Rig.Frames(2);
        Assert.True(bird.Attacking);
        Assert.Equal("Anticipation", bird.Animator.CurrentStateName);
        // The warning pose holds the bird at its x, giving the player time to react; the dash
        // starts only after it.
        h.Rig.Seconds(0.3f);
        Assert.Equal(-1.8f, bird.Transform.Position.X, 3);

        Assert.True(h.Rig.RunUntil(() => h.Diver.Dead, 2f), "the dash never reached the diver");
        Assert.Equal("Dash", bird.Animator.CurrentStateName);
        // Puts the body far above the bird's path, so it is not level with the bird when that
        // returns.
        h.Diver.Transform.Position = new Vector3(0f, 2.5f, 0f);
        // Dir changes sign when the bird comes back on the other side. By then the attack must
        // have ended with one screech in total, and the bird must hover at the mirrored x, 1.8.
        Assert.True(h.Rig.RunUntil(() => bird.Dir == -1, 3f));
        Assert.Equal(1, h.Rig.Audio.PlayCount("bird_screech"));
        Assert.False(bird.Attacking);
        Assert.Equal(1.8f, bird.Transform.Position.X, 3);
        Assert.True(bird.Sprite.FlipX);
        // The animator needs another frame to show the state chosen when the bird reappeared.
        h.Rig.Frames(1);
        Assert.Equal("Fly", bird.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bird_level_with_a_diver_whose_jump_is_over_keeps_hovering(bool landed)
    {
        var h = new HazardRig();
        if (landed)
        {
            h.Rig.AddIsland(0f, -0.3f, 2f);
            // The open parachute and the slow fall bring the diver down alive, so this case ends
            // the jump by landing and not by death.
            h.Rig.Launch(0f, 0f, new Vector2(0f, -1f), parachute: true);
            Assert.True(h.Rig.RunUntil(() => h.Diver.OnGround, 2f), "the diver never landed");
        }
        else
        {
            h.FloatDiverAt(0f);
        }
        Assert.True(h.Diver.Finished);
        // Using the diver's own height makes the bird exactly level with it, so only the finished
        // jump can be holding the attack back.
        float y = h.Diver.Transform.Position.Y;
        var bird = h.Spawn<JurassicBird>(HazardTemplates.JurassicBird, new Vector3(-1.8f, y, 0f));
        h.Rig.Seconds(3f);
        Assert.False(bird.Attacking);
        Assert.Equal(-1.8f, bird.Transform.Position.X, 3);
        Assert.Equal(0, h.Rig.Audio.PlayCount("bird_screech"));
    }

    [Fact]
    public void A_bird_starting_right_hovers_mirrored_and_bobs_on_the_game_clock()
    {
        var h = new HazardRig();
        h.HoldDiverAt(0f, 2.5f);
        // StartRight mirrors the spawn x, so -1.5 becomes 1.5. The diver is held 3 units higher,
        // which keeps the bird hovering for the whole second.
        var bird = h.Spawn<JurassicBird>(HazardTemplates.JurassicBird, new Vector3(-1.5f, -0.5f, 0f), b => b.StartRight = true);
        h.Rig.Seconds(1f);
        Assert.Equal(1.5f, bird.Transform.Position.X, 3);
        Assert.True(bird.Sprite.FlipX);
        var time = h.Rig.Scene.Time;
        // The bob is the sine of the scene's game time added to the spawn height, not of the time
        // since the bird was spawned.
        Assert.Equal(-0.5f + 0.1f * (float)Math.Sin(time.GameTime), bird.Transform.Position.Y, 2);
    }

    /// <summary>
    /// A width of 1.5 has its edges at ±0.75 and the pair stands about 0.06 inside them, whereas a
    /// width of 3 has them at ±1.5 with the pair half a unit in.
    /// </summary>
    [Theory]
    // Surface width; expected emitter x positions around a surface centred at 0.
    [InlineData(0.8f, new[] { 0f })]
    [InlineData(1.5f, new[] { -0.688f, 0.688f })]
    [InlineData(3f, new[] { -1f, 1f })]
    public void Emitters_stand_on_each_surface_one_in_the_middle_of_a_narrow_one_a_pair_on_a_wide_one(float width, float[] xs)
    {
        var h = new HazardRig();
        var island = h.Rig.AddIsland(0f, -2f, width);
        var tesla = h.Spawn<Tesla>(HazardTemplates.Tesla, Vector3.Zero);
        tesla.OnLevelChange([island.GetComponent<BoxCollider>()!]);
        // The comparison is ordered, so the left emitter must come first in the list.
        Assert.Equal(xs, tesla.Emitters.Select(e => MathF.Round(e.Transform.Position.X, 3)));
        Assert.All(tesla.Emitters, e => Assert.Equal(new Vector2(-2f, 0.2f), new Vector2(e.Transform.Position.Y, e.Transform.Position.Z)));
        // Being children of the island, the emitters are carried along with it if it moves.
        Assert.All(tesla.Emitters, e => Assert.Same(island.Transform, e.Transform.Parent));

        // Copied because the tesla's own list is emptied by the next call, while these references
        // are needed to recognise the emitters later.
        var placed = tesla.Emitters.ToList();
        tesla.OnLevelChange([]);
        h.Rig.Frames(1);
        Assert.Empty(tesla.Emitters);
        // Searches the whole scene for an emitter that is still active; ones kept inactive for
        // reuse are allowed.
        Assert.DoesNotContain(h.Rig.Scene.Objects, o => o.GetComponent<TeslaEmitter>() != null && o.ActiveInHierarchy);

        // Taken off, they are kept: the next level's surfaces get the same emitters, as if new.
        var next = h.Rig.AddIsland(4f, -3f, width);
        tesla.OnLevelChange([next.GetComponent<BoxCollider>()!]);
        Assert.Equal(placed, tesla.Emitters);
        Assert.Equal(xs.Select(x => x + 4f), tesla.Emitters.Select(e => MathF.Round(e.Transform.Position.X, 3)));
        Assert.All(tesla.Emitters, e => Assert.Same(next.Transform, e.Transform.Parent));
        // A freshly placed emitter reports On while its danger collider is disabled, so On alone
        // does not mean that it can kill before the cycle has been started.
        Assert.All(tesla.Emitters, e => Assert.True(e.SceneObject.ActiveInHierarchy && e.On && !e.DangerCollider.Enabled));
    }

    [Fact]
    public void After_a_restart_emitters_stay_off_for_the_off_time_then_cycle_in_step()
    {
        var h = new HazardRig();
        var island = h.Rig.AddIsland(0f, -2f, 1.5f);
        var tesla = h.Spawn<Tesla>(HazardTemplates.Tesla, Vector3.Zero);
        tesla.OnLevelChange([island.GetComponent<BoxCollider>()!]);
        // OnRestartLevel starts the cycle, so it has to follow OnLevelChange, which supplies the
        // emitters.
        tesla.OnRestartLevel();
        var seen = new List<bool>();
        for (int step = 1; step <= 350; step++)
        {
            h.Rig.Frames(1);
            // Steps 100 and 150 fall on the switching moments at 2 s and 3 s. Both still show the
            // old state, off and then on, so a timing change of one frame can alter the expected
            // list.
            if (step % 50 == 0)
            {
                seen.Add(tesla.Emitters[0].On);
                // An emitter that is on must have both its collider and its particles running; one
                // that is off must not have both.
                Assert.All(tesla.Emitters, e => Assert.Equal(e.On, e.DangerCollider.Enabled && e.Particles.IsPlaying));
                Assert.All(tesla.Emitters, e => Assert.Equal(tesla.Emitters[0].On, e.On));
            }
        }
        // Sampled each second: off for 2 s, on for 1 s, off for 2 s, on...
        Assert.Equal([false, false, true, false, false, true, false], seen);
    }

    [Fact]
    public void A_live_arc_kills_a_diver_falling_through_it_and_a_landed_diver_forces_every_emitter_off()
    {
        var h = new HazardRig();
        var island = h.Rig.AddIsland(0f, -2f, 1.5f);
        // From -1.3 to the surface at -2 the diver needs about 0.35 s at 2 units a second. Cutting
        // the off time to 0.1 s has the arc lit before it arrives.
        var tesla = h.Spawn<Tesla>(HazardTemplates.Tesla, Vector3.Zero, t => t.EmitterOffTime = 0.1f);
        tesla.OnLevelChange([island.GetComponent<BoxCollider>()!]);
        tesla.OnRestartLevel();
        h.Rig.Launch(0f, -1.3f, new Vector2(0f, -2f));
        // Waits for the end of the jump in either form, so that a harmless landing fails at once
        // on the Dead check.
        Assert.True(h.Rig.RunUntil(() => h.Diver.Finished, 2f));
        Assert.True(h.Diver.Dead);
        Assert.NotNull(h.Diver.Ragdoll);

        var calm = new HazardRig();
        var ground = calm.Rig.AddIsland(0f, -2f, 1.5f);
        var quiet = calm.Spawn<Tesla>(HazardTemplates.Tesla, Vector3.Zero);
        quiet.OnLevelChange([ground.GetComponent<BoxCollider>()!]);
        quiet.OnRestartLevel();
        // Half a unit at 3 units a second takes under 0.2 s, so this diver lands well inside the
        // normal off time of 2 s.
        calm.Rig.Launch(0f, -1.5f, new Vector2(0f, -3f));
        Assert.True(calm.Rig.RunUntil(() => calm.Diver.OnGround, 1f));
        Assert.False(calm.Diver.Dead);
        // Left alone, the cycle would light the arcs at 2 to 3 s and again at 5 to 6 s, with the
        // diver standing between them.
        calm.Rig.Seconds(6f);
        Assert.All(quiet.Emitters, e => Assert.False(e.On));
        Assert.False(calm.Diver.Dead);
    }

    [Fact]
    public void A_diagonal_disc_moves_at_about_root_two_and_reflects_off_all_four_sides()
    {
        var h = new HazardRig();
        var disc = h.Spawn<Disc>(HazardTemplates.Disc, new Vector3(0f, -0.5f, 0f), d =>
        {
            // Dir is not normalised: (1, 1) moves the disc by its full speed on both axes. Ten
            // frames at speed 1 give 0.2 on each, so about 0.283 along the diagonal.
            d.Dir = new Vector2(1f, 1f);
            d.PosYLimitMin = -2.85f;
        });
        var start = disc.Transform.Position;
        h.Rig.Frames(10);
        Assert.Equal(MathF.Sqrt(2f) * 0.2f, Vector3.Distance(start, disc.Transform.Position), 3);
        float minX = 0f, maxX = 0f, minY = 0f, maxY = 0f;
        // Thirty seconds at 1 unit a second on each axis. A round trip takes 8 units across and
        // about 7.7 up and down, so every side is met several times.
        for (int i = 0; i < 1500; i++)
        {
            h.Rig.Frames(1);
            var p = disc.Transform.Position;
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        Assert.InRange(minX, -2.03f, -1.99f);
        Assert.InRange(maxX, 1.99f, 2.03f);
        Assert.InRange(minY, -2.88f, -2.84f);
        Assert.InRange(maxY, 0.99f, 1.03f);
        Assert.True(h.Rig.Audio.PlayCount("disc_ring") >= 4);
    }

    [Fact]
    public void A_disc_crossing_the_diver_kills_it()
    {
        var h = new HazardRig();
        h.HoldDiverAt(0f, 0f);
        // The disc starts 1.5 units away at the diver's height. At speed 2 that takes at most
        // about 0.75 s, well inside the wait.
        h.Spawn<Disc>(HazardTemplates.Disc, new Vector3(-1.5f, 0f, 0f), d => d.Speed = 2f);
        Assert.True(h.Rig.RunUntil(() => h.Diver.Dead, 2f));
        Assert.NotNull(h.Diver.Ragdoll);
    }

    [Fact]
    public void A_big_portal_cycles_its_hues_while_active_and_hides_while_not()
    {
        var h = new HazardRig();
        var template = h.Rig.Scene.Templates.Get(HazardTemplates.BigPortal);
        var active = h.Rig.Scene.Instantiate(template).GetComponent<BigPortal>()!;
        // Set before the first frame, so the portal's first update already sees it; the second
        // portal keeps the default and stays inactive.
        active.active = true;
        var inactive = h.Rig.Scene.Instantiate(template).GetComponent<BigPortal>()!;
        h.Rig.Frames(1);
        // Near the start of the clock: lines about (1.25, 1.75, 1.59), glow alpha 0.45, gems 0.25.
        var lines = active.Lines.Color;
        Assert.Equal(new Vector4(1.25f, 1.75f, 1.59f, 1f), new Vector4(lines.R, lines.G, lines.B, lines.A), new Vector4Comparer(0.03f));
        float t = (float)h.Rig.Scene.Time.GameTime;
        // The glow swings between 0.35 and 0.55, while the gems swing between 0 and 0.5. Both
        // follow the same sine of the game clock, so they peak together.
        Assert.Equal(MathF.Sin(2f * t) * 0.1f + 0.45f, active.LinesGlow.Color.A, 4);
        Assert.All(active.GemsGlow, g => Assert.Equal((MathF.Sin(2f * t) * 0.5f + 0.5f) * 0.5f, g.Color.A, 4));
        Assert.True(active.PortalParent.ActiveSelf);

        Assert.False(inactive.PortalParent.ActiveSelf);
        Assert.All(inactive.Gems, g => Assert.False(g.ActiveSelf));
        Assert.All(inactive.GemsGlow, g => Assert.False(g.SceneObject.ActiveSelf));
        // The inactive portal's line sprites are hidden by colour, unlike its gems, whose objects
        // are switched off.
        Assert.Equal(GameConfig.ColorTransparent, inactive.Lines.Color);
        Assert.Equal(GameConfig.ColorTransparent, inactive.LinesGlow.Color);
    }

    [Fact]
    public void A_portal_pair_placed_by_a_level_carries_the_diver_from_its_entry_to_its_exit()
    {
        var h = new HazardRig();
        // The positions go into a derived template because the pair places its two ends while it
        // is being instantiated: the exit is checked straight afterwards, with no frame run.
        var template = h.Rig.Scene.Templates.Get(HazardTemplates.PortalPair).With(root =>
        {
            var pair = root.GetComponent<PortalPair>()!;
            pair.EntryPosition = new Vector2(0.11f, 0.5f);
            pair.ExitPosition = new Vector2(-1.2f, 1f);
        });
        var pair = h.Rig.Scene.Instantiate(template).GetComponent<PortalPair>()!;
        Assert.Equal(new Vector2(-1.2f, 1f), new Vector2(pair.Exit!.Transform.Position.X, pair.Exit.Transform.Position.Y));
        h.Rig.JumpOut();
        Assert.True(h.Rig.RunUntil(() => h.Diver.ExitingPortal, 3f));
        Assert.Equal(pair.Exit.Transform.Position, h.Diver.Transform.Position);
        Assert.Equal(1, h.Rig.Audio.PlayCount("portal"));
        // The body is kinematic while it comes out of the portal, so physics cannot move it. Only
        // after its release can it fall from 1 to below 0.9.
        Assert.True(h.Rig.RunUntil(() => !h.Diver.Rigidbody.IsKinematic, 1f));
        h.Rig.Seconds(0.5f);
        Assert.True(h.Diver.Transform.Position.Y < 0.9f, "the diver falls on from the exit");
        Assert.False(h.Diver.Dead);
    }

    [Fact]
    public void The_rainbow_portal_template_leads_to_special_level_0()
    {
        var h = new HazardRig();
        // Only the entry is moved, into the path of the jumping diver; where the portal leads is
        // left as the template has it.
        var template = h.Rig.Scene.Templates.Get(HazardTemplates.RainbowPortal).With(root =>
            root.GetComponent<PortalPair>()!.EntryPosition = new Vector2(0.11f, 0f));
        h.Rig.Scene.Instantiate(template);
        h.Rig.JumpOut();
        Assert.True(h.Rig.RunUntil(() => h.Rig.LevelManager.IsSpecialLevel, 4f));
    }
}

/// <summary>
/// Treats two vectors as equal when their straight-line distance over all four components is within
/// the tolerance. At 0.03, three channels that are each 0.017 off still pass, at about 0.029.
/// </summary>
internal sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

    /// <summary>
    /// Nearby vectors can count as equal, so they must share a hash code; a constant is the simple
    /// way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector4 v) => 0;
}
