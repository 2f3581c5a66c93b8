using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Utils
{
    /// <summary>
    /// One straight segment from <paramref name="pointA"/> to <paramref name="pointB"/> (canvas
    /// units of <paramref name="parent"/>): a copy of <paramref name="imageTemplate"/> stretched to
    /// the segment's length and <paramref name="lineWidth"/>, pivoted on the middle of its left
    /// edge and turned to the segment's direction. A z difference lengthens the segment without
    /// tilting it. Null, with an error logged, when the template makes no UI rectangle.
    /// </summary>
    public static SceneObject? UILine(Template? imageTemplate, Transform parent, Vector3 pointA, Vector3 pointB, float lineWidth)
    {
        if (imageTemplate == null)
        {
            return null;
        }
        var scene = parent.SceneObject.Scene;
        var line = scene.Instantiate(imageTemplate, parent);
        if (line.RectTransform is not { } rect)
        {
            scene.Log.Error("UILine: Template doesn't have a rect transform!");
            scene.Destroy(line);
            return null;
        }
        var d = pointB - pointA;
        rect.SizeDelta = new Vector2(d.Length(), lineWidth);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(pointA.X, pointA.Y);
        rect.LocalAngle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        return line;
    }
}
