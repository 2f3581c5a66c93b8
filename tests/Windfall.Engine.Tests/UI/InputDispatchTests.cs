/*
 * Checks which control receives a pointer press or a key, and whether it acts on it. Most tests
 * build the nested Screen, a full-screen tap area behind a panel with a button, then send input
 * through its UIFixture and compare the Taps and Clicks counters that its listeners raise. The
 * counters run on through a test, so later expectations include earlier input. The two controls
 * act at different moments: the tap area on the press, the button on a release over itself. Alpha,
 * Interactable and BlocksRaycasts are varied separately because they affect input differently.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class InputDispatchTests
{
    /// <summary>A full-screen tap area behind a panel that holds a button, like a game screen under a popup.</summary>
    private sealed class Screen
    {
        public readonly UIFixture Ui = new();
        public readonly TapArea TapArea;
        public readonly CanvasGroup PanelGroup;
        public readonly Button Button;
        public int Taps;
        public int Clicks;

        public Screen()
        {
            // Created first, so it lies behind the panel and gets what nothing in front has taken.
            TapArea = Ui.FullScreen("tap").SceneObject.AddComponent<TapArea>();
            TapArea.OnTap.AddListener(() => Taps++);
            // The panel has a group but no graphic of its own, so a press beside the button passes
            // through it to the tap area.
            var panel = Ui.Element("panel", size: new Vector2(600, 400));
            PanelGroup = panel.SceneObject.AddComponent<CanvasGroup>();
            var button = Ui.Element("button", panel, new Vector2(200, 100));
            button.SceneObject.AddComponent<Image>();
            Button = button.SceneObject.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
            Ui.Scene.Step(1f / 60f);
        }

        /// <summary>
        /// Points are in canvas units from the centre. The button reaches 100 to either side and
        /// the panel 300 across and 200 up, so (250, 0) is on the panel beside the button and (0,
        /// 700) is off the panel.
        /// </summary>
        public Vector2 OnButton => Ui.Screen(0, 0);

        public Vector2 OnPanelBeside => Ui.Screen(250, 0);

        public Vector2 OffPanel => Ui.Screen(0, 700);
    }

    /// <summary>
    /// The tap area fills the screen, yet it does not count as a control here. A button stops
    /// counting when either its own flag or that of a group above it is off.
    /// </summary>
    [Fact]
    public void OnlyAButtonThatWouldActCountsAsUnderThePointer()
    {
        var s = new Screen();
        var events = s.Ui.Scene.Events;
        Assert.True(events.IsOverControl(s.OnButton));
        Assert.False(events.IsOverControl(s.OnPanelBeside));
        Assert.False(events.IsOverControl(s.OffPanel));

        s.PanelGroup.Interactable = false;
        Assert.False(events.IsOverControl(s.OnButton));
        s.PanelGroup.Interactable = true;
        s.Button.Interactable = false;
        Assert.False(events.IsOverControl(s.OnButton));
    }

    [Fact]
    public void TapAreaGetsOnlyWhatTheButtonDoesNotTake()
    {
        var s = new Screen();
        s.Ui.Tap(s.OnButton);
        Assert.Equal((0, 1), (s.Taps, s.Clicks));

        s.Ui.Tap(s.OffPanel);
        s.Ui.Tap(s.OnPanelBeside);
        Assert.Equal((2, 1), (s.Taps, s.Clicks));
    }

    /// <summary>
    /// The events are split into Press and Release to show when each counter moves; Tap would hide
    /// the difference.
    /// </summary>
    [Fact]
    public void TapAreaActsOnThePressButtonsOnTheReleaseOverThemselves()
    {
        var s = new Screen();
        s.Ui.Press(s.OffPanel);
        Assert.Equal(1, s.Taps);

        s.Ui.Press(s.OnButton);
        Assert.True(s.Button.IsPressed);
        Assert.Equal(0, s.Clicks);
        s.Ui.Release(s.OnButton);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Button.IsPressed);

        // Letting go elsewhere cancels the click. The tap area under the release point stays at 1
        // as well, since it acts on presses and this press belonged to the button.
        s.Ui.Press(s.OnButton);
        s.Ui.Release(s.OffPanel);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, s.Taps);
    }

    /// <summary>
    /// Alpha comes in pairs to show that it has no say in input: a fully transparent panel still
    /// takes the tap. A non-interactable group swallows it, giving 0 and 0, while one that does not
    /// block lets it through to the tap area.
    /// </summary>
    public static TheoryData<float, bool, bool, int, int> GroupCases => new()
    {
        // panel alpha, interactable, blocks raycasts => taps, clicks for one tap on the button
        { 1f, true, true, 0, 1 },
        { 0f, true, true, 0, 1 },
        { 1f, false, true, 0, 0 },
        { 0f, false, true, 0, 0 },
        { 1f, true, false, 1, 0 },
        { 0f, false, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void CanvasGroupsGateHitsAndActions(float alpha, bool interactable, bool blocks, int taps, int clicks)
    {
        var s = new Screen();
        s.PanelGroup.Alpha = alpha;
        s.PanelGroup.Interactable = interactable;
        s.PanelGroup.BlocksRaycasts = blocks;
        s.Ui.Tap(s.OnButton);
        Assert.Equal((taps, clicks), (s.Taps, s.Clicks));
    }

    /// <summary>
    /// A non-interactable group on the root reaches the button through the panel's own,
    /// interactable group. Once the panel ignores its parents, the root's flag no longer counts.
    /// </summary>
    [Fact]
    public void NestedGroupsCombineUnlessTheyIgnoreTheirParents()
    {
        var s = new Screen();
        var outer = s.Ui.Root.SceneObject.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        s.Ui.Tap(s.OnButton);
        Assert.Equal(0, s.Clicks);

        s.PanelGroup.IgnoreParentGroups = true;
        s.Ui.Tap(s.OnButton);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void ChangingGroupFlagsActsAtOnce()
    {
        var s = new Screen();
        s.Ui.Press(s.OnButton);
        // Switched off between press and release: the flag is judged again at the release, so a
        // press that began validly gives no click.
        s.PanelGroup.Interactable = false;
        s.Ui.Release(s.OnButton);
        Assert.Equal(0, s.Clicks);

        // The group is still non-interactable here. What sends the tap on to the tap area is that
        // it no longer blocks.
        s.PanelGroup.BlocksRaycasts = false;
        s.Ui.Tap(s.OnButton);
        Assert.Equal(1, s.Taps);
    }

    [Fact]
    public void NonInteractableButtonSwallowsTheTap()
    {
        var s = new Screen();
        s.Button.Interactable = false;
        s.Ui.Tap(s.OnButton);
        Assert.Equal((0, 0), (s.Taps, s.Clicks));

        // Calling Click directly runs the listeners even though the button is not interactable;
        // the flag gates input, not this call.
        s.Button.Click();
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void TopmostElementWins()
    {
        var s = new Screen();
        // Added after the panel, so it is drawn above it, and its 300x300 area around the centre
        // covers the button.
        var cover = s.Ui.Element("cover", size: new Vector2(300, 300));
        cover.SceneObject.AddComponent<Image>();
        var covered = 0;
        cover.SceneObject.AddComponent<Button>().OnClick.AddListener(() => covered++);
        s.Ui.Tap(s.OnButton);
        Assert.Equal((1, 0), (covered, s.Clicks));

        // As first sibling it lies behind the panel, so the same tap now reaches the button.
        cover.SetAsFirstSibling();
        s.Ui.Tap(s.OnButton);
        Assert.Equal((1, 1), (covered, s.Clicks));

        // A higher sort order puts a whole canvas on top, whatever the order of creation.
        var popupCanvas = s.Ui.Scene.CreateUIObject("popup canvas").AddComponent<Canvas>();
        popupCanvas.SortOrder = 5;
        var blocker = s.Ui.Scene.CreateUIObject("blocker", popupCanvas.RectTransform).RectTransform!;
        blocker.StretchToParent();
        // A clear colour does not let taps through, so this image blocks although nothing of it
        // can be seen.
        blocker.SceneObject.AddComponent<Image>().Color = Color.Clear;
        // At 10 against 5 the main canvas is in front and the button clicks. At 0 it falls behind,
        // and the blocker, having no control of its own, swallows the tap, so the final counts do
        // not move.
        s.Ui.Canvas.SortOrder = 10;
        s.Ui.Tap(s.OnButton);
        Assert.Equal(2, s.Clicks);
        s.Ui.Canvas.SortOrder = 0;
        s.Ui.Tap(s.OnButton);
        Assert.Equal((1, 2, 0), (covered, s.Clicks, s.Taps));
    }

    /// <summary>
    /// The label covers the tapped point and takes raycasts, so it is what gets hit. The click has
    /// to travel up from it to the button, its parent.
    /// </summary>
    [Fact]
    public void ChildGraphicsAnswerForTheControlAboveThem()
    {
        var s = new Screen();
        var label = s.Ui.Element("label", s.Button.RectTransform, new Vector2(150, 50));
        label.SceneObject.AddComponent<Text>().RaycastTarget = true;
        s.Ui.Tap(s.OnButton);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void KeysTapTheTopmostTapAreaUnlessAPopupCoversIt()
    {
        var s = new Screen();
        // Space and Enter each tap, Escape does not, which makes two. With no focus set, the keys
        // do not click the button.
        s.Ui.Key(Key.Space);
        s.Ui.Key(Key.Enter);
        s.Ui.Key(Key.Escape);
        Assert.Equal((2, 0), (s.Taps, s.Clicks));

        // A popup whose backdrop covers the whole tap area stops the keys, even while transparent.
        var popup = s.Ui.FullScreen("popup");
        var popupGroup = popup.SceneObject.AddComponent<CanvasGroup>();
        popup.SceneObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        // Set to zero after the image was given half alpha: what stops the key is that the group
        // blocks, not that the popup is visible.
        popupGroup.Alpha = 0f;
        s.Ui.Key(Key.Space);
        Assert.Equal(2, s.Taps);
        popupGroup.BlocksRaycasts = false;
        s.Ui.Key(Key.Space);
        Assert.Equal(3, s.Taps);

        // A tap area higher up takes the keys; hidden (not blocking), it leaves them to the one below.
        popupGroup.BlocksRaycasts = true;
        int popupTaps = 0;
        popup.SceneObject.AddComponent<TapArea>().OnTap.AddListener(() => popupTaps++);
        s.Ui.Key(Key.Space);
        Assert.Equal((3, 1), (s.Taps, popupTaps));
        popupGroup.BlocksRaycasts = false;
        s.Ui.Key(Key.Space);
        Assert.Equal((4, 1), (s.Taps, popupTaps));

        // The popup's tap area is not blocking and this one is now off, so the key finds nobody to
        // tap.
        s.TapArea.Interactable = false;
        s.Ui.Key(Key.Space);
        Assert.Equal(4, s.Taps);
    }

    [Fact]
    public void PressesOnTheLetterboxBarsTapTheTapArea()
    {
        var s = new Screen();
        // The view in a 1280x720 window is 405 pixels wide and starts at x = 437, so x = 100 falls
        // on the left bar and (640, 360) on the button in the middle. The points are given in raw
        // pixels for that reason.
        s.Ui.Backend.ScreenWidth = 1280;
        s.Ui.Backend.ScreenHeight = 720;
        s.Ui.Press(new Vector2(100, 360));
        s.Ui.Release(new Vector2(100, 360));
        s.Ui.Press(new Vector2(640, 360));
        Assert.Equal((1, 0), (s.Taps, s.Clicks));
        Assert.True(s.Button.IsPressed);
    }

    [Fact]
    public void InactiveOrDestroyedControlsTakeNoHits()
    {
        var s = new Screen();
        s.Button.SceneObject.SetActive(false);
        s.Ui.Tap(s.OnButton);
        Assert.Equal((1, 0), (s.Taps, s.Clicks));

        s.PanelGroup.SceneObject.SetActive(true);
        s.Button.SceneObject.SetActive(true);
        // The button is destroyed while held. After a frame the event system must have dropped it
        // from Pressed, so that the later release finds nothing to click.
        s.Ui.Press(s.OnButton);
        s.Ui.Scene.Destroy(s.Button.SceneObject);
        s.Ui.Scene.Step(1f / 60f);
        Assert.Null(s.Ui.Scene.Events.Pressed);
        s.Ui.Release(s.OnButton);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        var s = new Screen();
        var lines = new List<LogLine>();
        s.Ui.Scene.Log.AddSink(lines.Add);
        s.Button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The throwing listener stands between two that count: 1 from the fixture's and 10 from
        // this one make 11, so the exception has stopped neither.
        s.Button.OnClick.AddListener(() => s.Clicks += 10);
        s.Ui.Tap(s.OnButton);
        Assert.Equal(11, s.Clicks);
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
