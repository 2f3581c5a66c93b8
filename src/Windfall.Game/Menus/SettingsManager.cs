using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The settings popup: the sound, music and gore switches and the sign-in button of the game
/// itself, and the desktop's volumes, full screen, scaling and extra tap key. Switches write the
/// player record and go through the game manager; the desktop values go to the preference store
/// and the display settings. What changed is saved when the popup closes, or the game does.
/// </summary>
public sealed class SettingsManager : Component
{
    public Toggle? SFXToggle;
    public Toggle? MusicToggle;
    public Toggle? GoreToggle;
    public Slider? SFXVolumeSlider;
    public Slider? MusicVolumeSlider;
    public Toggle? FullScreenToggle;
    public Toggle? GhostToggle;
    public LocalisedText? ScalingText;
    public LocalisedText? TapKeyPrompt;
    public Text? TapKeyText;
    public UICanvasGroupHelper Popup = null!;
    public GameManager GameManager = null!;

    private bool recordChanged;
    private bool volumesChanged;
    private bool capturingKey;
    private int captureFrom;
    private Key? keyBeforeCapture;

    /// <summary>Waiting for the key to bind.</summary>
    public bool IsCapturingKey => capturingKey;

    protected override void Start() => UpdateValues();

    /// <summary>Fills every control from the records, then opens the popup.</summary>
    public void Open()
    {
        UpdateValues();
        Popup.Show();
    }

    public void UpdateValues()
    {
        var player = GameManager.PlayerState;
        SFXToggle?.SetIsOnWithoutNotify(player.SFXOn);
        MusicToggle?.SetIsOnWithoutNotify(player.MusicOn);
        GoreToggle?.SetIsOnWithoutNotify(player.GoreOn);
        SFXVolumeSlider?.SetValueWithoutNotify(GameManager.DesktopSettings.SFXVolume);
        MusicVolumeSlider?.SetValueWithoutNotify(GameManager.DesktopSettings.MusicVolume);
        FullScreenToggle?.SetIsOnWithoutNotify(Scene.App.Display.FullScreen);
        GhostToggle?.SetIsOnWithoutNotify(GameManager.DesktopSettings.GhostOn);
        ShowScaling();
        ShowTapKey();
    }

    public void SFXEnable(bool enable)
    {
        GameManager.PlayerState.SFXOn = enable;
        GameManager.SetSFXOn(enable);
        recordChanged = true;
    }

    public void MusicEnable(bool enable)
    {
        GameManager.PlayerState.MusicOn = enable;
        GameManager.SetMusicOn(enable);
        recordChanged = true;
    }

    public void GoreEnable(bool enable)
    {
        GameManager.PlayerState.GoreOn = enable;
        recordChanged = true;
    }

    public void SFXVolumeChanged(float volume)
    {
        GameManager.DesktopSettings.SFXVolume = volume;
        GameManager.SetSFXOn(GameManager.PlayerState.SFXOn);
        volumesChanged = true;
    }

    public void MusicVolumeChanged(float volume)
    {
        GameManager.DesktopSettings.MusicVolume = volume;
        GameManager.SetMusicOn(GameManager.PlayerState.MusicOn);
        volumesChanged = true;
    }

    public void FullScreenEnable(bool enable) => Scene.App.Display.FullScreen = enable;

    public void GhostEnable(bool enable)
    {
        GameManager.DesktopSettings.GhostOn = enable;
        GameManager.DesktopSettings.SaveGhost(Scene.App.Preferences);
    }

    /// <summary>Switches between pixel perfect and fill.</summary>
    public void ScalingPressed()
    {
        var display = Scene.App.Display;
        display.Scaling = display.Scaling == ScalingMode.PixelPerfect ? ScalingMode.Fill : ScalingMode.PixelPerfect;
        ShowScaling();
    }

    /// <summary>Waits for the next letter or digit; pressed again while waiting, it leaves no extra key.</summary>
    public void TapKeyPressed()
    {
        if (capturingKey)
        {
            EndCapture(null);
            return;
        }
        capturingKey = true;
        captureFrom = Time.FrameCount + 1;
        keyBeforeCapture = GameManager.DesktopSettings.TapKey;
        // The bound key must not press this very button while the player picks a new one,
        // and Back cancels the choice rather than closing the popup.
        Scene.Events.TapKey = null;
        Popup.CloseWithBackButton = false;
        ShowTapKey();
    }

    public void SignIn()
    {
        if (GameManager.Halvex.IsSignedIn)
        {
            GameManager.Halvex.SignOut();
        }
        else
        {
            GameManager.Halvex.SignIn();
        }
    }

    protected override void Update()
    {
        // F11 and Alt+Enter switch full screen behind the popup's back.
        if (FullScreenToggle != null && FullScreenToggle.IsOn != Scene.App.Display.FullScreen)
        {
            FullScreenToggle.SetIsOnWithoutNotify(Scene.App.Display.FullScreen);
        }
        if (capturingKey)
        {
            ReadCapturedKey();
        }
        else if (!Popup.CloseWithBackButton && Time.FrameCount > captureFrom)
        {
            Popup.CloseWithBackButton = true;
        }
        if (Popup.IsHidden && (recordChanged || volumesChanged))
        {
            SaveChanges();
        }
    }

    /// <summary>The game can close with the popup still open (the window closed, a stop signal): keep what changed.</summary>
    protected override void OnDestroy() => SaveChanges();

    private void ReadCapturedKey()
    {
        if (Popup.IsHidden)
        {
            EndCapture(keyBeforeCapture);
            return;
        }
        if (Time.FrameCount < captureFrom)
        {
            return;
        }
        var keys = Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Escape)
            {
                EndCapture(keyBeforeCapture);
                return;
            }
            if (DesktopSettings.IsBindable(keys[i]))
            {
                EndCapture(keys[i]);
                return;
            }
        }
    }

    private void EndCapture(Key? key)
    {
        capturingKey = false;
        captureFrom = Time.FrameCount;
        var settings = GameManager.DesktopSettings;
        if (settings.TapKey != key)
        {
            settings.TapKey = key;
            settings.SaveTapKey(Scene.App.Preferences);
        }
        Scene.Events.TapKey = key;
        ShowTapKey();
    }

    private void SaveChanges()
    {
        if (volumesChanged)
        {
            GameManager.DesktopSettings.SaveVolumes(Scene.App.Preferences);
            volumesChanged = false;
        }
        if (recordChanged)
        {
            GameManager.SaveSettings();
            recordChanged = false;
        }
    }

    private void ShowScaling() =>
        ScalingText?.SetStringID(Scene.App.Display.Scaling == ScalingMode.Fill ? "SCALING_FILL" : "SCALING_PIXEL_PERFECT");

    private void ShowTapKey()
    {
        TapKeyPrompt?.SetStringID(capturingKey ? "PRESS_A_KEY" : "TAP_KEY");
        if (TapKeyText != null)
        {
            var key = GameManager.DesktopSettings.TapKey;
            TapKeyText.Value = capturingKey ? "..." : key == null ? LocalisationManager.Instance.GetLocalisedString("TAP_KEY_NONE") : DesktopSettings.KeyName(key);
        }
    }
}
