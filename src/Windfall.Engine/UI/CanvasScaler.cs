using System.Numerics;

namespace Windfall.Engine;

/// <summary>Holds the resolution a canvas's layout was made for; the canvas on the same object reads it.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = Canvas.DefaultReferenceResolution;
}
