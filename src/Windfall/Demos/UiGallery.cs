/*
 * Builds a demo scene in code and offers it as a Demo whose callback runs Build. Build loads the
 * sprites and palette, then, inside one scene.Build callback, makes the camera, sound, world
 * objects and canvas and passes a shared Builder to the methods that fill the canvas. Widget state
 * such as the tap count, the popup group and the graph points lives in variables captured by
 * listeners, not in fields. Creation order matters, because later siblings lie in front: the tap
 * area comes first, and the popup is made before the controls that open it, then moved to the end.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Demos;

/// <summary>
/// Every UI widget on one screen, over a world view with a particle system in each colour mode
/// and an animated diver: buttons (one disabled), a toggle, a life grid that grows and shrinks,
/// a ranked list, a line graph, wrapped Spanish text, text effects, a fading panel, an animated
/// UI image and a popup that blocks taps. Sprites are drawn through the palette shader.
/// </summary>
public static class UiGallery
{
    public const string Name = "ui";

    /// <summary>
    /// The content folder is looked up next to the executable, not in the working directory, and
    /// only when the callback builds the scene.
    /// </summary>
    public static Demo Demo { get; } = new(
        Name,
        "every UI widget, a particle system in each colour mode, an animated sprite and a sound",
        "tap the widgets; a tap anywhere else, Space or Enter counts on the tap area",
        scene => Build(scene, Path.Combine(AppContext.BaseDirectory, "content")));

    private static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    private static readonly Color Paper = new(1f, 0.97f, 0.88f);

    /// <summary>
    /// The folder must hold Sprites and Palettes/tropical.json. Both are loaded before scene.Build
    /// starts, so an exception from loading comes before any gallery object is made.
    /// </summary>
    public static void Build(Scene scene, string contentFolder)
    {
        var sprites = SpriteLibrary.Load(Path.Combine(contentFolder, "Sprites"));
        var palette = Palette.Load(Path.Combine(contentFolder, "Palettes", "tropical.json"));
        // This one material goes to the diver and, through Builder.Decorate, to the sprite images.
        // The particles and the plain coloured backgrounds are not given it and keep the colours
        // set in code.
        var paletted = new Material("GradientMap", "gallery palette");
        paletted.SetTexture(ShaderProperties.GradientMap, palette.BakeStrip());

        scene.Build(() =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.55f, 0.78f, 0.93f);
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);

            // One source serves everything: the fanfare and the click go through PlayOneShot,
            // while the music toggle sets Clip and uses Play and Stop.
            var audio = scene.CreateObject("Audio").AddComponent<AudioSource>();
            var fanfare = SoundBank.Clip("level_passed");
            var click = SoundBank.Clip("ui_click");
            var music = SoundBank.Clip("music");
            audio.PlayOneShot(fanfare);

            BuildWorld(scene, sprites, paletted);

            var canvas = scene.CreateUIObject("Canvas").AddComponent<Canvas>();
            var root = canvas.RectTransform!;
            var ui = new Builder(scene, sprites, paletted);

            var tapCount = 0;
            // Stretched over the whole canvas behind the other widgets, so it is left with the
            // taps that they do not take.
            var tapArea = ui.Stretch("Tap area", root).SceneObject.AddComponent<TapArea>();
            var tapLabel = ui.Label("Tap count", root, "Taps on the tap area: 0", 40f, Alignment.Bottom);
            // The arguments are the two anchors, the pivot, the position and the size. The anchors
            // span the parent's bottom edge, so the size is relative in x: 40 units narrower than
            // the canvas, 60 high, 24 above the bottom.
            tapLabel.RectTransform!.SetLayout(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 24f), new(-40f, 60f));
            tapLabel.Color = Color.White;
            tapLabel.Effect = TextEffect.Outline;
            // The count is raised before it is formatted, so the first tap shows 1. It belongs to
            // this call of Build and starts at 0 for each scene.
            tapArea.OnTap.AddListener(() => tapLabel.Value = $"Taps on the tap area: {++tapCount}");

            var title = ui.Label("Title", root, "WIDGET GALLERY", 96f, Alignment.Top);
            title.RectTransform!.SetLayout(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -28f), new(0f, 110f));
            title.Color = Color.White;
            title.Effect = TextEffect.Outline;
            title.EffectColor = Ink;

            BuildLists(ui, root);
            BuildTexts(ui, root);
            var popup = BuildPopup(ui, root);
            BuildControls(ui, root, popup, audio, click, music);
            // Controls are made last but the popup must cover them: it goes on top.
            popup.Transform.SetAsLastSibling();
        });
    }

    private static void BuildWorld(Scene scene, SpriteLibrary sprites, Material paletted)
    {
        var diver = scene.CreateObject("Diver");
        diver.Transform.LocalPosition = new Vector3(0f, -2.05f, 0f);
        diver.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var renderer = diver.AddComponent<SpriteRenderer>();
        renderer.Material = paletted;
        var sheet = sprites["diver"];
        // The sequences are joined in the order of the names, which is the order in which they
        // play.
        var frames = new List<Sprite>();
        foreach (var name in new[] { "fall", "open", "hang", "land", "spoton" })
        {
            frames.AddRange(sheet.Sequence(name));
        }
        // Shows a frame before the animator has run. The index throws if the sequences gave no
        // frames at all.
        renderer.Sprite = frames[0];
        var controller = new AnimatorController("gallery diver");
        // The length matches the frames at 4 a second, so the loop shows each once: 10 frames last
        // 2.5 s. Dividing by an integer 4 would give 2 s and cut off the last two. The empty path
        // targets the diver itself.
        controller.BaseLayer.AddState("tumble", new AnimationClip("tumble", frames.Count / 4f, loop: true).AddSpriteFrames("", 4f, frames.ToArray()));
        diver.AddComponent<Animator>().Controller = controller;

        var dot = RoundDot();
        var warm = new Gradient(new[] { new GradientColorKey(new Color(1f, 0.9f, 0.2f), 0f), new GradientColorKey(new Color(1f, 0.3f, 0.1f), 1f) });
        var cool = new Gradient(new[] { new GradientColorKey(new Color(0.2f, 1f, 0.7f), 0f), new GradientColorKey(new Color(0.3f, 0.3f, 1f), 1f) });
        var rainbow = new Gradient(new[]
        {
            new GradientColorKey(new Color(1f, 0.2f, 0.2f), 0f),
            new GradientColorKey(new Color(1f, 0.9f, 0.1f), 0.33f),
            new GradientColorKey(new Color(0.2f, 0.9f, 0.3f), 0.66f),
            new GradientColorKey(new Color(0.3f, 0.4f, 1f), 1f),
        });
        // The MinMaxGradient constructor or factory chosen here sets the colour mode; the name
        // only labels the scene object. "gradient" and "random" share the rainbow so that the two
        // modes can be compared on the same colours.
        var modes = new (string Name, MinMaxGradient Color)[]
        {
            ("colour", new MinMaxGradient(new Color(1f, 1f, 1f))),
            ("gradient", new MinMaxGradient(rainbow)),
            ("two colours", new MinMaxGradient(new Color(1f, 0.3f, 0.6f), new Color(0.3f, 0.6f, 1f))),
            ("two gradients", new MinMaxGradient(warm, cool)),
            ("random", MinMaxGradient.RandomColor(rainbow)),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var emitter = scene.CreateObject("Particles " + modes[i].Name);
            // Spreads the five emitters evenly about the centre, from -1.8 for the first to 1.8
            // for the last. A sixth would land at 2.7 and leave the row off centre, so change the
            // start along with the table.
            emitter.Transform.LocalPosition = new Vector3(-1.8f + 0.9f * i, -3.55f, 0f);
            var particles = emitter.AddComponent<ParticleSystem>();
            particles.Sprite = dot;
            particles.StartColor = modes[i].Color;
            particles.StartLifetime = new FloatRange(0.8f, 1.4f);
            particles.StartSpeed = new FloatRange(0.6f, 1.1f);
            particles.StartSize = new FloatRange(0.08f, 0.16f);
            particles.RateOverTime = 30f;
            particles.Duration = 2f;
            particles.ShapeAngle = 20f;
            particles.GravityModifier = 0.05f;
            particles.SortingOrder = 5;
        }
    }

    /// <summary>
    /// Draws the particle sprite in code, so it needs no content file. Pixels outside the circle
    /// are not written and keep the texture's initial value.
    /// </summary>
    private static Sprite RoundDot()
    {
        const int size = 8;
        var texture = new Texture(size, size, "gallery dot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre to the texture's centre, which keeps the dot
                // symmetrical: x runs from -3.5 to 3.5, not from -4 to 3.
                float dx = x + 0.5f - size / 2f;
                float dy = y + 0.5f - size / 2f;
                // Compares squares to avoid a root; the limit is the radius 4 squared, 16. The
                // corner pixel gives 12.25 + 12.25 = 24.5 and stays out, while x 0, y 2 gives
                // 12.25 + 2.25 = 14.5 and is drawn.
                if (dx * dx + dy * dy <= size * size / 4f)
                {
                    texture.SetPixel(x, y, Color32.White);
                }
            }
        }
        texture.Apply();
        return Sprite.Whole(texture, size);
    }

    /// <summary>
    /// The popup has to exist already, because the Popup button's listener captures its group.
    /// </summary>
    private static void BuildControls(Builder ui, RectTransform root, CanvasGroup popup, AudioSource audio, AudioClip click, AudioClip music)
    {
        var panel = ui.Panel("Controls", root, new Vector2(0f, 620f), new Vector2(1000f, 420f));

        var sound = ui.Button("Sound button", panel, "Sound", new Vector2(-315f, 100f), new Vector2(290f, 120f));
        sound.OnClick.AddListener(() => audio.PlayOneShot(click));
        var open = ui.Button("Popup button", panel, "Popup", new Vector2(0f, 100f), new Vector2(290f, 120f));
        open.OnClick.AddListener(() => SetShown(popup, true));
        var disabled = ui.Button("Disabled button", panel, "Disabled", new Vector2(315f, 100f), new Vector2(290f, 120f));
        disabled.Interactable = false;

        var toggleBox = ui.Panel("Music toggle", panel, new Vector2(-390f, -80f), new Vector2(110f, 110f)).SceneObject.GetComponent<Image>()!;
        var check = ui.Sprite("Check", toggleBox.RectTransform!, "ui", "star", Vector2.Zero, new Vector2(72f, 72f));
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // Only the listener below changes this text, so the first value has to agree with the
        // state the toggle starts in.
        var toggleLabel = ui.Label("Music label", panel, "Music off", 48f, Alignment.Left);
        toggleLabel.RectTransform!.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0.5f), new(-310f, -80f), new(300f, 60f));
        toggle.OnValueChanged.AddListener(on =>
        {
            toggleLabel.Value = on ? "Music on" : "Music off";
            // Play takes no clip of its own, so the clip and the loop flag are set before it is
            // called.
            audio.Clip = music;
            audio.Loop = true;
            if (on)
            {
                audio.Play();
            }
            else
            {
                audio.Stop();
            }
        });

        var lives = ui.Element("Lives", panel, new Vector2(330f, -80f), new Vector2(260f, 180f));
        var grid = lives.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(72f, 72f);
        grid.Spacing = new Vector2(12f, 12f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Three columns take 3 * 72 + 2 * 12 = 240 of the 260 units, and two rows take 2 * 72 + 12
        // = 156 of the 180. A third row would need 240 and overflow, hence the limit of six in the
        // + listener.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = Alignment.Center;
        // The four starting icons and those added by the + button come from this one template, so
        // they look alike.
        var life = new Template("Life", o => ui.Decorate(o.AddComponent<Image>(), "ui", "life"), isUIObject: true);
        for (int i = 0; i < 4; i++)
        {
            ui.Scene.Instantiate(life, lives);
        }
        var less = ui.Button("Fewer lives", panel, "-", new Vector2(130f, -25f), new Vector2(90f, 90f));
        less.OnClick.AddListener(() =>
        {
            // Takes the last icon not yet marked. A destroyed icon can still be a child for a
            // while, so a second quick tap must skip it: with four icons, the first tap marks
            // index 3 and the second marks index 2. With none left, nothing happens.
            for (int i = lives.ChildCount - 1; i >= 0; i--)
            {
                var icon = lives.GetChild(i).SceneObject;
                if (!icon.IsDestroyPending)
                {
                    ui.Scene.Destroy(icon);
                    return;
                }
            }
        });
        var more = ui.Button("More lives", panel, "+", new Vector2(130f, -135f), new Vector2(90f, 90f));
        more.OnClick.AddListener(() =>
        {
            // Six icons fill the two rows that fit in the grid's box.
            if (lives.ChildCount < 6)
            {
                ui.Scene.Instantiate(life, lives);
            }
        });
    }

    private static void BuildLists(Builder ui, RectTransform root)
    {
        var board = ui.Panel("Leaderboard", root, new Vector2(-250f, 230f), new Vector2(500f, 340f));
        var list = ui.Stretch("Rows", board);
        // Insets the rows by 30 on each side, leaving 280 units of height. Five rows of 44 with
        // four gaps of 6 need 244; a sixth would need 294 and no longer fit.
        list.OffsetMin = new Vector2(30f, 30f);
        list.OffsetMax = new Vector2(-30f, -30f);
        var stack = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 6f;
        stack.ControlChildWidth = true;
        // Nothing sorts these, and the rank shown is just the index plus one, so keep the scores
        // in descending order.
        var rows = new (string Name, int Score)[] { ("Marta", 1250), ("Íñigo", 980), ("Zoë", 875), ("Ángel", 640), ("Tú", 512) };
        for (int i = 0; i < rows.Length; i++)
        {
            // The width of 0 is a placeholder, since the layout group controls the width of its
            // children.
            var row = ui.Element("Row " + (i + 1), list, Vector2.Zero, new Vector2(0f, 44f));
            // The three labels cover the same row and are kept apart by alignment, with the name
            // moved in 60 units to clear the rank.
            var rank = ui.Label("Position", row, (i + 1).ToString(), 40f, Alignment.Left);
            rank.RectTransform!.StretchToParent();
            var name = ui.Label("Name", row, rows[i].Name, 40f, Alignment.Left);
            name.RectTransform!.StretchToParent();
            name.RectTransform.OffsetMin = new Vector2(60f, 0f);
            var score = ui.Label("Score", row, rows[i].Score.ToString(), 40f, Alignment.Right);
            score.RectTransform!.StretchToParent();
            // The highlight goes by position, not by name, so the player's row has to stay last.
            if (i == rows.Length - 1)
            {
                rank.Color = name.Color = score.Color = new Color(0.75f, 0.2f, 0.1f);
            }
        }

        var graphPanel = ui.Panel("Graph", root, new Vector2(260f, 230f), new Vector2(460f, 340f));
        var area = ui.Stretch("Plot", graphPanel);
        area.OffsetMin = new Vector2(36f, 36f);
        // The larger inset at the top keeps the plot clear of the title and the button: it ends 90
        // units above the panel's centre, and the button starts at 98.
        area.OffsetMax = new Vector2(-36f, -80f);
        var line = area.SceneObject.AddComponent<UILineRenderer>();
        // Makes the line read its points as fractions of the plot area, which is the 0 to 1 range
        // that Roll produces.
        line.RelativeSize = true;
        line.Thickness = 8f;
        line.Color = new Color(0.85f, 0.25f, 0.2f);
        var graphTitle = ui.Label("Graph title", graphPanel, "Line graph", 40f, Alignment.TopLeft);
        graphTitle.RectTransform!.SetLayout(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(10f, -30f), new(-60f, 48f));
        var points = new Vector2[24];
        Roll(ui.Scene, points);
        line.Points = points;
        var roll = ui.Button("New data", graphPanel, "New", new Vector2(155f, 128f), new Vector2(110f, 60f));
        roll.GetComponentInChildren<Text>()!.FontSize = 36f;
        roll.OnClick.AddListener(() =>
        {
            Roll(ui.Scene, points);
            // Roll overwrites the array in place and Points is not assigned again, so the line has
            // to be told to rebuild its shape.
            line.SetVerticesDirty();
        });
    }

    /// <summary>
    /// Fills the array in place with evenly spaced x values from 0 to 1 and random heights that
    /// stay a tenth away from the plot's top and bottom. With 24 points the step is 1/23. It needs
    /// at least two points, as a single one would divide 0 by 0 and give NaN.
    /// </summary>
    private static void Roll(Scene scene, Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(i / (points.Length - 1f), scene.Random.Range(0.1f, 0.9f));
        }
    }

    private static void BuildTexts(Builder ui, RectTransform root)
    {
        var panel = ui.Panel("Texts", root, new Vector2(0f, -130f), new Vector2(1000f, 420f));
        var spanish = ui.Label("Spanish", panel,
            "¿Listo para saltar? Toca la pantalla para abrir el paracaídas y aterriza junto a la bandera. ¡Cuidado con los tiburones!",
            40f, Alignment.TopLeft);
        // Takes the left 55 percent of the panel less 60 units, 550 - 60 = 490 wide, so the
        // sentence has to wrap.
        spanish.RectTransform!.SetLayout(new(0f, 0f), new(0.55f, 1f), new(0.5f, 0.5f), new(10f, 0f), new(-60f, -60f));

        var shadow = ui.Label("Shadow", panel, "Sombra 123", 48f, Alignment.Right);
        shadow.RectTransform!.SetLayout(new(0.55f, 1f), new(1f, 1f), new(0.5f, 1f), new(-20f, -30f), new(-20f, 60f));
        shadow.Effect = TextEffect.Shadow;
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        var outline = ui.Label("Outline", panel, "Contorno", 48f, Alignment.Right);
        // Starts 100 below the top because the shadow label above ends at 30 + 60 = 90.
        outline.RectTransform!.SetLayout(new(0.55f, 1f), new(1f, 1f), new(0.5f, 1f), new(-20f, -100f), new(-20f, 60f));
        outline.Effect = TextEffect.Outline;
        outline.Color = Color.White;

        var fading = ui.Element("Fading panel", panel, new Vector2(240f, -80f), new Vector2(380f, 180f));
        // The group sits on the animated object itself, so one alpha track fades the background,
        // the text and the hand together.
        var group = fading.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var fadingBack = fading.SceneObject.AddComponent<Image>();
        fadingBack.Color = new Color(0.2f, 0.45f, 0.75f);
        var fadingText = ui.Label("Fading text", fading, "Panel fundido", 40f, Alignment.Center);
        fadingText.RectTransform!.StretchToParent();
        fadingText.Color = Color.White;
        // The animation clip below finds this object by the name "Hand"; rename both together.
        var hand = ui.Sprite("Hand", fading, "ui", "hand_0", new Vector2(150f, -50f), new Vector2(84f, 108f));
        hand.RaycastTarget = false;
        var handFrames = ui.Sprites["ui"].Sequence("hand");
        var controller = new AnimatorController("gallery fade");
        // Alpha falls from 1 to 0.15 at one second and is back at 1 at two, where the clip ends,
        // so the loop has no jump. The empty path is the panel, which holds the group and the
        // animator.
        controller.BaseLayer.AddState("pulse", new AnimationClip("pulse", 2f, loop: true)
            .AddAlpha("", (0f, 1f), (1f, 0.15f), (2f, 1f))
            .AddSpriteFrames("Hand", 2f, handFrames.ToArray()));
        fading.SceneObject.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>
    /// Makes the popup hidden and returns its group, which is what the caller needs to show it. The
    /// dark image fills the canvas, so while shown it catches taps beside the dialog too.
    /// </summary>
    private static CanvasGroup BuildPopup(Builder ui, RectTransform root)
    {
        var popup = ui.Stretch("Popup", root);
        var popupGroup = popup.SceneObject.AddComponent<CanvasGroup>();
        popup.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var dialog = ui.Panel("Dialog", popup, Vector2.Zero, new Vector2(760f, 420f));
        var message = ui.Label("Message", dialog, "Esta ventana bloquea los toques de debajo.", 44f, Alignment.Top);
        message.RectTransform!.StretchToParent();
        // The bottom inset of 150 leaves the lower part of the dialog to the Close button.
        message.RectTransform.OffsetMin = new Vector2(40f, 150f);
        message.RectTransform.OffsetMax = new Vector2(-40f, -40f);
        var close = ui.Button("Close", dialog, "Cerrar", new Vector2(0f, -110f), new Vector2(300f, 110f));
        SetShown(popupGroup, false);
        close.OnClick.AddListener(() => SetShown(popupGroup, false));
        return popupGroup;
    }


    /// <summary>
    /// The object stays active either way, so the three values must change together. With alpha
    /// alone, the unseen full-screen backdrop would still take the taps meant for the widgets
    /// below.
    /// </summary>
    private static void SetShown(CanvasGroup group, bool shown)
    {
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    /// <summary>Makes gallery elements with the shared sprites, palette and text style.</summary>
    private sealed class Builder(Scene scene, SpriteLibrary sprites, Material paletted)
    {
        public Scene Scene => scene;

        public SpriteLibrary Sprites => sprites;

        /// <summary>
        /// Anchors and pivot are all at the middle, so the position runs from the parent's centre
        /// to the element's centre. A button at x -315 with width 290 spans -460 to -170.
        /// </summary>
        public RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var rect = scene.CreateUIObject(name, parent).RectTransform!;
            rect.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
            return rect;
        }

        /// <summary>
        /// Fills the parent; callers that want a margin then move the edges in with OffsetMin and
        /// OffsetMax.
        /// </summary>
        public RectTransform Stretch(string name, Transform parent)
        {
            var rect = scene.CreateUIObject(name, parent).RectTransform!;
            rect.StretchToParent();
            return rect;
        }

        /// <summary>
        /// Takes an image that already exists, so the life template can use it as well as Sprite,
        /// and returns the same image for chaining.
        /// </summary>
        public Image Decorate(Image image, string sheet, string frame)
        {
            image.Sprite = sprites.Sprite(sheet, frame);
            image.Material = paletted;
            return image;
        }

        public Image Sprite(string name, Transform parent, string sheet, string frame, Vector2 position, Vector2 size) =>
            Decorate(Element(name, parent, position, size).SceneObject.AddComponent<Image>(), sheet, frame);

        public RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var image = Sprite(name, parent, "ui", "panel", position, size);
            // Slicing keeps the corners from stretching with the panel, so one small frame serves
            // both the 110 unit toggle box and the 1000 unit panels.
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(4f, 4f, 4f, 4f);
            image.SliceScale = 6f;
            return image.RectTransform!;
        }

        /// <summary>
        /// Sets no position or size, so the caller must lay the label out. The colour starts as
        /// Ink, and callers override it afterwards.
        /// </summary>
        public Text Label(string name, Transform parent, string value, float size, Alignment alignment)
        {
            var text = scene.CreateUIObject(name, parent).AddComponent<Text>();
            text.Value = value;
            text.FontSize = size;
            text.Alignment = alignment;
            text.Color = Ink;
            return text;
        }

        public Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size)
        {
            var image = Sprite(name, parent, "ui", "button", position, size);
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(4f, 4f, 4f, 4f);
            image.SliceScale = 6f;
            // The caption is a child object, which is how BuildLists reaches it to set a smaller
            // font on the low "New" button.
            var label = Label("Caption", image.Transform, caption, 48f, Alignment.Center);
            label.RectTransform!.StretchToParent();
            label.Color = Paper;
            label.Effect = TextEffect.Shadow;
            label.EffectColor = new Color(0f, 0f, 0f, 0.4f);
            return image.SceneObject.AddComponent<Button>();
        }
    }
}
