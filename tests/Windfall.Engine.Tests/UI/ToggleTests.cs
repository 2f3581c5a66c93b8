/*
 * Drives a toggle by taps and from code, checking that its value, its check graphic and its
 * listeners agree after each change.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void TapsFlipAndNotifyButSettingWithoutNotifyStaysQuiet()
    {
        var ui = new UIFixture();
        var box = ui.Element("toggle", size: new Vector2(100, 100));
        box.SceneObject.AddComponent<Image>();
        var check = ui.Element("check", box, new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Scene.Step(1f / 60f);
        Assert.False(check.Enabled);

        ui.Tap(ui.Screen(0, 0));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.IsOn = false;
        // Only the tap is heard: the quiet setter skips listeners, and assigning false to a toggle
        // already off is no change.
        Assert.Equal(new[] { true }, seen);

        ui.Tap(ui.Screen(0, 0));
        toggle.IsOn = false;
        Assert.Equal(new[] { true, true, false }, seen);
    }
}
