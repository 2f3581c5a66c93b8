/*
 * Runs the UI gallery without a window and drives its popup with taps and keys. The tap counter is
 * the witness: it must rise while the popup is closed and stand still while it is open, for
 * pointer and keyboard alike.
 */
using System.Numerics;
using Windfall.Demos;

namespace Windfall.Tests.Demos;

public class UiGalleryTests
{
    [Fact]
    public void GalleryRunsHeadlessAndItsPopupHoldsBackTaps()
    {
        var scene = new Scene(seed: 3);
        var lines = new List<LogLine>();
        scene.Log.AddSink(lines.Add);
        UiGallery.Demo.Build(scene);
        for (int i = 0; i < 10; i++)
        {
            scene.Step(1f / 60f);
        }
        var canvas = scene.Events.Canvases.Single();
        var taps = scene.Find("Tap count")!.GetComponent<Text>()!;
        var popup = scene.Find("Popup")!.GetComponent<CanvasGroup>()!;

        // Presses and releases at a canvas position, then steps once so the input is handled
        // before the next check.
        void Tap(float x, float y)
        {
            var p = canvas.WorldToScreenPoint(new Vector2(x, y));
            scene.Input.PushPointer(PointerPhase.Down, p);
            scene.Input.PushPointer(PointerPhase.Up, p);
            scene.Step(1f / 60f);
        }

        Tap(0f, -700f);
        Assert.EndsWith(": 1", taps.Value);

        var open = scene.Find("Popup button")!.RectTransform!.Position;
        Tap(open.X, open.Y);
        Assert.True(popup.BlocksRaycasts);
        // The same spot that counted before now lies behind the popup, and Space must not reach
        // the counter either.
        Tap(0f, -700f);
        scene.Input.PushKeyDown(Key.Space);
        scene.Step(1f / 60f);
        Assert.EndsWith(": 1", taps.Value);

        var close = scene.Find("Close")!.RectTransform!.Position;
        Tap(close.X, close.Y);
        Assert.False(popup.BlocksRaycasts);
        // With the popup closed, the keyboard must work on the counter again without a new tap on
        // it.
        scene.Input.PushKeyDown(Key.Enter);
        scene.Step(1f / 60f);
        Assert.EndsWith(": 2", taps.Value);
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info);
    }
}
