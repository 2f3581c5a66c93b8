using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Fills the text label on its object from a localisation key before its first frame, and by
/// default registers the label so that a change of language rewrites it.
/// </summary>
public sealed class LocalisedText : Component
{
    public string StringID = "";
    public bool RefreshWhenChangingLanguage = true;

    private Text? textComponent;

    protected override void Start()
    {
        textComponent = GetComponent<Text>();
        RefreshString();
        if (RefreshWhenChangingLanguage)
        {
            LocalisationManager.Instance.RegisterString(this);
        }
    }

    public void SetStringID(string stringID)
    {
        StringID = stringID;
        textComponent ??= GetComponent<Text>();
        RefreshString();
    }

    public void RefreshString()
    {
        if (textComponent != null)
        {
            textComponent.Value = LocalisationManager.Instance.GetLocalisedString(StringID);
        }
    }
}
