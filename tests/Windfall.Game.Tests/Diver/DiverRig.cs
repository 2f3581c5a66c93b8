using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;
using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.Diver;

/// <summary>
/// A headless scene with the real diver, parachute, split body and aeroplane templates, a level
/// manager holding one small world (and one special level); each jump is prepared as the game
/// manager prepares it. Islands, sea and triggers are added by each test where it needs them.
/// </summary>
internal sealed class DiverRig
{
    public const float Step = 0.02f;

    private static readonly Lazy<SpriteLibrary> Sprites = new(() => SpriteLibrary.Load(ContentFolder.Path("Sprites")));
    private static readonly string[] DiverSounds = ["land", "splat", "parachute_open", "shout", "water_splash"];
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
        DiverSounds.ToDictionary(n => n, n => SoundBank.Clip(n)));

    private readonly SceneHarness harness;

    public readonly Scene Scene;
    public readonly NullAudioBackend Audio = new();
    public readonly List<LogLine> Lines = new();
    public readonly SkyDiver Diver;
    public readonly LevelManager LevelManager;
    public readonly WorldInfo World;
    public readonly WorldInfo SpecialLevel;

    public DiverRig(int seed = 1, bool sinkInWater = false)
    {
        Scene = new Scene(seed, audio: Audio);
        harness = new SceneHarness(Scene, Step);
        Scene.Log.AddSink(Lines.Add);
        SceneContract.SetUp(Scene);
        var content = new DiverContent(Sprites.Value, new Material("GradientMap", "Paletted"), n => Clips.Value.GetValueOrDefault(n));
        DiverTemplates.Register(Scene.Templates, content);

        World = MakeWorld("world", Scene.Templates.Get(DiverTemplates.PlaneTemplate), sinkInWater);
        SpecialLevel = MakeWorld("special", Scene.Templates.Get(DiverTemplates.PlaneTemplate), false);

        SkyDiver? diver = null;
        LevelManager? levelManager = null;
        Scene.Build(() =>
        {
            var levels = Scene.CreateObject("LevelManager");
            levelManager = levels.AddComponent<LevelManager>();
            levelManager.WaterRenderer = levels.AddComponent<SpriteRenderer>();
            levelManager.BGFar = levels.AddComponent<SpriteRenderer>();
            levelManager.BGMid = levels.AddComponent<SpriteRenderer>();
            levelManager.Seabed = levels.AddComponent<SpriteRenderer>();
            levelManager.BGFarAutoScroll = levels.AddComponent<AutoScrollTexture>();
            levelManager.BGMidAutoScroll = levels.AddComponent<AutoScrollTexture>();
            levelManager.SeabedAutoScroll = levels.AddComponent<AutoScrollTexture>();
            foreach (var scroll in levels.Components.OfType<AutoScrollTexture>())
            {
                scroll.Renderer = levelManager.BGFar;
            }
            levelManager.Bubbles = levels.AddComponent<DynamicParticles>();
            levelManager.CloudTemplate = Scene.Templates.Get(DiverTemplates.CloudTemplate);
            levelManager.Worlds = [World];
            levelManager.SpecialLevels = [SpecialLevel];

            diver = Scene.Instantiate(Scene.Templates.Get(DiverTemplates.SkyDiverTemplate)).GetComponent<SkyDiver>()!;
            levelManager.SkyDiver = diver;
        });
        Diver = diver!;
        LevelManager = levelManager!;
        // The special portal's report, answered as the game manager answers it.
        Diver.SpecialPortalEntered += () => LevelManager.LoadSpecialLevel(0);
        LevelManager.Initialise();
        HoldPlane(new Vector2(0f, 3.5f));
        Restart(0f);
        Frames(1);
    }

    public Plane Plane => LevelManager.Plane!;

    /// <summary>The player's gore setting for the jumps to come.</summary>
    public bool GoreOn = true;

    /// <summary>Keeps the aeroplane still at <paramref name="position"/>, so a drop starts where a test wants it.</summary>
    public void HoldPlane(Vector2 position)
    {
        Plane.PlaneSpeed = 0f;
        Plane.SineAmplitude = 0f;
        Plane.SpawnPos = new Vector3(position, 0f);
        Plane.Init();
    }

    public void Frames(int count) => harness.Advance(count);

    public void Seconds(float seconds) => harness.Seconds(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 10f) => harness.RunUntil(done, maxSeconds);

    /// <summary>Restart with a wind, exit, and run until the exit animation releases the diver.</summary>
    public void JumpOut(float wind = 0f)
    {
        Restart(wind);
        Diver.Exit();
        Assert.True(RunUntil(() => Diver.Falling, 2f), "the exit animation never released the diver");
    }

    /// <summary>Back into the aeroplane with what the current world and settings give the jump.</summary>
    public void Restart(float wind)
    {
        Diver.PrepareJump(LevelManager.World, GoreOn, Plane);
        Diver.Restart(wind);
    }

    /// <summary>
    /// Releases the diver and sends it from (x, y) at a steady velocity: no gravity, drag or wind,
    /// so the contact happens at exactly that speed. With <paramref name="parachute"/> the canopy
    /// is open (its ramp then changes nothing either).
    /// </summary>
    public void Launch(float x, float y, Vector2 velocity, bool parachute = false)
    {
        Diver.FreeFallDrag = 0f;
        Diver.ParachuteDrag = 0f;
        JumpOut();
        if (parachute)
        {
            Diver.OpenParachute();
        }
        Diver.Rigidbody.GravityScale = 0f;
        Diver.Transform.Position = new Vector3(x, y, 0f);
        Diver.Rigidbody.Velocity = velocity;
    }

    /// <summary>A static island surface tagged and layered as the diver expects; (x, top) is its top centre.</summary>
    public SceneObject AddIsland(float x, float top, float width = 1f, float height = 0.5f, float z = 0f)
    {
        var o = Scene.CreateObject("Island");
        o.Tag = SceneContract.EnvironmentTag;
        o.Layer = Scene.Physics.Layers.NameToLayer(SceneContract.EnvironmentLayer);
        o.Transform.Position = new Vector3(x, top - height / 2f, z);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        return o;
    }

    /// <summary>A trigger box of the given tag on the triggers layer, centred at (x, y).</summary>
    public SceneObject AddTrigger(string tag, float x, float y, float width, float height)
    {
        var o = Scene.CreateObject(tag);
        o.Tag = tag;
        o.Layer = Scene.Physics.Layers.NameToLayer(SceneContract.TriggersLayer);
        o.Transform.Position = new Vector3(x, y, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>The sea: its surface at <paramref name="surface"/>, deep enough that nothing falls through.</summary>
    public SceneObject AddSea(float surface = -3.25f) => AddTrigger(SceneContract.WaterTag, 0f, surface - 5f, 40f, 10f);

    private static WorldInfo MakeWorld(string name, Template plane, bool sinkInWater)
    {
        var level = new Template(name + " level", root => root.AddComponent<Level>());
        return new WorldInfo
        {
            VisualConfig = new WorldMaterialInfo
            {
                GradientPalette = new Texture(4, 1, name),
                NumClouds = 0,
                VFXBloodColor = new Color(0.8f, 0f, 0f),
                VFXBloodInWaterColor = new MinMaxGradient(new Color(0.5f, 0f, 0f), new Color(0.6f, 0.1f, 0.1f)),
                VFXGrassColor = new Color(0f, 0.7f, 0f),
                VFXWaterSplashColor = new Color(0.7f, 0.8f, 1f),
            },
            PlaneTemplate = plane,
            SinkInWater = sinkInWater,
            LevelTemplates = [level],
        };
    }
}
