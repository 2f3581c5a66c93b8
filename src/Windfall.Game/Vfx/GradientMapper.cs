using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Bakes a colour gradient into a palette strip and, while <see cref="testing"/> is on, binds it
/// every frame to the shared material of the sprite it sits on, so a palette can be tuned by eye.
/// </summary>
public sealed class GradientMapper : Component
{
    public (int X, int Y) gradientMapDimensions = (128, 32);
    public Gradient gradient = new(Array.Empty<GradientColorKey>());
    public bool testing;

    private SpriteRenderer? spriteRenderer;
    private Material? material;
    private Texture? texture;

    /// <summary>The last gradient map built, or none.</summary>
    public Texture? Texture => texture;

    protected override void OnEnable()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer == null)
        {
            Log.Warning("No sprite renderer on this game object! Removing GradientMapper");
            Enabled = false;
            Scene.Destroy(this);
            return;
        }
        material = spriteRenderer.Material;
    }

    protected override void Update()
    {
        if (!testing)
        {
            return;
        }
        // A new texture each frame, as a tuning tool may change the size between frames.
        texture = new Texture(gradientMapDimensions.X, gradientMapDimensions.Y, "GradientMap");
        gradient.BakeInto(texture);
        if (material != null && material.HasProperty(ShaderProperties.GradientMap))
        {
            material.SetTexture(ShaderProperties.GradientMap, texture);
        }
    }
}
