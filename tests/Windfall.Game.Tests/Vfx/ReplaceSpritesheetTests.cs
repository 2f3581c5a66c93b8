/*
 * Checks that ReplaceSpritesheet shows a sprite's frame from another texture while keeping the
 * frame's rectangle. Each test builds a small Scene, gives the component its renderers and a
 * texture, then steps the scene or calls StaticSwap and reads back what the renderers hold.
 * Animated swapping, swapping on request and swaps prepared in advance each have their own test.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Vfx;

public class ReplaceSpritesheetTests
{
    /// <summary>
    /// Both sheets have the same size, so a rectangle cut from one is equally valid on the other,
    /// and only the texture reference tells them apart.
    /// </summary>
    private static readonly Texture DefaultSheet = new(16, 8, "default");
    private static readonly Texture Skin = new(16, 8, "skin");

    /// <summary>
    /// Cuts an 8 by 8 frame at the given x from the default sheet; x = 0 and x = 8 are the two
    /// halves of its 16 pixel width.
    /// </summary>
    private static Sprite Frame(int x, Vector2 pivot) => new(DefaultSheet, new Rect(x, 0, 8, 8), pivot, 40f, $"frame{x}");

    [Fact]
    public void Every_frame_the_animated_sprite_is_shown_from_the_skin_centred()
    {
        var scene = new Scene();
        var o = scene.CreateObject("Diver");
        var renderer = o.AddComponent<SpriteRenderer>();
        // Neither frame has a centred pivot, so the (0.5, 0.5) expected below can only come from
        // the swap.
        var clip = new AnimationClip("walk", 0.2f, loop: true)
            .AddSpriteFrames("", 10f, Frame(0, new Vector2(0.5f, 0f)), Frame(8, new Vector2(0.2f, 0.7f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Walk", clip);
        o.AddComponent<Animator>().Controller = controller;
        var replacer = o.AddComponent<ReplaceSpritesheet>();
        replacer.SpriteList = [renderer];
        replacer.Texture = Skin;

        var shown = new List<Rect>();
        // At 10 frames a second each frame lasts 0.1 s. Six steps of 0.05 s cover 0.3 s, one and a
        // half loops of the 0.2 s clip, so both rectangles must turn up.
        for (int i = 0; i < 6; i++)
        {
            scene.Step(0.05f);
            var sprite = renderer.Sprite!;
            // Checked after every step: the swap has to land after the animator's write within the
            // same step, or the default sheet would show here.
            Assert.Same(Skin, sprite.Texture);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.Equal(40f, sprite.PixelsPerUnit);
            Assert.Same(sprite, replacer.NewSprite);
            shown.Add(sprite.Rect);
        }
        Assert.Contains(new Rect(0, 0, 8, 8), shown);
        Assert.Contains(new Rect(8, 0, 8, 8), shown);
    }

    [Fact]
    public void Static_swap_only_changes_sprites_when_asked_and_gives_the_material_when_set()
    {
        var scene = new Scene();
        var authored = new Material(name: "authored");
        var renderers = new SpriteRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            renderers[i] = scene.CreateObject($"Piece{i}").AddComponent<SpriteRenderer>();
            renderers[i].Sprite = Frame(i * 8, new Vector2(0f, 0f));
            renderers[i].Material = authored;
        }
        var replacer = scene.CreateObject("Split").AddComponent<ReplaceSpritesheet>();
        replacer.StaticSwapOnly = true;
        replacer.SpriteList = renderers;
        replacer.Texture = Skin;
        scene.Step(0.02f);
        // With StaticSwapOnly set, a step alone must leave the default sheet in place.
        Assert.All(renderers, r => Assert.Same(DefaultSheet, r.Sprite!.Texture));

        replacer.StaticSwap();
        Assert.All(renderers, r => Assert.Same(Skin, r.Sprite!.Texture));
        Assert.All(renderers, r => Assert.Same(authored, r.Material));
        // NewSprite holds the last sprite swapped, here that of the second renderer, whose frame
        // starts at x = 8.
        Assert.Equal(new Rect(8, 0, 8, 8), replacer.NewSprite!.Rect);

        var skinMaterial = new Material(name: "skin");
        replacer.Material = skinMaterial;
        replacer.StaticSwap();
        Assert.All(renderers, r => Assert.Same(skinMaterial, r.Material));
    }

    [Fact]
    public void Skins_put_on_in_turn_show_the_swaps_prepared_for_them_whatever_skin_showed_before()
    {
        var scene = new Scene();
        var other = new Texture(16, 8, "other");
        var frame = Frame(8, new Vector2(0.2f, 0.7f));
        var renderer = scene.CreateObject("Diver").AddComponent<SpriteRenderer>();
        renderer.Sprite = frame;
        var replacer = renderer.SceneObject.AddComponent<ReplaceSpritesheet>();
        replacer.SpriteList = [renderer];
        replacer.Prepare([Skin, other], [frame]);

        var shown = new List<Sprite>();
        foreach (var sheet in new[] { Skin, other, Skin, other })
        {
            replacer.Texture = sheet;
            scene.Step(0.02f);
            shown.Add(renderer.Sprite!);
        }

        Assert.Equal([Skin, other, Skin, other], shown.Select(s => s.Texture));
        Assert.All(shown, s => Assert.Equal((frame.Rect, new Vector2(0.5f, 0.5f)), (s.Rect, s.Pivot)));
        // The same instance has to return when a skin is put on again, so a swap that builds a new
        // sprite each time fails even if it looks equal.
        Assert.Same(shown[0], shown[2]);
        Assert.Same(shown[1], shown[3]);
    }
}
