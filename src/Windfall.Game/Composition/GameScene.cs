using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Builds the one scene of the game: art, sounds and content, the camera, the diver, the world's
/// scenery and level manager, every screen, the online services, the music and the game manager
/// with every reference wired. Everything is built before anything wakes.
/// </summary>
public static class GameScene
{
    /// <summary>Where the camera looks: the middle of the level frame.</summary>
    public static readonly Vector3 CameraPosition = new(0f, -1f, -10f);

    private static (string Folder, Task<SpriteLibrary> Art)? preloaded;

    /// <summary>
    /// Starts reading the sprites on worker threads, so the window can open meanwhile; the next
    /// <see cref="Build"/> from the same folder takes the sprites up (and reports any fault in them
    /// as if it had read them itself).
    /// </summary>
    public static void Preload(string contentFolder)
    {
        preloaded = (contentFolder, Task.Run(() => SpriteLibrary.Load(Path.Combine(contentFolder, "Sprites"))));
    }

    /// <summary>
    /// Builds the game into <paramref name="scene"/>. Broken content throws a
    /// <see cref="ContentException"/> naming the file and field, before anything runs.
    /// </summary>
    public static GameManager Build(Scene scene, string contentFolder, GameLaunch? launch = null)
    {
        launch ??= new GameLaunch();
        GameManager game = null!;
        scene.Build(() =>
        {
            var (art, materials, clips, content) = BuildContent(scene, contentFolder);
            Upload(scene, art, content);
            if (launch.StartLevel is { } start)
            {
                StartLevelException.Check(content, start);
            }

            var managerObject = scene.CreateObject(SceneContract.GameManagerName);
            game = managerObject.AddComponent<GameManager>();
            game.ContentFolder = contentFolder;
            game.Art = art;
            game.StartLevel = launch.StartLevel;
            game.StartDailyDate = launch.DailyDate;

            var (follow, diver, levels) = BuildStage(scene, art, materials, content);
            var screens = Screens.Build(scene, art, game, n => clips.GetValueOrDefault(n));
            levels.PalettedMaterials = [.. levels.PalettedMaterials, screens.SpriteMaterial, screens.ColourMaterial, screens.TurningMaterial];

            var online = scene.CreateObject("Online");
            online.SurvivesSceneLoad = true;
            var orvane = online.AddComponent<OrvaneWrapper>();
            var engineAnalytics = online.AddComponent<ZemraAnalyticsWrapper>();
            var figures = online.AddComponent<RunFigures>();
            figures.Game = game;
            var stings = online.AddComponent<EventSounds>();
            stings.AudioSource = online.AddComponent<AudioSource>();
            stings.AudioSource.Output = scene.Mixer.SFX;
            stings.LevelPassedSFX = clips["level_passed"];
            stings.GameCompletedSFX = clips["fanfare"];
            var analytics = online.AddComponent<AnalyticsManager>();
            analytics.AnalyticsWrappers = [orvane, engineAnalytics, figures];
            game.EventRaised += stings.Play;
            var settings = OnlineSettings.Load(Path.Combine(contentFolder, "Data", OnlineSettings.FileName), scene.Log);
            var halvex = online.AddComponent<HalvexWrapper>();
            halvex.GlobalLeaderboardID = settings.GlobalLeaderboardID;
            var ads = online.AddComponent<AdsManager>();
            ads.AnalyticsManager = analytics;
            ads.GameId = settings.AdsGameId;
            ads.AdPlacements = [.. settings.AdPlacements];
            game.FeedbackFormEnglish = settings.FeedbackFormEnglish;
            game.FeedbackFormSpanish = settings.FeedbackFormSpanish;

            managerObject.AddComponent<PlayCursor>().Game = game;

            var music = managerObject.AddComponent<AudioSource>();
            music.Clip = clips["music"];
            music.Loop = true;
            music.Output = scene.Mixer.Music;
            music.Volume = 0.5f;
            music.PlayOnAwake = true;
            levels.Music = music;
            levels.MusicClips = n => clips.GetValueOrDefault(n);
            managerObject.AddComponent<ScreenshotKey>();
            var statistics = managerObject.AddComponent<StatisticsRecorder>();
            statistics.Game = game;
            screens.StatisticsPopup.Recorder = statistics;

            game.LevelManager = levels;
            game.SkyDiver = diver;
            game.CameraFollow = follow;
            game.AnalyticsManager = analytics;
            game.Orvane = orvane;
            game.Halvex = halvex;
            game.AdsManager = ads;
            game.Screens = screens;
            screens.AssignTo(halvex);
            screens.AssignTo(analytics);

            // Last of all but the bot: it reads the diver after everything else has moved it this frame.
            var recorder = managerObject.AddComponent<JumpRecorder>();
            recorder.Game = game;
            game.JumpRecorder = recorder;
            var library = managerObject.AddComponent<ReplayLibrary>();
            library.Game = game;
            game.ReplayLibrary = library;
            BuildGhost(scene, art, materials, game);
            if (launch.Autoplay)
            {
                managerObject.AddComponent<AutoplayBot>().Game = game;
            }
        });
        return game;
    }

