namespace Windfall.Engine;

/// <summary>Draws nothing; used headless. Counts quads so tests can see that drawing happened.</summary>
public sealed class NullRenderBackend(int screenWidth = 540, int screenHeight = 960) : IRenderBackend
{
    public int ScreenWidth { get; set; } = screenWidth;

    public int ScreenHeight { get; set; } = screenHeight;

    public int QuadsLastFrame { get; private set; }

    private int quads;

    public void BeginFrame(Color clear) => quads = 0;

    public void SetClip(Rect? clip) { }

    public void DrawQuad(in Quad quad) => quads++;

    public void EndFrame() => QuadsLastFrame = quads;

    public void ReleaseTexture(Texture texture) { }
}
