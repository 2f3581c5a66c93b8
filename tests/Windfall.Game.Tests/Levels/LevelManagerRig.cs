/*
 * Sets up the real level manager over small made-up worlds and records what it builds and calls,
 * so tests can compare the order of events as a list of strings. Templates made by `Logged` add a
 * line when they are built, and RecordingDanger adds one for each hazard callback it overrides;
 * both write to the same `Calls` list. A test drives `Manager`, reads the lines with `Take`, and
 * uses `Frame` to let destroyed objects go. The helper methods that make templates are public, so
 * a test can add its own.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Levels;

/// <summary>Logs the level manager's calls on a hazard, in order, into the rig's call list.</summary>
internal sealed class RecordingDanger : Danger
{
    /// <summary>
    /// Set by `LevelManagerRig.Danger` while the hazard is being built; it must be in place before
    /// the first callback, which would otherwise hit null.
    /// </summary>
    public List<string> Calls = null!;

    public override void OnSpawn()
    {
        base.OnSpawn();
        Calls.Add("spawn " + Name);
    }

    /// <summary>
    /// The number logged is the length of the collider array passed in. It lets a test tell which
    /// set of islands the hazard was given.
    /// </summary>
    public override void OnLevelChange(Collider[] islandColliders) => Calls.Add($"level change {Name} ({islandColliders.Length} islands)");

    public override void OnRestartLevel() => Calls.Add("restart " + Name);
}

/// <summary>
/// The real scenery and level manager over small fixture worlds whose templates log when they are
/// built, so a test reads the order of a load from <see cref="Calls"/>:
/// world 0 (tutorial, 2 levels, 10 clouds), world 1 (3 levels: the first overrides hazards and
/// aeroplane, the third has a modifier; 6 clouds), world 2 (1 level, no clouds), special level 0.
/// </summary>
internal sealed class LevelManagerRig
{
    private readonly SceneHarness harness;

    /// <summary>
    /// One list for the life of the rig, because hazards keep a reference to it.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly ContentRig Content = new();
    public readonly LevelManager Manager;
    public readonly SkyDiver Diver;
    public readonly List<WorldInfo> Worlds;
    public readonly WorldInfo Special;

    public LevelManagerRig()
    {
        var scene = Content.Scene;
        harness = new SceneHarness(scene, 0.02f);
        // Nothing is logged while the worlds are described: a template's build line is added when
        // the template is instantiated.
        Worlds =
        [
            World("w0", 10, ["w0 danger"], [Level("0.0"), Level("0.1")], Plane("plane A", inherit: false, new Vector3(0f, 3f, 0f)), vfx: ["w0 effect"]),
            World("w1", 6, ["w1 danger"],
            [
                Level("1.0", l => { l.OverrideDangers = true; l.Dangers = [Danger("level danger")]; l.OverridePlane = true; l.PlaneTemplate = Plane("plane B", inherit: true, new Vector3(1f, 2f, 0f)); }),
                Level("1.1"),
                Level("1.2"),
            ], Plane("plane C", inherit: false, new Vector3(-1f, 2.5f, 0f))),
            World("w2", 0, [], [Level("2.0")], Plane("plane D", inherit: true, new Vector3(0.5f, 2.8f, 0f))),
        ];
        // Modifiers go by level index, so the two nulls leave levels 1.0 and 1.1 plain and the
        // third entry applies to 1.2.
        Worlds[1].Modifiers = [null, null, new LevelInfo
        {
            SpawnObjects = [Logged("spawned object")],
            Overrides =
            {
                OverridePlane = true,
                PlaneTemplate = Plane("plane M", inherit: false, new Vector3(0f, 2.2f, 0f)),
                OverrideDangers = true,
                Dangers = [Danger("modifier danger")],
            },
        }];
        Special = World("special", 3, [], [Level("special")], Plane("plane S", inherit: true, new Vector3(0f, 3.2f, 0f)));

        // The holder is made inactive before the diver is created under it, so the diver is at
        // hand for the manager without taking part in the scene.
        var holder = scene.CreateObject("asleep");
        holder.SetActive(false);
        Diver = scene.CreateObject("SkyDiver", holder.Transform).AddComponent<SkyDiver>();
        Manager = WorldScenery.Build(scene, ContentRig.Art, Content.Materials, new GameContent(Worlds, [Special]));
        Manager.SkyDiver = Diver;
        Manager.TutorialCompleted += () => TutorialReports++;
        var cloud = scene.Templates.Get("Cloud");
        // Adds a logging step to the registered cloud template, so clouds made from it show up by
        // count, such as ten lines for world 0.
        Manager.CloudTemplate = cloud.With(_ => Calls.Add("build Cloud"));
    }

    public Scene Scene => Content.Scene;

    /// <summary>How often the manager reported the tutorial world left behind.</summary>
    public int TutorialReports { get; private set; }

    /// <summary>Calls made since the last look, and forgets them.</summary>
    public List<string> Take()
    {
        // Copies and then clears in place. Putting a new list in its place would leave existing
        // hazards writing to the old one.
        var taken = Calls.ToList();
        Calls.Clear();
        return taken;
    }

    /// <summary>Runs a frame so destroyed objects go.</summary>
    public void Frame() => harness.Advance();

    /// <summary>
    /// The line is added before the body runs, so an object's build line comes ahead of anything
    /// its own body logs.
    /// </summary>
    public Template Logged(string name, Action<SceneObject>? build = null) => new(name, root =>
    {
        Calls.Add("build " + name);
        build?.Invoke(root);
    });

    public Template Danger(string name) => Logged(name, root => root.AddComponent<RecordingDanger>().Calls = Calls);

    public Template Plane(string name, bool inherit, Vector3 spawn) => Logged(name, root =>
    {
        var plane = root.AddComponent<Plane>();
        plane.InheritPreviousPlanePosition = inherit;
        plane.SpawnPos = spawn;
    });

    /// <summary>
    /// Makes a level with a single island, still unless `movement` is given. `configure` edits the
    /// overrides before the layout is built into a template.
    /// </summary>
    public Template Level(string name, Action<LevelOverrides>? configure = null, IslandMovement? movement = null)
    {
        var layout = new LevelLayout
        {
            Name = name,
            Islands = { new IslandLayout { X = 0f, Top = -2f, Columns = 4, Rows = 2, Movement = movement } },
        };
        configure?.Invoke(layout.Overrides);
        return Content.Builder.Build(layout).With(_ => Calls.Add("build level " + name));
    }

    /// <summary>
    /// Each danger name becomes its own logging template; a null `vfx` gives an empty effect list.
    /// </summary>
    private WorldInfo World(string name, int clouds, string[] dangers, List<Template> levels, Template plane, string[]? vfx = null) => new()
    {
        VisualConfig = new WorldMaterialInfo
        {
            GradientPalette = new Texture(4, 1, "palette " + name),
            WaterColor = new Color(0.1f, 0.2f, 0.3f, 0.5f),
            VFXWaterSplashColor = new MinMaxGradient(new Color(0f, 0f, 1f), new Color(0f, 1f, 1f)),
            NumClouds = clouds,
        },
        BGFar = Sprite("far " + name),
        BGMid = Sprite("mid " + name),
        Seabed = Sprite("seabed " + name),
        BGFarParallaxSpeed = 0.1f,
        BGMidParallaxSpeed = 0.2f,
        SeabedParallaxSpeed = 0.3f,
        Dangers = dangers.Select(Danger).ToList(),
        VFXTemplates = (vfx ?? []).Select(n => Logged(n)).ToList(),
        PlaneTemplate = plane,
        LevelTemplates = levels,
    };

    /// <summary>
    /// `Engine.Sprite` is spelled out because the plain name `Sprite` means this method inside the
    /// class.
    /// </summary>
    private static Sprite Sprite(string name) => Engine.Sprite.Whole(new Texture(2, 2, name), 40f, name);
}
