/*
 * Checks the plates drawn behind labels, from two sides. The theory takes each shipped palette and
 * measures the contrast between a text grey and the plate UITextBacking picks for it, after both
 * have been mapped through the palette. The fact builds a live plate and label and steps the scene
 * after each change, because the backing is expected to catch up within one frame.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;
using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.UI;

public class TextBackingTests
{
    private static readonly IReadOnlyList<Palette> Shipped = Palette.LoadAll(ContentFolder.Path("Palettes"));

    public static TheoryData<string> PaletteNames => new(Shipped.Select(p => p.Name));

    /// <summary>The greys labels are drawn in off buttons; each must read on the plate chosen for it.</summary>
    private static readonly (string Name, Color Grey)[] TextGreys =
    [
        (nameof(GameConfig.ColorMain), GameConfig.ColorMain),
        (nameof(GameConfig.ColorButtonTextHighlight), GameConfig.ColorButtonTextHighlight),
        (nameof(GameConfig.ColorPefect), GameConfig.ColorPefect),
        (nameof(GameConfig.ColorBad), GameConfig.ColorBad),
    ];

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Every_text_grey_has_at_least_4_5_to_1_against_its_plate(string name)
    {
        var palette = Shipped.Single(p => p.Name == name);
        foreach (var (greyName, grey) in TextGreys)
        {
            // A grey serves as an index here: its level selects the palette colour that is shown,
            // so contrast is measured on the mapped colours and not on the greys.
            var text = palette.ColorAt(Column(grey));
            var plate = palette.ColorAt(Column(UITextBacking.PlateFor(grey)));
            double contrast = Contrast(text, plate);
            Assert.True(contrast >= 4.5, $"{name}: {greyName} on its plate is {contrast:0.00}:1");
        }
    }

    [Fact]
    public void The_plate_follows_its_label_hides_while_it_is_empty_and_fits_its_width()
    {
        var ui = new UIScene();
        Text label = null!;
        Image plate = null!;
        ui.Scene.Build(() =>
        {
            var o = ui.Scene.CreateUIObject("Plate", ui.Canvas.Transform);
            o.RectTransform!.SizeDelta = new Vector2(10f, 100f);
            plate = o.AddComponent<Image>();
            var child = ui.Scene.CreateUIObject("Label", o.Transform);
            child.RectTransform!.SizeDelta = new Vector2(1000f, 100f);
            label = child.AddComponent<Text>();
            label.FontSize = 48f;
            var backing = o.AddComponent<UITextBacking>();
            backing.Label = label;
            backing.Plate = plate;
            backing.FitWidth = true;
            backing.Padding = new Vector2(20f, 0f);
        });
        ui.Step();
        Assert.Equal(0f, plate.Color.A);

        label.Value = "Total 150";
        label.Color = GameConfig.ColorButtonTextHighlight;
        ui.Step();
        Assert.Equal(UITextBacking.DarkPlate, plate.Color);
        // 40 is the horizontal padding of 20 taken on both sides. The label's own 1000-wide
        // rectangle plays no part, and the height stays as built.
        Assert.Equal(label.PreferredWidth + 40f, plate.RectTransform!.SizeDelta.X, 3);
        Assert.Equal(100f, plate.RectTransform.SizeDelta.Y);

        label.Color = GameConfig.ColorMain;
        ui.Step();
        Assert.Equal(UITextBacking.LightPlate, plate.Color);

        label.Value = "";
        ui.Step();
        Assert.Equal(0f, plate.Color.A);
    }

    /// <summary>
    /// Reads red alone, which is enough for a grey because its channels are equal. The range 0 to 1
    /// becomes 0 to 255.
    /// </summary>
    private static byte Column(Color grey) => (byte)MathF.Round(grey.R * 255f);

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance on top makes the argument order irrelevant. Black against
        // white gives 1.05 / 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights apply to linear light.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
