/*
 * Pins how a back press and the list of open popups work together. Popups join the shared
 * UIPopupManager when shown and leave it when hidden, and a back press hides at most the top one.
 * The tests build panels with Popup, show them, step a frame, then press back through UIScene.
 * xUnit creates a new instance for each test, so the scene and the stack start empty. Two
 * components at the end read the same input in their own Update, which fixes the order between
 * game code and the manager.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.UI;

public class PopupStackTests
{
    private readonly UIScene ui = new();
    private readonly UIPopupManager stack;

    public PopupStackTests()
    {
        stack = ui.Scene.CreateObject("Popups").AddComponent<UIPopupManager>();
        ui.Step();
    }

    /// <summary>
    /// Both properties are set in the callback that Panel runs inside Scene.Build, so the helper
    /// already knows its manager when it wakes.
    /// </summary>
    private UICanvasGroupHelper Popup(string name, bool closable) => ui.Panel(name, p =>
    {
        p.PopupManager = stack;
        p.CloseWithBackButton = closable;
    });

    [Fact]
    public void BackClosesOnlyTheTopPopupEachPress()
    {
        var a = Popup("A", closable: true);
        var b = Popup("B", closable: true);
        var c = Popup("C", closable: true);
        a.Show();
        b.Show();
        c.Show();
        // Puts the opening in an earlier frame than the press, since a popup opened by the press
        // itself is expected to stay open.
        ui.Step();

        ui.PressBack();
        Assert.True(c.IsHidden);
        Assert.False(a.IsHidden || b.IsHidden);
        Assert.Equal(new[] { a, b }, stack.OpenPopups);

        ui.PressBack();
        Assert.True(b.IsHidden);
        Assert.Equal(1, stack.OpenPopupsCount);
    }

    [Fact]
    public void BackDoesNothingWhenTheTopPopupIsNotClosable()
    {
        var below = Popup("Below", closable: true);
        var top = Popup("Top", closable: false);
        below.Show();
        top.Show();
        ui.Step();

        ui.PressBack();
        Assert.False(below.IsHidden || top.IsHidden);
        Assert.Equal(2, stack.OpenPopupsCount);
    }

    [Fact]
    public void APopupHiddenByAButtonLeavesTheListWhereverItStands()
    {
        var a = Popup("A", closable: false);
        var b = Popup("B", closable: false);
        var c = Popup("C", closable: false);
        a.Show();
        b.Show();
        c.Show();
        // No step follows, so Hide itself must take B out of the middle and keep the order of the
        // others.
        b.Hide();
        Assert.Equal(new[] { a, c }, stack.OpenPopups);
    }

    [Fact]
    public void ShowingAnOpenPopupAgainKeepsOneEntry()
    {
        var a = Popup("A", closable: false);
        a.Show();
        ui.Step();
        a.Show();
        Assert.Equal(1, stack.OpenPopupsCount);
        Assert.True(stack.IsPopupOpen);
    }

    [Fact]
    public void BackFiresTheNamedButtonAfterHidingAndHidingAgainFiresNothing()
    {
        Button button = null!;
        ui.Scene.Build(() => button = ui.Scene.CreateUIObject("Close", ui.Canvas.Transform).AddComponent<Button>());
        var popup = Popup("Popup", closable: true);
        popup.InvokeButtonOnPressed = button;
        var seen = new List<bool>();
        // Records the popup's state at the moment of the click. The single true expected below
        // therefore proves both the order, hidden first, and the count, one click for three
        // attempts to hide.
        button.OnClick.AddListener(() => seen.Add(popup.IsHidden));
        popup.Show();
        ui.Step();

        ui.PressBack();
        ui.PressBack();
        popup.Hide();
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void APopupOpenedByThisFramesBackPressStaysOpen()
    {
        var pause = Popup("Pause", closable: true);
        ui.Scene.Build(() => ui.Scene.CreateObject("Opener").AddComponent<OpenOnBack>().Popup = pause);
        ui.Step();

        ui.PressBack();
        Assert.False(pause.IsHidden);
        // The opener must still see the popup open during this press; otherwise its IsHidden check
        // would pass and show it again.
        ui.PressBack();
        Assert.True(pause.IsHidden);
    }

    [Fact]
    public void AHandlerReadingTheStackInUpdateStillSeesThePopupThatBackCloses()
    {
        var popup = Popup("Rating", closable: true);
        var reader = ui.Scene.CreateObject("Reader").AddComponent<BackReader>();
        reader.Stack = stack;
        popup.Show();
        ui.Step();

        ui.PressBack();
        Assert.Equal(new[] { true }, reader.OpenWhenBackPressed);
        Assert.True(popup.IsHidden);
        Assert.False(stack.IsPopupOpen);
    }

    /// <summary>Opens its popup on Back, as the game manager opens the pause popup.</summary>
    private sealed class OpenOnBack : Component
    {
        public UICanvasGroupHelper Popup = null!;

        protected override void Update()
        {
            if (Input.BackPressed && Popup.IsHidden)
            {
                Popup.Show();
            }
        }
    }

    /// <summary>Asks the stack on Back, as the game manager does before quitting from the title screen.</summary>
    private sealed class BackReader : Component
    {
        public UIPopupManager Stack = null!;
        public List<bool> OpenWhenBackPressed { get; } = new();

        protected override void Update()
        {
            if (Input.BackPressed)
            {
                OpenWhenBackPressed.Add(Stack.IsPopupOpen);
            }
        }
    }
}
