using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// An orthographic camera looking at its transform's position. Screen points are window pixels
/// from the top-left corner; viewport points run 0 to 1 from the bottom-left of the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 4f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The camera the scene draws the world with: the first one enabled.</summary>
    public static Camera? MainOf(Scene scene) => scene.Rendering.MainCamera;

    /// <summary>The part of the window the camera draws into.</summary>
    public Rect PixelRect => Scene.Rendering.Viewport;

    public float Aspect => PixelRect.Height <= 0f ? 9f / 16f : PixelRect.Width / PixelRect.Height;

    public float HalfWidth => OrthographicSize * Aspect;

    protected internal override void OnEnable() => Scene.Rendering.AddCamera(this);

    protected internal override void OnDisable() => Scene.Rendering.RemoveCamera(this);

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var view = PixelRect;
            var centre = Transform.Position;
            float sx = view.Width / (2f * HalfWidth);
            float sy = view.Height / (2f * OrthographicSize);
            return Matrix3x2.CreateTranslation(-centre.X, -centre.Y)
                * Matrix3x2.CreateScale(sx, -sy)
                * Matrix3x2.CreateTranslation(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>The world point under a window pixel; the camera's centre while the view has no area (a minimised window).</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(WorldToScreenMatrix, out var inverse))
        {
            var centre = Transform.Position;
            return new Vector2(centre.X, centre.Y);
        }
        return Vector2.Transform(screen, inverse);
    }

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var centre = Transform.Position;
        return new Vector2(
            (world.X - centre.X) / (2f * HalfWidth) + 0.5f,
            (world.Y - centre.Y) / (2f * OrthographicSize) + 0.5f);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var centre = Transform.Position;
        return new Vector2(
            centre.X + (viewport.X - 0.5f) * 2f * HalfWidth,
            centre.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var view = PixelRect;
        return new Vector2((screen.X - view.X) / view.Width, 1f - (screen.Y - view.Y) / view.Height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var view = PixelRect;
        return new Vector2(view.X + viewport.X * view.Width, view.Y + (1f - viewport.Y) * view.Height);
    }
}
