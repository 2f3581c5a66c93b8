using System.Numerics;

namespace Windfall.Engine;

/// <summary>What a renderer draws with during one frame: the backend, the view and world-to-screen mapping.</summary>
public sealed class RenderContext
{
    internal RenderContext(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }

    /// <summary>The letterboxed portrait view inside the window, in window pixels.</summary>
    public Rect Viewport { get; internal set; }

    /// <summary>Maps world points to window pixels for the current camera.</summary>
    public Matrix3x2 WorldToScreen { get; internal set; } = Matrix3x2.Identity;

    public void DrawQuad(in Quad quad) => Backend.DrawQuad(quad);

    /// <summary>
    /// Draws a sprite placed by <paramref name="localToWorld"/>, its pivot at the local origin.
    /// </summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 localToWorld, Color color, Material? material, bool flipX = false, bool flipY = false)
    {
        var size = sprite.Size;
        float left = -sprite.Pivot.X * size.X;
        float bottom = -sprite.Pivot.Y * size.Y;
        float right = left + size.X;
        float top = bottom + size.Y;
        if (flipX)
        {
            (left, right) = (-left, -right);
        }
        if (flipY)
        {
            (bottom, top) = (-bottom, -top);
        }
        var m = localToWorld * WorldToScreen;
        DrawQuad(new Quad(
            sprite.Texture,
            sprite.Rect,
            Vector2.Transform(new Vector2(left, top), m),
            Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(right, bottom), m),
            Vector2.Transform(new Vector2(left, bottom), m),
            color,
            material));
    }
}
