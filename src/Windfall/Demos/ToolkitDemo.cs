/*
 * Builds a mixed load of animated sprites, particles and a grid of tappable UI. Build first reads
 * the sprites and the palette from the content folder, then creates the camera and calls
 * BuildWorld and BuildInterface inside scene.Build. Animate is the shared step for the diver, the
 * plane and the status line: it puts a BeatCounter beside the Animator, because the clips' events
 * call Beat. Each counter reports its total under its object's name when it is destroyed.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Demos;

/// <summary>
/// A load for measuring what a busy menu over a live world costs: a grid of UI elements (icons,
/// labels and buttons), animators playing looping clips that fire events, and particle systems
/// held at a steady number of live particles.
/// </summary>
public static class ToolkitDemo
{
    public const string Name = "toolkit";

    /// <summary>
    /// One pass of the grid loop makes one image, one text and one button, so ten passes give the
    /// 30 elements named in the summary and title.
    /// </summary>
    public const int ImageCount = 10;

    public const int TextCount = 10;

    public const int ButtonCount = 10;

    public const int AnimatorCount = 3;

    public const int ParticleSystemCount = 2;

    /// <summary>
    /// Applies to each system, so the two together hold up to 400.
    /// </summary>
    public const int LiveParticles = 200;

    private const float ParticleLifetime = 2f;

    /// <summary>
    /// The grid loop indexes this and Words from 0 to 9, so both need ten entries; each name here
    /// is looked up in the "ui" sprites.
    /// </summary>
    private static readonly string[] IconNames =
        ["life", "lock", "pause", "play", "sound_on", "music_on", "settings", "leaderboard", "star", "close"];

    private static readonly string[] Words =
        ["Uno", "Dos", "Tres", "Cuatro", "Cinco", "Seis", "Siete", "Ocho", "Nueve", "Diez"];

    private static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    private static readonly Color Paper = new(1f, 0.97f, 0.88f);

    /// <summary>
    /// The lambda puts off reading the content folder until the demo is built, and Build takes the
    /// folder as a parameter so a caller can supply another.
    /// </summary>
    public static Demo Demo { get; } = new(
        Name,
        $"{ImageCount + TextCount + ButtonCount} UI elements, {AnimatorCount} animators with events, {ParticleSystemCount}x{LiveParticles} particles, for --stats",
        "tap the buttons; otherwise watch, or run with --headless --stats FILE",
        scene => Build(scene, Path.Combine(AppContext.BaseDirectory, "content")));

    public static void Build(Scene scene, string contentFolder)
    {
        var sprites = SpriteLibrary.Load(Path.Combine(contentFolder, "Sprites"));
        var palette = Palette.Load(Path.Combine(contentFolder, "Palettes", "tropical.json"));
        var paletted = new Material("GradientMap", "toolkit palette");
        paletted.SetTexture(ShaderProperties.GradientMap, palette.BakeStrip());

        scene.Build(() =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.2f, 0.3f, 0.45f);
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);

            BuildWorld(scene, sprites, paletted);
            BuildInterface(scene, sprites, paletted);
        });
    }

    private static void BuildWorld(Scene scene, SpriteLibrary sprites, Material paletted)
    {
        var diverFrames = sprites["diver"].Sequence("fall").ToArray();
        // One loop lasts 2 seconds with beats at 0 and 1, so the count rises by about one a
        // second. The angle ends at 360, the same pose as 0, so the loop joins without a jump.
        var tumble = new AnimationClip("tumble", 2f, loop: true)
            .AddSpriteFrames("", 4f, diverFrames)
            .AddAngle("", (0f, 0f), (2f, 360f))
            .AddEvent(0f, nameof(BeatCounter.Beat))
            .AddEvent(1f, nameof(BeatCounter.Beat));
        // The first frame is also the renderer's starting sprite, so the sequence can't be empty:
        // index 0 would throw.
        AddAnimated(scene, "Diver", paletted, diverFrames[0], new Vector3(-1.1f, -2.1f, 0f), 2f, tumble);

        var planeFrames = sprites["plane"].Sequence("fly").ToArray();
        // The path starts and ends at (0.7, -1.8), which is also where the object is placed, so
        // neither the start nor the repeat jumps. The one beat comes at 0.75, the far point of the
        // path.
        var fly = new AnimationClip("fly", 1.5f, loop: true)
            .AddSpriteFrames("", 8f, planeFrames)
            .AddPosition("", (0f, new Vector2(0.7f, -1.8f)), (0.75f, new Vector2(1f, -1.6f)), (1.5f, new Vector2(0.7f, -1.8f)))
            .AddEvent(0.75f, nameof(BeatCounter.Beat));
        AddAnimated(scene, "Plane", paletted, planeFrames[0], new Vector3(0.7f, -1.8f, 0f), 1f, fly);

        var dust = sprites.Sprite("particles", "spark");
        AddParticles(scene, "Sparks left", dust, new Vector3(-1.2f, -3.4f, 0f), new MinMaxGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.4f, 0.2f)));
        AddParticles(scene, "Sparks right", dust, new Vector3(1.2f, -3.4f, 0f), new MinMaxGradient(new Color(0.4f, 0.9f, 1f), new Color(0.7f, 0.4f, 1f)));
    }

    private static void AddAnimated(Scene scene, string name, Material paletted, Sprite first, Vector3 position, float scale, AnimationClip clip)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = first;
        renderer.Material = paletted;
        renderer.SortingOrder = 2;
        Animate(o, clip);
    }

    private static void Animate(SceneObject o, AnimationClip clip)
    {
        // Each object gets its own controller with the clip as its single state. BeatCounter files
        // its count under the object's name, so animated objects need different names to keep
        // separate figures.
        var controller = new AnimatorController(o.Name);
        controller.BaseLayer.AddState(clip.Name, clip);
        o.AddComponent<BeatCounter>();
        o.AddComponent<Animator>().Controller = controller;
    }

    private static void AddParticles(Scene scene, string name, Sprite sprite, Vector3 position, MinMaxGradient color)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        var particles = o.AddComponent<ParticleSystem>();
        particles.Sprite = sprite;
        particles.StartColor = color;
        // The rate below works out at 200 / 2 * 1.1 = 110 a second. Over a 2-second life that
        // would hold 220, so the cap of 200 is reached after about 1.8 seconds and then limits the
        // number.
        particles.MaxParticles = LiveParticles;
        // A little over the rate that keeps the cap full, so the count sits at the cap.
        particles.RateOverTime = LiveParticles / ParticleLifetime * 1.1f;
        particles.StartLifetime = ParticleLifetime;
        particles.StartSpeed = new FloatRange(0.5f, 1.6f);
        particles.StartSize = new FloatRange(0.1f, 0.2f);
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.ShapeAngle = 30f;
        particles.GravityModifier = 0.1f;
        particles.SortingOrder = 3;
    }

    private static void BuildInterface(Scene scene, SpriteLibrary sprites, Material paletted)
    {
        var canvas = scene.CreateUIObject("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform!;

        var title = Label(scene, "Title", root, $"TOOLKIT LOAD: {ImageCount + TextCount + ButtonCount} UI ELEMENTS, {AnimatorCount} ANIMATORS, {ParticleSystemCount}x{LiveParticles} PARTICLES", 44f);
        title.RectTransform!.SetLayout(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -30f), new(-80f, 130f));
        title.Color = Color.White;
        title.Effect = TextEffect.Outline;
        title.EffectColor = Ink;

        var grid = scene.CreateUIObject("Grid", root).RectTransform!;
        // Five columns of 180 with four gaps of 20 take 980 of the 1000 width, and six rows of 130
        // with five gaps take 880 of the 900 height.
        grid.SetLayout(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -200f), new(1000f, 900f));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180f, 130f);
        layout.Spacing = new Vector2(20f, 20f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 5;
        layout.ChildAlignment = Alignment.Top;

        // Interleaved so every row mixes the three kinds, as a real menu does.
        for (int i = 0; i < 10; i++)
        {
            var icon = scene.CreateUIObject("Icon " + IconNames[i], grid).AddComponent<Image>();
            icon.Sprite = sprites.Sprite("ui", IconNames[i]);
            icon.Material = paletted;
            icon.PreserveAspect = true;

            var word = Label(scene, "Label " + Words[i], grid, Words[i], 40f);
            word.Color = Paper;
            word.Effect = TextEffect.Shadow;

            var button = scene.CreateUIObject("Button " + (i + 1), grid).AddComponent<Image>();
            button.Sprite = sprites.Sprite("ui", "button");
            button.Material = paletted;
            button.Type = ImageType.Sliced;
            button.SliceBorder = new Vector4(4f, 4f, 4f, 4f);
            button.SliceScale = 6f;
            // Parented to the button, not the grid, so the caption takes no cell of its own.
            var caption = Label(scene, "Caption", button.Transform, (i + 1).ToString(), 56f);
            caption.RectTransform!.StretchToParent();
            caption.Color = Paper;
            caption.Effect = TextEffect.Shadow;
            caption.EffectColor = new Color(0f, 0f, 0f, 0.4f);
            // Both word and original are declared inside the loop, so each listener keeps its own
            // pair. Reading Words[i] in the listener would use the shared i, which is 10 after the
            // loop and out of range. Button 1 turns Uno into ¡Sí! and back.
            string original = Words[i];
            button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => word.Value = word.Value == original ? "¡Sí!" : original);
        }

        var status = Label(scene, "Status", root, "Events fire as the clips loop", 36f);
        status.RectTransform!.SetLayout(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 30f), new(-80f, 60f));
        status.Color = Color.White;
        status.Effect = TextEffect.Outline;
        status.EffectColor = Ink;

        // The third animator works on the interface: it pulses the status line and fires an event.
        var pulse = new AnimationClip("pulse", 2f, loop: true)
            .AddAlpha("", (0f, 1f), (1f, 0.35f), (2f, 1f))
            .AddEvent(1f, nameof(BeatCounter.Beat));
        // The alpha goes 1, 0.35, 1, so the repeat is seamless, and the beat falls at the dimmest
        // point.
        Animate(status.SceneObject, pulse);
    }

    /// <summary>
    /// Ink is only the starting colour; the callers here each set another afterwards.
    /// </summary>
    private static Text Label(Scene scene, string name, Transform parent, string value, float size)
    {
        var text = scene.CreateUIObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = Alignment.Center;
        text.Color = Ink;
        return text;
    }
}
