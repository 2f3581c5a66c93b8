using System.Numerics;

namespace Windfall.Engine.Tests.UI;

/// <summary>A scene with one canvas in a 540x960 window: half a window pixel per canvas unit.</summary>
internal sealed class UIFixture
{
    private readonly SceneHarness harness;

    /// <summary>Views are fitted at any scale, so layouts can be checked at odd sizes.</summary>
    public UIFixture(int width = 540, int height = 960)
    {
        Backend = new RecordingBackend(width, height);
        Scene = new Scene(renderer: Backend);
        Scene.App.Display.Scaling = ScalingMode.Fill;
        harness = new SceneHarness(Scene);
        Canvas = Scene.CreateUIObject("Canvas").AddComponent<Canvas>();
    }

    public RecordingBackend Backend { get; }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    /// <summary>A child of <paramref name="parent"/> with its size and position (anchors and pivot centred).</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var rect = Scene.CreateUIObject(name, parent ?? Root).RectTransform!;
        rect.SizeDelta = size ?? new Vector2(200f, 100f);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    public RectTransform FullScreen(string name, Transform? parent = null)
    {
        var rect = Scene.CreateUIObject(name, parent ?? Root).RectTransform!;
        rect.StretchToParent();
        return rect;
    }

    /// <summary>Window pixel of a canvas point (origin at the view's centre, y up).</summary>
    public Vector2 Screen(float x, float y) => Canvas.WorldToScreenPoint(new Vector2(x, y));

    public void Tap(Vector2 screen) => harness.Click(screen);

    public void Press(Vector2 screen)
    {
        Scene.Input.PushPointer(PointerPhase.Down, screen);
        harness.Advance();
    }

    public void Release(Vector2 screen)
    {
        Scene.Input.PushPointer(PointerPhase.Up, screen);
        harness.Advance();
    }

    public void Key(Key key) => harness.PressKey(key);
}
