/*
 * Loads a content folder in a fixed order: level files first, then the index, then each world the
 * index lists. Every level is checked, built through the supplied delegate and registered with the
 * scene, so that worlds and their modifiers can afterwards refer to it by file name. While worlds
 * load, the loader notes which levels were referred to and shares palettes and widened backgrounds
 * between them. Once all are read, it compares files with references and refuses worlds that are
 * not listed and levels that are not used. Each reader asks for its fields, falls back to the
 * record's defaults where it may, and rejects unknown fields last.
 */
using System.Text.Json;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Reads the worlds and levels of a content folder into <see cref="WorldInfo"/> records and level
/// templates. Worlds/Worlds.json lists the worlds in play order and the special levels by file
/// name; every other file in Worlds/ is one world, every file in Levels/ one level, registered in
/// the scene's templates under its file name. Fields carry the records' names; templates are
/// named (the code registers them before loading) and may carry field overrides. Anything wrong
/// stops the load with a <see cref="ContentException"/> naming the file and field.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>
    /// It lies in Worlds/ beside the world files, so the search for unlisted worlds has to skip it.
    /// </summary>
    public const string IndexFile = "Worlds.json";

    /// <summary>The content folder shipped beside the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Its template library is both read, to resolve names, and added to, as each level is
    /// registered.
    /// </summary>
    private readonly Scene scene;
    private readonly SpriteLibrary art;
    private readonly Func<LevelLayout, Template> buildLevel;
    /// <summary>
    /// One instance serves the whole load: it is asked for Plane and Danger components and is
    /// handed on when overrides are applied.
    /// </summary>
    private readonly TemplateCheck check = new();
    /// <summary>
    /// By palette name, so worlds that name the same palette share one baked strip and the file is
    /// read once.
    /// </summary>
    private readonly Dictionary<string, (Palette Palette, Texture Strip)> palettes = new(StringComparer.Ordinal);
    /// <summary>
    /// From a sheet's sprite to its widened form, so layers that name the same frame share one
    /// result.
    /// </summary>
    private readonly Dictionary<Sprite, Sprite> backgrounds = new();
    /// <summary>
    /// By level file name. LoadLevel fills it, LevelReference resolves from it, and Named uses it
    /// to keep levels out of its list of known templates.
    /// </summary>
    private readonly Dictionary<string, Template> levelTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that LevelReference has resolved; Load compares them with levelTemplates at the end.
    /// </summary>
    private readonly HashSet<string> usedLevels = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of Load, before any file is touched, because every path and every file name
    /// in a message is worked out from it.
    /// </summary>
    private string folder = "";

    /// <param name="buildLevel">Makes the template of one level file (islands, flag, decorations).</param>
    public ContentLoader(Scene scene, SpriteLibrary art, Func<LevelLayout, Template> buildLevel)
    {
        this.scene = scene;
        this.art = art;
        this.buildLevel = buildLevel;
    }

    /// <summary>Reads <paramref name="contentFolder"/>'s Worlds/, Levels/ and the palettes they name.</summary>
    public GameContent Load(string contentFolder)
    {
        folder = contentFolder;
        // Levels must come before worlds: a world's reference to a level is resolved at once, and
        // only against levels already loaded.
        foreach (var file in Files("Levels"))
        {
            LoadLevel(file);
        }

        string worldsFolder = Path.Combine(folder, "Worlds");
        string indexPath = Path.Combine(worldsFolder, IndexFile);
        using var index = Parse(indexPath);
        var fields = JsonFields.Of(index.RootElement, Relative(indexPath), "");
        // Shared by both lists, so a world named in Worlds and again in SpecialLevels counts as
        // listed twice.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var worlds = WorldList(fields, "Worlds", worldsFolder, listed);
        var specials = WorldList(fields, "SpecialLevels", worldsFolder, listed);
        fields.RejectUnknown();
        if (worlds.Count == 0)
        {
            throw fields.Error("Worlds", "the game needs at least one world; world 0 is the tutorial.");
        }

        // Without this check a world file that was never added to the index would be ignored
        // silently.
        foreach (var file in Files("Worlds"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (Path.GetFileName(file) != IndexFile && !listed.Contains(name))
            {
                throw new ContentException($"{Relative(file)}: this world is listed in neither Worlds nor SpecialLevels of {Relative(indexPath)}.");
            }
        }
        // Can only run once all worlds are loaded, since any of them, or any of their modifiers,
        // may be the one that uses a level.
        foreach (var name in levelTemplates.Keys)
        {
            if (!usedLevels.Contains(name))
            {
                throw new ContentException($"{Relative(LevelPath(name))}: no world plays this level; add \"{name}\" to a world's LevelTemplates or remove the file.");
            }
        }
        return new GameContent(worlds, specials);
    }

    /// <summary>
    /// Loads the worlds of one index list, keeping the list's order in the result.
    /// </summary>
    private List<WorldInfo> WorldList(JsonFields index, string name, string worldsFolder, HashSet<string> listed)
    {
        var list = new List<WorldInfo>();
        foreach (var (item, path) in index.Array(name))
        {
            // Checked before the name becomes part of a path, so "../other" is refused without
            // looking at the disk.
            string world = PlainName(index.File, path, index.ReadString(item, path));
            string file = Path.Combine(worldsFolder, world + ".json");
            if (!listed.Add(world))
            {
                throw new ContentException($"{index.File}: {path}: world \"{world}\" is listed twice.");
            }
            if (!File.Exists(file))
            {
                throw new ContentException($"{index.File}: {path}: there is no world file {Relative(file)}.");
            }
            list.Add(LoadWorld(file));
        }
        return list;
    }

    /// <summary>
    /// Optional settings pass the new record's own value as the fallback, so the defaults live in
    /// WorldInfo and not here.
    /// </summary>
    private WorldInfo LoadWorld(string path)
    {
        // The elements read below are usable only until this document is disposed, so everything
        // must be turned into records before the method returns.
        using var doc = Parse(path);
        var f = JsonFields.Of(doc.RootElement, Relative(path), "");
        var world = new WorldInfo();

        var visual = JsonFields.Of(f.Required("VisualConfig", "every world needs its colours (GradientPalette, WaterColor, NumClouds, ...)"), f.File, "VisualConfig");
        world.VisualConfig = LoadVisual(visual);

        world.BGFar = Background(f, "BGFar");
        world.BGMid = Background(f, "BGMid");
        world.Seabed = Background(f, "Seabed");
        world.BGFarParallaxSpeed = f.Float("BGFarParallaxSpeed", world.BGFarParallaxSpeed);
        world.BGMidParallaxSpeed = f.Float("BGMidParallaxSpeed", world.BGMidParallaxSpeed);
        world.SeabedParallaxSpeed = f.Float("SeabedParallaxSpeed", world.SeabedParallaxSpeed);
        world.VFXTemplates = Templates(f, "VFXTemplates", null, "");
        // The null-forgiving mark holds because a reason is given: PlaneTemplate then throws on an
        // absent field instead of returning null.
        world.PlaneTemplate = PlaneTemplate(f, "every world needs its aeroplane, such as \"Plane\"")!;
        world.WindSteps = WindSteps(f, world.WindSteps);
        world.WindForceMax = f.Float("WindForceMax", world.WindForceMax);
        world.WaterKills = f.Bool("WaterKills", world.WaterKills);
        world.SinkInWater = f.Bool("SinkInWater", world.SinkInWater);
        world.AllowNoWind = f.Bool("AllowNoWind", world.AllowNoWind);
        world.InfiniteLives = f.Bool("InfiniteLives", world.InfiniteLives);
        world.Dangers = Templates(f, "Dangers", typeof(Danger), "a hazard");
        world.Music = MusicLoop(f, world.Music);

        foreach (var (item, itemPath) in f.Array("LevelTemplates"))
        {
            world.LevelTemplates.Add(LevelReference(f, item, itemPath));
        }
        if (world.LevelTemplates.Count == 0)
        {
            throw f.Error("LevelTemplates", "a world needs at least one level.");
        }
        foreach (var (item, itemPath) in f.Array("Modifiers"))
        {
            // A null entry is kept as null so that later entries keep their positions: in [null,
            // {...}] the modifier is at index 1.
            world.Modifiers.Add(item.ValueKind == JsonValueKind.Null ? null : LoadModifier(JsonFields.Of(item, f.File, itemPath)));
        }
        f.RejectUnknown();
        return world;
    }

    private WorldMaterialInfo LoadVisual(JsonFields f)
    {
        var visual = new WorldMaterialInfo();
        string paletteName = f.String("GradientPalette") ?? throw f.Error("GradientPalette", "missing; name a palette of Palettes/, such as \"tropical\".");
        (var palette, visual.GradientPalette) = Palette(f, paletteName);
        visual.WaterColor = f.TryGet("WaterColor", out var water)
            ? ContentColors.Parse(f, f.FieldPath("WaterColor"), water, palette)
            : NamedColour(f, "WaterColor", palette, "water");
        visual.VFXGrassColor = Setting(f, "VFXGrassColor", palette, "grass");
        // Three cases: a value in the file wins; otherwise a palette with "bubble" gives a setting
        // made of "splash" and "bubble"; otherwise "splash" stands alone.
        visual.VFXWaterSplashColor = f.Has("VFXWaterSplashColor") || !palette.Colors.ContainsKey("bubble")
            ? Setting(f, "VFXWaterSplashColor", palette, "splash")
            : new MinMaxGradient(NamedColour(f, "VFXWaterSplashColor", palette, "splash"), palette.Colors["bubble"]);
        visual.VFXElectricityColor = Setting(f, "VFXElectricityColor", palette, "electricity");
        visual.VFXBloodColor = Setting(f, "VFXBloodColor", palette, "blood");
        visual.VFXBloodInWaterColor = Setting(f, "VFXBloodInWaterColor", palette, "bloodInWater");
        visual.NumClouds = f.Int("NumClouds", visual.NumClouds);
        // Zero is allowed and gives a world without clouds.
        if (visual.NumClouds < 0)
        {
            throw f.Error("NumClouds", $"must be 0 or more, not {visual.NumClouds}.");
        }
        f.RejectUnknown();
        return visual;
    }

    /// <summary>Given in the file, or else the palette's named colour.</summary>
    private static MinMaxGradient Setting(JsonFields f, string name, Palette palette, string colour) =>
        f.Has(name) ? ContentColors.ParseSetting(f, name, palette) : new MinMaxGradient(NamedColour(f, name, palette, colour));

    /// <summary>
    /// The error is reported against the content field, not the palette, because the author can
    /// mend it by giving that field.
    /// </summary>
    private static Color NamedColour(JsonFields f, string name, Palette palette, string colour) =>
        palette.Colors.TryGetValue(colour, out var c)
            ? c
            : throw f.Error(name, $"missing, and palette \"{palette.Name}\" has no colour \"{colour}\" to take instead.");

    /// <summary>
    /// Without LevelTemplate the record keeps its default; a level named here counts as used just
    /// as one in a world's own list does.
    /// </summary>
    private LevelInfo LoadModifier(JsonFields f)
    {
        var modifier = new LevelInfo();
        if (f.TryGet("LevelTemplate", out var level))
        {
            modifier.LevelTemplate = LevelReference(f, level, f.FieldPath("LevelTemplate"));
        }
        modifier.SpawnObjects = Templates(f, "SpawnObjects", null, "");
        modifier.Overrides = LoadOverrides(f);
        f.RejectUnknown();
        return modifier;
    }

    /// <summary>The override fields a level file and a modifier share, at the top level of either.</summary>
    private LevelOverrides LoadOverrides(JsonFields f)
    {
        // Values are read even when their Override flag is off, so the caller's RejectUnknown
        // accepts them. That call is left to the caller, which has fields of its own beside these.
        var o = new LevelOverrides();
        o.OverridePlane = f.Bool("OverridePlane", o.OverridePlane);
        // The aeroplane is required only when OverridePlane is set, but one that is given is
        // checked either way.
        o.PlaneTemplate = PlaneTemplate(f, o.OverridePlane ? OverridePlaneNeedsTemplate : null);
        o.OverrideWind = f.Bool("OverrideWind", o.OverrideWind);
        o.WindForceMax = f.Float("WindForceMax", o.WindForceMax);
        o.WindForceMin = f.Float("WindForceMin", o.WindForceMin);
        // The lower limit of 1 applies only when the wind is overridden; otherwise the number is
        // stored as it stands.
        o.WindSteps = o.OverrideWind ? WindSteps(f, o.WindSteps) : f.Int("WindSteps", o.WindSteps);
        o.AllowNoWind = f.Bool("AllowNoWind", o.AllowNoWind);
        o.OverrideJumps = f.Bool("OverrideJumps", o.OverrideJumps);
        o.Jumps = Jumps(f, o.OverrideJumps, o.Jumps);
        o.OverrideDangers = f.Bool("OverrideDangers", o.OverrideDangers);
        o.Dangers = Templates(f, "Dangers", typeof(Danger), "a hazard");
        o.FTUE_Level = TutorialLevel(f, o.FTUE_Level);
        return o;
    }

    /// <summary>
    /// Reads and checks one level completely before building it, so a level with a bad field is
    /// never registered.
    /// </summary>
    private void LoadLevel(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        using var doc = Parse(path);
        var f = JsonFields.Of(doc.RootElement, Relative(path), "");
        var layout = new LevelLayout { Name = name };

        // Islands are read before the flag, because the flag names its island by position in this
        // list and is measured against its width.
        foreach (var (item, itemPath) in f.Array("Islands"))
        {
            layout.Islands.Add(LoadIsland(JsonFields.Of(item, f.File, itemPath)));
        }
        if (layout.Islands.Count == 0)
        {
            throw f.Error("Islands", "missing; a level needs at least one island.");
        }

        var flag = JsonFields.Of(f.Required("Flag", "every level needs its target flag, {\"Island\": 0, \"X\": 0}"), f.File, "Flag");
        layout.FlagIsland = flag.Int("Island", 0);
        layout.FlagX = flag.Float("X", 0f);
        flag.RejectUnknown();
        // The index counts from 0: with three islands, 2 is the last one accepted.
        if (layout.FlagIsland < 0 || layout.FlagIsland >= layout.Islands.Count)
        {
            throw flag.Error("Island", $"there is no island {layout.FlagIsland}; the level has islands 0 to {layout.Islands.Count - 1}.");
        }
        CheckOnTop(flag, "X", layout.FlagX, layout.Islands[layout.FlagIsland]);

        layout.Overrides = LoadOverrides(f);
        f.RejectUnknown();

        var template = buildLevel(layout);
        try
        {
            // Only the registration is inside the try, so an InvalidOperationException from
            // building the level is not reported as a name clash.
            scene.Templates.Register(template);
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException($"{f.File}: a template named \"{template.Name}\" already exists; give the level file another name.", e);
        }
        levelTemplates[name] = template;
    }

    private IslandLayout LoadIsland(JsonFields f)
    {
        var island = new IslandLayout
        {
            X = f.Float("X", 0f),
            Top = f.Float("Top", float.NaN),
            Columns = f.Int("Columns", 0),
        };
        // JSON has no NaN, so as the fallback it marks an absent Top; 0 would look like a real
        // height.
        if (float.IsNaN(island.Top))
        {
            throw f.Error("Top", "missing; the height of the island's surface in world units.");
        }
        // An absent Columns falls back to 0 and is caught here too.
        if (island.Columns < 2)
        {
            throw f.Error("Columns", $"an island is at least 2 tiles wide (its two edges), not {island.Columns}.");
        }
        if (f.Object("Movement") is { } m)
        {
            var movement = new IslandMovement();
            movement.Speed = m.Float("Speed", movement.Speed);
            movement.SineAmplitude = m.Float("SineAmplitude", movement.SineAmplitude);
            movement.SineOmega = m.Float("SineOmega", movement.SineOmega);
            movement.PosXLimit = m.Float("PosXLimit", movement.PosXLimit);
            m.RejectUnknown();
            // PosXLimit bounds the island's centre, so half the width is added to find its outer
            // edge: 4 wide with a limit of 3 reaches x 5. The 1e-4 lets an island that exactly
            // touches the frame pass despite float rounding.
            if (movement.PosXLimit < 0f || movement.PosXLimit + island.Width * 0.5f > LevelFrame.Right + 1e-4f)
            {
                throw m.Error("PosXLimit", $"an island {JsonFields.Number(island.Width)} wide turning at ±{JsonFields.Number(movement.PosXLimit)} leaves the level frame x {LevelFrame.Left} to {LevelFrame.Right}.");
            }
            island.Movement = movement;
        }
        // The amplitude may be negative, so its size is taken; an island without movement has a
        // bob of 0.
        float bob = MathF.Abs(island.Movement?.SineAmplitude ?? 0f);
        // When Rows is left out it is worked out from the highest point of the bob, not from the
        // resting height: Top 1 with amplitude 0.5 asks RowsToSea for 1.5.
        island.Rows = f.Int("Rows", IslandLayout.RowsToSea(island.Top + bob));
        if (island.Rows < 1)
        {
            throw f.Error("Rows", $"an island is at least 1 tile tall, not {island.Rows}.");
        }
        // Tests the resting position, with the same rounding allowance as the movement limit.
        if (island.Left < LevelFrame.Left - 1e-4f || island.Right > LevelFrame.Right + 1e-4f)
        {
            throw f.Error("X", $"the island spans x {JsonFields.Number(island.Left)} to {JsonFields.Number(island.Right)}, outside the level frame x {LevelFrame.Left} to {LevelFrame.Right}.");
        }
        // The whole bob must fit, not just the resting height: Top 1 with amplitude 0.5 is tested
        // at 1.5 against the frame's top and at 0.5 against the sea plus 0.3.
        if (island.Top + bob > LevelFrame.Top || island.Top - bob < LevelFrame.SeaLevel + 0.3f)
        {
            throw f.Error("Top", $"the surface at y {JsonFields.Number(island.Top)} must stay between the sea (y {LevelFrame.SeaLevel} + 0.3) and the top of the level frame (y {LevelFrame.Top}).");
        }

        var frames = art["island"];
        foreach (var (item, path) in f.Array("Decorations"))
        {
            var d = JsonFields.Of(item, f.File, path);
            var decoration = new DecorationLayout
            {
                Sprite = d.String("Sprite") ?? throw d.Error("Sprite", $"missing; one of {string.Join(", ", DecorationSprites)}."),
                X = d.Float("X", 0f),
            };
            // The name must be on the list, which keeps out the sheet's tiling frames, and the
            // loaded sheet must really have that frame.
            if (!DecorationSprites.Contains(decoration.Sprite) || !frames.Contains(decoration.Sprite))
            {
                throw d.Error("Sprite", $"\"{decoration.Sprite}\" is not a decoration; use one of {string.Join(", ", DecorationSprites)}.");
            }
            CheckOnTop(d, "X", decoration.X, island);
            d.RejectUnknown();
            island.Decorations.Add(decoration);
        }
        f.RejectUnknown();
        return island;
    }

    /// <summary>The island sheet's frames that stand on an island rather than tile it.</summary>
    public static readonly IReadOnlyList<string> DecorationSprites = ["bush", "palm"];

    /// <summary>
    /// Takes x as an offset from the island's centre, the edges included: an island 4 wide accepts
    /// -2 to 2.
    /// </summary>
    private static void CheckOnTop(JsonFields f, string name, float x, IslandLayout island)
    {
        float half = island.Width * 0.5f;
        if (MathF.Abs(x) > half)
        {
            throw f.Error(name, $"{JsonFields.Number(x)} is off the island, whose top runs from {JsonFields.Number(-half)} to {JsonFields.Number(half)} around its centre.");
        }
    }

    /// <summary>
    /// Resolves a level by file name and marks it as used, so references to levels have to go
    /// through here or Load will report the level as unplayed.
    /// </summary>
    private Template LevelReference(JsonFields f, JsonElement item, string path)
    {
        string name = PlainName(f.File, path, f.ReadString(item, path));
        if (!levelTemplates.TryGetValue(name, out var template))
        {
            throw new ContentException($"{f.File}: {path}: there is no level file {Relative(LevelPath(name))}.");
        }
        usedLevels.Add(name);
        return template;
    }

    private const string OverridePlaneNeedsTemplate = "OverridePlane is set, so name the aeroplane to use";

    /// <param name="requiredBecause">Why it must be given, or null when it may be left out.</param>
    private Template? PlaneTemplate(JsonFields f, string? requiredBecause)
    {
        if (!f.TryGet("PlaneTemplate", out var value))
        {
            return requiredBecause != null ? throw f.Error("PlaneTemplate", $"missing; {requiredBecause}.") : null;
        }
        // Overrides are already applied at this point, so the component check sees the template
        // the world will use.
        var template = Template(f, value, f.FieldPath("PlaneTemplate"));
        check.Require<Plane>(template, f, f.FieldPath("PlaneTemplate"), "an aeroplane");
        return template;
    }

    private List<Template> Templates(JsonFields f, string name, Type? component, string role)
    {
        var list = new List<Template>();
        foreach (var (item, path) in f.Array(name))
        {
            var template = Template(f, item, path);
            // Danger is the only component type acted on. Callers that pass null, for VFXTemplates
            // and SpawnObjects, accept any template, and their role text is not read.
            if (component == typeof(Danger))
            {
                check.Require<Danger>(template, f, path, role);
            }
            list.Add(template);
        }
        return list;
    }

    /// <summary>"Name" or {"Template": "Name", "Overrides": {"Field": value, ...}}.</summary>
    private Template Template(JsonFields f, JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            var entry = JsonFields.Of(value, f.File, path);
            var template = Named(entry, entry.Required("Template", "name the template"), entry.FieldPath("Template"));
            var overrides = entry.Object("Overrides");
            entry.RejectUnknown();
            // Without overrides the registered template itself is returned, so every place that
            // names it shares the same object.
            return overrides == null ? template : TemplateOverrides.Apply(template, overrides, check);
        }
        return Named(f, value, path);
    }

    private Template Named(JsonFields f, JsonElement value, string path)
    {
        string name = f.ReadString(value, path);
        if (scene.Templates.TryGet(name, out var template))
        {
            return template;
        }
        // Level templates are in the scene's library as well, so they are filtered out to leave
        // the list of names short and useful.
        var known = string.Join(", ", scene.Templates.Names.Where(n => !levelTemplates.ContainsKey(n)).Order(StringComparer.Ordinal));
        throw new ContentException($"{f.File}: {path}: unknown template \"{name}\"; the templates are {(known.Length == 0 ? "none" : known)}.");
    }

    private static string MusicLoop(JsonFields f, string fallback)
    {
        string music = f.String("Music") ?? fallback;
        // The bank's names are not all taken as loops, so both tests are needed: the prefix picks
        // out music, the lookup proves the name exists. A fallback goes through the same tests.
        if (!music.StartsWith("music", StringComparison.Ordinal) || !SoundBank.Names.Contains(music))
        {
            var loops = SoundBank.Names.Where(n => n.StartsWith("music", StringComparison.Ordinal));
            throw f.Error("Music", $"there is no music loop \"{music}\"; the loops are {string.Join(", ", loops)}.");
        }
        return music;
    }

    private static int WindSteps(JsonFields f, int fallback)
    {
        int steps = f.Int("WindSteps", fallback);
        // The fallback is tested as well. One step gives 3 possible values and two steps give 5.
        if (steps < 1)
        {
            throw f.Error("WindSteps", $"must be 1 or more, not {steps}: the wind is drawn from 2 × WindSteps + 1 values.");
        }
        return steps;
    }

    /// <summary>
    /// A number below 1 is refused only when it is going to be used; with OverrideJumps off it is
    /// returned unchanged.
    /// </summary>
    private static int Jumps(JsonFields f, bool used, int fallback)
    {
        int jumps = f.Int("Jumps", fallback);
        if (used && jumps < 1)
        {
            throw f.Error("Jumps", $"must be 1 or more when OverrideJumps is set, not {jumps}.");
        }
        return jumps;
    }

    private static int TutorialLevel(JsonFields f, int fallback)
    {
        int level = f.Int("FTUE_Level", fallback);
        if (level is < 0 or > 4)
        {
            throw f.Error("FTUE_Level", $"must be 0 (an ordinary level) or a tutorial level 1 to 4, not {level}.");
        }
        return level;
    }

    private (Palette, Texture) Palette(JsonFields f, string name)
    {
        // A name found here was already checked and loaded by an earlier world, so the checks
        // below can be skipped.
        if (palettes.TryGetValue(name, out var cached))
        {
            return cached;
        }
        string path = Path.Combine(folder, "Palettes", PlainName(f.File, f.FieldPath("GradientPalette"), name) + ".json");
        if (!File.Exists(path))
        {
            throw f.Error("GradientPalette", $"there is no palette file {Relative(path)}.");
        }
        Palette palette;
        try
        {
            // Written as Art.Palette because this method's own name hides the type.
            palette = Art.Palette.Load(path);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlike the format error above, whose message is passed on as it is, a system message
            // gets the file's relative path put in front.
            throw new ContentException($"{Relative(path)}: cannot be read: {e.Message}", e);
        }
        var entry = (palette, palette.BakeStrip());
        // Stored only after loading and baking have both succeeded, so a failed palette leaves no
        // entry.
        palettes[name] = entry;
        return entry;
    }

    /// <summary>
    /// A background layer's sprite: "sheet" or "sheet/frame" of a repeating sheet, made as wide as
    /// the scenery's layers (<see cref="WorldScenery.Wide"/>).
    /// </summary>
    private Sprite Background(JsonFields f, string name)
    {
        string reference = f.String(name) ?? throw f.Error(name, "missing; name a repeating background sprite sheet, such as \"bg_far\".");
        // Without a slash the one name serves for both: "bg_far" means frame "bg_far" of sheet
        // "bg_far", while "sky/far" means frame "far" of sheet "sky". Only the first slash
        // divides.
        string sheetName = reference, frame = reference;
        int slash = reference.IndexOf('/');
        if (slash >= 0)
        {
            sheetName = reference[..slash];
            frame = reference[(slash + 1)..];
        }
        if (!art.Contains(sheetName) || !art[sheetName].Contains(frame))
        {
            throw f.Error(name, $"there is no sprite \"{reference}\" (write \"sheet\" or \"sheet/frame\").");
        }
        var sprite = art[sheetName][frame];
        if (sprite.Texture.Wrap != WrapMode.Repeat)
        {
            throw f.Error(name, $"sheet \"{sheetName}\" does not repeat, so it cannot scroll; its file needs \"wrap repeat\".");
        }
        // Looked up by the sheet's sprite, so each one is widened once however many layers name
        // it.
        if (!backgrounds.TryGetValue(sprite, out var wide))
        {
            wide = WorldScenery.Wide(sprite);
            backgrounds[sprite] = wide;
        }
        return wide;
    }

    private IEnumerable<string> Files(string sub)
    {
        string path = Path.Combine(folder, sub);
        if (!Directory.Exists(path))
        {
            throw new ContentException($"{Relative(path)}: the content folder has no {sub} folder.");
        }
        // The file system promises no order, so the paths are sorted: levels are registered in the
        // same order on every machine, and the same broken file is reported first.
        return Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private JsonDocument Parse(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{Relative(path)}: cannot be read: {e.Message}", e);
        }
        return JsonFields.Parse(text, Relative(path));
    }

    /// <summary>
    /// Names that become file names are plain: letters, digits, '_' and '-', so that content can
    /// only ever name files inside its own folders.
    /// </summary>
    public static string PlainName(string file, string path, string name)
    {
        const int MaximumLength = 64;
        bool plain = name.Length is > 0 and <= MaximumLength;
        foreach (char c in name)
        {
            // One bad character spoils the whole name: "sky_2" passes, while "a/b" and "a.b" do
            // not. The empty name has no characters to fail here and is refused by the length
            // test.
            plain &= char.IsAsciiLetterOrDigit(c) || c is '_' or '-';
        }
        // The name is escaped for the message, so control characters or quotes in it cannot garble
        // the text.
        return plain ? name
            : throw new ContentException($"{file}: {path}: \"{JsonEncodedText.Encode(name)}\" is not a plain name; use up to {MaximumLength} letters, digits, '_' and '-'.");
    }

    /// <summary>
    /// Serves error messages only; LoadLevel is given its paths by Files.
    /// </summary>
    private string LevelPath(string name) => Path.Combine(folder, "Levels", name + ".json");

    /// <summary>
    /// Forward slashes make messages read alike on every platform, such as "Levels/beach.json".
    /// </summary>
    private string Relative(string path) => Path.GetRelativePath(folder, path).Replace('\\', '/');
}