    /// <summary>The art, sounds, templates and content every scene of the game is made from.</summary>
    internal static (SpriteLibrary Art, GameMaterials Materials, Dictionary<string, AudioClip> Clips, GameContent Content) BuildContent(Scene scene, string contentFolder, SpriteLibrary? loadedArt = null)
    {
        SceneContract.SetUp(scene);
        var art = loadedArt ?? ContentErrors.Translate(() => LoadArt(contentFolder));
        var materials = new GameMaterials();
        var clips = SoundBank.Names.ToDictionary(n => n, n => SoundBank.Clip(n));
        var diverContent = new DiverContent(art, materials.Paletted, n => clips.GetValueOrDefault(n));
        DiverTemplates.Register(scene.Templates, diverContent);
        HazardTemplates.Register(scene.Templates, diverContent);
        WorldTemplates.Register(scene.Templates, art);
        var content = ContentErrors.Translate(() => new ContentLoader(scene, art, new LevelTemplateBuilder(art, materials).Build).Load(contentFolder));
        return (art, materials, clips, content);
    }

    /// <summary>The camera following the diver over the world's scenery and its level manager.</summary>
    internal static (CameraFollow Follow, SkyDiver Diver, LevelManager Levels) BuildStage(Scene scene, SpriteLibrary art, GameMaterials materials, GameContent content)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<CameraFollow>();

        var diver = scene.Instantiate(scene.Templates.Get(DiverTemplates.SkyDiverTemplate)).GetComponent<SkyDiver>()!;
        follow.Target = diver.SceneObject;

        var levels = WorldScenery.Build(scene, art, materials, content);
        levels.SkyDiver = diver;
        return (follow, diver, levels);
    }

    /// <summary>The ghost of the best landing: the diver's pictures, see-through, just behind the diver.</summary>
    private static void BuildGhost(Scene scene, SpriteLibrary art, GameMaterials materials, GameManager game)
    {
        var root = scene.CreateObject("Ghost");
        var ghost = root.AddComponent<GhostDiver>();
        var tint = Color.White.WithAlpha(GhostDiver.Alpha);
        ghost.Body = root.AddComponent<SpriteRenderer>();
        ghost.Body.Material = materials.Paletted;
        ghost.Body.Color = tint;
        ghost.Body.SortingOrder = SortingOrders.Diver - 2;
        ghost.Body.Enabled = false;
        var canopy = scene.CreateObject("Canopy", root.Transform);
        canopy.Transform.LocalPosition = DiverTemplates.ParachuteLocalPosition;
        ghost.Canopy = canopy.AddComponent<SpriteRenderer>();
        ghost.Canopy.Sprite = art.Sprite("parachute", "idle_0");
        ghost.Canopy.Material = materials.Paletted;
        ghost.Canopy.Color = tint;
        ghost.Canopy.SortingOrder = SortingOrders.Diver - 3;
        ghost.Canopy.Enabled = false;
        ghost.FallSprite = art.Sprite("diver", "fall_0");
        ghost.HangSprite = art.Sprite("diver", "hang_0");
        ghost.LandSprite = art.Sprite("diver", "land_0");
        ghost.Body.Sprite = ghost.FallSprite;
        ghost.Game = game;
    }

    /// <summary>The sprite sheets and the worlds' palettes, uploaded before the first frame rather than at their first sight in play.</summary>
    private static void Upload(Scene scene, SpriteLibrary art, GameContent content)
    {
        foreach (var sheet in art.Sheets)
        {
            scene.Renderer.Upload(sheet.Texture);
        }
        foreach (var world in content.Worlds.Concat(content.SpecialLevels))
        {
            scene.Renderer.Upload(world.VisualConfig.GradientPalette);
        }
    }

    private static SpriteLibrary LoadArt(string contentFolder)
    {
        if (preloaded is { } early && early.Folder == contentFolder)
        {
            preloaded = null;
            return early.Art.GetAwaiter().GetResult();
        }
        return SpriteLibrary.Load(Path.Combine(contentFolder, "Sprites"));
    }
}
