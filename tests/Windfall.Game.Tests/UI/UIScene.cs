using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

/// <summary>A headless scene with one canvas, stepped at a fixed frame time.</summary>
internal sealed class UIScene
{
    public const float Frame = 0.05f;

    private readonly SceneHarness harness;

    public UIScene(int width = 540, int height = 960)
    {
        Backend = new NullRenderBackend(width, height);
        Scene = new Scene(renderer: Backend);
        Scene.Log.AddSink(Lines.Add);
        harness = new SceneHarness(Scene, Frame);
        Canvas = Scene.CreateUIObject("Canvas").AddComponent<Canvas>();
    }

    public NullRenderBackend Backend { get; }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public List<LogLine> Lines { get; } = new();

    /// <summary>A full-screen panel with a canvas group and a fading helper, set up by <paramref name="setUp"/> before it wakes.</summary>
    public UICanvasGroupHelper Panel(string name, Action<UICanvasGroupHelper>? setUp = null)
    {
        UICanvasGroupHelper helper = null!;
        Scene.Build(() =>
        {
            var o = Scene.CreateUIObject(name, Canvas.Transform);
            o.RectTransform!.StretchToParent();
            o.AddComponent<CanvasGroup>();
            helper = o.AddComponent<UICanvasGroupHelper>();
            setUp?.Invoke(helper);
        });
        return helper;
    }

    public void Step(int frames = 1) => harness.Advance(frames);

    public void PressBack() => harness.Back();
}
