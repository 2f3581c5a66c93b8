namespace Windfall.Engine;

/// <summary>What the scene needs from a drawing surface. Every call comes from the main thread.</summary>
public interface IRenderBackend
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void BeginFrame(Color clear);

    /// <summary>Limits drawing to a rectangle of the surface (the letterboxed view), or lifts the limit.</summary>
    void SetClip(Rect? clip);

    void DrawQuad(in Quad quad);

    void EndFrame();

    /// <summary>Frees whatever the backend holds for a texture that is no longer used.</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>
    /// Readies a texture for drawing now, as its first draw would: content loaded up front, so a
    /// hazard or a world shown for the first time in play uploads and allocates nothing then.
    /// </summary>
    void Upload(Texture texture)
    {
    }
}
