using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The localisation table as it stands in the app's content, and its loader. A fresh object is
/// empty; <see cref="Load(Log)"/> reads the table into a second object kept in <see cref="Data"/>.
/// </summary>
[XmlRoot("LocalisationDB", Namespace = "")]
public sealed class LocalisationDB
{
    /// <summary>The table's text asset, relative to the content folder and without its extension.</summary>
    public const string AssetPath = "Data/Localisation";

    private static readonly XmlSerializer serializer = new(typeof(LocalisationDB));

    [XmlElement("LocalisationString")]
    public List<LocalisationString> Strings = new();

    /// <summary>The table as read; null until a load succeeds, and after one that fails.</summary>
    [XmlIgnore]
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

    /// <summary>The table is four levels deep; far deeper is a damaged file, refused before it costs time.</summary>
    public const int MaximumDepth = 16;

    private static void CheckDepth(string xml, XmlReaderSettings settings)
    {
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        while (reader.Read())
        {
            if (reader.Depth > MaximumDepth)
            {
                var line = (IXmlLineInfo)reader;
                throw new XmlException($"elements are nested more than {MaximumDepth} deep", null, line.LineNumber, line.LinePosition);
            }
        }
    }

    /// <summary>
    /// Reads a table from its XML text. Faults are logged one line each, naming the line of
    /// <paramref name="source"/>: a text that is not well-formed leaves <see cref="Data"/> null;
    /// an entry or translation that breaks the table's rules is left out and the rest is kept.
    /// </summary>
    public void LoadXml(Log log, string xml, string source)
    {
        Data = null;
        // The table has no use for a DTD; ignoring it means its entities are never expanded, so a
        // bad file cannot grow without bound.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore };
        XDocument document;
        try
        {
            CheckDepth(xml, settings);
            using var xmlReader = XmlReader.Create(new StringReader(xml), settings);
            document = XDocument.Load(xmlReader, LoadOptions.SetLineInfo | LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            log.Error($"Can't deserialise: {source} (line {e.LineNumber}: {e.Message})");
            return;
        }
        if (!LocalisationTableCheck.Clean(document, log, source))
        {
            return;
        }
        try
        {
            using var reader = document.CreateReader();
            Data = (LocalisationDB?)serializer.Deserialize(reader);
        }
        catch (InvalidOperationException e)
        {
            log.Error($"Can't deserialise: {source} ({e.InnerException?.Message ?? e.Message})");
            return;
        }
        if (Data?.Strings is null)
        {
            Data = null;
            log.Error("Can't deserialise: " + source);
        }
    }
}
