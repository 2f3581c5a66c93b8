/*
 * Checks how keys move the focus between controls and what they do to the focused one. The nested
 * Menu builds the controls, records clicks by button name and makes the panel the focus scope,
 * leaving the tap area outside it. A test then sends keys or pointer events through the UIFixture
 * and reads the focus, Clicked, Taps or the slider's value. Whether a control has focus decides
 * where Enter and Space go: to that control, or else to the tap area.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// A tap area under a panel laid out as a 2x2 grid of buttons (A B / C D) and a slider below;
    /// the panel is the focus scope.
    /// </summary>
    private sealed class Menu
    {
        public readonly UIFixture Ui = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicked = new();
        public readonly Slider Slider;
        public int Taps;

        public Menu()
        {
            var tap = Ui.FullScreen("tap").SceneObject.AddComponent<TapArea>();
            tap.OnTap.AddListener(() => Taps++);
            var panel = Ui.Element("panel", size: new Vector2(800, 800));
            panel.SceneObject.AddComponent<CanvasGroup>();
            foreach (var (name, x, y) in new[] { ("A", -200f, 200f), ("B", 200f, 200f), ("C", -200f, 0f), ("D", 200f, 0f) })
            {
                var rect = Ui.Element(name, panel, new Vector2(200, 100), new Vector2(x, y));
                rect.SceneObject.AddComponent<Image>();
                var button = rect.SceneObject.AddComponent<Button>();
                // Each pass of a foreach has its own name variable, so every listener reports its
                // own button and not the last one.
                button.OnClick.AddListener(() => Clicked.Add(name));
                Buttons[name] = button;
            }
            var track = Ui.Element("slider", panel, new Vector2(400, 60), new Vector2(0, -200));
            track.SceneObject.AddComponent<Image>();
            Slider = track.SceneObject.AddComponent<Slider>();
            Ui.Scene.Events.FocusScope = panel;
            Ui.Scene.Step(1f / 60f);
        }

        public Selectable? Focused => Ui.Scene.Events.Focused;

        public string? FocusedName => Focused?.SceneObject.Name;
    }

    /// <summary>
    /// The first Tab, with nothing focused, lands on the first control, and the sixth wraps round
    /// from the slider to A.
    /// </summary>
    [Fact]
    public void TabWalksTheControlsInOrderAndShiftTabWalksBack()
    {
        var m = new Menu();
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            m.Ui.Key(Key.Tab);
            seen.Add(m.FocusedName);
        }
        Assert.Equal(new[] { "A", "B", "C", "D", "slider", "A" }, seen);

        // Pushed down and not let go, so Shift is still held when Tab arrives. Going back from A
        // wraps to the last control.
        m.Ui.Scene.Input.PushKeyDown(Key.LeftShift);
        m.Ui.Key(Key.Tab);
        Assert.Equal("slider", m.FocusedName);
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("C", Key.Down, "slider")]
    [InlineData("A", Key.Up, "A")]
    public void ArrowsGoToTheNearestControlThatWay(string from, Key key, string to)
    {
        var m = new Menu();
        m.Ui.Scene.Events.SetFocus(m.Buttons[from]);
        m.Ui.Key(key);
        Assert.Equal(to, m.FocusedName);
    }

    [Fact]
    public void EnterPressesTheFocusedControlInsteadOfTapping()
    {
        var m = new Menu();
        m.Ui.Key(Key.Enter);
        Assert.Equal((1, 0), (m.Taps, m.Clicked.Count));

        // With no focus yet, an arrow key just picks the first control, A. Enter and Space then
        // both click it, and Taps stays at the 1 from before.
        m.Ui.Key(Key.Down);
        m.Ui.Key(Key.Enter);
        m.Ui.Key(Key.Space);
        Assert.Equal(1, m.Taps);
        Assert.Equal(new[] { "A", "A" }, m.Clicked);
    }

    [Fact]
    public void APointerPressDropsTheFocusAndADisabledControlLosesIt()
    {
        var m = new Menu();
        m.Ui.Key(Key.Tab);
        m.Ui.Tap(m.Ui.Screen(0, 700));
        Assert.Null(m.Focused);

        // The focus was dropped, so Tab starts over at A, which is the button disabled next. Enter
        // then clears the focus without clicking.
        m.Ui.Key(Key.Tab);
        m.Buttons["A"].Interactable = false;
        m.Ui.Key(Key.Enter);
        Assert.Null(m.Focused);
        Assert.Empty(m.Clicked);
    }

    [Fact]
    public void AFocusedSliderTakesLeftAndRightInWholeStepsButNotUpAndDown()
    {
        var m = new Menu();
        // Starts between steps, and before the listener is added. Right goes to 0.6 and not 0.63:
        // keys land on whole tenths, from which Left gives 0.5 and 0.4.
        m.Slider.SetValueWithoutNotify(0.53f);
        var heard = new List<float>();
        m.Slider.OnValueChanged.AddListener(heard.Add);
        m.Ui.Scene.Events.SetFocus(m.Slider);
        m.Ui.Key(Key.Right);
        m.Ui.Key(Key.Left);
        m.Ui.Key(Key.Left);
        // Rounded so that float error in the steps does not matter.
        Assert.Equal(new[] { 0.6f, 0.5f, 0.4f }, heard.Select(v => MathF.Round(v, 3)));
        // Up is not used by the slider, so it moves the focus. C and D are equally far from the
        // slider's centre, and C is the one expected.
        m.Ui.Key(Key.Up);
        Assert.Equal("C", m.FocusedName);
    }

    [Fact]
    public void ASliderFollowsThePointerFromPressToRelease()
    {
        var m = new Menu();
        // The track is 400 wide around x = 0, so -100 lies 100 units from its left end: 100 / 400
        // = 0.25.
        m.Ui.Press(m.Ui.Screen(-100, -200));
        Assert.Equal(0.25f, m.Slider.Value, 2);
        // Far beyond the right end at 200, so the value is held at 1. Moving the pointer takes
        // effect with the step that follows.
        m.Ui.Scene.Input.MovePointer(m.Ui.Screen(500, -200));
        m.Ui.Scene.Step(1f / 60f);
        Assert.Equal(1f, m.Slider.Value);
        m.Ui.Release(m.Ui.Screen(500, -200));
        // After the release the slider has let go, so a pointer at the left end no longer pulls it
        // to 0.
        m.Ui.Scene.Input.MovePointer(m.Ui.Screen(-200, -200));
        m.Ui.Scene.Step(1f / 60f);
        Assert.Equal(1f, m.Slider.Value);
    }

    [Fact]
    public void TheTapKeyTapsLikeSpace()
    {
        var m = new Menu();
        m.Ui.Key(Key.X);
        Assert.Equal(0, m.Taps);
        // X does nothing until it is named as the tap key, which the check before this line shows.
        m.Ui.Scene.Events.TapKey = Key.X;
        m.Ui.Key(Key.X);
        Assert.Equal(1, m.Taps);
    }
}
