using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>A sprite sheet file as parsed, before its frames are resolved and packed.</summary>
public sealed class SpriteSheetSource
{
    public required string Name { get; init; }

    public required string File { get; init; }

    /// <summary>The sheet whose frames this one repaints with its own legend (skins), or null.</summary>
    public string? BaseSheet { get; init; }

    public float PixelsPerUnit { get; init; } = SpriteLibrary.PixelsPerUnit;

    public WrapMode Wrap { get; init; } = WrapMode.Clamp;

    public required IReadOnlyDictionary<char, Color32> Legend { get; init; }

    /// <summary>The line of each legend entry, for messages.</summary>
    public required IReadOnlyDictionary<char, int> LegendLines { get; init; }

    public required IReadOnlyList<SpriteFrameSource> Frames { get; init; }
}
