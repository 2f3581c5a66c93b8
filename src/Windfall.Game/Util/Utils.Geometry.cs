using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Utils
{
    /// <summary>Whole cell indices of <paramref name="point"/> on a grid from <paramref name="origin"/>, truncated towards zero.</summary>
    public static Vector2 Denormalize(Vector2 point, Vector2 origin, double cellSize) =>
        new((float)Math.Truncate((point.X - (double)origin.X) / cellSize), (float)Math.Truncate((point.Y - (double)origin.Y) / cellSize));

    /// <summary>
    /// Where a world point shows on <paramref name="canvas"/>, relative to the canvas pivot, seen
    /// through the scene's main camera; zero while there is no camera.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(RectTransform canvas, Vector3 position)
    {
        if (Camera.MainOf(canvas.SceneObject.Scene) is not { } camera)
        {
            return Vector2.Zero;
        }
        var v = camera.WorldToViewportPoint(new Vector2(position.X, position.Y));
        var size = canvas.Size;
        var pivot = canvas.Pivot;
        return new Vector2(v.X * size.X - size.X * pivot.X, v.Y * size.Y - size.Y * pivot.Y);
    }

    /// <summary>
    /// A window pixel in canvas units relative to the canvas centre, y up: the lower-left corner
    /// of the camera's view gives (-w/2, -h/2). Zero while there is no camera or the view has no area.
    /// </summary>
    public static Vector2 ScreenCoordinatesToCanvasPosition(RectTransform canvas, Vector2 position)
    {
        if (Camera.MainOf(canvas.SceneObject.Scene) is not { } camera || camera.PixelRect.Width <= 0f || camera.PixelRect.Height <= 0f)
        {
            return Vector2.Zero;
        }
        var v = camera.ScreenToViewportPoint(position);
        var size = canvas.Size;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    /// <summary>Shows and enables a panel at once, or hides it and lets taps through, with no fade.</summary>
    public static void CanvasGroupEnable(CanvasGroup canvasGroup, bool enabled)
    {
        canvasGroup.Alpha = enabled ? 1f : 0f;
        canvasGroup.Interactable = enabled;
        canvasGroup.BlocksRaycasts = enabled;
    }

    /// <summary>Destroys every object of the list, in order, and empties it.</summary>
    public static void ClearSceneObjectList(List<SceneObject> list)
    {
        foreach (var sceneObject in list)
        {
            sceneObject?.Scene.Destroy(sceneObject);
        }
        list.Clear();
    }
}
