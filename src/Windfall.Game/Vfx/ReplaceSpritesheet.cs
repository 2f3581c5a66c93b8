using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Makes a group of sprite renderers show the frames their animators pick, cut from another sheet
/// of the same layout (a skin). The per-frame swap runs after the animators, so every frame shows
/// the skin although the animators keep selecting frames of the default sheet.
/// </summary>
public sealed class ReplaceSpritesheet : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public bool StaticSwapOnly;
    public Texture? Texture;
    public Material? Material;
    public SpriteRenderer[] SpriteList = Array.Empty<SpriteRenderer>();

    // Swapped sprites by sheet and by the default-sheet sprite they replace. Kept across sheet
    // changes, so a skin worn again (every few jumps) costs nothing either.
    private readonly Dictionary<(Texture Sheet, Sprite Original), Sprite> swapped = new();
    private Sprite? newSprite;

    /// <summary>The sprite given out last.</summary>
    public Sprite? NewSprite => newSprite;

    /// <summary>Swaps every renderer's sprite once and gives each the <see cref="Material"/>, if set.</summary>
    public void StaticSwap()
    {
        foreach (var renderer in SpriteList)
        {
            Swap(renderer);
            if (Material != null)
            {
                renderer.Material = Material;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (StaticSwapOnly)
        {
            return;
        }
        foreach (var renderer in SpriteList)
        {
            Swap(renderer);
        }
    }

    private void Swap(SpriteRenderer renderer)
    {
        var current = renderer.Sprite;
        if (current == null || Texture == null)
        {
            return;
        }
        if (current.Texture == Texture && current.Pivot == Centre)
        {
            // Already this sheet's frame: nothing re-selected it since the last swap.
            return;
        }
        if (!swapped.TryGetValue((Texture, current), out var replacement))
        {
            replacement = new Sprite(Texture, current.Rect, Centre, current.PixelsPerUnit, current.Name);
            swapped.Add((Texture, current), replacement);
        }
        newSprite = replacement;
        renderer.Sprite = replacement;
    }
}
