/*
 * Covers the fading of UI panels: the alpha formula by itself, then whole panels stepped frame by
 * frame in a UIScene. Show and Hide change the hidden flag and the input flags at once, while the
 * alpha follows over the next steps. One step is 0.05 s, so a fade of 0.2 s moves the alpha by a
 * quarter each step, and most expected values follow from that.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

public class CanvasGroupFadeTests
{
    /// <summary>
    /// Fading in gives one minus timeLeft / fadeTime and fading out gives the ratio itself: 0.0875
    /// / 0.35 = 0.25. Results are clamped to 0 and 1, so time left below zero or above the fade
    /// time is accepted. A fade time of zero must give the end value and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0.35f, 0.35f, 0f)]
    [InlineData(true, 0.175f, 0.35f, 0.5f)]
    [InlineData(true, 0f, 0.35f, 1f)]
    [InlineData(true, -0.02f, 0.35f, 1f)]
    [InlineData(false, 0.35f, 0.35f, 1f)]
    [InlineData(false, 0.0875f, 0.35f, 0.25f)]
    [InlineData(false, -0.5f, 0.35f, 0f)]
    [InlineData(true, 0.5f, 0.35f, 0f)]
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, -0.01f, 0f, 0f)]
    public void AlphaIsAPureFunctionOfTheTimeLeft(bool fadingIn, float timeLeft, float fadeTime, float expected)
    {
        Assert.Equal(expected, UICanvasGroupHelper.FadeAlpha(fadingIn, timeLeft, fadeTime), 4);
    }

    [Fact]
    public void ShowFadesInOverTheFadeTimeAndHideFadesOut()
    {
        var ui = new UIScene();
        var panel = ui.Panel("Panel", p => p.FadeInTime = 0.2f);
        var group = panel.GetComponent<CanvasGroup>()!;
        ui.Step();
        Assert.True(panel.IsHidden);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);

        panel.Show();
        Assert.False(panel.IsHidden);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        var alphas = new List<float>();
        // Four steps finish the fade and the fifth checks that the alpha stays at 1.
        for (int i = 0; i < 5; i++)
        {
            ui.Step();
            alphas.Add(group.Alpha);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, alphas.Select(a => MathF.Round(a, 3)));
        Assert.False(panel.IsFading);

        panel.Hide();
        // A panel fading out already counts as hidden, though it can still be seen; IsFading tells
        // the two apart.
        Assert.True(panel.IsHidden && panel.IsFading);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        ui.Step(2);
        Assert.Equal(0.5f, group.Alpha, 3);
        ui.Step(3);
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.IsFading);
    }

    [Fact]
    public void RestartsAreFromTheFarEndNotTheCurrentAlpha()
    {
        var ui = new UIScene();
        var panel = ui.Panel("Panel", p => p.FadeInTime = 0.2f);
        var group = panel.GetComponent<CanvasGroup>()!;
        panel.Show();
        ui.Step(2);
        Assert.Equal(0.5f, group.Alpha, 3);

        // The fade-out starts from 1 although the alpha was only 0.5, so one step later it has
        // gone up to 0.75. The next Show likewise starts from 0.
        panel.Hide();
        ui.Step();
        Assert.Equal(0.75f, group.Alpha, 3);

        panel.Show();
        ui.Step();
        Assert.Equal(0.25f, group.Alpha, 3);
        ui.Step(4);

        // Showing a panel that is already fully shown restarts its fade from 0 as well.
        panel.Show();
        ui.Step();
        Assert.Equal(0.25f, group.Alpha, 3);
    }

    [Fact]
    public void HidingAHiddenPanelDoesNothing()
    {
        var ui = new UIScene();
        var panel = ui.Panel("Panel");
        ui.Step();
        // A fade-out begins at alpha 1, so starting one here would make the hidden panel flash
        // into view.
        panel.Hide();
        Assert.False(panel.IsFading);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.75f)]
    public void AtTimeScaleZeroOnlyUnscaledFadesAdvance(bool unscaled, float expected)
    {
        var ui = new UIScene();
        var panel = ui.Panel("Panel", p =>
        {
            p.FadeInTime = 0.2f;
            p.UseUnscaledTime = unscaled;
        });
        var group = panel.GetComponent<CanvasGroup>()!;
        panel.Show();
        ui.Step(2);
        // Stops game time halfway through the fade. Only the panel on unscaled time goes on, to
        // 0.75 and then 1; the other is held at 0.5.
        ui.Scene.Time.TimeScale = 0f;
        ui.Step();
        Assert.Equal(expected, group.Alpha, 3);
        ui.Step(3);
        Assert.Equal(unscaled ? 1f : 0.5f, group.Alpha, 3);
    }

    [Fact]
    public void AContainerIsActiveAFrameBeforeTheAlphaMovesAndGoesAwayAfterTheFadeOut()
    {
        var ui = new UIScene();
        SceneObject container = null!;
        var panel = ui.Panel("Panel", p =>
        {
            p.FadeInTime = 0.1f;
            // The callback runs inside ui.Panel, so the container is assigned before the first
            // check reads it.
            container = ui.Scene.CreateUIObject("Content", p.Transform);
            p.Container = container;
        });
        var group = panel.GetComponent<CanvasGroup>()!;
        ui.Step();
        Assert.False(container.ActiveSelf);

        panel.Show();
        Assert.True(container.ActiveSelf);
        // The first step after Show only lets the newly active content settle; the alpha starts to
        // move on the second.
        ui.Step();
        Assert.Equal(0f, group.Alpha);
        ui.Step();
        Assert.Equal(0.5f, group.Alpha, 3);

        ui.Step();
        panel.Hide();
        ui.Step();
        Assert.True(container.ActiveSelf);
        // The second step ends the 0.1 s fade-out, and only then is the container switched off, so
        // its content stays visible while it fades.
        ui.Step();
        Assert.False(container.ActiveSelf);
    }

    [Fact]
    public void APanelThatStartsShownReadsItsAlpha()
    {
        var ui = new UIScene();
        var shown = ui.Panel("Shown", p => p.StartHidden = false);
        // The starting state is read from the group's alpha: with StartHidden off, a panel at
        // alpha 0 still counts as hidden.
        var clear = ui.Panel("Clear", p =>
        {
            p.StartHidden = false;
            p.GetComponent<CanvasGroup>()!.Alpha = 0f;
        });
        Assert.False(shown.IsHidden);
        Assert.True(clear.IsHidden);
    }

    [Fact]
    public void AFadingOutPanelTakesNoTaps()
    {
        var ui = new UIScene();
        int taps = 0;
        var panel = ui.Panel("Panel");
        ui.Scene.Build(() =>
        {
            var area = ui.Scene.CreateUIObject("Area", panel.Transform).AddComponent<TapArea>();
            area.RectTransform!.StretchToParent();
            area.OnTap.AddListener(() => taps++);
        });
        panel.Show();
        ui.Step(10);
        ui.Scene.Input.PushPointer(PointerPhase.Down, new(270, 480));
        ui.Step();
        Assert.Equal(1, taps);

        // Hide stops the group blocking raycasts at once, so the tap in the very next step misses
        // the area even though the panel is still almost opaque.
        panel.Hide();
        ui.Scene.Input.PushPointer(PointerPhase.Down, new(270, 480));
        ui.Step();
        Assert.Equal(1, taps);
    }
}
