/*
 * Turns the colour values of content files into engine colours, gradients and particle colour
 * settings. ParseSetting reads a whole setting: plain text goes straight to Parse, while an object
 * has its mode read first, and the mode decides which of the four colour and gradient fields must
 * be present. The Color and Gradient helpers read those fields and send each colour back through
 * Parse, so one syntax holds throughout. No state is kept between calls, and bad input ends in an
 * exception that names the field.
 */
using System.Globalization;
using System.Text.Json;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// Colours and particle colour settings in content files. A colour is "#rrggbb", "#rrggbbaa" or
/// the name of one of the world palette's named colours ("water", "splash", ...). A particle
/// colour setting is a colour (one colour), or an object with "Mode" and the colours or gradients
/// that mode reads; a gradient is a list of {"Time": 0..1, "Color": colour}.
/// </summary>
internal static class ContentColors
{
    /// <summary>
    /// With a null palette only the "#" forms can succeed, since there are no names to look up.
    /// </summary>
    public static Color Parse(JsonFields where, string path, JsonElement value, Palette? palette)
    {
        string text = where.ReadString(value, path);
        if (text.StartsWith('#'))
        {
            if (text.Length is 7 or 9
                && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                if (text.Length == 7)
                {
                    // Six digits carry no alpha, so opaque is appended: "#ff8000" reads as
                    // 0x00ff8000 and becomes 0xff8000ff, which the unpacking below splits like an
                    // eight-digit value.
                    v = (v << 8) | 0xff;
                }
                return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v).ToColor();
            }
            throw new ContentException($"{where.File}: {path}: \"{text}\" is not a colour; write \"#rrggbb\" or \"#rrggbbaa\".");
        }
        if (palette != null && palette.Colors.TryGetValue(text, out var named))
        {
            return named;
        }
        string names = palette == null || palette.Colors.Count == 0
            ? "no palette colours can be named here"
            : $"palette \"{palette.Name}\" names {string.Join(", ", palette.Colors.Keys.Order(StringComparer.Ordinal))}";
        throw new ContentException($"{where.File}: {path}: \"{text}\" is neither \"#rrggbb\" nor a named colour ({names}).");
    }

    public static MinMaxGradient ParseSetting(JsonFields where, string name, Palette palette)
    {
        var value = where.Required(name, "give a colour or a particle colour setting");
        string path = where.FieldPath(name);
        if (value.ValueKind == JsonValueKind.String)
        {
            return new MinMaxGradient(Parse(where, path, value, palette));
        }
        var fields = JsonFields.Of(value, where.File, path);
        string modeText = fields.String("Mode") ?? throw fields.Error("Mode", $"missing; one of {string.Join(", ", Enum.GetNames<ParticleColorMode>())}.");
        // Enum.TryParse also accepts numeric text, so IsDefined is needed to refuse a number that
        // no mode has.
        if (!Enum.TryParse<ParticleColorMode>(modeText, out var mode) || !Enum.IsDefined(mode))
        {
            throw fields.Error("Mode", $"\"{modeText}\" is not one of {string.Join(", ", Enum.GetNames<ParticleColorMode>())}.");
        }
        // Modes with one value read the Max field; only the two-value modes read Min as well.
        bool needsColorMin = mode == ParticleColorMode.TwoColors;
        bool needsColorMax = mode is ParticleColorMode.Color or ParticleColorMode.TwoColors;
        bool needsGradientMin = mode == ParticleColorMode.TwoGradients;
        bool needsGradientMax = mode is ParticleColorMode.Gradient or ParticleColorMode.TwoGradients or ParticleColorMode.RandomColor;
        var colorMin = Color(fields, "ColorMin", needsColorMin, mode, palette);
        var colorMax = Color(fields, "ColorMax", needsColorMax, mode, palette);
        var gradientMin = Gradient(fields, "GradientMin", needsGradientMin, mode, palette);
        var gradientMax = Gradient(fields, "GradientMax", needsGradientMax, mode, palette);
        // Comes after all four fields have been asked for, so one the mode does not need is still
        // parsed and checked.
        fields.RejectUnknown();
        if (mode == ParticleColorMode.Color)
        {
            // Both ends carry the one colour; a ColorMin given in the file is overwritten here.
            colorMin = colorMax;
        }
        return new MinMaxGradient(mode, colorMin, colorMax, gradientMin, gradientMax);
    }

    private static Color Color(JsonFields fields, string name, bool required, ParticleColorMode mode, Palette palette)
    {
        if (!fields.TryGet(name, out var value))
        {
            // Engine.Color is spelt out because this method's own name hides the type.
            return required ? throw fields.Error(name, $"missing; mode {mode} reads it.") : Engine.Color.White;
        }
        return Parse(fields, fields.FieldPath(name), value, palette);
    }

    /// <summary>
    /// Gives null when the field is absent and the mode does not read it.
    /// </summary>
    private static Gradient? Gradient(JsonFields fields, string name, bool required, ParticleColorMode mode, Palette palette)
    {
        if (!fields.Has(name))
        {
            return required ? throw fields.Error(name, $"missing; mode {mode} reads it.") : null;
        }
        var colorKeys = new List<GradientColorKey>();
        var alphaKeys = new List<GradientAlphaKey>();
        foreach (var (item, path) in fields.Array(name))
        {
            var key = JsonFields.Of(item, fields.File, path);
            float time = key.Float("Time", float.NaN);
            // Written as a negated range because NaN fails both comparisons, so an absent Time is
            // caught together with values such as 1.5.
            if (!(time is >= 0f and <= 1f))
            {
                throw key.Error("Time", "missing or outside 0 to 1.");
            }
            var colour = Parse(key, key.FieldPath("Color"), key.Required("Color", "each gradient key has a colour"), palette);
            key.RejectUnknown();
            colorKeys.Add(new GradientColorKey(colour, time));
            // The colour's alpha becomes a key of its own at the same time: "#ff000080" at 0.5
            // adds alpha 128/255 at 0.5.
            alphaKeys.Add(new GradientAlphaKey(colour.A, time));
        }
        if (colorKeys.Count == 0)
        {
            throw fields.Error(name, "a gradient needs at least one key.");
        }
        return new Gradient(colorKeys, alphaKeys);
    }
}
