/*
 * Checks what the level builder makes of a LevelLayout: colliders that match the drawn tiles, a
 * flag that reacts to wind parameters, copied override values and islands that move. A test builds
 * a template with ContentRig's builder, instantiates it in the rig's scene and reads the Level
 * component on the root. Where physics or animation matters, it steps the scene by 0.02 seconds at
 * a time and looks at the outcome. Expected values come from the layout itself, so the drawn and
 * the solid shape are both held to the same source.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Levels;

public class LevelTemplateTests
{
    /// <summary>
    /// Makes a new layout on each call, so a test can build from one and compare against another.
    /// The islands differ on purpose: the first reaches down to the sea and has a middle column,
    /// while the second floats, has just two columns and carries a decoration and the flag.
    /// </summary>
    private static LevelLayout TwoIslands() => new()
    {
        Name = "two",
        Islands =
        {
            new IslandLayout { X = -1f, Top = -2f, Columns = 3, Rows = IslandLayout.RowsToSea(-2f) },
            new IslandLayout
            {
                X = 1f, Top = -0.5f, Columns = 2, Rows = 1,
                Decorations = { new DecorationLayout { Sprite = "bush", X = 0.1f } },
            },
        },
        FlagIsland = 1,
        FlagX = -0.2f,
        Overrides = { OverrideWind = true, WindForceMin = -3f, WindSteps = 1, FTUE_Level = 2 },
    };

    [Fact]
    public void Each_island_is_one_environment_box_whose_top_is_the_top_of_its_drawn_tiles()
    {
        var rig = new ContentRig();
        var root = rig.Scene.Instantiate(rig.Builder.Build(TwoIslands()));
        var level = root.GetComponent<Level>()!;

        Assert.Equal(2, level.IslandColliders.Length);
        int environment = rig.Scene.Physics.Layers.NameToLayer("Environment");
        // Pairs by position, so this also relies on the colliders being in the order of the
        // layout's islands.
        foreach (var (collider, layout) in level.IslandColliders.Zip(TwoIslands().Islands))
        {
            Assert.Equal("Environment", collider.SceneObject.Tag);
            Assert.Equal(environment, collider.SceneObject.Layer);
            var bounds = collider.Bounds;
            Assert.Equal(layout.Top, bounds.YMax, 4);
            Assert.Equal(layout.Left, bounds.X, 4);
            Assert.Equal(layout.Right, bounds.XMax, 4);

            var tiles = new List<SpriteRenderer>();
            collider.SceneObject.GetComponentsInChildren(tiles);
            // Decorations and the flag are sprites under the island too. Filtering by sorting
            // order leaves the ground tiles, so that the count equals columns times rows.
            var drawn = tiles.Where(t => t.SortingOrder == SortingOrders.Islands).ToList();
            Assert.Equal(layout.Columns * layout.Rows, drawn.Count);
            // A tile's position is its bottom edge, so its height is added to reach the top.
            float drawnTop = drawn.Max(t => t.Transform.Position.Y + t.Sprite!.Size.Y);
            float drawnBottom = drawn.Min(t => t.Transform.Position.Y);
            Assert.Equal(bounds.YMax, drawnTop, 4);
            Assert.Equal(bounds.Y, drawnBottom, 4);
            var topRow = drawn.Where(t => t.Transform.Position.Y + t.Sprite!.Size.Y > layout.Top - 0.01f)
                .OrderBy(t => t.Transform.Position.X).Select(t => t.Sprite!.Name).ToList();
            // Three columns give top_left, top, top_right. Two columns leave no middle tile, so
            // the two corners meet.
            Assert.Equal(["top_left", .. Enumerable.Repeat("top", layout.Columns - 2), "top_right"], topRow);
        }
        Assert.True(level.IslandColliders[0].Bounds.Y < IslandLayout.SeaFloor, "an island on the sea reaches into the sea bed");
    }

    [Fact]
    public void A_body_dropped_on_an_island_comes_to_rest_on_the_grass()
    {
        var rig = new ContentRig();
        rig.Scene.Instantiate(rig.Builder.Build(TwoIslands()));
        var box = rig.Scene.CreateObject("box");
        box.Transform.Position = new Vector3(-1f, 0f, 0f);
        var body = box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        for (int i = 0; i < 150; i++)
        {
            rig.Scene.Step(0.02f);
        }
        // The box is 0.2 high, so its underside lies 0.1 below its centre and should rest at the
        // island's top of -2. The 150 steps make three seconds, enough to fall and settle.
        Assert.InRange(box.Transform.Position.Y - 0.1f, -2.02f, -1.98f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void The_flag_stands_on_its_island_with_the_wind_parameters_and_the_level_values_are_copied()
    {
        var rig = new ContentRig();
        var root = rig.Scene.Instantiate(rig.Builder.Build(TwoIslands()));
        var level = root.GetComponent<Level>()!;
        var flag = level.Flag!;

        Assert.Same(level.IslandColliders[1].Transform, flag.Transform.Parent);
        // FlagX is measured from the island's centre: 1 - 0.2 gives 0.8. The height is that
        // island's top, -0.5.
        Assert.Equal(new Vector2(0.8f, -0.5f), new Vector2(flag.Transform.Position.X, flag.Transform.Position.Y), new Vector2Comparer(0.03f));
        var animator = flag.GetComponent<Animator>()!;
        Assert.True(animator.HasParameter("SpeedMultiplier"));
        Assert.True(animator.HasParameter("Wind"));
        Assert.NotNull(flag.GetComponent<SpriteRenderer>());

        Assert.True(level.Overrides.OverrideWind);
        Assert.Equal(-3f, level.Overrides.WindForceMin);
        Assert.Equal(1, level.Overrides.WindSteps);
        Assert.Equal(2, level.Overrides.FTUE_Level);
    }

    [Fact]
    public void The_wave_runs_faster_with_a_higher_speed_multiplier()
    {
        var rig = new ContentRig();
        var flag = rig.Scene.Instantiate(rig.Builder.Build(TwoIslands())).GetComponent<Level>()!.Flag!;
        var animator = flag.GetComponent<Animator>()!;
        var renderer = flag.GetComponent<SpriteRenderer>()!;

        // Counts how often the sprite changes in 100 steps, which is two seconds. Both runs use
        // the same flag, so the second starts from wherever the wave stood.
        int Changes(float speed)
        {
            animator.SetFloat("SpeedMultiplier", speed);
            int changes = 0;
            var last = renderer.Sprite;
            for (int i = 0; i < 100; i++)
            {
                rig.Scene.Step(0.02f);
                if (renderer.Sprite != last)
                {
                    changes++;
                    last = renderer.Sprite;
                }
            }
            return changes;
        }

        int slow = Changes(0.2f);
        int fast = Changes(2f);
        Assert.InRange(slow, 1, 3);
        // The multiplier grows tenfold, from 0.2 to 2. Asking for eight times the changes allows
        // for a frame cut off at either end of a run.
        Assert.InRange(fast, 8 * slow, 40);
    }

    [Fact]
    public void A_moving_island_carries_a_body_resting_on_it_between_its_limits()
    {
        var rig = new ContentRig();
        var layout = new LevelLayout
        {
            Name = "moving",
            Islands = { new IslandLayout { X = 0f, Top = -2f, Columns = 3, Rows = 2, Movement = new IslandMovement { Speed = 0.5f, SineAmplitude = 0f, PosXLimit = 0.6f } } },
        };
        var island = rig.Scene.Instantiate(rig.Builder.Build(layout)).GetComponent<Level>()!.IslandColliders[0];
        Assert.NotNull(island.GetComponent<LeftRightMovement>());
        var box = rig.Scene.CreateObject("box");
        // Starts the box just above the grass: its underside is at -1.95 and the island's top at
        // -2, so it lands almost at once.
        box.Transform.Position = new Vector3(0f, -1.85f, 0f);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);

        float minX = 0f, maxX = 0f;
        // Runs for eight seconds so that the island reaches both limits, which the ranges after
        // the loop confirm.
        for (int i = 0; i < 400; i++)
        {
            rig.Scene.Step(0.02f);
            float x = island.Transform.Position.X;
            (minX, maxX) = (Math.Min(minX, x), Math.Max(maxX, x));
            // Checked at every step: a box that slid off or was left behind would drift away from
            // the island's centre.
            Assert.InRange(box.Transform.Position.X - x, -0.3f, 0.3f);
        }
        Assert.InRange(maxX, 0.55f, 0.65f);
        Assert.InRange(minX, -0.65f, -0.55f);
        Assert.InRange(box.Transform.Position.Y, -1.92f, -1.88f);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two
        /// close vectors would hash differently. One constant for all keeps equal values on equal
        /// hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
