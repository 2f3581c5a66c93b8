/*
 * Checks that the content loader turns a folder of JSON files into worlds, and that it refuses
 * faulty content with a message an editor of the files can act on. ContentFolderFixture writes a
 * small folder that loads; a test replaces one file or more in it and calls `Load`, which uses a
 * new ContentRig unless given one. The fault cases sit in one table read by a single theory, and
 * the remaining tests look at the loaded values. The sprite test works on a copy of the shipped
 * content instead, because it builds the whole game scene.
 */
using Windfall.Game.Tests.Art;
using Windfall.Engine;
using static Windfall.Game.Tests.Levels.ContentFolderFixture;

namespace Windfall.Game.Tests.Levels;

public class ContentLoaderTests
{
    /// <summary>
    /// Slips extra fields in before the `LevelTemplates` key and adds the comma after them, so
    /// callers pass fields without a trailing comma. `string.Replace` returns its input unchanged
    /// when the key is absent, so the key's spelling here must match the fixture's.
    /// </summary>
    private static string WorldWith(string fields) => WorldJson.Replace("\"LevelTemplates\"", fields + ",\n  \"LevelTemplates\"");

    /// <summary>
    /// Does the same for a level file, with `Flag` as the key to insert before.
    /// </summary>
    private static string LevelWith(string fields) => LevelJson.Replace("\"Flag\"", fields + ",\n  \"Flag\"");

