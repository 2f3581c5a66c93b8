namespace Windfall.Game;

public sealed partial class GameManager
{
    public const float MixerOnDb = 0f;
    public const float MixerOffDb = -80f;

    public void SetSFXOn(bool on) => Scene.Mixer.SetFloat("sfxVol", on ? MixerOnDb : MixerOffDb);

    public void SetMusicOn(bool on) => Scene.Mixer.SetFloat("musicVol", on ? MixerOnDb : MixerOffDb);

    /// <summary>Applies the player's choice of language, refreshing every visible text.</summary>
    public void SetLanguage(LocalisationLanguage language)
    {
        LocalisationManager.Instance.SetLanguage(language, forceRefresh: true);
        PlayerState.Language = language;
        OnLanguageChanged(language);
    }

    /// <summary>Texts built from pieces (sign-in status, title prompt) are made again in the new language.</summary>
    public void OnLanguageChanged(LocalisationLanguage language)
    {
        Halvex.UpdateUI();
        UpdateTitleScreen(newGame: true);
    }

    /// <summary>Loads the text table and picks the language: the device's on a first launch, the stored one after.</summary>
    private void SetUpLanguage()
    {
        var localisation = LocalisationManager.Instance;
        localisation.LoadLocalisationDatabase(Log, ContentFolder);
        localisation.SetStartingLanguage(PlayerState, Scene.App.DeviceLanguage);
    }
}
