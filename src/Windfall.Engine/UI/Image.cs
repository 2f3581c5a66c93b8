using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A sprite, or a plain colour when there is none, filling the element's rectangle. Give it a
/// material to draw through a shader, such as the palette lookup of a world's colours.
/// </summary>
public sealed class Image : Graphic, IAnimatedSprite
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fit the sprite inside the rectangle at its own shape, shrinking towards the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per sprite pixel for the sliced borders.</summary>
    public float SliceScale { get; set; } = 1f;

    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite, <paramref name="scale"/> canvas units per sprite pixel.</summary>
    public void SetNativeSize(float scale = 1f)
    {
        if (Sprite != null && RectTransform is { } rect)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Rect.Width * scale);
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Rect.Height * scale);
        }
    }

    protected override void Draw(RenderContext context, in Matrix3x2 m, Color color)
    {
        if (RectTransform is not { } element)
        {
            return;
        }
        var r = element.Rect;
        var sprite = Sprite;
        if (sprite == null)
        {
            DrawRect(context, m, r.X, r.Y, r.XMax, r.YMax, null, default, color, Material);
            return;
        }
        if (Type == ImageType.Sliced)
        {
            DrawSliced(context, m, r, sprite, color);
            return;
        }
        if (PreserveAspect && sprite.Rect.Width > 0f && sprite.Rect.Height > 0f)
        {
            r = Fit(r, sprite.Rect.Width / sprite.Rect.Height, element.Pivot);
        }
        DrawRect(context, m, r.X, r.Y, r.XMax, r.YMax, sprite.Texture, sprite.Rect, color, Material);
    }

    private static Rect Fit(Rect r, float aspect, Vector2 pivot)
    {
        float w = r.Width;
        float h = r.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    private void DrawSliced(RenderContext context, in Matrix3x2 m, Rect r, Sprite sprite, Color color)
    {
        var b = SliceBorder;
        var src = sprite.Rect;
        float left = b.X * SliceScale, bottom = b.Y * SliceScale, right = b.Z * SliceScale, top = b.W * SliceScale;
        // Borders wider than the rectangle shrink together, so corners never cross.
        float fitX = left + right > r.Width && left + right > 0f ? r.Width / (left + right) : 1f;
        float fitY = bottom + top > r.Height && bottom + top > 0f ? r.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + left * fitX, r.XMax - right * fitX, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom * fitY, r.YMax - top * fitY, r.YMax };
        Span<float> us = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        // Texture rows run down from the top, local y runs up: the top slice starts at the source's top.
        Span<float> vs = stackalloc float[] { src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if ((i == 1 && j == 1 && !FillCenter) || xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }
                var source = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                DrawRect(context, m, xs[i], ys[j], xs[i + 1], ys[j + 1], sprite.Texture, source, color, Material);
            }
        }
    }
}
