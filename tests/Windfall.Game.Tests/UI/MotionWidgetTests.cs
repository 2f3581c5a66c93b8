/*
 * Steps small animated UI widgets and a lockable button through a UIScene and compares their
 * transforms, sprites and clicks. Widgets are created inside Scene.Build and driven by Step, at
 * 0.05 s a step. Several tests set TimeScale to 0 to tell movement on real time from movement on
 * game time. The order of steps matters, since the expected values belong to particular frames.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

public class MotionWidgetTests
{
    private readonly UIScene ui = new();

    /// <summary>
    /// Creates the widget on its own object under the canvas. The position is set before the
    /// component is added, so a widget that takes it as its resting place finds it there, and setUp
    /// runs before Build ends.
    /// </summary>
    private T Widget<T>(string name, Vector2 position, Action<T>? setUp = null) where T : Component, new()
    {
        T widget = null!;
        ui.Scene.Build(() =>
        {
            var o = ui.Scene.CreateUIObject(name, ui.Canvas.Transform);
            o.RectTransform!.AnchoredPosition = position;
            widget = o.AddComponent<T>();
            setUp?.Invoke(widget);
        });
        return widget;
    }

    [Fact]
    public void BounceRestsSquashedWhereTheCosineIsZero()
    {
        // The start height also feeds the phase of the bounce. Beginning five frame times short of
        // π/2, about 1.32, brings the phase to π/2 on the first step, where the cosine is zero and
        // the widget is at rest and squashed.
        float start = MathF.PI / 2f - 5f * UIScene.Frame;
        var bounce = Widget<UIBounce>("Bounce", new Vector2(0f, start));
        ui.Step();
        Assert.Equal(start, bounce.Transform.LocalPosition.Y, 3);
        Assert.Equal(bounce.MinScaling, bounce.Transform.LocalScale.Y, 3);

        ui.Step(6);
        Assert.True(bounce.Transform.LocalPosition.Y > start + 10f);
        // Reset returns to the starting height at full scale, not to the squashed pose seen at
        // rest.
        bounce.Reset();
        Assert.Equal(start, bounce.Transform.LocalPosition.Y, 4);
        Assert.Equal(Vector3.One, bounce.Transform.LocalScale);
    }

    [Fact]
    public void WiggleKeepsMovingInAPauseButStopsTurning()
    {
        var wiggle = Widget<UIWiggle>("Wiggle", Vector2.Zero);
        ui.Step(3);
        ui.Scene.Time.TimeScale = 0f;
        var position = wiggle.Transform.LocalPosition;
        float angle = wiggle.Transform.LocalAngle;
        ui.Step();
        Assert.NotEqual(position, wiggle.Transform.LocalPosition);
        Assert.Equal(angle, wiggle.Transform.LocalAngle);
        // Each axis swings by up to 7, so the farthest point is a corner at 7√2. The factor is √2
        // rounded up, to let the corner itself pass.
        Assert.InRange(Vector3.Distance(Vector3.Zero, wiggle.Transform.LocalPosition), 0f, 7f * 1.4143f);
    }

    [Fact]
    public void HandShowsItsAuthoredSpriteThenLoopsFromTheSecondFrameInRealTime()
    {
        var texture = new Texture(3, 1);
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite(texture, new Rect(i, 0, 1, 1), Vector2.Zero, 40f, "f" + i)).ToArray();
        // Shows the same part of the texture as the first frame, so only the name tells the two
        // apart.
        var authored = new Sprite(texture, new Rect(0, 0, 1, 1), Vector2.Zero, 40f, "authored");
        UIHandAnimation hand = null!;
        ui.Scene.Build(() =>
        {
            var o = ui.Scene.CreateUIObject("Hand", ui.Canvas.Transform);
            o.AddComponent<Image>().Sprite = authored;
            hand = o.AddComponent<UIHandAnimation>();
            hand.Frames = frames;
            hand.TimePerFrame = 0.1f;
        });
        var image = hand.GetComponent<Image>()!;
        // With game time stopped, a change of sprite can only come from real time.
        ui.Scene.Time.TimeScale = 0f;
        var shown = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            ui.Step();
            shown.Add(image.Sprite!.Name);
        }
        // At 0.1 s a frame each sprite lasts two steps. The authored sprite takes the place of f0
        // at the beginning, so f0 first appears after f2, when the loop wraps round.
        Assert.Equal(new[] { "authored", "f1", "f1", "f2", "f2", "f0", "f0", "f1", "f1", "f2" }, shown);
    }

    [Fact]
    public void ALockedButtonIgnoresTapsUntilUnlocked()
    {
        int clicks = 0;
        UICTAHandler cta = null!;
        ui.Scene.Build(() =>
        {
            var o = ui.Scene.CreateUIObject("Button", ui.Canvas.Transform);
            // Large enough to cover the point that Tap presses, so a missing click is due to the
            // lock and not to a miss.
            o.RectTransform!.SizeDelta = new Vector2(400f, 200f);
            var image = o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
            cta = o.AddComponent<UICTAHandler>();
            cta.Button = button;
            cta.ButtonImage = image;
            cta.CTARoot = ui.Scene.CreateUIObject("Marker", o.Transform);
            cta.LockRoot = ui.Scene.CreateUIObject("Lock", o.Transform);
            cta.StartLocked = true;
        });
        ui.Step();
        Assert.False(cta.CTARoot.ActiveSelf);
        Assert.True(cta.LockRoot.ActiveSelf);
        Assert.Equal(UICTAHandler.LockedTint, cta.ButtonImage.Color);
        Tap();
        Assert.Equal(0, clicks);

        // Unlock brings back the white tint and hides the lock, while ShowCTA brings up the
        // marker, so both calls are needed for the state checked below.
        cta.Unlock();
        cta.ShowCTA();
        Tap();
        Assert.Equal(1, clicks);
        Assert.True(cta.CTARoot.ActiveSelf);
        Assert.False(cta.LockRoot.ActiveSelf);
        Assert.Equal(Color.White, cta.ButtonImage.Color);
    }

    /// <summary>
    /// Queues press and release at the same point, then takes one step, which has to handle both as
    /// a single click.
    /// </summary>
    private void Tap()
    {
        ui.Scene.Input.PushPointer(PointerPhase.Down, new Vector2(270f, 480f));
        ui.Scene.Input.PushPointer(PointerPhase.Up, new Vector2(270f, 480f));
        ui.Step();
    }
}
