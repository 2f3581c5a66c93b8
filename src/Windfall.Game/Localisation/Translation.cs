namespace Windfall.Game;

/// <summary>One language's text of a table entry: the element's Language attribute and its text.</summary>
public sealed class Translation
{
    public LocalisationLanguage Language;

    /// <summary>The text shown; an empty element gives the empty string.</summary>
    public string String = "";
}
