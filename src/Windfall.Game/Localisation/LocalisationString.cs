namespace Windfall.Game;

/// <summary>One entry of the localisation table: its key and its translations in file order.</summary>
public sealed class LocalisationString
{
    public string ID = "";

    public List<Translation> Translations = new();
}
