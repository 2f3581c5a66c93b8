/*
 * Drives LevelManager through loads, restarts and wind draws, and checks the scene it leaves
 * behind and the order in which it builds, spawns and restarts things. A test creates its own
 * LevelManagerRig, changes world data if it needs to, and then calls Initialise, which already
 * loads level 0.0. Take returns the calls logged since the last Take and empties the log, so tests
 * call it to discard setup noise before the step they check. Frame advances the scene, and that is
 * when objects left behind are switched off and spare levels are built, so assertions before and
 * after a Frame mean different things.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Levels;

/// <summary>
/// The tests lean on the rig's content. World 0 has levels 0.0 and 0.1, ten clouds and plane A.
/// World 1 has 1.0 (which brings plane B and its own hazard), 1.1 and 1.2 (which has a modifier),
/// with six clouds and plane C. World 2 has the single level 2.0, no clouds, and plane D, which
/// inherits from the plane before it. Changing any of these in the rig shifts the expected values
/// here.
/// </summary>
public class LevelManagerTests
{
    /// <summary>
    /// Returns a rig standing on level 0.0 with an empty log, so the caller's next Take shows what
    /// its own actions caused. Tests that alter templates or world data build the rig themselves,
    /// because the changes must be in place before Initialise loads from them.
    /// </summary>
    private static LevelManagerRig Started()
    {
        var rig = new LevelManagerRig();
        rig.Manager.Initialise();
        rig.Take();
        return rig;
    }

    [Fact]
    public void A_full_load_dresses_the_world_then_builds_the_level_then_restarts_it()
    {
        var rig = new LevelManagerRig();
        rig.Manager.Initialise();

        // The order is part of the check: the hazard exists before the level is built, so it can
        // be told of the level change, and it restarts last, once the islands it is told about are
        // there.
        string[] load =
        [
            .. Enumerable.Repeat("build Cloud", 10),
            "build w0 danger", "spawn w0 danger",
            "build w0 effect",
            "build plane A",
            "build level 0.0",
            "level change w0 danger (1 islands)",
            "restart w0 danger",
        ];
        var calls = rig.Take();
        Assert.Equal(load, calls.Take(load.Length));
        // Then the spares the worlds will want, switched off; no level yet.
        Assert.All(calls.Skip(load.Length), c => Assert.True(c.StartsWith("build ") && !c.StartsWith("build level"), c));

        var world = rig.Worlds[0];
        var m = rig.Manager;
        // The world's palette has to reach every material in the content, since one that is missed
        // would keep the colours of another world.
        Assert.All(rig.Content.Materials.All, material => Assert.Same(world.VisualConfig.GradientPalette, material.GetTexture("_GradientMap")));
        Assert.Equal(world.VisualConfig.WaterColor, m.WaterRenderer.Material!.Color);
        Assert.Equal(world.VisualConfig.VFXWaterSplashColor, m.Bubbles.ChangeColorList[0].StartColor);
        Assert.Equal((world.BGFar, world.BGMid, world.Seabed), (m.BGFar.Sprite, m.BGMid.Sprite, m.Seabed.Sprite));
        Assert.Equal((0.1f, 0.2f, 0.3f), (m.BGFarAutoScroll.Speed, m.BGMidAutoScroll.Speed, m.SeabedAutoScroll.Speed));
        Assert.Equal(10, m.Clouds.Count);
        Assert.Equal("plane A", m.Plane!.Name);
        Assert.Same(rig.Diver, m.Plane.Diver);
        Assert.Same(m.Level!.Flag, m.Flag);
        Assert.Equal((0, 0, false), (m.CurrentWorldID, m.CurrentLevelID, m.IsSpecialLevel));
    }

    [Fact]
    public void A_load_in_the_same_world_replaces_only_the_level_and_what_it_overrides()
    {
        var rig = Started();
        // Moves into world 1 first, so that the load under test stays within one world and the log
        // holds no world dressing.
        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        rig.Take();
        var plane = rig.Manager.Plane;
        var oldLevel = rig.Manager.LevelObject!;

        rig.Manager.LoadLevel(1, 2, forceReloadWorld: false);

        // The hazard left over from 1.0 still hears of the new level before the modifier's hazard
        // takes its place. That one is logged as a spawn without a build because a spare was made
        // ahead of time.
        Assert.Equal(
        [
            "build level 1.2",
            "level change level danger (1 islands)",
            "spawn modifier danger",
            "restart modifier danger",
        ], rig.Take());
        Assert.NotSame(plane, rig.Manager.Plane);
        Assert.Same(rig.Worlds[1].Modifiers[2], rig.Manager.CurrentLevelModifier);
        // The old level stays visible until the frame ends, so its state can be checked only after
        // this call.
        rig.Frame();
        Assert.False(oldLevel.ActiveInHierarchy);
        // The frame built a level ahead.
        rig.Take();

        // Back to a level without a modifier: the spawned object (made with the world) goes, kept
        // switched off; nothing else is rebuilt.
        var spawned = rig.Scene.Find("spawned object")!;
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        // Level 1.1 names no hazard of its own, so the modifier's hazard carries over, hears of
        // the level change and is restarted.
        Assert.Equal(["build level 1.1", "level change modifier danger (1 islands)", "restart modifier danger"], rig.Take());
        Assert.Null(rig.Manager.CurrentLevelModifier);
        rig.Frame();
        Assert.False(spawned.ActiveSelf);
        Assert.False(spawned.IsDestroyed);
        rig.Frame();
        rig.Take();

        // And back again: a kept one shows, none is built.
        rig.Manager.LoadLevel(1, 2, forceReloadWorld: false);
        Assert.DoesNotContain("build spawned object", rig.Take());
        Assert.True(rig.Scene.Find("spawned object")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_left_is_switched_off_at_the_end_of_the_frame_and_shown_again_without_a_build()
    {
        var rig = Started();
        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        var first = rig.Manager.LevelObject!;
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        var second = rig.Manager.LevelObject!;
        // The level left is still on here, because switching off waits for the end of the frame.
        // The second check, after Frame, shows that it is then kept and not destroyed.
        Assert.True(first.ActiveInHierarchy);
        rig.Frame();
        Assert.False(first.ActiveInHierarchy);
        Assert.False(first.IsDestroyed);
        rig.Take();

        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        Assert.DoesNotContain("build level 1.0", rig.Take());
        Assert.Same(first, rig.Manager.LevelObject);
        Assert.Same(first.GetComponent<Level>(), rig.Manager.Level);
        // Back and forth within one frame: the level shown stays on, the other goes off.
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        // The first load marks the first level to go off and this one brings it back before the
        // frame ends. The pending switch-off must not hit the level that is showing again.
        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        rig.Frame();
        Assert.True(first.ActiveInHierarchy);
        Assert.False(second.ActiveInHierarchy);
    }

    [Fact]
    public void A_moving_level_shown_again_is_put_back_as_it_was_made_and_moves_as_it_did_the_first_time()
    {
        var rig = new LevelManagerRig();
        // Out to the limit and back again within the frames watched.
        rig.Worlds[1].LevelTemplates[1] = rig.Level("moving", movement: new IslandMovement { Speed = 1f, SineAmplitude = 0.2f, PosXLimit = 0.3f });
        rig.Manager.Initialise();
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        var level = rig.Manager.LevelObject!;
        var island = level.GetComponentInChildren<LeftRightMovement>()!;
        // Taken before any frame runs, while the island still stands where it was made.
        var made = island.Transform.LocalPosition;
        var first = Path(rig, island);
        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        rig.Frame();
        Assert.False(level.ActiveInHierarchy);

        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);

        Assert.Same(level, rig.Manager.LevelObject);
        Assert.Equal(made, island.Transform.LocalPosition);
        // Compares floats exactly, so phase and direction must be reset along with the position.
        // An island put back in place but still heading the other way would trace another path.
        Assert.Equal(first, Path(rig, island));
    }

    [Fact]
    public void A_moving_level_loaded_again_while_it_shows_is_swapped_for_its_twin_built_ahead()
    {
        var rig = new LevelManagerRig();
        rig.Worlds[1].LevelTemplates[1] = rig.Level("moving", movement: new IslandMovement { Speed = 1f, SineAmplitude = 0.2f, PosXLimit = 0.3f });
        rig.Manager.Initialise();
        // Spare levels are built one a frame, so these frames give the twin time to exist before
        // it is needed.
        for (int i = 0; i < 20; i++)
        {
            rig.Frame();
        }
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        var shown = rig.Manager.LevelObject!;
        var first = Path(rig, Island(shown));
        rig.Take();

        // Loads the level that is already showing. It cannot be put back to its start while it is
        // still on screen until the frame ends, so a second copy takes over.
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        var twin = rig.Manager.LevelObject!;

        Assert.DoesNotContain("build level moving", rig.Take());
        Assert.NotSame(shown, twin);
        Assert.Same(twin.GetComponent<Level>(), rig.Manager.Level);
        Assert.Equal(first, Path(rig, Island(twin)));
        // Path has run 40 frames since the swap, which is why the copy left behind is already off.
        Assert.False(shown.ActiveInHierarchy);
        Assert.False(shown.IsDestroyed);

        // And back: the first takes over again, put back as it was made.
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        Assert.DoesNotContain("build level moving", rig.Take());
        Assert.Same(shown, rig.Manager.LevelObject);
        Assert.Equal(first, Path(rig, Island(shown)));
        Assert.False(twin.ActiveInHierarchy);
    }

    private static LeftRightMovement Island(SceneObject level) => level.GetComponentInChildren<LeftRightMovement>()!;

    /// <summary>The island's x at the end of each of 40 frames, one physics step each.</summary>
    private static List<float> Path(LevelManagerRig rig, LeftRightMovement island)
    {
        var xs = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            rig.Frame();
            xs.Add(island.Transform.Position.X);
        }
        // Guards the tests that use this path: if the island were still moving outwards at the
        // last frame, comparing two paths would say nothing about the turn at the limit.
        Assert.True(xs.Max() > xs[^1], "the island turned back");
        return xs;
    }

    [Fact]
    public void After_the_first_level_the_others_are_built_one_a_frame_switched_off_so_a_later_load_builds_none()
    {
        var rig = Started();
        string[] levels = ["0.0", "0.1", "1.0", "1.1", "1.2", "2.0", "special"];
        // Counts level builds alone. Spare planes, hazards and clouds are logged with "build" too,
        // and would spoil the count.
        int Builds(List<string> calls) => calls.Count(c => levels.Any(l => c == "build level " + l));

        rig.Frame();
        Assert.Equal(1, Builds(rig.Take()));
        for (int i = 0; i < 10; i++)
        {
            rig.Frame();
        }
        // Adds up to the seven levels: 0.0 came with Initialise, one with the first frame and five
        // here. The loop runs ten frames, so the remaining five also show that building stops when
        // none are left.
        Assert.Equal(5, Builds(rig.Take()));
        // The search has to include inactive objects, since a level built ahead is switched off
        // until it is loaded.
        Assert.False(rig.Scene.Find("1.2", includeInactive: true)!.ActiveInHierarchy);

        // Jumps between worlds out of order, so the result does not depend on the levels being
        // visited in the order they were built.
        foreach (var (world, level) in new[] { (1, 2), (0, 1), (2, 0), (1, 0) })
        {
            rig.Manager.LoadLevel(world, level, forceReloadWorld: false);
            rig.Frame();
            Assert.Equal(0, Builds(rig.Take()));
        }
        rig.Manager.LoadSpecialLevel(0);
        Assert.Equal(0, Builds(rig.Take()));
    }

    [Fact]
    public void A_hazard_that_goes_is_switched_off_with_what_it_placed_and_comes_back_as_it_was_made()
    {
        var rig = new LevelManagerRig();
        var templates = rig.Scene.Templates;
        // Swaps in real hazards because the test needs their direction, scale and placed emitters.
        rig.Worlds[2].Dangers = [templates.Get("Shark"), templates.Get("Tesla")];
        rig.Manager.Initialise();
        rig.Manager.LoadLevel(2, 0, forceReloadWorld: false);
        var shark = rig.Manager.Dangers.OfType<Shark>().Single();
        var tesla = rig.Manager.Dangers.OfType<Tesla>().Single();
        // Copies the list, because the hazard's own list is empty once it has been switched off
        // and the emitters must still be checked then.
        var placed = tesla.Emitters.ToList();
        Assert.NotEmpty(placed);
        var made = (shark.Dir, shark.Transform.LocalScale);
        rig.Frame();
        // Turns and shifts the shark so that a return without a reset would show up in the
        // comparisons below.
        shark.ChangeDir();
        shark.Transform.Position += new Vector3(1f, 0f, 0f);

        rig.Manager.LoadLevel(0, 0, forceReloadWorld: false);
        rig.Frame();
        Assert.False(shark.SceneObject.ActiveInHierarchy);
        Assert.False(tesla.SceneObject.ActiveInHierarchy);
        Assert.Empty(tesla.Emitters);
        Assert.All(placed, e => Assert.False(e.SceneObject.ActiveInHierarchy));
        rig.Take();

        // The spares built with them take the first turn; the ones moved come back on the next.
        var shown = new List<Danger>();
        // Two visits are needed because hazards are handed out in turn: the spares come first and
        // the disturbed pair second. With one visit the reset of the used pair would go untested.
        for (int visit = 0; visit < 2; visit++)
        {
            rig.Manager.LoadLevel(2, 0, forceReloadWorld: false);
            var again = rig.Manager.Dangers.OfType<Shark>().Single();
            shown.Add(again);
            shown.Add(rig.Manager.Dangers.OfType<Tesla>().Single());
            Assert.True(again.SceneObject.ActiveInHierarchy);
            Assert.Equal(made, (again.Dir, again.Transform.LocalScale));
            Assert.Equal(again.SpawnPosition, again.Transform.Position);
            Assert.Equal(placed.Count, rig.Manager.Dangers.OfType<Tesla>().Single().Emitters.Count);
            rig.Frame();
            rig.Manager.LoadLevel(0, 0, forceReloadWorld: false);
            rig.Frame();
        }
        Assert.Contains(shark, shown);
        Assert.Contains(tesla, shown);
    }

    [Fact]
    public void Indices_beyond_the_content_clamp_to_the_last_world_and_its_last_level()
    {
        var rig = Started();
        // World 99 becomes world 2, and level 99 is then clamped against that world's single
        // level, giving (2, 0).
        rig.Manager.LoadLevel(99, 99, forceReloadWorld: false);
        Assert.Equal((2, 0), (rig.Manager.CurrentWorldID, rig.Manager.CurrentLevelID));
        Assert.True(rig.Manager.IsLastLevel);
        Assert.True(rig.Manager.IsLastLevelInWorld);
    }

    [Fact]
    public void A_world_s_effects_are_made_with_it_and_shown_again_when_it_loads_again()
    {
        var rig = Started();
        var effect = rig.Scene.Find("w0 effect")!;

        rig.Manager.LoadLevel(1, 0, forceReloadWorld: false);
        rig.Frame();
        // Looks at the effect's own switch, since effects are turned off one by one when their
        // world is left.
        Assert.False(effect.ActiveSelf);
        Assert.False(effect.IsDestroyed);
        rig.Take();

        rig.Manager.LoadLevel(0, 0, forceReloadWorld: false);
        Assert.DoesNotContain("build w0 effect", rig.Take());
        rig.Frame();
        Assert.NotNull(rig.Scene.Find("w0 effect"));
    }

    [Fact]
    public void A_special_level_remembers_the_regular_place_and_the_way_back_reloads_that_world()
    {
        var rig = Started();
        rig.Manager.LoadLevel(1, 1, forceReloadWorld: false);
        rig.Take();

        rig.Manager.LoadSpecialLevel(0);
        Assert.True(rig.Manager.IsSpecialLevel);
        Assert.Same(rig.Special, rig.Manager.World);
        // The regular indices keep pointing at 1.1 while the special level runs; they are what the
        // way back relies on.
        Assert.Equal((1, 1), (rig.Manager.CurrentWorldID, rig.Manager.CurrentLevelID));
        Assert.False(rig.Manager.IsLastLevelInWorld);
        Assert.False(rig.Manager.IsLastLevel);
        Assert.Contains("build level special", rig.Take());
        rig.Frame();

        // After a special level, next means back to the remembered place, so this lands on (1, 1)
        // and not on (1, 2).
        rig.Manager.LoadNextLevel();
        var calls = rig.Take();
        Assert.False(rig.Manager.IsSpecialLevel);
        Assert.Equal((1, 1), (rig.Manager.CurrentWorldID, rig.Manager.CurrentLevelID));
        Assert.Same(rig.Worlds[1], rig.Manager.World);
        // The world is dressed again from its spares; its level was kept from before the special one.
        Assert.DoesNotContain(calls, c => c.StartsWith("build") && !c.StartsWith("build level"));
        // Hazards, plane and clouds come from world 1 again, which shows that the special world's
        // dressing was fully replaced.
        Assert.Equal(["w1 danger"], rig.Manager.Dangers.Select(d => d.Name));
        Assert.Equal("plane C", rig.Manager.Plane!.Name);
        Assert.Equal(6, rig.Manager.Clouds.Count);
    }

    [Fact]
    public void Next_and_previous_cross_worlds_and_stop_at_both_ends()
    {
        var rig = Started();
        var m = rig.Manager;

        // At the very first level there is nothing before it, so the place stays and no build is
        // logged.
        m.LoadPreviousLevel();
        Assert.Equal((0, 0), (m.CurrentWorldID, m.CurrentLevelID));
        Assert.DoesNotContain(rig.Take(), c => c.StartsWith("build"));

        m.LoadNextLevel();
        Assert.Equal(0, rig.TutorialReports);
        // The first step goes to 0.1 inside world 0 and reports nothing. This one crosses into
        // world 1, and leaving world 0 forwards is what counts as finishing the tutorial.
        m.LoadNextLevel();
        Assert.Equal(1, rig.TutorialReports);
        Assert.Equal((1, 0), (m.CurrentWorldID, m.CurrentLevelID));

        m.LoadLevel(2, 0, forceReloadWorld: false);
        rig.Take();
        m.LoadNextLevel();
        Assert.Equal((2, 0), (m.CurrentWorldID, m.CurrentLevelID));
        Assert.DoesNotContain(rig.Take(), c => c.StartsWith("build"));

        // Going back across a world boundary lands on the last level of the earlier world, here
        // index 2 of world 1, not on its first.
        m.LoadPreviousLevel();
        Assert.Equal((1, 2), (m.CurrentWorldID, m.CurrentLevelID));
    }

    [Fact]
    public void Overridden_hazards_and_aeroplane_stay_for_the_next_level_until_the_world_is_loaded_again()
    {
        var rig = Started();
        var m = rig.Manager;
        m.LoadLevel(1, 0, forceReloadWorld: false);
        Assert.Equal("plane B", m.Plane!.Name);
        Assert.Equal(["level danger"], m.Dangers.Select(d => d.Name));

        // Level 1.1 overrides nothing, and within the same world that means keeping what 1.0 put
        // in place, not returning to the world's own plane and hazard.
        m.LoadNextLevel();
        Assert.Equal("plane B", m.Plane!.Name);
        Assert.Equal(["level danger"], m.Dangers.Select(d => d.Name));

        // Forcing the reload dresses the world afresh, so the same level now gets plane C and the
        // world's hazard.
        m.LoadLevel(1, 1, forceReloadWorld: true);
        Assert.Equal("plane C", m.Plane!.Name);
        Assert.Equal(["w1 danger"], m.Dangers.Select(d => d.Name));
    }

    [Fact]
    public void A_new_aeroplane_continues_from_the_old_one_only_when_it_inherits()
    {
        var rig = Started();
        var m = rig.Manager;
        m.Plane!.Transform.Position = new Vector3(-1.3f, 2.9f, 0f);
        m.Plane.Dir = -1f;

        // Plane D inherits, so it takes over the position and direction, and its spawn point moves
        // along with it.
        m.LoadLevel(2, 0, forceReloadWorld: false);
        Assert.Equal("plane D", m.Plane!.Name);
        Assert.Equal(new Vector3(-1.3f, 2.9f, 0f), m.Plane.Transform.Position);
        Assert.Equal(new Vector3(-1.3f, 2.9f, 0f), m.Plane.SpawnPos);
        Assert.Equal(-1f, m.Plane.Dir);

        // Plane C does not inherit: it starts at its own place, facing its own way, whatever the
        // plane before it was doing.
        m.LoadLevel(1, 1, forceReloadWorld: false);
        Assert.Equal("plane C", m.Plane!.Name);
        Assert.Equal(new Vector3(-1f, 2.5f, 0f), m.Plane.Transform.Position);
        Assert.Equal(1f, m.Plane.Dir);

        // Flown and left, an aeroplane comes back as it was made instead of being built again
        // (the spare built with it takes the first turn).
        var c = m.Plane;
        c.Dir = -1f;
        c.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // The first visit shows the untouched spare and the second shows the plane that was turned
        // and mirrored above, which the final check confirms is the same object.
        for (int visit = 0; visit < 2; visit++)
        {
            m.LoadLevel(2, 0, forceReloadWorld: false);
            rig.Frame();
            rig.Take();
            m.LoadLevel(1, 1, forceReloadWorld: false);
            Assert.DoesNotContain("build plane C", rig.Take());
            var shown = m.Plane!;
            Assert.True(shown.SceneObject.ActiveInHierarchy);
            Assert.Equal((new Vector3(-1f, 2.5f, 0f), 1f, Vector3.One), (shown.Transform.Position, shown.Dir, shown.Transform.LocalScale));
        }
        Assert.Same(c, m.Plane);
    }

    [Fact]
    public void Clouds_follow_the_world_count_the_first_ones_are_kept_and_those_switched_off_come_back()
    {
        var rig = Started();
        var m = rig.Manager;
        var first = m.Clouds.ToList();

        m.LoadLevel(1, 1, forceReloadWorld: false);
        rig.Frame();
        // The list is cut from its end: the first six of ten stay in their order and the last four
        // go off.
        Assert.Equal(first.Take(6), m.Clouds);
        Assert.All(first.Skip(6), c => Assert.False(c.SceneObject.ActiveInHierarchy));
        Assert.DoesNotContain("build Cloud", rig.Take());

        m.LoadLevel(2, 0, forceReloadWorld: false);
        Assert.Empty(m.Clouds);
        rig.Frame();
        // Gives a switched-off cloud a velocity, so that a missing reset would be seen when it
        // comes back.
        first[7].GetComponent<Rigidbody>()!.Velocity = new Vector2(3f, 0f);
        m.LoadLevel(0, 0, forceReloadWorld: false);
        Assert.DoesNotContain("build Cloud", rig.Take());
        // Compares as sets, because clouds may return in a different order than they were first
        // made.
        Assert.Equal(first.ToHashSet(), m.Clouds.ToHashSet());
        Assert.Equal(Vector2.Zero, first[7].GetComponent<Rigidbody>()!.Velocity);

        // Back on, each starts again as a new one: a new place in the sky.
        var before = first[7].Transform.Position;
        rig.Frame();
        Assert.NotEqual(before, first[7].Transform.Position);
    }

    [Fact]
    public void Clouds_take_the_new_wind_at_every_restart()
    {
        var rig = Started();
        for (int i = 0; i < 20; i++)
        {
            rig.Manager.RestartLevel();
            float wind = rig.Manager.WindForce;
            // Each cloud stays within a tenth of the wind. The bounds go through Min and Max
            // because a negative wind swaps them: at -100 they are -90 and -110.
            Assert.All(rig.Manager.Clouds, c => Assert.InRange(c.WindForce, Math.Min(0.9f * wind, 1.1f * wind), Math.Max(0.9f * wind, 1.1f * wind)));
        }
    }

    /// <summary>Every value the ladder can give and how often, over many draws.</summary>
    private static Dictionary<float, int> Ladder(float min, float max, int steps, bool allowNoWind)
    {
        // A fixed seed makes the draws repeatable, so the frequency test cannot fail by chance
        // from one run to the next.
        var random = new EngineRandom(3);
        var counts = new Dictionary<float, int>();
        for (int i = 0; i < 5000; i++)
        {
            float wind = LevelManager.DrawWind(min, max, steps, allowNoWind, random);
            counts[wind] = counts.GetValueOrDefault(wind) + 1;
        }
        return counts;
    }

    /// <summary>
    /// A ladder has twice the steps plus one rungs from min to max: 2 steps over -100 to 100 give
    /// five rungs 50 apart. When calm is not allowed, a draw of 0 moves up one rung. That can pass
    /// the maximum: from -3 to 0 with 1 step, 0 becomes 1.5. A range of zero width has no rung to
    /// move to and stays at 0.
    /// </summary>
    public static TheoryData<float, float, int, bool, float[]> Ladders => new()
    {
        { -100f, 100f, 2, true, [-100f, -50f, 0f, 50f, 100f] },
        { -100f, 100f, 2, false, [-100f, -50f, 50f, 100f] },
        { -3f, 0f, 1, false, [-3f, -1.5f, 1.5f] },
        { 0f, 0f, 1, false, [0f] },
        // Multiply, divide, add in single precision: dividing first would give -66.666664 and 33.333344.
        { -100f, 100f, 3, true, [-100f, -66.66667f, -33.333336f, 0f, 33.333328f, 66.66667f, 100f] },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void The_wind_ladder_gives_exactly_these_single_precision_values(float min, float max, int steps, bool allowNoWind, float[] expected)
    {
        Assert.Equal(expected, Ladder(min, max, steps, allowNoWind).Keys.Order());
    }

    [Fact]
    public void Without_calm_the_rung_above_it_is_drawn_twice_as_often()
    {
        var ladder = Ladder(-100f, 100f, 2, allowNoWind: false);
        // Each of the five rungs is drawn about 1000 times in 5000. The rung at 50 also receives
        // the draws of 0, about 2000 in all, so the ratio lies near 2; the range leaves room for
        // chance.
        Assert.InRange(ladder[50f] / (double)ladder[100f], 1.7, 2.3);
    }

    [Fact]
    public void The_modifier_range_beats_the_level_range_and_the_world_alone_decides_about_calm()
    {
        var rig = new LevelManagerRig();
        rig.Worlds[0].AllowNoWind = false;
        rig.Worlds[0].LevelTemplates[0] = rig.Level("calm", l => { l.OverrideWind = true; l.WindSteps = 1; l.AllowNoWind = true; });
        rig.Worlds[0].LevelTemplates[1] = rig.Level("small", l => { l.OverrideWind = true; l.WindForceMin = -3f; l.WindSteps = 1; });
        rig.Worlds[0].Modifiers = [null, new LevelInfo { Overrides = { OverrideWind = true, WindForceMin = 400f, WindForceMax = 600f, WindSteps = 1 } }];
        rig.Manager.Initialise();

        var winds = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            rig.Manager.RestartLevel();
            winds.Add(rig.Manager.WindForce);
        }
        // The level's range has zero width, so the wind stays at 0 even though the world does not
        // allow calm.
        Assert.Equal([0f], winds);

        rig.Manager.LoadNextLevel();
        winds.Clear();
        for (int i = 0; i < 50; i++)
        {
            rig.Manager.RestartLevel();
            winds.Add(rig.Manager.WindForce);
        }
        // One step over 400 to 600 gives rungs 100 apart. None of the level's own small values
        // appear, so the modifier's range has replaced the level's. Fifty restarts make it very
        // unlikely that a rung is missed.
        Assert.Equal([400f, 500f, 600f], winds.Order());
    }

    /// <summary>
    /// The cases fit a straight line from 0.2 in calm to 2 at a wind of 700, with 350 halfway at
    /// 1.1. Beyond 700 the speed stays at 2, as -1000 shows. Strength counts without its sign,
    /// while the sign alone decides the mirroring, and calm leaves the flag unmirrored.
    /// </summary>
    [Theory]
    [InlineData(350f, 1.1f, true)]
    [InlineData(-350f, 1.1f, false)]
    [InlineData(700f, 2f, true)]
    [InlineData(-1000f, 2f, false)]
    [InlineData(0f, 0.2f, false)]
    public void The_flag_waves_faster_with_stronger_wind_and_turns_only_for_wind_towards_plus_x(float wind, float speed, bool mirrored)
    {
        var rig = new LevelManagerRig();
        // Equal minimum and maximum leave the ladder one value, so the wind drawn is exactly the
        // one under test.
        rig.Worlds[0].LevelTemplates[0] = rig.Level("fixed wind", l => { l.OverrideWind = true; l.WindForceMin = wind; l.WindForceMax = wind; l.WindSteps = 1; });
        rig.Manager.Initialise();

        Assert.Equal(wind, rig.Manager.WindForce);
        var animator = rig.Manager.Flag!.GetComponent<Animator>()!;
        Assert.Equal(speed, animator.GetFloat("SpeedMultiplier"), 5);
        Assert.Equal(Math.Abs(wind), animator.GetFloat("Wind"));
        Assert.Equal(mirrored, rig.Manager.Flag.GetComponent<SpriteRenderer>()!.FlipX);
    }

    [Fact]
    public void A_landed_diver_is_taken_off_the_island_before_the_level_goes()
    {
        var rig = Started();
        var island = rig.Manager.Level!.IslandColliders[0].Transform;
        // Makes the diver a child of the island, as after a landing. Left there, the diver would
        // be switched off together with the old level.
        rig.Diver.Transform.SetParent(island, worldPositionStays: true);
        rig.Diver.Transform.Position = new Vector3(0.3f, -2f, 0f);

        rig.Manager.LoadNextLevel();
        rig.Frame();
        Assert.Null(rig.Diver.Transform.Parent);
        Assert.False(rig.Diver.SceneObject.IsDestroyed);
        // The world position must survive the change of parent, so the diver does not jump when
        // the level is swapped.
        Assert.Equal(new Vector3(0.3f, -2f, 0f), rig.Diver.Transform.Position);
    }

    [Fact]
    public void Each_level_load_gives_the_middle_and_sea_bed_layers_fresh_offsets_and_leaves_the_far_one()
    {
        var rig = Started();
        var m = rig.Manager;
        var offsets = new HashSet<(float, float)>();
        for (int i = 0; i < 5; i++)
        {
            // Alternates between 0.0 and 0.1, so each pass is a real change of level within one
            // world.
            m.LoadLevel(0, i % 2, forceReloadWorld: false);
            Assert.InRange(m.BGMidAutoScroll.Offset, 0f, 1f);
            Assert.InRange(m.SeabedAutoScroll.Offset, 0f, 1f);
            Assert.NotEqual(m.BGMidAutoScroll.Offset, m.SeabedAutoScroll.Offset);
            offsets.Add((m.BGMidAutoScroll.Offset, m.SeabedAutoScroll.Offset));
            Assert.Equal(0f, m.BGFarAutoScroll.Offset);
        }
        // Five loads must give five different pairs, which rules out offsets drawn once and then
        // reused.
        Assert.Equal(5, offsets.Count);
    }
}
