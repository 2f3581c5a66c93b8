/*
 * Checks how LocalisationDB turns XML into a list of entries, and what it logs when the XML breaks
 * a rule. Two kinds of fault are kept apart: a document that can't be read leaves Data null with
 * one error, while a bad entry or translation is dropped with an error of its own and the rest
 * stays. The tests feed XML text straight to the table, except the last, which goes through a
 * content folder on disk. All log output lands in a shared list, from which the errors are picked
 * out.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Localisation;

public class LocalisationDBTests
{
    private readonly List<LogLine> lines = new();
    /// <summary>
    /// The level is lowered to Debug because the folder test looks for the "Loading file" line,
    /// which is logged at that level.
    /// </summary>
    private readonly Log log = new() { MinimumLevel = LogLevel.Debug };

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the list starts empty
    /// every time.
    /// </summary>
    public LocalisationDBTests() => log.AddSink(lines.Add);

    /// <summary>
    /// The query runs again on each read, so it shows the errors logged up to that moment.
    /// </summary>
    private IEnumerable<LogLine> Errors => lines.Where(l => l.Level == LogLevel.Error);

    private LocalisationDB LoadXml(string xml)
    {
        var table = new LocalisationDB();
        table.LoadXml(log, xml, "test.xml");
        return table;
    }

    [Fact]
    public void ReadsEntriesInFileOrderWithTheirTranslations()
    {
        // The raw string drops the indentation of its closing quotes, so the XML declaration lands
        // at the very start of the text, the only place XML allows it.
        var table = LoadXml("""
            <?xml version="1.0" encoding="utf-8"?>
            <LocalisationDB>
              <LocalisationString ID="TOTAL">
                <Translation Language="English">Total</Translation>
                <Translation Language="Spanish">Total &amp; más &#161;</Translation>
              </LocalisationString>
              <Ignored Thing="1" />
              <LocalisationString ID="EMPTY" Extra="x" />
              <LocalisationString ID="BLANK"><Translation Language="French"/></LocalisationString>
            </LocalisationDB>
            """);

        Assert.Empty(Errors);
        var strings = table.Data!.Strings;
        // The unknown element and the extra attribute are passed over without an error, and
        // entries that have no translations still count.
        Assert.Equal(new[] { "TOTAL", "EMPTY", "BLANK" }, strings.Select(s => s.ID));
        Assert.Equal(
            new[] { (LocalisationLanguage.English, "Total"), (LocalisationLanguage.Spanish, "Total & más ¡") },
            strings[0].Translations.Select(t => (t.Language, t.String)));
        Assert.Empty(strings[1].Translations);
        // A self-closed Translation gives an empty string, not null, and is kept as a translation.
        Assert.Equal("", Assert.Single(strings[2].Translations).String);
        // Loading fills Data; the table's own Strings list stays empty.
        Assert.Empty(table.Strings);
    }

    [Fact]
    public void AnEmptyTableIsValid()
    {
        var table = LoadXml("<LocalisationDB />");

        Assert.Empty(Errors);
        Assert.Empty(table.Data!.Strings);
    }

    [Theory]
    [InlineData("""
        <LocalisationDB>
          <LocalisationString ID="A">
            <Translation Language="English">A</Translation>
          </LocalisationStrin>
        </LocalisationDB>
        """, 4)]
    [InlineData("<!DOCTYPE LocalisationDB [<!ENTITY a \"aaaa\">]>\n<LocalisationDB>&a;</LocalisationDB>", 2)]
    [InlineData("\n<Table><LocalisationString ID=\"A\"/></Table>", 2)]
    public void AnUnreadableTableLogsOneErrorWithItsLineAndLeavesNoData(string xml, int line)
    {
        var table = LoadXml(xml);

        Assert.Null(table.Data);
        var error = Assert.Single(Errors);
        Assert.StartsWith("Can't deserialise: test.xml", error.Text);
        Assert.Contains($"line {line}", error.Text);
    }

    [Fact]
    public void ATableNestedFarTooDeepIsRefusedQuickly()
    {
        // None of the tags is closed, so the document would fail at its end anyway. Checking for
        // the nesting message proves that the depth limit stopped it first.
        var table = LoadXml("<LocalisationDB>" + string.Concat(Enumerable.Repeat("<a>", 100_000)));
        Assert.Null(table.Data);
        Assert.Contains("nested more than", Assert.Single(Errors).Text);
    }

    /// <summary>
    /// Each row holds the XML, the lines of its faults in the order they are logged, and the
    /// surviving entries written as "ID: Language=text".
    /// </summary>
    public static TheoryData<string, int[], string[]> BrokenRules => new()
    {
        // An unknown language (names are matched exactly) drops that translation only.
        {
            """
            <LocalisationDB>
              <LocalisationString ID="A">
                <Translation Language="english">bad</Translation>
                <Translation Language="Spanish">A es</Translation>
              </LocalisationString>
            </LocalisationDB>
            """,
            new[] { 3 }, new[] { "A: Spanish=A es" }
        },
        // A repeated key keeps the first entry.
        {
            """
            <LocalisationDB>
              <LocalisationString ID="A"><Translation Language="English">first</Translation></LocalisationString>
              <LocalisationString ID="B"><Translation Language="English">b</Translation></LocalisationString>
              <LocalisationString ID="A"><Translation Language="English">second</Translation></LocalisationString>
            </LocalisationDB>
            """,
            new[] { 4 }, new[] { "A: English=first", "B: English=b" }
        },
        // A repeated language within an entry keeps the first text.
        {
            """
            <LocalisationDB>
              <LocalisationString ID="A">
                <Translation Language="English">first</Translation>
                <Translation Language="Spanish">es</Translation>
                <Translation Language="English">second</Translation>
              </LocalisationString>
            </LocalisationDB>
            """,
            new[] { 5 }, new[] { "A: English=first Spanish=es" }
        },
        // Entries and translations that name no key or no language cannot be looked up.
        {
            """
            <LocalisationDB>
              <LocalisationString><Translation Language="English">x</Translation></LocalisationString>
              <LocalisationString ID="A"><Translation>y</Translation></LocalisationString>
            </LocalisationDB>
            """,
            new[] { 2, 3 }, new[] { "A: " }
        },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void EachBrokenRuleLogsOneErrorWithItsLineAndTheRestIsKept(string xml, int[] faultLines, string[] expected)
    {
        var table = LoadXml(xml);

        // An entry that lost its only translation is still listed, with nothing after the colon:
        // "A: ".
        Assert.Equal(expected, table.Data!.Strings.Select(s =>
            s.ID + ": " + string.Join(" ", s.Translations.Select(t => $"{t.Language}={t.String}"))));
        // The count must be checked on its own, because Zip stops at the shorter list and would
        // hide a surplus or missing error.
        Assert.Equal(faultLines.Length, Errors.Count());
        Assert.All(Errors.Zip(faultLines), pair => Assert.Contains($"line {pair.Second}:", pair.First.Text));
    }

    [Fact]
    public void LoadReadsTheTableAssetOfTheContentFolderAndReportsAMissingOne()
    {
        // The GUID keeps parallel runs apart. The folder is not created yet, so the first load
        // finds no file.
        string folder = Path.Combine(Path.GetTempPath(), "windfall-loc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var missing = new LocalisationDB();
            missing.Load(log, folder);
            Assert.Null(missing.Data);
            // The forward slash is kept as written on every platform, so the expected path must be
            // built from the same "Data/Localisation.xml" string as the message.
            Assert.StartsWith("Can't deserialise: " + Path.Combine(folder, "Data/Localisation.xml"), Assert.Single(Errors).Text);

            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.WriteAllText(Path.Combine(folder, "Data", "Localisation.xml"),
                "<LocalisationDB><LocalisationString ID=\"K\"/></LocalisationDB>");
            var table = new LocalisationDB();
            table.Load(log, folder);
            // The error from the first load is still in the list, so success is judged by the data
            // and not by an absence of errors.
            Assert.Equal("K", Assert.Single(table.Data!.Strings).ID);
            Assert.Contains(lines, l => l.Level == LogLevel.Debug && l.Text == "Loading file: " + Path.Combine(folder, "Data/Localisation.xml"));
        }
        finally
        {
            // If an assertion fails before the folder is made, deleting it would throw and hide
            // the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
