/*
 * Checks that a scene with rendering switched off draws nothing but still counts its frames.
 */
namespace Windfall.Engine.Tests.Rendering;

public class RenderSwitchTests
{
    [Fact]
    public void ASceneThatIsNotDrawnStillRunsItsFrames()
    {
        var backend = new NullRenderBackend();
        var scene = new Scene(renderer: backend);
        scene.CreateObject("camera").AddComponent<Camera>();
        var sprite = scene.CreateObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(new Texture(2, 2), 40f);
        scene.Step(1f / 60f);
        Assert.True(backend.QuadsLastFrame > 0);

        scene.Rendering.Enabled = false;
        // An empty frame by hand brings the count to zero; otherwise the count of the first step
        // would remain, as the next one draws nothing.
        backend.BeginFrame(Color.Black);
        backend.EndFrame();
        scene.Step(1f / 60f);
        Assert.Equal(0, backend.QuadsLastFrame);
        Assert.Equal(2, scene.Time.FrameCount);
    }
}
