using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A text label in the engine's pixel font. <see cref="FontSize"/> is the height of one line in
/// canvas units; the label draws at the nearest whole number of window pixels per font pixel, so
/// letters stay crisp at every size, and lays out at that same scale, so what it measures is what
/// it draws. Text wraps at spaces within the rectangle and may overflow it; with
/// <see cref="BestFit"/> it shrinks a step at a time until it fits. Labels take no hits unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    // The room a label has from the start: most texts are shorter, so a label whose text changes
    // in play (a title, a count, one shown for the first time) seldom has to grow for it.
    private const int LeastRoom = 64;

    private readonly TextLayout layout = new();
    private char[] chars = new char[LeastRoom];
    private int length;
    private string? value = "";
    private int contentVersion = 1;
    private LayoutKey laidOut;
    private int laidOutMaxWidth;
    private int lineStep = PixelFont.LineHeight;

    // Where the label last stood on screen, so a label that has not moved skips working it out again.
    private Canvas? placedOn;
    private int placedScale = -1;
    private int placedWorld = -1;
    private float placedScaleX;
    private float placedScaleY;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value ??= new string(chars, 0, length);
        set => Set(value ?? "", value ?? "");
    }

    /// <summary>
    /// Shows these characters without making a string of them, so a label that counts (a score)
    /// can change without allocating; the same characters again change nothing.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> text) => Set(text, null);

    /// <summary>
    /// Makes room for a text of <paramref name="characters"/> characters on <paramref name="lines"/>
    /// lines, for a label whose longest text is known: showing it the first time then grows nothing.
    /// </summary>
    public void Reserve(int characters, int lines)
    {
        if (chars.Length < characters)
        {
            Array.Resize(ref chars, characters);
        }
        layout.Reserve(characters, lines);
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => chars.AsSpan(0, length);

    /// <summary>Changes whenever the characters shown change, so a watcher can tell without comparing them.</summary>
    public int ContentVersion => contentVersion;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool BestFit { get; set; }

    /// <summary>The smallest line height best fit shrinks to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 12f;

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Shadow offset in font pixels.</summary>
    public int EffectDistance { get; set; } = 1;

    public PixelFont Font => PixelFont.Default;

    /// <summary>Window pixels per font pixel in the current layout.</summary>
    public int PixelScale
    {
        get
        {
            LayOutForCanvas();
            return laidOut.Scale;
        }
    }

    public int LineCount
    {
        get
        {
            LayOutForCanvas();
            return layout.LineCount;
        }
    }

    /// <summary>The characters of one laid-out line (wrapped lines lose the spaces they broke at).</summary>
    public string GetLine(int index)
    {
        LayOutForCanvas();
        var line = layout.GetLine(index);
        return Value[line.Start..line.End].Replace("\r", "");
    }

    /// <summary>Width of the widest laid-out line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            LayOutForCanvas();
            return LaidOutWidth();
        }
    }

    /// <summary>Height of the laid-out lines, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            LayOutForCanvas();
            return LaidOutHeight();
        }
    }

    /// <summary>Both preferred measures from one layout, for a reader that wants the two every frame.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            LayOutForCanvas();
            return new Vector2(LaidOutWidth(), LaidOutHeight());
        }
    }

    private float LaidOutWidth() => laidOut.ScaleX > 0f ? layout.Width * laidOut.Scale / laidOut.ScaleX : 0f;

    private float LaidOutHeight() => laidOut.ScaleY > 0f ? layout.Height(lineStep) * laidOut.Scale / laidOut.ScaleY : 0f;

    protected override void Draw(RenderContext context, in Matrix3x2 m, Color color)
    {
        if (RectTransform is not { } element || !LayOut(element, m))
        {
            return;
        }
        var r = element.Rect;
        int scale = laidOut.Scale;
        var across = Vector2.Normalize(new Vector2(m.M11, m.M12));
        var down = Vector2.Normalize(new Vector2(-m.M21, -m.M22));
        var origin = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        bool upright = IsUpright(m) && m.M11 > 0f && m.M22 < 0f;
        if (upright)
        {
            origin = Snap(origin);
        }
        float top = Round((r.Height * laidOut.ScaleY - layout.Height(lineStep) * scale) * Alignment.FromTop());
        origin += down * top;
        if (Effect != TextEffect.None)
        {
            var effect = EffectColor.WithAlpha(EffectColor.A * color.A);
            var offset = Effect == TextEffect.Shadow ? (across + down) * (EffectDistance * scale) : Vector2.Zero;
            DrawGlyphs(context, origin + offset, across, down, r.Width * laidOut.ScaleX, effect, Effect == TextEffect.Outline);
        }
        DrawGlyphs(context, origin, across, down, r.Width * laidOut.ScaleX, color, false);
    }

    private void DrawGlyphs(RenderContext context, Vector2 origin, Vector2 across, Vector2 down, float widthPixels, Color color, bool outline)
    {
        int scale = laidOut.Scale;
        var atlas = Font.Atlas;
        float horizontal = Alignment.Horizontal();
        int currentLine = -1;
        var lineOrigin = origin;
        var cellAcross = across * scale;
        var cellDown = down * scale;
        for (int i = 0; i < layout.PlacementCount; i++)
        {
            var p = layout.GetPlacement(i);
            if (p.Line != currentLine)
            {
                currentLine = p.Line;
                float left = Round((widthPixels - layout.GetLine(p.Line).Width * scale) * horizontal);
                lineOrigin = origin + across * left + cellDown * (p.Line * lineStep);
            }
            var glyph = p.Glyph;
            if (!glyph.HasInk)
            {
                continue;
            }
            var topLeft = lineOrigin + cellAcross * (p.X - PixelFont.CellMargin) - cellDown * PixelFont.CellMargin;
            var width = cellAcross * (glyph.Width + 2 * PixelFont.CellMargin);
            var height = cellDown * PixelFont.CellHeight;
            context.DrawQuad(new Quad(atlas, outline ? glyph.Outline : glyph.Fill,
                topLeft, topLeft + width, topLeft + width + height, topLeft + height, color, Material));
        }
    }

    /// <summary>Lays out as the element's canvas would draw it now (headless too).</summary>
    private void LayOutForCanvas()
    {
        if (RectTransform is not { } element)
        {
            return;
        }
        var canvas = element.Canvas;
        var toScreen = canvas?.WorldToScreen ?? Matrix3x2.Identity;
        int scale = canvas?.ScaleVersion ?? 0;
        int world = element.WorldVersion;
        if (canvas != placedOn || scale != placedScale || world != placedWorld)
        {
            placedOn = canvas;
            placedScale = scale;
            placedWorld = world;
            var m = element.LocalToWorld * toScreen;
            placedScaleX = new Vector2(m.M11, m.M12).Length();
            placedScaleY = new Vector2(m.M21, m.M22).Length();
        }
        LayOut(element, placedScaleX, placedScaleY);
    }

    /// <summary>Re-lays out only when the text, its settings or its size on screen changed.</summary>
    private bool LayOut(RectTransform element, in Matrix3x2 m) =>
        LayOut(element, new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>Lays out for <paramref name="scaleX"/> by <paramref name="scaleY"/> window pixels per canvas unit.</summary>
    private bool LayOut(RectTransform element, float scaleX, float scaleY)
    {
        if (scaleX <= 0f || scaleY <= 0f || FontSize <= 0f)
        {
            return false;
        }
        var r = element.Rect;
        var key = new LayoutKey(contentVersion, FontSize, scaleX, scaleY, r.Width, r.Height, Wrap, LineSpacing, BestFit, MinFontSize, 0);
        if (key.SameInputs(laidOut))
        {
            return true;
        }
        lineStep = Math.Max(1, (int)MathF.Round(PixelFont.LineHeight * LineSpacing));
        int scale = ScaleFor(FontSize, scaleY);
        int smallest = BestFit ? Math.Min(scale, ScaleFor(MinFontSize, scaleY)) : scale;
        float widthPixels = r.Width * scaleX;
        float heightPixels = r.Height * scaleY;
        if (laidOut.Content == contentVersion && laidOut.Wrap == Wrap && laidOut.LineSpacing == LineSpacing
            && laidOut.Scale == scale && laidOutMaxWidth == MaxWidth(widthPixels, scale)
            && (scale <= smallest || Fits(scale, widthPixels, heightPixels)))
        {
            // Scaled or turned on screen (a bouncing prompt) but at the same pixel size: the lines
            // stand, as the first try below would build them again and, best fit or not, keep them.
            laidOut = key with { Scale = scale };
            return true;
        }
        while (true)
        {
            int maxWidth = MaxWidth(widthPixels, scale);
            laidOutMaxWidth = maxWidth;
            layout.Build(Font, chars.AsSpan(0, length), maxWidth);
            if (scale <= smallest || Fits(scale, widthPixels, heightPixels))
            {
                break;
            }
            scale--;
        }
        laidOut = key with { Scale = scale };
        return true;
    }

    private bool Fits(int scale, float widthPixels, float heightPixels) =>
        layout.Height(lineStep) * scale <= heightPixels && layout.Width * scale <= widthPixels;

    private int MaxWidth(float widthPixels, int scale) => Wrap ? (int)MathF.Floor(widthPixels / scale) : int.MaxValue;

    private void Set(ReadOnlySpan<char> text, string? asString)
    {
        if (text.SequenceEqual(chars.AsSpan(0, length)))
        {
            return;
        }
        if (chars.Length < text.Length)
        {
            chars = new char[Math.Max(Math.Max(text.Length, chars.Length * 2), LeastRoom)];
        }
        text.CopyTo(chars);
        length = text.Length;
        value = asString;
        contentVersion++;
    }

    private static int ScaleFor(float fontSize, float pixelsPerUnit) =>
        Math.Max(1, (int)MathF.Floor(fontSize * pixelsPerUnit / PixelFont.LineHeight + 0.5f));

    /// <summary>What a layout was made from; <see cref="Content"/> is 0 until the first layout.</summary>
    private readonly record struct LayoutKey(int Content, float FontSize, float ScaleX, float ScaleY, float Width, float Height,
        bool Wrap, float LineSpacing, bool BestFit, float MinFontSize, int Scale)
    {
        public bool SameInputs(in LayoutKey other) =>
            other.Content != 0 && Content == other.Content && FontSize.Equals(other.FontSize)
            && ScaleX.Equals(other.ScaleX) && ScaleY.Equals(other.ScaleY) && Width.Equals(other.Width) && Height.Equals(other.Height)
            && Wrap == other.Wrap && LineSpacing.Equals(other.LineSpacing) && BestFit == other.BestFit && MinFontSize.Equals(other.MinFontSize);
    }
}
