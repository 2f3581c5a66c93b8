using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// A scene of its own that plays one recorded jump again: the same content, camera, diver and
/// level manager as the game's scene, driven by a <see cref="JumpReplayer"/> in place of the game
/// manager, with a "REPLAY" mark over it. It holds no player record, so it saves nothing.
/// </summary>
public static class ReplayScene
{
    /// <summary>Builds the replay of <paramref name="recording"/>; the art of a scene already running is reused when given.</summary>
    public static JumpReplayer Build(Scene scene, string contentFolder, JumpRecording recording, SpriteLibrary? art = null)
    {
        JumpReplayer replayer = null!;
        scene.Build(() =>
        {
            var (sprites, materials, _, content) = GameScene.BuildContent(scene, contentFolder, art);
            var (follow, diver, levels) = GameScene.BuildStage(scene, sprites, materials, content);
            var kit = new ScreensKit(scene, sprites);
            var canvas = scene.CreateUIObject("Replay UI");
            canvas.AddComponent<Canvas>().SortOrder = Screens.CanvasSortOrder;
            kit.PlatedLabel("ReplayMark", canvas.Transform, new Vector2(0f, 380f), ScreensKit.BodyFont, GameConfig.ColorButtonTextHighlight, "REPLAY");
            kit.PlatedLabel("ReplaySkip", canvas.Transform, new Vector2(0f, -420f), ScreensKit.SmallFont, GameConfig.ColorButtonTextHighlight, "REPLAY_SKIP");
            levels.PalettedMaterials = [.. levels.PalettedMaterials, kit.SpriteMaterial, kit.ColourMaterial, kit.TurningMaterial];

            replayer = scene.CreateObject("Replayer").AddComponent<JumpReplayer>();
            replayer.Recording = recording;
            replayer.LevelManager = levels;
            replayer.SkyDiver = diver;
            replayer.CameraFollow = follow;
        });
        scene.FrameDriver = replayer;
        return replayer;
    }
}
