namespace Windfall.Engine.Tests.UI;

/// <summary>Keeps the quads of the last frame so tests can see what was drawn and in what order.</summary>
internal sealed class RecordingBackend(int width, int height) : IRenderBackend
{
    public List<Quad> Quads { get; } = new();

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public void BeginFrame(Color clear) => Quads.Clear();

    public void SetClip(Rect? clip) { }

    public void DrawQuad(in Quad quad) => Quads.Add(quad);

    public void EndFrame() { }

    public void ReleaseTexture(Texture texture) { }
}
