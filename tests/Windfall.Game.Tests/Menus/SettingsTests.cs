/*
 * Checks the desktop settings from stored text to visible effect: loading preferences, toggles and
 * sliders, saving, picking a tap key and the sign-in button. The loading test uses a bare
 * PreferenceStore, while the others run a GameRig and work through its SettingsManager. Switches
 * end up in save.json and volumes and the tap key in the preferences, so the saving tests read
 * both places. Those saves happen when the popup is hidden or when the game closes under it.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class SettingsTests
{
    /// <summary>
    /// A digit is stored as "7" but read as Key.Digit7. Key names are case-sensitive, so "K" is
    /// read and "k" is not, and Escape is refused as a tap key. The volumes 1.5, "loud" and "NaN"
    /// all end as 1. The SFX volume is never stored here, so it stays at its default of 1 in every
    /// row.
    /// </summary>
    [Theory]
    [InlineData("0.25", "K", 0.25f, Key.K, false)]
    [InlineData("0", "7", 0f, Key.Digit7, false)]
    [InlineData("1.5", "None", 1f, null, true)]
    [InlineData("loud", "Escape", 1f, null, true)]
    [InlineData("NaN", "k", 1f, null, true)]
    public void StoredValuesAreReadOrFallBackWithAWarning(string volume, string key, float expectedVolume, Key? expectedKey, bool warned)
    {
        var folder = Path.Combine(Path.GetTempPath(), "windfall-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<LogLine>();
            var log = new Log();
            log.AddSink(lines.Add);
            var store = new PreferenceStore(Path.Combine(folder, "preferences.json"), log);
            store.SetString(DesktopSettings.MusicVolumeKey, volume);
            store.SetString(DesktopSettings.TapKeyKey, key);
            var settings = DesktopSettings.Load(store, log);
            Assert.Equal((expectedVolume, 1f, expectedKey), (settings.MusicVolume, settings.SFXVolume, settings.TapKey));
            // The flag covers both stored values together; a warning doesn't show which of them
            // caused it.
            Assert.Equal(warned, lines.Any(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void SwitchesAndVolumesReachTheRecordAndTheMixerAndAreSavedOnClose()
    {
        using var rig = new GameRig();
        var settings = rig.Scene.FindComponent<SettingsManager>()!;
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        settings.Open();
        settings.SFXToggle!.IsOn = false;
        settings.GoreToggle!.IsOn = false;
        settings.MusicVolumeSlider!.Value = 0.1f;
        rig.Scene.Mixer.GetFloat("sfxVol", out var sfx);
        rig.Scene.Mixer.GetFloat("musicVol", out var music);
        // A switched-off group sits at -80 on the mixer. The slider's 0.1 becomes decibels as 20 *
        // log10(0.1) = -20, and rounding absorbs the float error.
        Assert.Equal((-80f, -20f), (sfx, MathF.Round(music)));
        Assert.False(rig.Player.SFXOn || rig.Player.GoreOn);

        // Hiding the popup is what triggers the save, so the files are read only after this and
        // one more frame.
        settings.Popup.Hide();
        rig.Frames(1);
        var saved = File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json"));
        Assert.Contains("\"SFXOn\":false", saved);
        Assert.Equal("0.1", rig.Scene.App.Preferences.GetString(DesktopSettings.MusicVolumeKey));
    }

    [Fact]
    public void ChangesMadeInAnOpenPopupAreSavedWhenTheGameClosesUnderIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is made by the test so that it outlives the rig. Leaving this block
            // disposes the game with the popup still open, and the files are read after that.
            using (var rig = new GameRig(folder))
            {
                var settings = rig.Scene.FindComponent<SettingsManager>()!;
                Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
                settings.Open();
                settings.SFXToggle!.IsOn = false;
                settings.MusicVolumeSlider!.Value = 0.1f;
                rig.Frames(1);
            }
            Assert.Contains("\"SFXOn\":false", File.ReadAllText(Path.Combine(folder, "Saves", "save.json")));
            // This file has a space after the colon and save.json has none, so the two searched
            // fragments are spelled differently.
            Assert.Contains("\"musicVolume\": \"0.1\"", File.ReadAllText(Path.Combine(folder, "preferences.json")));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void TheTapKeyIsPickedWithTheNextLetterAndBackCancelsThePick()
    {
        using var rig = new GameRig();
        var settings = rig.Scene.FindComponent<SettingsManager>()!;
        settings.Open();
        settings.TapKeyPressed();
        rig.Frames(1);
        // Enter arrives first but is not a letter, so the pick passes over it and takes the J
        // pushed in the same frame.
        rig.Scene.Input.PushKeyDown(Key.Enter);
        rig.Scene.Input.PushKeyDown(Key.J);
        rig.Frames(1);
        Assert.Equal(Key.J, rig.Scene.Events.TapKey);
        Assert.Equal("J", rig.Scene.App.Preferences.GetString(DesktopSettings.TapKeyKey));

        settings.TapKeyPressed();
        rig.Frames(1);
        // During a pick, Escape ends only the pick: J stays bound and the popup stays open.
        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(2);
        Assert.Equal(Key.J, rig.Scene.Events.TapKey);
        Assert.False(settings.Popup.IsHidden);
        Assert.False(settings.IsCapturingKey);
    }

    [Fact]
    public void TheSignInButtonSignsOutAndInAndIsOffWhileSigningIn()
    {
        using var rig = new GameRig();
        var settings = rig.Scene.FindComponent<SettingsManager>()!;
        var screens = rig.Game.Screens;
        var halvex = rig.Game.Halvex;
        Assert.True(rig.RunUntil(() => halvex.IsSignedIn, 2f));
        halvex.UpdateUI();
        // Reads both texts and the button state afresh at each call, so one string shows the whole
        // look at that moment.
        string Look() => $"{screens.SignInStatusText.Value} | {screens.SignInButtonText.Value} | {screens.SignInButton.Interactable}";
        Assert.Equal($"SIGNED_IN_AS {halvex.UserName} | SIGN_OUT | True", Look());

        // SignIn works as a toggle. Signed in, it signs out at once; signed out, it starts a
        // sign-in and disables the button until that ends. No frame runs before Look, so the texts
        // must change within the call.
        settings.SignIn();
        Assert.Equal("SIGN_IN_TO_HALVEX | SIGN_IN | True", Look());
        settings.SignIn();
        Assert.Equal("PLEASE_WAIT | SIGNING_IN | False", Look());
        Assert.True(rig.RunUntil(() => halvex.IsSignedIn, 2f));
        Assert.StartsWith("SIGNED_IN_AS", Look());
    }
}
