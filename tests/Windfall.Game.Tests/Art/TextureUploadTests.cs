/*
 * Builds the whole game scene on a render backend that only records uploads, then checks that the
 * sheet textures and world palettes are among them. The test itself advances no frame, so what the
 * recorder holds was uploaded while the scene was being built. The scene gets a data folder of its
 * own under the temp path, deleted at the end.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Levels;

namespace Windfall.Game.Tests.Art;

public sealed class TextureUploadTests
{
    private sealed class UploadRecorder : IRenderBackend
    {
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public HashSet<Texture> Uploaded { get; } = new();

        public void BeginFrame(Color clear) { }
        public void SetClip(Rect? clip) { }
        public void DrawQuad(in Quad quad) { }
        public void EndFrame() { }
        public void ReleaseTexture(Texture texture) { }
        public void Upload(Texture texture) => Uploaded.Add(texture);
    }

    [Fact]
    public void Every_sprite_sheet_and_world_palette_is_uploaded_before_the_first_frame()
    {
        string data = Path.Combine(Path.GetTempPath(), "windfall-upload-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var localisation = LocalisationManager.UseInstance(new LocalisationManager());
            var backend = new UploadRecorder();
            var scene = new Scene(1, backend, app: new AppServices(data));
            var game = GameScene.Build(scene, ContentRig.ShippedFolder);

            Assert.All(game.Art!.Sheets, sheet => Assert.Contains(sheet.Texture, backend.Uploaded));
            var worlds = game.LevelManager.Worlds.Concat(game.LevelManager.SpecialLevels).ToList();
            // Assert.All passes on an empty list, so this keeps the palette check from succeeding
            // with no worlds loaded.
            Assert.NotEmpty(worlds);
            Assert.All(worlds, world => Assert.Contains(world.VisualConfig.GradientPalette, backend.Uploaded));
            scene.Close();
        }
        finally
        {
            // Directory.Delete throws when the folder does not exist, which would hide the test's
            // own result.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
