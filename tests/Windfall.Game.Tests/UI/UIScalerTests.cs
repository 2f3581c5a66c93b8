/*
 * Checks how UIScaler lays out a column for screens of different shapes against a 1080 by 1920
 * reference. Scaled builds the scene and wires the scaler, and the first Step makes it measure the
 * screen and set its anchors, size and scale. Later steps rescale when the backend reports a new
 * size.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

public class UIScalerTests
{
    private static (UIScene Ui, UIScaler Scaler) Scaled(int width, int height, bool withCanvas = true)
    {
        var ui = new UIScene(width, height);
        ui.Canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        var scaler = ui.Scene.CreateUIObject("Column", ui.Canvas.Transform).AddComponent<UIScaler>();
        scaler.Canvas = withCanvas ? ui.Canvas : null;
        return (ui, scaler);
    }

    [Fact]
    public void ATallerScreenGetsACentredColumnOfTheReferenceWidth()
    {
        var (ui, scaler) = Scaled(1080, 2340);
        ui.Step();
        var rect = (RectTransform)scaler.Transform;
        // The screen's aspect over the reference's: (1080 / 2340) / (1080 / 1920) = 0.4615 /
        // 0.5625 = 0.8205.
        Assert.Equal(0.8205f, scaler.CurrentScale, 3);
        Assert.Equal(new Vector2(0.5f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1f), rect.AnchorMax);
        // Both X anchors sit at 0.5, so SizeDelta.X is the full width; the Y anchors span the
        // parent, so 0 there means full height.
        Assert.Equal(1080f, rect.SizeDelta.X, 2);
        Assert.Equal(0f, rect.SizeDelta.Y);
        Assert.Equal(1f / scaler.CurrentScale, scaler.UnscaleFactor.X, 4);
        Assert.Equal(scaler.CurrentScale, rect.LocalScale.Z);
    }

    /// <summary>
    /// 1536 / 2048 = 0.75 is wider than the reference's 0.5625, while 1080 by 1920 equals it and
    /// pins the boundary to the stretching side.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048)]
    [InlineData(1080, 1920)]
    public void AScreenAsTallAsTheReferenceOrWiderStretches(int width, int height)
    {
        var (ui, scaler) = Scaled(width, height);
        ui.Step();
        var rect = (RectTransform)scaler.Transform;
        Assert.Equal(1f, scaler.CurrentScale);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(Vector2.One, scaler.UnscaleFactor);
    }

    [Fact]
    public void ASizeChangeRescalesOnceAndIsFlaggedForThatFrameOnly()
    {
        var (ui, scaler) = Scaled(1536, 2048);
        var flags = new List<bool>();
        ui.Step();
        flags.Add(scaler.ChangedScreenSize);
        ui.Step();
        flags.Add(scaler.ChangedScreenSize);
        ui.Backend.ScreenWidth = 1080;
        ui.Backend.ScreenHeight = 2340;
        ui.Step();
        flags.Add(scaler.ChangedScreenSize);
        Assert.True(scaler.CurrentScale < 1f);
        ui.Step();
        flags.Add(scaler.ChangedScreenSize);
        // The first layout counts as a change too, hence the leading true.
        Assert.Equal(new[] { true, false, true, false }, flags);
    }

    [Fact]
    public void MissingReferencesAreWarnedOnEveryAttemptAndLeaveTheRectangleAlone()
    {
        var (ui, scaler) = Scaled(1080, 2340, withCanvas: false);
        ui.Step();
        scaler.Rescale();
        // One warning comes from the step and one from the direct Rescale call, so the warning is
        // not limited to the first failure.
        Assert.Equal(2, ui.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == "UIScaler: Canvas not assigned!"));
        Assert.Equal(1f, scaler.CurrentScale);

        var plain = ui.Scene.CreateObject("Plain").AddComponent<UIScaler>();
        plain.Canvas = ui.Canvas;
        plain.Rescale();
        Assert.Contains(ui.Lines, l => l.Level == LogLevel.Warning && l.Text == "UIScaler: RectTransform not found!");
    }
}
