using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Base of everything a canvas draws. One graphic per UI object; its canvas draws it in hierarchy
/// order with the alpha of the canvas groups above it. With <see cref="RaycastTarget"/> set it
/// takes pointer hits inside its rectangle, which is how panels stop taps reaching what lies
/// beneath them.
/// </summary>
public abstract class Graphic : Component, IAnimatedColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The shader and properties to draw through; none means the plain sprite shader.</summary>
    public Material? Material { get; set; }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>A control's state colour (pressed, disabled), multiplied into <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal void DrawWith(RenderContext context, in Matrix3x2 localToScreen, float alpha)
    {
        var color = Color * StateTint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A > 0f)
        {
            Draw(context, localToScreen, color);
        }
    }

    /// <summary>Draws in window pixels; <paramref name="color"/> already carries tints and group alpha.</summary>
    protected abstract void Draw(RenderContext context, in Matrix3x2 localToScreen, Color color);

    protected internal override void OnEnable()
    {
        if (UIAttach.Rect(this) is { } rect)
        {
            rect.AttachedGraphic = this;
        }
    }

    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.AttachedGraphic == this)
        {
            rect.AttachedGraphic = null;
        }
    }

    /// <summary>
    /// Draws a local rectangle (y up) as one quad. When the element is not turned its corners are
    /// snapped to whole window pixels, so pixel art keeps even pixels and neighbouring quads meet
    /// without seams.
    /// </summary>
    protected static void DrawRect(RenderContext context, in Matrix3x2 m, float left, float bottom, float right, float top,
        Texture? texture, Rect source, Color color, Material? material)
    {
        var topLeft = Vector2.Transform(new Vector2(left, top), m);
        var topRight = Vector2.Transform(new Vector2(right, top), m);
        var bottomRight = Vector2.Transform(new Vector2(right, bottom), m);
        var bottomLeft = Vector2.Transform(new Vector2(left, bottom), m);
        if (IsUpright(m))
        {
            topLeft = Snap(topLeft);
            topRight = Snap(topRight);
            bottomRight = Snap(bottomRight);
            bottomLeft = Snap(bottomLeft);
        }
        context.DrawQuad(new Quad(texture, source, topLeft, topRight, bottomRight, bottomLeft, color, material));
    }

    protected static bool IsUpright(in Matrix3x2 m) => m.M12 == 0f && m.M21 == 0f;

    protected static Vector2 Snap(Vector2 p) => new(Round(p.X), Round(p.Y));

    /// <summary>Halves round up, so snapping a shape does not depend on where on screen it is.</summary>
    protected static float Round(float value) => MathF.Floor(value + 0.5f);
}
