/*
 * Hands its sprite, tint, flips and material to RenderContext.DrawSprite whenever the pipeline
 * reaches it in sorted order.
 */
namespace Windfall.Engine;

/// <summary>Draws one sprite at its transform; hidden by disabling it.</summary>
public sealed class SpriteRenderer : Renderer, IAnimatedColor, IAnimatedSprite
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    protected internal override void Draw(RenderContext context)
    {
        // Without a sprite nothing is drawn, yet the renderer stays registered.
        if (Sprite != null)
        {
            context.DrawSprite(Sprite, Transform.LocalToWorld, Color, Material, FlipX, FlipY);
        }
    }
}
