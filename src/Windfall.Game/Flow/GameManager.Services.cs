namespace Windfall.Game;

public sealed partial class GameManager
{
    public const float MixerOnDb = 0f;
    public const float MixerOffDb = -80f;

    /// <summary>The desktop's volumes and extra tap key, from the preference store.</summary>
    public DesktopSettings DesktopSettings { get; private set; } = new();

    /// <summary>Full volume when on (the desktop's volume setting scales it), the mute level when off.</summary>
    public void SetSFXOn(bool on) => Scene.Mixer.SetFloat("sfxVol", on ? DesktopSettings.VolumeToDb(DesktopSettings.SFXVolume) : MixerOffDb);

    public void SetMusicOn(bool on) => Scene.Mixer.SetFloat("musicVol", on ? DesktopSettings.VolumeToDb(DesktopSettings.MusicVolume) : MixerOffDb);

    /// <summary>Applies the player's choice of language, refreshing every visible text.</summary>
    public void SetLanguage(LocalisationLanguage language)
    {
        LocalisationManager.Instance.SetLanguage(language, forceRefresh: true);
        PlayerState.Language = language;
        OnLanguageChanged(language);
    }

    /// <summary>Texts that code writes (sign-in status, the settings' values, the title prompt) are made again in the new language.</summary>
    public void OnLanguageChanged(LocalisationLanguage language)
    {
        PointFeedbackLink(language);
        Halvex.UpdateUI();
        Screens.SettingsManager.UpdateValues();
        UpdateTitleScreen(newGame: true);
    }

    /// <summary>Signed in, the games service's own leaderboard screen; signed out, signing in first.</summary>
    public void OpenLeaderboard()
    {
        if (Halvex.IsSignedIn)
        {
            Halvex.ShowLeaderboards();
        }
        else
        {
            Halvex.SignIn();
        }
    }

    public void RefreshLeaderboard() => Screens.LeaderboardPopup.RefreshLeaderboard();

    public void ShowConfirmPopup(Action<ConfirmPopupResult> Callback, string TitleStringID, string MessageStringID, string AcceptButtonStringID, string DeclineButtonStringID) =>
        Screens.ConfirmPopup.Show(Callback, TitleStringID, MessageStringID, AcceptButtonStringID, DeclineButtonStringID);

    /// <summary>Back on the title screen and the Quit buttons ask first.</summary>
    public void AskToQuit() => ShowConfirmPopup(QuitConfirmed, "QUIT_TITLE", "QUIT_MESSAGE", "QUIT_ACCEPT", "QUIT_DECLINE");

    /// <summary>
    /// A game in progress was saved when its jump was prepared, so quitting loses nothing; on the
    /// title screen the settings are written once more first. Mid-jump nothing is written, so the
    /// save keeps the moment before the jump.
    /// </summary>
    public void QuitConfirmed(ConfirmPopupResult result)
    {
        if (result != ConfirmPopupResult.Accept)
        {
            return;
        }
        if (state == GameState.TitleScreen)
        {
            SaveSettings();
        }
        Scene.RequestQuit();
    }

    /// <summary>Writes the player record for a change of settings; only on the title screen, where the record is at rest.</summary>
    public void SaveSettings()
    {
        if (state == GameState.TitleScreen)
        {
            PlayerState.SaveData(Scene.App, Log);
        }
    }

    /// <summary>Loads the text table and picks the language: the device's on a first launch, the stored one after.</summary>
    private void SetUpLanguage()
    {
        var localisation = LocalisationManager.Instance;
        localisation.LoadLocalisationDatabase(Log, ContentFolder);
        localisation.SetStartingLanguage(PlayerState, Scene.App.DeviceLanguage);
    }

    /// <summary>Settings that reach beyond the records: the extra tap key and the feedback form of the starting language.</summary>
    private void SetUpDesktopSettings()
    {
        PointFeedbackLink(LocalisationManager.Instance.CurrentLanguage);
        DesktopSettings = DesktopSettings.Load(Scene.App.Preferences, Log);
        Scene.Events.TapKey = DesktopSettings.TapKey;
    }
}
