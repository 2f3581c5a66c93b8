using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The pieces every screen is made of, drawn through the world's palette: sprites by their own
/// greys, labels and flat shapes by the grey of their colour. Sizes are canvas units of the
/// 1080x1920 layout; art is drawn at <see cref="Pixel"/> units per sprite pixel, which is three
/// window pixels at the default window size, the same as the world's art.
/// </summary>
internal sealed class ScreensKit
{
    public const float Pixel = 6f;
    public const float SmallFont = 48f;
    public const float BodyFont = 72f;
    public const float LargeFont = 96f;

    /// <summary>Canvas units kept clear round a label on its plate.</summary>
    public const float PlatePadding = 24f;

    private static readonly Vector4 PanelSlice = new(4f, 4f, 4f, 4f);

    private readonly SpriteLibrary sprites;

    public ScreensKit(Scene scene, SpriteLibrary sprites)
    {
        Scene = scene;
        this.sprites = sprites;
    }

    public Scene Scene { get; }

    /// <summary>Plays when any button of the kit is clicked; none for silence.</summary>
    public Action? ClickSound { get; set; }

    public Material SpriteMaterial { get; } = new("GradientMap", "UI sprites");

    public Material ColourMaterial { get; } = new("GradientMapTint", "UI colours");

    /// <summary>For art that turns: the palette lookup with smooth pixel edges.</summary>
    public Material TurningMaterial { get; } = new("GradientMapSmooth", "UI turning sprites");

    public Sprite Art(string frame) => sprites.Sprite("ui", frame);

    public Sprite Logo => sprites.Sprite("logo", "title");

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, its pivot there too.</summary>
    public RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Scene.CreateUIObject(name, parent).RectTransform!;
        rect.SetLayout(anchor, anchor, anchor, position, size);
        return rect;
    }

    public RectTransform Centred(string name, Transform parent, Vector2 position, Vector2 size) =>
        Node(name, parent, new Vector2(0.5f, 0.5f), position, size);

    public RectTransform Stretch(string name, Transform parent)
    {
        var rect = Scene.CreateUIObject(name, parent).RectTransform!;
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A full-screen faded panel; popups name the stack they join.</summary>
    public UICanvasGroupHelper Panel(string name, Transform parent, bool unscaled = false, UIPopupManager? popups = null)
    {
        var rect = Stretch(name, parent);
        rect.SceneObject.AddComponent<CanvasGroup>();
        var helper = rect.SceneObject.AddComponent<UICanvasGroupHelper>();
        helper.UseUnscaledTime = unscaled;
        helper.PopupManager = popups;
        return helper;
    }

    /// <summary>A label; with a key it is localised and follows changes of language, without one code fills it.</summary>
    public Text Label(RectTransform rect, string? key, float fontSize, Color color, Alignment alignment = Alignment.Center, bool outline = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Material = ColourMaterial;
        text.BestFit = true;
        text.MinFontSize = SmallFont;
        if (outline)
        {
            text.Effect = TextEffect.Outline;
            text.EffectColor = Color.Black;
        }
        if (key != null)
        {
            rect.SceneObject.AddComponent<LocalisedText>().StringID = key;
        }
        return text;
    }

    /// <summary>
    /// A one-line label on a plate that fits its width (<see cref="UITextBacking"/>). The plate
    /// carries the name, so animations of that name move both.
    /// </summary>
    public Text PlatedLabel(string name, Transform parent, Vector2 position, float fontSize, Color color, string? key = null)
    {
        var plate = Centred(name, parent, position, new Vector2(0f, fontSize + 2f * PlatePadding));
        var label = Label(Centred("Label", plate, Vector2.Zero, new Vector2(1000f, fontSize + 8f)), key, fontSize, color);
        var backing = Backing(plate.SceneObject, Flat(plate, UITextBacking.DarkPlate), label);
        backing.FitWidth = true;
        backing.Padding = new Vector2(2f * PlatePadding, 0f);
        return label;
    }

    /// <summary>A tap prompt: a plated label that bobs to catch the eye.</summary>
    public Text Prompt(string name, Transform parent, Vector2 position, string? key = null)
    {
        var label = PlatedLabel(name, parent, position, BodyFont, GameConfig.ColorButtonTextHighlight, key);
        var bounce = label.Transform.Parent!.SceneObject.AddComponent<UIBounce>();
        bounce.Distance = 12f;
        bounce.Frequency = 4f;
        return label;
    }

    public UITextBacking Backing(SceneObject owner, Image plate, Text label)
    {
        var backing = owner.AddComponent<UITextBacking>();
        backing.Plate = plate;
        backing.Label = label;
        return backing;
    }

    public Image Picture(RectTransform rect, Sprite sprite, bool takesHits = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Material = SpriteMaterial;
        image.PreserveAspect = true;
        image.RaycastTarget = takesHits;
        return image;
    }

    /// <summary>A sprite at its native size in art pixels.</summary>
    public Image Icon(string name, Transform parent, string frame, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var sprite = Art(frame);
        var rect = Node(name, parent, anchor, position, new Vector2(sprite.Rect.Width, sprite.Rect.Height) * Pixel * scale);
        return Picture(rect, sprite);
    }

    /// <summary>The framed panel sprite stretched over the rectangle; it takes taps, so nothing behind it does.</summary>
    public Image Box(RectTransform rect) => Sliced(rect, "panel");

    /// <summary>A flat shape in a palette grey.</summary>
    public Image Flat(RectTransform rect, Color color, bool takesHits = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Material = ColourMaterial;
        image.RaycastTarget = takesHits;
        return image;
    }

    public Button TextButton(string name, Transform parent, Vector2 position, Vector2 size, string key, Action onClick)
    {
        var rect = Centred(name, parent, position, size);
        var button = FramedButton(rect, onClick);
        var label = Node("Label", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, Pixel), size - new Vector2(8f * Pixel, 6f * Pixel));
        Label(label, key, BodyFont, GameConfig.ColorButtonTextDark);
        return button;
    }

    /// <summary>A square button showing one icon.</summary>
    public Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, Action onClick)
    {
        var rect = Node(name, parent, anchor, position, new Vector2(20f, 20f) * Pixel);
        var button = FramedButton(rect, onClick);
        Icon("Icon", rect, icon, new Vector2(0.5f, 0.5f), new Vector2(0f, Pixel));
        return button;
    }

    /// <summary>A frame sprite stretched over the rectangle with its border kept at art size.</summary>
    public Image Sliced(RectTransform rect, string frame)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Art(frame);
        image.Type = ImageType.Sliced;
        image.SliceBorder = PanelSlice;
        image.SliceScale = Pixel;
        image.Material = SpriteMaterial;
        return image;
    }

    public Button FramedButton(RectTransform rect, Action onClick)
    {
        Sliced(rect, "button");
        var button = rect.SceneObject.AddComponent<Button>();
        if (ClickSound != null)
        {
            button.OnClick.AddListener(ClickSound);
        }
        button.OnClick.AddListener(onClick);
        return button;
    }
}
