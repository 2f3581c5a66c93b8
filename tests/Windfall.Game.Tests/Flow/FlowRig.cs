/*
 * Builds a small but complete game in code, without the shipped levels, for tests that need exact
 * control of worlds and tutorial numbers. The constructor installs localisation, sets up the scene
 * and templates, wires the managers inside one Build call, then switches the language and runs a
 * frame. Tests move time through Frames, Seconds and RunUntil, which pass to the harness, and read
 * sent analytics from Events. Dispose must run before another rig is made, because the game
 * manager and the localisation instance are shared by the whole process.
 */
using Windfall.Engine;
using Windfall.Game.Art;
using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.Flow;

/// <summary>
/// A headless game: the real game manager, diver, aeroplane, online stand-ins and screens, over
/// a tutorial world whose four levels carry the tutorial numbers 1 to 4 and a regular world of
/// four levels. Texts come out as their keys (the debug language).
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const string Collection = "One game manager at a time";
    /// <summary>
    /// The harness steps by this many seconds, so 50 frames make a second and the 0.6 second wait
    /// in StartFalling is about 30 frames.
    /// </summary>
    public const float Frame = 0.02f;

    /// <summary>
    /// Loaded on first use and shared by every rig in the run, so the sprite folder is read once
    /// rather than per test.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path("Sprites")));

    private readonly IDisposable localisation;
    private readonly SceneHarness harness;

    public readonly Scene Scene;
    public readonly List<LogLine> Lines = new();
    /// <summary>
    /// This and the three properties below stay null until the Build callback has filled them; the
    /// constructor does that before it returns.
    /// </summary>
    public GameManager GameManager { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public ScreensBuild Screens { get; private set; } = null!;
    public EventRecorder Events { get; private set; } = null!;

    public FlowRig()
    {
        var manager = new LocalisationManager();
        // UseInstance returns a handle that Dispose releases at the very end, after the game
        // manager has gone.
        localisation = LocalisationManager.UseInstance(manager);
        Scene = new Scene(1);
        harness = new SceneHarness(Scene, Frame);
        Scene.Log.AddSink(Lines.Add);
        SceneContract.SetUp(Scene);
        var content = new DiverContent(Sprites.Value, new Material("GradientMap", "Paletted"), _ => null);
        // Templates must be registered before the lines below fetch the aeroplane, cloud and diver
        // by name.
        DiverTemplates.Register(Scene.Templates, content);
        var plane = Scene.Templates.Get(DiverTemplates.PlaneTemplate);
        Scene.Build(() =>
        {
            var managerObject = Scene.CreateObject(SceneContract.GameManagerName);
            var gm = managerObject.AddComponent<GameManager>();
            var levels = Scene.CreateObject("LevelManager");
            var lm = levels.AddComponent<LevelManager>();
            lm.WaterRenderer = levels.AddComponent<SpriteRenderer>();
            lm.BGFar = levels.AddComponent<SpriteRenderer>();
            lm.BGMid = levels.AddComponent<SpriteRenderer>();
            lm.Seabed = levels.AddComponent<SpriteRenderer>();
            lm.BGFarAutoScroll = levels.AddComponent<AutoScrollTexture>();
            lm.BGMidAutoScroll = levels.AddComponent<AutoScrollTexture>();
            lm.SeabedAutoScroll = levels.AddComponent<AutoScrollTexture>();
            foreach (var scroll in levels.Components.OfType<AutoScrollTexture>())
            {
                // All three scrollers share the far background's renderer.
                scroll.Renderer = lm.BGFar;
            }
            lm.Bubbles = levels.AddComponent<DynamicParticles>();
            lm.CloudTemplate = Scene.Templates.Get(DiverTemplates.CloudTemplate);
            // The numbers are tutorial numbers, one level for each: four numbered levels, then
            // four regular ones marked 0.
            lm.Worlds = [World("tutorial", plane, 1, 2, 3, 4), World("first", plane, 0, 0, 0, 0)];
            lm.SpecialLevels = [World("special", plane, 0)];
            gm.LevelManager = lm;
            gm.SkyDiver = Scene.Instantiate(Scene.Templates.Get(DiverTemplates.SkyDiverTemplate)).GetComponent<SkyDiver>()!;
            lm.SkyDiver = gm.SkyDiver;

            var online = Scene.CreateObject("Online");
            gm.AdsManager = online.AddComponent<AdsManager>();
            gm.AnalyticsManager = online.AddComponent<AnalyticsManager>();
            Events = online.AddComponent<EventRecorder>();
            // The recorder is the one analytics backend, so whatever the manager sends to its
            // wrappers ends up in Events.
            gm.AnalyticsManager.AnalyticsWrappers = [Events];
            gm.Orvane = online.AddComponent<OrvaneWrapper>();
            gm.Halvex = online.AddComponent<HalvexWrapper>();
            var camera = Scene.CreateObject("Camera");
            camera.AddComponent<Camera>();
            gm.CameraFollow = camera.AddComponent<CameraFollow>();
            gm.CameraFollow.Target = gm.SkyDiver.SceneObject;
            gm.BirthDayButton = Scene.CreateObject("BirthdayButton");

            // The screens take the game manager, so they are built after its fields above are set.
            var screens = Game.Screens.Build(Scene, Sprites.Value, gm);
            gm.Screens = screens;
            GameManager = gm;
            LevelManager = lm;
            Screens = screens;
        });
        manager.SetLanguage(LocalisationLanguage.Debug, false);
        Frames(1);
    }

    public PlayerState Player => GameManager.PlayerState;

    public SkyDiver Diver => GameManager.SkyDiver;

    public void Frames(int count) => harness.Advance(count);

    public void Seconds(float seconds) => harness.Seconds(seconds);

    public bool RunUntil(Func<bool> done, float maxSeconds = 10f) => harness.RunUntil(done, maxSeconds);

    /// <summary>From the title screen through the aeroplane into the fall.</summary>
    public void StartFalling()
    {
        // The title ignores taps during its first half second, so an earlier tap would be lost and
        // the jump would never start.
        Seconds(0.6f);
        GameManager.Tap();
        Frames(2);
        // The first tap leaves the title for the aeroplane; this one makes the diver jump, and the
        // fall begins once his exit animation releases him.
        GameManager.Tap();
        Assert.True(RunUntil(() => Diver.Falling, 3f), "the diver never left the aeroplane");
    }

    /// <summary>The game manager is a single instance; it must be gone before the next rig's wakes.</summary>
    public void Dispose()
    {
        // A test may end while the game is paused with a time scale of 0, so normal time is
        // restored before the last frame runs.
        Scene.Time.TimeScale = 1f;
        Scene.Destroy(GameManager.SceneObject);
        Frames(1);
        localisation.Dispose();
    }

    /// <summary>The "step_index" of every "tutorialStep" sent, in order.</summary>
    public IEnumerable<TutorialStepIndex> Steps =>
        Events.Sent.Where(e => e.EventID == "tutorialStep").Select(e => (TutorialStepIndex)(int)e.Parameters[0].Value);

    /// <summary>
    /// Makes one level template per number, named by its position: World("tutorial", plane, 1, 2,
    /// 3, 4) gives "tutorial 0" to "tutorial 3" with FTUE_Level 1 to 4. It asks for no clouds.
    /// </summary>
    private static WorldInfo World(string name, Template plane, params int[] ftueLevels) => new()
    {
        VisualConfig = new WorldMaterialInfo { GradientPalette = new Texture(4, 1, name), NumClouds = 0 },
        PlaneTemplate = plane,
        LevelTemplates = ftueLevels.Select((ftue, i) => new Template($"{name} {i}", root => root.AddComponent<Level>().Overrides.FTUE_Level = ftue)).ToList(),
    };
}
