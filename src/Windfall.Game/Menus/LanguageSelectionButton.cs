using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A language button: shows the language's own name and switches to it when pressed (its button calls <see cref="OnClick"/>).</summary>
public sealed class LanguageSelectionButton : Component
{
    public Text ButtonText = null!;

    /// <summary>Closed after a pick, so the player sees the whole game in the new language at once.</summary>
    public UICanvasGroupHelper? Popup;

    private LocalisationLanguage language;
    private GameManager gameManager = null!;

    public LocalisationLanguage Language => language;

    public void SetUp(LocalisationLanguage Language, GameManager manager)
    {
        language = Language;
        gameManager = manager;
        ButtonText.Value = LocalisationManager.Instance.GetLocalisedString("LANGUAGE_ID", Language);
    }

    /// <summary>Switches the language and keeps the choice at once, so it holds at the next start.</summary>
    public void OnClick()
    {
        gameManager.SetLanguage(language);
        gameManager.SaveSettings();
        Popup?.Hide();
    }
}
