using System.Text;
using System.Xml;

namespace Windfall.Game;

/// <summary>
/// Reads the table's XML in one pass and holds it to the rules the lookup table needs: a
/// LocalisationDB root, unique keys and at most one translation of a known language per entry.
/// Each breach becomes one fault line naming its line and is left out, so the first occurrence of
/// a key or a language wins; other elements are read over and ignored.
/// </summary>
internal static class LocalisationTableReader
{
    /// <summary>The table is four levels deep; far deeper is a damaged file, refused before it costs time.</summary>
    public const int MaximumDepth = 16;

    private const string Root = "LocalisationDB";
    private const string Entry = "LocalisationString";
    private const string Text = "Translation";

    private static readonly string[] languageNames = Enum.GetNames<LocalisationLanguage>();
    private static readonly LocalisationLanguage[] languages = Enum.GetValues<LocalisationLanguage>();

    /// <summary>
    /// The table in <paramref name="xml"/>, or null when its root is not a table. Breaches of the
    /// rules are added to <paramref name="faults"/>, to be told only once the whole text has read
    /// well; a text that is not well-formed throws an <see cref="XmlException"/>.
    /// </summary>
    public static LocalisationDB? Read(string xml, string source, List<string> faults)
    {
        // The table has no use for a DTD; ignoring it means its entities are never expanded, so a
        // bad file cannot grow without bound.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        var position = (IXmlLineInfo)reader;
        var table = new LocalisationDB();
        var firstLineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        var firstLineOfLanguage = new Dictionary<LocalisationLanguage, int>();
        bool isTable = true;
        LocalisationString? entry = null;
        Translation? translation = null;
        var text = new StringBuilder();
        while (reader.Read())
        {
            if (reader.Depth > MaximumDepth)
            {
                throw new XmlException($"elements are nested more than {MaximumDepth} deep", null, position.LineNumber, position.LinePosition);
            }
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when reader.Depth == 0:
                    if (!Named(reader, Root))
                    {
                        string name = reader.NamespaceURI.Length == 0 ? reader.LocalName : $"{{{reader.NamespaceURI}}}{reader.LocalName}";
                        faults.Add($"Can't deserialise: {source} (line {position.LineNumber}: the root element is <{name}>, not <{Root}>)");
                        isTable = false;
                    }
                    break;
                case XmlNodeType.Element when reader.Depth == 1 && isTable && Named(reader, Entry):
                    entry = StartEntry(reader, source, position.LineNumber, firstLineOfKey, faults);
                    if (entry != null)
                    {
                        table.Strings.Add(entry);
                        firstLineOfLanguage.Clear();
                    }
                    if (reader.IsEmptyElement)
                    {
                        entry = null;
                    }
                    break;
                case XmlNodeType.EndElement when reader.Depth == 1:
                    entry = null;
                    break;
                case XmlNodeType.Element when reader.Depth == 2 && entry != null && Named(reader, Text):
                    translation = StartTranslation(reader, entry.ID, source, position.LineNumber, firstLineOfLanguage, faults);
                    if (translation != null)
                    {
                        entry.Translations.Add(translation);
                        text.Clear();
                    }
                    if (reader.IsEmptyElement)
                    {
                        translation = null;
                    }
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace when reader.Depth == 3 && translation != null:
                    text.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement when reader.Depth == 2 && translation != null:
                    translation.String = text.ToString();
                    translation = null;
                    break;
            }
        }
        return isTable ? table : null;
    }

    private static bool Named(XmlReader reader, string name) => reader.LocalName == name && reader.NamespaceURI.Length == 0;

    /// <summary>The entry the reader stands on, or null (and a fault) when it has no key or repeats one.</summary>
    private static LocalisationString? StartEntry(XmlReader reader, string source, int line, Dictionary<string, int> firstLineOfKey, List<string> faults)
    {
        string? id = reader.GetAttribute("ID");
        if (id is null)
        {
            faults.Add($"{Root}: {source} line {line}: entry without an ID; ignored");
            return null;
        }
        if (firstLineOfKey.TryGetValue(id, out int firstLine))
        {
            faults.Add($"{Root}: {source} line {line}: key \"{id}\" repeats the entry on line {firstLine}; the first one is kept");
            return null;
        }
        firstLineOfKey.Add(id, line);
        return new LocalisationString { ID = id };
    }

    /// <summary>The translation the reader stands on, or null (and a fault) when its language is unknown or repeated.</summary>
    private static Translation? StartTranslation(XmlReader reader, string id, string source, int line, Dictionary<LocalisationLanguage, int> firstLineOfLanguage, List<string> faults)
    {
        string? name = reader.GetAttribute("Language");
        int known = name is null ? -1 : Array.IndexOf(languageNames, name);
        if (known < 0)
        {
            string what = name is null ? "no Language" : $"unknown language \"{name}\"";
            faults.Add($"{Root}: {source} line {line}: translation of \"{id}\" has {what}; ignored");
            return null;
        }
        var language = languages[known];
        if (firstLineOfLanguage.TryGetValue(language, out int firstLine))
        {
            faults.Add($"{Root}: {source} line {line}: \"{id}\" has a second {name} translation (first on line {firstLine}); the first one is kept");
            return null;
        }
        firstLineOfLanguage.Add(language, line);
        return new Translation { Language = language };
    }
}