    public static TheoryData<string, string, string[]> BrokenContent => new()
    {
        { "Levels/l.json", "{\n  \"Islands\": [\n    { \"X\": 0 \n  ]\n}", ["Levels/l.json", "malformed JSON at line 4"] },
        { "Worlds/w.json", WorldJson.Replace("\"VisualConfig\": { \"GradientPalette\": \"p\", \"NumClouds\": 2 },", ""), ["Worlds/w.json", "VisualConfig: missing"] },
        { "Worlds/w.json", WorldJson.Replace("\"PlaneTemplate\": \"Plane\",", ""), ["Worlds/w.json", "PlaneTemplate: missing", "aeroplane"] },
        { "Levels/l.json", LevelJson.Replace(",\n  \"Flag\": { \"Island\": 0, \"X\": 0 }", ""), ["Levels/l.json", "Flag: missing"] },
        { "Worlds/w.json", WorldWith("\"WindSteps\": 0"), ["Worlds/w.json", "WindSteps: must be 1 or more, not 0"] },
        { "Worlds/w.json", WorldWith("\"Modifiers\": [ { \"OverrideWind\": true, \"WindSteps\": 0 } ]"), ["Modifiers[0].WindSteps: must be 1 or more"] },
        { "Levels/l.json", LevelWith("\"OverrideWind\": true, \"WindSteps\": -1"), ["Levels/l.json", "WindSteps: must be 1 or more, not -1"] },
        { "Worlds/w.json", WorldJson.Replace("\"PlaneTemplate\": \"Plane\"", "\"PlaneTemplate\": \"Plan\""), ["PlaneTemplate: unknown template \"Plan\"", "Plane"] },
        { "Worlds/w.json", WorldWith("\"WindForceMac\": 100"), ["Worlds/w.json", "WindForceMac: unknown field", "WindForceMax"] },
        { "Worlds/w.json", WorldWith("\"Modifiers\": [ null, { \"OverideJumps\": true } ]"), ["Worlds/w.json", "Modifiers[1].OverideJumps: unknown field", "OverrideJumps"] },
        { "Levels/l.json", LevelWith("\"FTUE_Levle\": 2"), ["Levels/l.json", "FTUE_Levle: unknown field", "FTUE_Level"] },
        { "Worlds/w.json", WorldWith("\"WindForceMax\": \"strong\""), ["WindForceMax: must be a number, not the text \"strong\""] },
        { "Worlds/w.json", WorldWith("\"WaterKills\": 1"), ["WaterKills: must be true or false, not the number 1"] },
        { "Worlds/w.json", WorldJson.Replace("\"PlaneTemplate\": \"Plane\"", "\"PlaneTemplate\": { \"Template\": \"Plane\", \"Overrides\": { \"PlaneSpeeed\": 2 } }"), ["PlaneTemplate.Overrides.PlaneSpeeed", "no component with a public field"] },
        { "Worlds/w.json", WorldJson.Replace("\"PlaneTemplate\": \"Plane\"", "\"PlaneTemplate\": { \"Template\": \"Plane\", \"Overrides\": { \"PlaneSpeed\": \"fast\" } }"), ["PlaneTemplate.Overrides.PlaneSpeed: must be a number"] },
        { "Worlds/w.json", WorldJson.Replace("\"PlaneTemplate\": \"Plane\"", "\"PlaneTemplate\": \"Cloud\""), ["PlaneTemplate: template \"Cloud\" is not an aeroplane"] },
        { "Worlds/w.json", WorldWith("\"Dangers\": [\"Shark\", \"Balloon\"]"), ["Dangers[1]: template \"Balloon\" is not a hazard"] },
        { "Worlds/w.json", WorldWith("\"Dangers\": [{ \"Template\": \"Tesla\", \"Overrides\": { \"EmitterOnTime\": \"long\" } }]"), ["Dangers[0].Overrides.EmitterOnTime: must be a number"] },
        { "Levels/l.json", LevelWith("\"OverrideDangers\": true, \"Dangers\": [{ \"Template\": \"Disc\", \"Overrides\": { \"Dir\": [1] } }]"), ["Levels/l.json", "Dangers[0].Overrides.Dir", "list of 2 numbers"] },
        { "Worlds/w.json", WorldWith("\"Music\": \"jingle\""), ["Music: there is no music loop \"jingle\"", "music_reef"] },
        { "Levels/l.json", LevelWith("\"OverridePlane\": true"), ["Levels/l.json", "PlaneTemplate: missing; OverridePlane is set"] },
        { "Worlds/w.json", WorldJson.Replace("[\"l\"]", "[\"l\", \"nope\"]"), ["LevelTemplates[1]: there is no level file Levels/nope.json"] },
        { "Worlds/w.json", WorldJson.Replace("[\"l\"]", "[]"), ["LevelTemplates: a world needs at least one level"] },
        { "Worlds/w.json", WorldJson.Replace("\"GradientPalette\": \"p\"", "\"GradientPalette\": \"q\""), ["VisualConfig.GradientPalette: there is no palette file Palettes/q.json"] },
        { "Worlds/w.json", WorldJson.Replace("\"NumClouds\": 2", "\"NumClouds\": 2, \"VFXBloodColor\": \"ketchup\""), ["VisualConfig.VFXBloodColor", "\"ketchup\"", "blood"] },
        { "Worlds/w.json", WorldJson.Replace("\"NumClouds\": 2", "\"NumClouds\": 2, \"VFXBloodColor\": { \"Mode\": \"TwoColors\", \"ColorMax\": \"blood\" }"), ["VisualConfig.VFXBloodColor.ColorMin: missing; mode TwoColors reads it"] },
        { "Worlds/w.json", WorldJson.Replace("\"BGFar\": \"bg_far\"", "\"BGFar\": \"island/top\""), ["BGFar", "does not repeat"] },
        { "Levels/l.json", LevelJson.Replace("\"X\": 0, \"Top\": -2, \"Columns\": 4", "\"X\": 1.5, \"Top\": -2, \"Columns\": 4"), ["Islands[0].X", "outside the level frame"] },
        { "Levels/l.json", LevelJson.Replace("\"Columns\": 4", "\"Columns\": 4, \"Decorations\": [ { \"Sprite\": \"top\" } ]"), ["Islands[0].Decorations[0].Sprite", "not a decoration"] },
        { "Levels/l.json", LevelJson.Replace("\"Island\": 0, \"X\": 0", "\"Island\": 1, \"X\": 0"), ["Flag.Island: there is no island 1"] },
        { "Levels/l.json", LevelJson.Replace("\"Island\": 0, \"X\": 0", "\"Island\": 0, \"X\": 0.9"), ["Flag.X: 0.9 is off the island"] },
        { "Worlds/Worlds.json", "{ \"Worlds\": [] }", ["Worlds/Worlds.json", "Worlds: the game needs at least one world"] },
        { "Worlds/extra.json", WorldJson, ["Worlds/extra.json", "listed in neither"] },
        { "Levels/spare.json", LevelJson, ["Levels/spare.json", "no world plays this level"] },
        { "Worlds/Worlds.json", "{ \"Worlds\": [\"../../outside\"] }", ["Worlds/Worlds.json", "Worlds[0]", "not a plain name"] },
        { "Worlds/Worlds.json", "{ \"Worlds\": [\"/etc/passwd\"] }", ["\"/etc/passwd\" is not a plain name"] },
        { "Worlds/Worlds.json", "{ \"Worlds\": [\"w\\u0000\"] }", ["\"w\\u0000\" is not a plain name"] },
        { "Worlds/w.json", WorldJson.Replace("\"GradientPalette\": \"p\"", "\"GradientPalette\": \"../Palettes/p\""), ["VisualConfig.GradientPalette", "not a plain name"] },
        { "Worlds/w.json", WorldJson.Replace("[\"l\"]", "[\"..\\\\l\"]"), ["LevelTemplates[0]", "not a plain name"] },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_stops_the_load_naming_the_file_and_field(string file, string json, string[] expected)
    {
        // `Write` returns the fixture itself, so `using` still deletes the temporary folder.
        using var folder = new ContentFolderFixture().Write(file, json);
        var error = Assert.Throws<ContentException>(() => folder.Load());
        // Fragments are looked for one by one, so their order and the wording between them are
        // free to change.
        foreach (var part in expected)
        {
            Assert.Contains(part, error.Message);
        }
    }

    [Fact]
    public void A_bad_character_in_a_sprite_grid_stops_the_game_as_broken_content_with_its_file_and_line()
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-sprites-" + Guid.NewGuid().ToString("N"));
        // The shipped folder is copied so that the damage below stays out of the files other tests
        // read.
        CopyFolder(ContentFolder.Path(""), folder);
        try
        {
            string clouds = Path.Combine(folder, "Sprites", "clouds.txt");
            // Both strings are 34 characters long, so the row keeps its width and only the `?` is
            // wrong. If the shipped clouds no longer hold this row, nothing is replaced and the
            // test fails for want of an exception.
            File.WriteAllText(clouds, File.ReadAllText(clouds).Replace("............eee....eee............", "............eee..?.eee............"));
            using var harness = new SceneHarness();
            var error = Assert.Throws<ContentException>(() => GameScene.Build(harness.Scene, folder));
            Assert.Contains("clouds.txt:10:", error.Message);
        }
        finally
        {
            // Runs even when an assertion fails. The harness is declared inside the `try`, so it
            // is disposed before its content folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps each path by swapping the `from` text for `to`, so both must agree on a trailing
    /// separator: from "/a/" to "/b", "/a/x" would become "/bx". Folders are made before files
    /// because `File.Copy` does not create them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }
        // Covers a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }

    /// <summary>
    /// The table of faults rests on this test: if the untouched fixture did not load, a row could
    /// fail for a reason other than its own fault.
    /// </summary>
    [Fact]
    public void The_fixture_folder_itself_loads()
    {
        using var folder = new ContentFolderFixture();
        var content = folder.Load();
        var world = Assert.Single(content.Worlds);
        Assert.Empty(content.SpecialLevels);
        // The fixture's world file names none of these fields, so these are the values a world
        // gets when they are left out.
        Assert.Equal(2, world.WindSteps);
        Assert.Equal(100f, world.WindForceMax);
        Assert.True(world.AllowNoWind);
        Assert.Empty(world.Modifiers);
    }

    [Fact]
    public void Overrides_change_the_named_fields_of_each_instance_and_leave_the_registered_template_alone()
    {
        using var folder = new ContentFolderFixture().Write("Worlds/w.json", WorldJson.Replace(
            "\"PlaneTemplate\": \"Plane\"",
            "\"PlaneTemplate\": { \"Template\": \"Plane\", \"Overrides\": { \"PlaneSpeed\": 1.4, \"InheritPreviousPlanePosition\": false, \"SpawnPos\": [1, 2.5, 0] } }"));
        // The rig is kept in hand so that the loaded template and the registered one can both be
        // instantiated in the same scene.
        var rig = new ContentRig();
        var world = folder.Load(rig).Worlds[0];

        var plane = rig.Scene.Instantiate(world.PlaneTemplate).GetComponent<Plane>()!;
        Assert.Equal(1.4f, plane.PlaneSpeed);
        Assert.False(plane.InheritPreviousPlanePosition);
        // The registered template's own build step also sets `SpawnPos`, so this value shows that
        // overrides are applied after that step.
        Assert.Equal(new System.Numerics.Vector3(1f, 2.5f, 0f), plane.SpawnPos);
        Assert.Equal("Plane", plane.SceneObject.Name);

        // A second aeroplane, made straight from the registry, still has the default speed;
        // overrides written into the registered template would give 1.4 here.
        var plain = rig.Scene.Instantiate(rig.Scene.Templates.Get("Plane")).GetComponent<Plane>()!;
        Assert.Equal(1f, plain.PlaneSpeed);
    }

    [Fact]
    public void Colours_come_from_the_palette_by_name_unless_the_file_gives_them()
    {
        using var folder = new ContentFolderFixture().Write("Worlds/w.json", WorldJson.Replace("\"NumClouds\": 2", """
            "NumClouds": 2,
            "WaterColor": "#10203040",
            "VFXBloodColor": { "Mode": "TwoColors", "ColorMin": "blood", "ColorMax": "#ff0000" },
            "VFXGrassColor": { "Mode": "Gradient", "GradientMax": [ { "Time": 0, "Color": "grass" }, { "Time": 1, "Color": "#ffffff00" } ] }
            """));
        // Expected colours are read from the fixture's own palette file, so retuning the shipped
        // palette does not break the test.
        var palette = Windfall.Game.Art.Palette.Load(Path.Combine(folder.Root, "Palettes", "p.json"));
        var visual = folder.Load().Worlds[0].VisualConfig;

        // Eight hex digits read as red, green, blue, alpha, so `40` is the alpha.
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 0x40), visual.WaterColor.ToColor32());
        Assert.Equal(ParticleColorMode.TwoColors, visual.VFXBloodColor.Mode);
        Assert.Equal(palette.Colors["blood"], visual.VFXBloodColor.ColorMin);
        Assert.Equal(new Color(1f, 0f, 0f), visual.VFXBloodColor.ColorMax);
        Assert.Equal(ParticleColorMode.Gradient, visual.VFXGrassColor.Mode);
        // The stop at time 1 is `#ffffff00`, whose last two digits give zero alpha.
        Assert.Equal(0f, visual.VFXGrassColor.GradientMax!.Evaluate(1f).A);
        Assert.Equal(palette.Colors["grass"], visual.VFXGrassColor.GradientMax.Evaluate(0f));

        // Left out: the palette's own named colours; the splash pairs with the bubble colour.
        Assert.Equal(new MinMaxGradient(palette.Colors["bloodInWater"]), visual.VFXBloodInWaterColor);
        Assert.Equal(new MinMaxGradient(palette.Colors["splash"], palette.Colors["bubble"]), visual.VFXWaterSplashColor);
        Assert.Equal((256, 1), (visual.GradientPalette.Width, visual.GradientPalette.Height));
    }

