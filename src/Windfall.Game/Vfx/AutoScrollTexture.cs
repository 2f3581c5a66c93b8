using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Scrolls a background layer's texture sideways at a steady speed. The offset follows the game
/// clock rather than accumulating, so a new speed takes effect as a jump to its position, and a
/// stopped clock stops the layer. It writes the shared material: every scrolled layer needs its own.
/// </summary>
public sealed class AutoScrollTexture : Component
{
    public float Speed = 1f;
    public float Offset;
    public Renderer Renderer = null!;

    protected override void Update()
    {
        var material = Renderer.Material;
        if (material == null)
        {
            return;
        }
        var old = material.GetVector(ShaderProperties.UVOffset);
        material.SetVector(ShaderProperties.UVOffset, new Vector4((float)((Time.GameTime * Speed + Offset) % 1.0), 0f, old.Z, old.W));
    }
}
