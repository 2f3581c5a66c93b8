using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// A flat plate behind a label that keeps it readable over any scenery. Every palette keeps its
/// dark UI greys (main and bad text) far from its panel shade and its light ones (highlight and
/// perfect) far from its outline shade, so the plate takes the panel shade behind a dark label and
/// the outline shade behind a light one. It hides while the label is empty and may grow to the
/// label's laid-out lines. The label is usually a child, so the plate draws first.
/// </summary>
public sealed class UITextBacking : Component
{
    /// <summary>Greys of the two plate shades: the panel band and the outline band of the strip.</summary>
    public static readonly Color LightPlate = new(244f / 255f, 244f / 255f, 244f / 255f, 1f);
    public static readonly Color DarkPlate = new(0f, 0f, 0f, 1f);

    public Text Label = null!;
    public Image Plate = null!;

    /// <summary>Canvas units kept clear round the text when the plate fits it.</summary>
    public Vector2 Padding;

    public bool FitWidth;
    public bool FitHeight;

    /// <summary>Stays hidden behind dark labels, for a label that already sits on a light panel.</summary>
    public bool OnlyBehindLightLabels;

    private int shownVersion;
    private Color shownColor;
    private Vector2 fittedSize = new(-1f, -1f);

    /// <summary>The plate shade that reads best behind a label of <paramref name="label"/>'s grey.</summary>
    public static Color PlateFor(Color label) => label.R < 0.5f ? LightPlate : DarkPlate;

    protected override void LateUpdate() => Refresh();

    /// <summary>Follows the label now; it runs after every frame's updates anyway.</summary>
    public void Refresh()
    {
        var shown = Label.Characters;
        if (shownVersion != Label.ContentVersion || shownColor != Label.Color)
        {
            shownVersion = Label.ContentVersion;
            shownColor = Label.Color;
            var shade = PlateFor(Label.Color);
            bool hidden = shown.Length == 0 || (OnlyBehindLightLabels && shade == LightPlate);
            Plate.Color = shade.WithAlpha(hidden ? 0f : 1f);
        }
        if ((FitWidth || FitHeight) && Plate.RectTransform is { } rect)
        {
            var size = rect.SizeDelta;
            var preferred = Label.PreferredSize;
            if (FitWidth)
            {
                size.X = preferred.X + 2f * Padding.X;
            }
            if (FitHeight)
            {
                // A label built of lines that each end in a newline lays out an empty last line.
                float trailing = shown.EndsWith('\n') ? Label.FontSize * Label.LineSpacing : 0f;
                size.Y = preferred.Y - trailing + 2f * Padding.Y;
            }
            if (size != fittedSize)
            {
                fittedSize = size;
                rect.SizeDelta = size;
            }
        }
    }
}
