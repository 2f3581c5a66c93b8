/*
 * Builds a small interactive scene of grey pixel art that takes its colours from one GradientMap
 * material. Build makes the palette strips first, then fills the scene inside the scene.Build
 * callback. The sprites, the crates and PaletteSwitcher hold the same material object, so one
 * texture change recolours them together. CrateDropper makes the crates and needs its template set
 * before the opening coroutine calls Drop, while Bouncer on the updraft throws them back.
 * StressDemo also uses AddSprite.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// Shows the engine at work: greyscale pixel art coloured through a shared palette material, a
/// sky drawn as one gradient sprite, and crates that fall onto an island or into an updraft
/// trigger that throws them back.
/// </summary>
public static class EngineDemo
{
    public const string Name = "engine";

    public static Demo Demo { get; } = new(
        Name,
        "paletted pixel-art sprites, falling crates, a platform and a trigger",
        "tap (click, Space or Enter) to drop a crate; F2 to switch the palette",
        Build);

    /// <summary>
    /// FromGrid turns a digit into digit * 255 / 9, so 9 gives 255, 7 gives 198 and 5 gives 141.
    /// Each row must be as long as the first, or FromGrid throws.
    /// </summary>
    private static readonly string[] CrateRows =
    [
        "999999999999",
        "977777777779",
        "975555555579",
        "957555555759",
        "955755557559",
        "955575575559",
        "955557755559",
        "955557755559",
        "955575575559",
        "955755557559",
        "957555555759",
        "999999999999",
    ];

    private static readonly string[] CloudRows =
    [
        "......9999......",
        "....99999999....",
        "..999999999999..",
        ".99999999999999.",
        "8888888888888888",
        ".77777777777777.",
    ];

    public static void Build(Scene scene)
    {
        // Four keys split a strip into three equal blends. The island's grey of 130 falls at 130 /
        // 255 * 3 = 1.53, about halfway between the second and third keys.
        var palettes = new[]
        {
            PixelArt.GradientStrip("Day", new Color(0.05f, 0.08f, 0.25f), new Color(0.2f, 0.45f, 0.85f), new Color(0.6f, 0.85f, 1f), Color.White),
            PixelArt.GradientStrip("Dusk", new Color(0.15f, 0.05f, 0.2f), new Color(0.75f, 0.3f, 0.35f), new Color(1f, 0.7f, 0.3f), new Color(1f, 0.95f, 0.8f)),
            PixelArt.GradientStrip("Night", new Color(0f, 0f, 0.02f), new Color(0.05f, 0.1f, 0.3f), new Color(0.2f, 0.6f, 0.6f), new Color(0.9f, 0.95f, 0.85f)),
        };
        var palette = new Material("GradientMap", "DemoPalette");
        // Starts on index 0 because PaletteSwitcher counts from 0, so the first F2 moves on to
        // Dusk.
        palette.SetTexture(ShaderProperties.GradientMap, palettes[0]);

        scene.Build(() =>
        {
            var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.OrthographicSize = 4f;
            camera.Transform.Position = new Vector3(0f, -1f, -10f);

            var sky = new Texture(1, 64, "SkyGradient");
            for (int y = 0; y < sky.Height; y++)
            {
                // Runs from 60 in row 0 to 210 in row 63; dividing by Height - 1 lets the last row
                // reach the full 150.
                byte grey = (byte)(60 + y * 150 / (sky.Height - 1));
                sky.SetPixel(0, y, new Color32(grey, grey, grey));
            }
            sky.Apply();
            // At 8 pixels a unit the one-pixel column is 0.125 wide, so a scale of 36 stretches it
            // to 4.5 units, as wide as the 36-pixel sea.
            AddSprite(scene, "Sky", Sprite.Whole(sky, 8f), palette, new Vector3(0f, -1f, 5f), -10).Transform.LocalScale = new Vector3(36f, 1f, 1f);

            AddSprite(scene, "Sea", Sprite.Whole(PixelArt.Block("Sea", 36, 14, 40), 8f), palette, new Vector3(0f, -4.125f, 0f), 0);
            var island = AddSprite(scene, "Island", Sprite.Whole(PixelArt.Block("Island", 16, 3, 130), 8f), palette, new Vector3(-0.6f, -3.1f, 0f), 1);
            // Matches the picture: 16 by 3 pixels at 8 a unit is 2 by 0.375, so a change to one
            // needs the other.
            island.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.375f);

            var updraft = AddSprite(scene, "Updraft", Sprite.Whole(PixelArt.Block("Updraft", 6, 2, 200), 8f), palette, new Vector3(1.45f, -3.1f, 0f), 1);
            var zone = updraft.AddComponent<BoxCollider>();
            zone.Size = new Vector2(0.75f, 0.25f);
            zone.IsTrigger = true;
            // Keeps the default throw, whose sideways speed lies between -2 and -1, so crates head
            // left towards the island.
            updraft.AddComponent<Bouncer>();

            var cloud = Sprite.Whole(PixelArt.FromGrid("Cloud", CloudRows), 8f);
            AddSprite(scene, "Cloud", cloud, palette, new Vector3(-1.2f, 1.8f, 1f), 2).AddComponent<Spinner>().DegreesPerSecond = 0f;
            var bigCloud = AddSprite(scene, "Cloud", cloud, palette, new Vector3(1.1f, 0.6f, 1f), 2);
            bigCloud.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            bigCloud.AddComponent<Spinner>().DegreesPerSecond = 0f;

            var crateSprite = Sprite.Whole(PixelArt.FromGrid("Crate", CrateRows), 32f);
            var dropper = scene.CreateObject("Crates").AddComponent<CrateDropper>();
            // The callback captures one sprite and one material for all crates, so a palette
            // change also reaches those already dropped. The collider takes its size from the
            // sprite, 12 / 32 = 0.375 units a side.
            dropper.CrateTemplate = new Template("Crate", crate =>
            {
                var renderer = crate.AddComponent<SpriteRenderer>();
                renderer.Sprite = crateSprite;
                renderer.Material = palette;
                renderer.SortingOrder = 3;
                crate.AddComponent<Rigidbody>().FreezeRotation = false;
                crate.AddComponent<BoxCollider>().Size = crateSprite.Size;
            });
            scene.Tasks.Start(dropper, DropOpeningCrates(dropper));

            var switcher = scene.CreateObject("Palette").AddComponent<PaletteSwitcher>();
            switcher.Material = palette;
            switcher.Palettes = palettes;

            var canvas = scene.CreateUIObject("Labels");
            canvas.AddComponent<Canvas>();
            AddLabel(scene, canvas.Transform, "Windfall engine", 84f, new Vector2(0f, -90f));
            AddLabel(scene, canvas.Transform, "Tap to drop a crate · F2 palette · ¡Señor Pingüino, ¿qué tal?", 36f, new Vector2(0f, -190f));
        });
    }

    /// <summary>One crate onto the island and one into the updraft, so the demo moves before anyone taps.</summary>
    private static System.Collections.IEnumerator DropOpeningCrates(CrateDropper dropper)
    {
        // An x of -0.5 lies within the island's span of -1.6 to 0.4; the later 1.45 is the
        // updraft's centre.
        dropper.Drop(-0.5f);
        yield return new WaitForSeconds(1.2f);
        dropper.Drop(1.45f);
    }

    private static void AddLabel(Scene scene, Transform canvas, string text, float size, Vector2 fromTop)
    {
        var o = scene.CreateUIObject(text, canvas);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        // Height follows the font size, 210 for 84 and 90 for 36, which leaves room for wrapped
        // lines.
        rect.SizeDelta = new Vector2(-80f, size * 2.5f);
        rect.AnchoredPosition = fromTop;
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = Alignment.Center;
        label.Wrap = true;
        label.Color = Color.White;
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0.05f, 0.08f, 0.25f);
    }

    internal static SceneObject AddSprite(Scene scene, string name, Sprite sprite, Material? material, Vector3 position, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.SortingOrder = order;
        return o;
    }
}
