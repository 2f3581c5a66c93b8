using System.Xml;
using System.Xml.Linq;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Holds a parsed table to the rules the lookup table needs: a LocalisationDB root, unique keys
/// and at most one translation of a known language per entry. Each breach is logged once with its
/// line and removed, so the first occurrence of a key or a language wins.
/// </summary>
internal static class LocalisationTableCheck
{
    private static readonly string[] languageNames = Enum.GetNames<LocalisationLanguage>();

    /// <summary>False when the document is not a table at all.</summary>
    public static bool Clean(XDocument document, Log log, string source)
    {
        XElement root = document.Root!;
        if (root.Name != XName.Get("LocalisationDB"))
        {
            log.Error($"Can't deserialise: {source} (line {Line(root)}: the root element is <{root.Name}>, not <LocalisationDB>)");
            return false;
        }

        var firstLineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (XElement entry in root.Elements("LocalisationString").ToList())
        {
            string? id = entry.Attribute("ID")?.Value;
            if (id is null)
            {
                log.Error($"LocalisationDB: {source} line {Line(entry)}: entry without an ID; ignored");
                entry.Remove();
                continue;
            }
            if (firstLineOfKey.TryGetValue(id, out int firstLine))
            {
                log.Error($"LocalisationDB: {source} line {Line(entry)}: key \"{id}\" repeats the entry on line {firstLine}; the first one is kept");
                entry.Remove();
                continue;
            }
            firstLineOfKey.Add(id, Line(entry));
            CleanTranslations(entry, id, log, source);
        }
        return true;
    }

    private static void CleanTranslations(XElement entry, string id, Log log, string source)
    {
        var firstLineOfLanguage = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (XElement translation in entry.Elements("Translation").ToList())
        {
            XAttribute? attribute = translation.Attribute("Language");
            if (attribute is null || Array.IndexOf(languageNames, attribute.Value) < 0)
            {
                string what = attribute is null ? "no Language" : $"unknown language \"{attribute.Value}\"";
                log.Error($"LocalisationDB: {source} line {Line(translation)}: translation of \"{id}\" has {what}; ignored");
                translation.Remove();
                continue;
            }
            if (firstLineOfLanguage.TryGetValue(attribute.Value, out int firstLine))
            {
                log.Error($"LocalisationDB: {source} line {Line(translation)}: \"{id}\" has a second {attribute.Value} translation (first on line {firstLine}); the first one is kept");
                translation.Remove();
                continue;
            }
            firstLineOfLanguage.Add(attribute.Value, Line(translation));
        }
    }

    private static int Line(XObject node) => ((IXmlLineInfo)node).LineNumber;
}
