using System.Xml;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The localisation table as it stands in the app's content, and its loader. A fresh object is
/// empty; <see cref="Load(Log)"/> reads the table into a second object kept in <see cref="Data"/>.
/// </summary>
public sealed class LocalisationDB
{
    /// <summary>The table's text asset, relative to the content folder and without its extension.</summary>
    public const string AssetPath = "Data/Localisation";

    public List<LocalisationString> Strings = new();

    /// <summary>The table as read; null until a load succeeds, and after one that fails.</summary>
    public LocalisationDB? Data { get; private set; }

    public void Load(Log log) => Load(log, ContentLoader.DefaultContentFolder);

    /// <summary>Reads the table asset of the content folder <paramref name="contentFolder"/>.</summary>
    public void Load(Log log, string contentFolder)
    {
        string path = Path.Combine(contentFolder, AssetPath + ".xml");
        log.Debug("Loading file: " + path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Data = null;
            log.Error($"Can't deserialise: {path} ({e.Message})");
            return;
        }
        LoadXml(log, text, path);
    }

    /// <summary>
    /// Reads a table from its XML text. Faults are logged one line each, naming the line of
    /// <paramref name="source"/>: a text that is not well-formed leaves <see cref="Data"/> null;
    /// an entry or translation that breaks the table's rules is left out and the rest is kept.
    /// </summary>
    public void LoadXml(Log log, string xml, string source)
    {
        Data = null;
        var faults = new List<string>();
        LocalisationDB? table;
        try
        {
            table = LocalisationTableReader.Read(xml, source, faults);
        }
        catch (XmlException e)
        {
            log.Error($"Can't deserialise: {source} (line {e.LineNumber}: {e.Message})");
            return;
        }
        foreach (string fault in faults)
        {
            log.Error(fault);
        }
        Data = table;
    }
}
