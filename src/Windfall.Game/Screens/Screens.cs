using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Builds every screen and popup of the game on one canvas and binds their controls to the game
/// manager. Back to front: the full-screen tap area, the level group, the play screen (HUD,
/// results, tutorial messages), the title screen, the game-over screen, then the popups.
/// </summary>
public static partial class Screens
{
    /// <summary>The canvas draws over the world and any debug overlay below this order.</summary>
    public const int CanvasSortOrder = 10;

    public const string UiClickSound = "ui_click";
    public const string CountTickSound = "count_tick";

    /// <summary>
    /// Builds the screens under a new canvas. Call it while the scene is being built, before the
    /// game manager wakes, then hand the result to <see cref="GameManager.Screens"/>.
    /// </summary>
    public static ScreensBuild Build(Scene scene, SpriteLibrary sprites, GameManager gameManager, Func<string, AudioClip?>? sounds = null)
    {
        var build = new ScreensBuild();
        scene.Build(() =>
        {
            var kit = new ScreensKit(scene, sprites);
            build.SpriteMaterial = kit.SpriteMaterial;
            build.ColourMaterial = kit.ColourMaterial;
            build.TurningMaterial = kit.TurningMaterial;
            var canvasObject = scene.CreateUIObject("UI");
            canvasObject.SurvivesSceneLoad = true;
            var audio = canvasObject.AddComponent<AudioSource>();
            audio.Output = scene.Mixer.SFX;
            if (sounds?.Invoke(UiClickSound) is { } click)
            {
                kit.ClickSound = () => audio.PlayOneShot(click);
            }
            build.Canvas = canvasObject.AddComponent<Canvas>();
            build.Canvas.SortOrder = CanvasSortOrder;
            build.PopupManager = canvasObject.AddComponent<UIPopupManager>();
            var root = canvasObject.Transform;

            build.TapArea = kit.Stretch("TapArea", root).SceneObject.AddComponent<TapArea>();
            build.TapArea.OnTap.AddListener(gameManager.Tap);

            BuildLevelGroup(kit, root, build);
            BuildPlayScreen(kit, root, build, gameManager);
            BuildTitleScreen(kit, root, build);
            BuildGameOverScreen(kit, root, build, gameManager);
            BuildPausePopup(kit, root, build, gameManager);
            BuildDataProtectionPopup(kit, root, build, gameManager);
            BuildStatistics(kit, root, build, gameManager);
            BuildMenus(kit, root, build, gameManager);
            BuildReplayButton(kit, root, build, gameManager);
            BuildDaily(kit, root, build, gameManager);
            build.ResultsManager.AudioSource = audio;
            build.ResultsManager.LineSFX = sounds?.Invoke(CountTickSound);
        });
        return build;
    }
}
