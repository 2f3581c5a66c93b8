using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// Swaps the palette strip of one shared material on F2: every sprite drawn through it
/// changes colour at once, because palette state lives in the material.
/// </summary>
public sealed class PaletteSwitcher : Component
{
    private int current;

    public Material? Material { get; set; }

    public Texture[] Palettes { get; set; } = [];

    protected override void Update()
    {
        if (Material == null || Palettes.Length == 0 || !Input.WasPressed(Key.F2))
        {
            return;
        }
        current = (current + 1) % Palettes.Length;
        Material.SetTexture(ShaderProperties.GradientMap, Palettes[current]);
        Log.Info($"EngineDemo: palette {Palettes[current].Name}");
    }
}
