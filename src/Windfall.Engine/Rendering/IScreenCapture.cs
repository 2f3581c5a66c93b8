namespace Windfall.Engine;

/// <summary>
/// A drawing surface whose finished frames can be read back: what screenshots need. Calls come
/// from the main thread; <see cref="ReadScreen"/> belongs after the frame is drawn (an
/// end-of-frame task), when the surface holds the whole picture.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// A new texture of the frame drawn so far, at the surface's size in pixels, row 0 at the
    /// top; null when the surface cannot be read. The caller releases it when done.
    /// </summary>
    Texture? ReadScreen();

    /// <summary>
    /// The engine's own capture: the next finished frame is written to <paramref name="path"/> as
    /// a PNG, replacing any file of that name. A failure is logged; the game goes on.
    /// </summary>
    void SaveNextFrameAsPng(string path);
}
