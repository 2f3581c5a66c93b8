using System.Xml.Serialization;

namespace Windfall.Game;

/// <summary>One entry of the localisation table: its key and its translations in file order.</summary>
public sealed class LocalisationString
{
    [XmlAttribute]
    public string ID = "";

    [XmlElement("Translation")]
    public List<Translation> Translations = new();
}
