using Windfall.Engine;

namespace Windfall.Game;

/// <summary>One button per offered language, each naming its language in that language.</summary>
public sealed class LanguagePopup : Component
{
    /// <summary>The languages a player may pick; the table holds more that are not offered.</summary>
    public static readonly LocalisationLanguage[] OfferedLanguages = [LocalisationLanguage.English, LocalisationLanguage.Spanish];

    public Transform ButtonLayout = null!;
    public Template ButtonTemplate = null!;
    public GameManager GameManager = null!;

    protected override void Start()
    {
        foreach (var language in OfferedLanguages)
        {
            var clone = Scene.Instantiate(ButtonTemplate, ButtonLayout);
            clone.GetComponent<LanguageSelectionButton>()?.SetUp(language, GameManager);
        }
    }
}
