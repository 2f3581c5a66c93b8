using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// What the diver, split body, aeroplane and cloud templates are drawn and heard with: the sprite
/// library, the paletted material the level manager binds each world's palette to, and the sounds.
/// </summary>
public sealed class DiverContent
{
    public DiverContent(SpriteLibrary sprites, Material paletted, Func<string, AudioClip?> sounds)
    {
        Sprites = sprites;
        Paletted = paletted;
        Sounds = sounds;
    }

    public SpriteLibrary Sprites { get; }

    /// <summary>Shared by every sprite drawn through the world's palette.</summary>
    public Material Paletted { get; }

    /// <summary>A sound of the sound bank by name, or none.</summary>
    public Func<string, AudioClip?> Sounds { get; }
}
