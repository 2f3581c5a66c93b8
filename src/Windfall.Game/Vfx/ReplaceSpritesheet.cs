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

    // Swapped sprites by sheet and by the default-sheet sprite they replace, and the other way
    // round, so a frame of one skin still showing when the next is put on is swapped from its
    // original too. Kept across sheet changes, so a skin worn again costs nothing either.
    private readonly Dictionary<(Texture Sheet, Sprite Original), Sprite> swapped = new();
    private readonly Dictionary<Sprite, Sprite> originals = new();
    private Sprite? newSprite;

    /// <summary>The sprite given out last.</summary>
    public Sprite? NewSprite => newSprite;

    /// <summary>Makes the swaps of <paramref name="frames"/> into each of <paramref name="sheets"/> now, so wearing any of them later makes none.</summary>
    public void Prepare(IReadOnlyList<Texture> sheets, IReadOnlyList<Sprite> frames)
    {
        swapped.EnsureCapacity(swapped.Count + sheets.Count * frames.Count);
        originals.EnsureCapacity(originals.Count + sheets.Count * frames.Count);
        foreach (var sheet in sheets)
        {
            foreach (var frame in frames)
            {
                SwapOf(sheet, frame);
            }
        }
    }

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
        var replacement = SwapOf(Texture, originals.GetValueOrDefault(current, current));
        newSprite = replacement;
        renderer.Sprite = replacement;
    }

    private Sprite SwapOf(Texture sheet, Sprite original)
    {
        if (!swapped.TryGetValue((sheet, original), out var replacement))
        {
            replacement = new Sprite(sheet, original.Rect, Centre, original.PixelsPerUnit, original.Name);
            swapped.Add((sheet, original), replacement);
            originals.Add(replacement, original);
        }
        return replacement;
    }
}