    [Fact]
    public void Modifiers_keep_their_gaps_and_a_shorter_list_stays_short()
    {
        // Level "m" needs its file as well as its place in the list, since the loader refuses both
        // a listed level without a file and a file that no world plays. The inserted text ends by
        // putting back the `LevelTemplates` key it replaced.
        using var folder = new ContentFolderFixture()
            .Write("Levels/m.json", LevelJson)
            .Write("Worlds/w.json", WorldJson.Replace("[\"l\"]", "[\"l\", \"m\", \"l\"]").Replace("\"LevelTemplates\"", """
                "Modifiers": [ null, { "OverrideJumps": true, "Jumps": 1, "SpawnObjects": ["Balloon"],
                                       "OverrideDangers": true, "Dangers": ["Shark"] } ],
                "LevelTemplates"
                """));
        var world = folder.Load().Worlds[0];

        Assert.Equal(3, world.LevelTemplates.Count);
        // Naming a level twice yields the same template object, not two equal ones.
        Assert.Same(world.LevelTemplates[0], world.LevelTemplates[2]);
        // Three levels but two modifiers: the list is not padded, so code that looks up a modifier
        // by level must allow for an index past its end.
        Assert.Equal(2, world.Modifiers.Count);
        // The gap stays as null, which keeps the next modifier at index 1.
        Assert.Null(world.Modifiers[0]);
        var modifier = world.Modifiers[1]!;
        Assert.True(modifier.Overrides.OverrideJumps);
        Assert.Equal(1, modifier.Overrides.Jumps);
        Assert.Equal(["Balloon"], modifier.SpawnObjects.Select(t => t.Name));
        Assert.Equal(["Shark"], modifier.Overrides.Dangers.Select(t => t.Name));
    }
}
