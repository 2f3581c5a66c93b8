using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Fills the text label on its own object with the text of <see cref="StringID"/> before the first
/// frame and, unless told otherwise, rewrites it on every change of language.
/// </summary>
public sealed class LocalisedText : Component
{
    public string StringID = "";

    public bool RefreshWhenChangingLanguage = true;

    private Text? textComponent;
    private LocalisationManager? manager;
    private bool registered;

    protected override void Start()
    {
        textComponent = GetComponent<Text>();
        if (textComponent is null)
        {
            Log.Error($"LocalisedText: {Name} has no text label");
        }
        RefreshString();
        if (RefreshWhenChangingLanguage)
        {
            Manager.RegisterString(this);
            registered = true;
        }
    }

    /// <summary>Shows another key at once.</summary>
    public void SetStringID(string stringID)
    {
        StringID = stringID;
        RefreshString();
    }

    public void RefreshString()
    {
        textComponent ??= GetComponent<Text>();
        if (textComponent is not null)
        {
            textComponent.Value = Manager.GetLocalisedString(StringID);
        }
    }

    protected override void OnDestroy()
    {
        if (registered)
        {
            Manager.UnregisterString(this);
        }
    }

    // Bound on first use, so the label keeps talking to the manager it registered with.
    private LocalisationManager Manager => manager ??= LocalisationManager.Instance;
}
