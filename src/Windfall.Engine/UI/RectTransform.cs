using System.Numerics;

namespace Windfall.Engine;

/// <summary>The transform of a UI element: a rectangle placed by anchors in its parent's rectangle.</summary>
public sealed class RectTransform : Transform
{
    public RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
}
