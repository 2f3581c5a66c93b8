/*
 * Holds the shipped worlds and levels to the rules the game's lessons and difficulty depend on:
 * the tutorial order, room to open the parachute, wind directions and wind strengths. The content
 * is loaded once, on first use, and shared by the tests, which build levels from its templates
 * into one scene and read their Level components. Editing level data can therefore fail a test
 * here without any change to code.
 */
namespace Windfall.Game.Tests.Levels;

public class ShippedContentTests
{
    /// <summary>Heights under which the open-parachute message shows on tutorial levels 1 to 3.</summary>
    private static readonly float[] MessageHeights = [0.5f, 1.2f, 1.6f];

    /// <summary>Room left for the diver to open the parachute after the message.</summary>
    private const float OpeningRoom = 1.5f;

    private static readonly Lazy<(ContentRig Rig, GameContent Content)> Shipped = new(() =>
    {
        var rig = new ContentRig();
        return (rig, rig.LoadShipped());
    });

    /// <summary>
    /// Adds another copy to the shared scene on each call and leaves it there, so tests should look
    /// at the returned level and not search the scene.
    /// </summary>
    private static Level Build(Engine.Template template) =>
        Shipped.Value.Rig.Scene.Instantiate(template).GetComponent<Level>()!;

    [Fact]
    public void Every_world_and_level_loads_and_builds()
    {
        var (_, content) = Shipped.Value;
        Assert.True(content.Worlds.Count >= 2);
        Assert.True(content.Worlds[1].LevelTemplates.Count >= 6);
        foreach (var world in content.Worlds.Concat(content.SpecialLevels))
        {
            Assert.True(world.WindSteps >= 1);
            foreach (var template in world.LevelTemplates)
            {
                var level = Build(template);
                Assert.NotNull(level.Flag);
                Assert.NotEmpty(level.IslandColliders);
                // A level that does not override the wind uses its world's steps, checked above,
                // so its own value matters only with an override.
                Assert.True(!level.Overrides.OverrideWind || level.Overrides.WindSteps >= 1, template.Name);
            }
        }
    }

    [Fact]
    public void World_zero_is_the_tutorial_with_its_four_levels_in_order_and_later_levels_are_ordinary()
    {
        var (_, content) = Shipped.Value;
        // World 0 must number its levels 1 to 4 in play order. Zero marks an ordinary level, which
        // the next check demands everywhere else.
        Assert.Equal([1, 2, 3, 4], content.Worlds[0].LevelTemplates.Select(t => Build(t).Overrides.FTUE_Level));
        Assert.All(content.Worlds.Skip(1).Concat(content.SpecialLevels).SelectMany(w => w.LevelTemplates),
            t => Assert.Equal(0, Build(t).Overrides.FTUE_Level));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tutorial_diver_passes_the_message_height_high_above_every_island(int tutorialLevel)
    {
        float height = MessageHeights[tutorialLevel - 1];
        var level = Build(Shipped.Value.Content.Worlds[0].LevelTemplates[tutorialLevel - 1]);
        // The door sits a little below the aeroplane's centre; the bob may bring it down to its lowest.
        Assert.True(ContentRig.PlaneHeight - DiverTemplates.PlaneBob - 0.05f > height, "the diver leaves the aeroplane above the message height");
        foreach (var island in level.IslandColliders)
        {
            // Island tops must lie 1.5 below the message height: under -1 for level 1, -0.3 for
            // level 2 and 0.1 for level 3. A higher island would meet the diver before there was
            // time to react.
            Assert.True(island.Bounds.YMax < height - OpeningRoom, $"{island.Name} tops out at {island.Bounds.YMax}");
        }
        Assert.True(level.Flag!.Transform.Position.Y < height - OpeningRoom);
    }

    [Fact]
    public void The_first_tutorial_island_is_wide_and_calm()
    {
        var level = Build(Shipped.Value.Content.Worlds[0].LevelTemplates[0]);
        Assert.True(level.IslandColliders.Max(c => c.Bounds.Width) >= 3f);
        // With both ends of the range at 0, the first jump has no wind at all.
        Assert.True(level.Overrides is { OverrideWind: true, WindForceMin: 0f, WindForceMax: 0f });
    }

    [Fact]
    public void The_cut_ropes_lesson_blows_the_open_parachute_left_over_an_island_below_the_cut_point()
    {
        // The message needs x < -0.6 and y < -1.5 with the parachute still open.
        var level = Build(Shipped.Value.Content.Worlds[0].LevelTemplates[2]);
        // Both ends must be negative: a range that reached 0 or beyond could draw calm or push the
        // diver the other way.
        Assert.True(level.Overrides is { OverrideWind: true, WindForceMax: < 0f, WindForceMin: < 0f }, "the wind always blows towards -x");
        // Bounds.X is the left edge, so the island has to begin left of -0.6. Its top must be
        // under -2, half a unit below the cut height, so the lesson triggers before landing.
        Assert.Contains(level.IslandColliders, c => c.Bounds.X < -0.6f && c.Bounds.YMax < -1.5f - 0.5f);
        // Any island on that side reaching -1.5 could catch the diver before the message appears.
        Assert.DoesNotContain(level.IslandColliders, c => c.Bounds.X < -0.6f && c.Bounds.YMax >= -1.5f);
        Assert.True(level.Flag!.Transform.Position.X < -0.6f, "the flag waits where the cut drops the diver");
    }

    [Fact]
    public void Winds_rise_from_gentle_in_the_tutorial_to_strong_on_hard_levels()
    {
        var (_, content) = Shipped.Value;
        // Takes the larger magnitude of each overriding range, so -300 to -100 counts as 300, and
        // the world's maximum for levels without an override. Modifiers are added to the same
        // list, and the pattern drops the null entries before they are read. Max throws on an
        // empty list, so a world needs at least one level.
        float Strongest(WorldInfo world) => world.LevelTemplates.Select(Build)
            .Select(l => l.Overrides.OverrideWind ? Math.Max(Math.Abs(l.Overrides.WindForceMin), Math.Abs(l.Overrides.WindForceMax)) : world.WindForceMax)
            .Concat(world.Modifiers.Where(m => m is { Overrides.OverrideWind: true }).Select(m => Math.Max(Math.Abs(m!.Overrides.WindForceMin), Math.Abs(m.Overrides.WindForceMax))))
            .Max();
        // The diver's tuning drifts the open parachute by about 0.12 units at 150 and 0.4 to 0.8 at 450.
        Assert.True(content.Worlds[0].WindForceMax <= 150f);
        Assert.True(content.Worlds[1].WindForceMax <= 150f);
        Assert.All(content.Worlds.Concat(content.SpecialLevels), w => Assert.InRange(Strongest(w), 0f, 450f));
        // With two worlds the last one is world 1 itself and cannot be stronger than itself, hence
        // the exception.
        Assert.True(Strongest(content.Worlds[^1]) > Strongest(content.Worlds[1]) || content.Worlds.Count == 2);
    }
}
