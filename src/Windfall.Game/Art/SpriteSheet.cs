using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// The frames of one sprite file, packed into one texture. Sheets drawn from the same base share
/// its rectangles exactly, so a skin's texture can stand in for the base's whole.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> byName;

    public SpriteSheet(string name, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        Sprites = sprites;
        byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>In the order the file gives them.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    public bool Contains(string frame) => byName.ContainsKey(frame);

    public Sprite this[string frame] => byName.TryGetValue(frame, out var sprite)
        ? sprite
        : throw new ContentException($"Sprites: sheet \"{Name}\" has no frame \"{frame}\", which the game draws.");

    /// <summary>The numbered frames of an animation: "fall" gives fall_0, fall_1, ... up to the first gap.</summary>
    public IReadOnlyList<Sprite> Sequence(string animation)
    {
        var frames = new List<Sprite>();
        while (byName.TryGetValue($"{animation}_{frames.Count}", out var sprite))
        {
            frames.Add(sprite);
        }
        if (frames.Count == 0)
        {
            throw new ContentException($"Sprites: sheet \"{Name}\" has no frames \"{animation}_0\" onwards, which the game animates.");
        }
        return frames;
    }

    public override string ToString() => $"{Name} ({Sprites.Count} frames)";
}
