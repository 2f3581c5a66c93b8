/*
 * Covers LocalisationManager apart from its labels: looking up a text, choosing a language from
 * the device or the player's saved state, and swapping the shared instance. A table is first
 * parsed by LocalisationDB and then handed to the manager, which builds its dictionary from it.
 * Both steps write to the same log, so a test can check the errors of the whole chain in order.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Localisation;

public class LocalisationManagerTests
{
    /// <summary>
    /// The entries leave gaps on purpose: one has both languages, one only English and one none, so
    /// each kind of missing text can be reached.
    /// </summary>
    private const string Table = """
        <LocalisationDB>
          <LocalisationString ID="TOTAL">
            <Translation Language="English">Total</Translation>
            <Translation Language="Spanish">Total ES</Translation>
          </LocalisationString>
          <LocalisationString ID="ENGLISH_ONLY">
            <Translation Language="English">Only English</Translation>
          </LocalisationString>
          <LocalisationString ID="NOTHING" />
        </LocalisationDB>
        """;

    private readonly List<LogLine> lines = new();
    private readonly Log log = new();

    public LocalisationManagerTests() => log.AddSink(lines.Add);

    private LocalisationManager Loaded(string xml = Table)
    {
        var table = new LocalisationDB();
        table.LoadXml(log, xml, "test.xml");
        var manager = new LocalisationManager();
        manager.LoadLocalisationDatabase(log, table);
        return manager;
    }

    /// <summary>
    /// Debug returns the bare key before any lookup, so even ABSENT gets no marker. Otherwise an
    /// unknown key gives "key_missingID", and a known key without that language gives
    /// "key_Language", with no fallback to English. Keys are case-sensitive, so "total" is unknown
    /// although "TOTAL" exists.
    /// </summary>
    [Theory]
    [InlineData("TOTAL", LocalisationLanguage.English, "Total")]
    [InlineData("TOTAL", LocalisationLanguage.Spanish, "Total ES")]
    [InlineData("TOTAL", LocalisationLanguage.French, "TOTAL_French")]
    [InlineData("ENGLISH_ONLY", LocalisationLanguage.Spanish, "ENGLISH_ONLY_Spanish")]
    [InlineData("NOTHING", LocalisationLanguage.English, "NOTHING_English")]
    [InlineData("total", LocalisationLanguage.English, "total_missingID")]
    [InlineData("ABSENT", LocalisationLanguage.Spanish, "ABSENT_missingID")]
    [InlineData("ABSENT", LocalisationLanguage.Debug, "ABSENT")]
    [InlineData("TOTAL", LocalisationLanguage.Debug, "TOTAL")]
    public void LooksUpTheTextOrShowsWhatIsMissing(string key, LocalisationLanguage language, string expected)
    {
        var manager = Loaded();

        Assert.Equal(expected, manager.GetLocalisedString(key, language));
        // The overload without a language must agree with the explicit one once that language is
        // current.
        manager.SetLanguage(language, false);
        Assert.Equal(expected, manager.GetLocalisedString(key));
    }

    [Fact]
    public void BeforeALanguageIsSetLookupsGiveTheKey()
    {
        var manager = Loaded();

        // A new manager starts in Debug, not in its DefaultLanguage, so a language has to be set
        // before real texts appear.
        Assert.Equal(LocalisationLanguage.Debug, manager.CurrentLanguage);
        Assert.Equal("TOTAL", manager.GetLocalisedString("TOTAL"));
    }

    [Fact]
    public void AnUnloadableTableIsReportedAndLookupsShowTheKeyAsMissing()
    {
        // The entry's end tag is missing, so the XML can't be parsed and the table reaches the
        // manager without data.
        var manager = Loaded("<LocalisationDB><LocalisationString ID=\"TOTAL\"></LocalisationDB>");
        manager.SetLanguage(LocalisationLanguage.English, true);

        Assert.Null(manager.Dictionary);
        // The parser's error comes first, then the manager's own. Cutting at " (" drops the
        // variable detail and leaves the fixed start of each message.
        Assert.Equal(
            new[] { "Can't deserialise: test.xml", "Localisation Database couldn't be created" },
            lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text.Split(" (")[0]));
        // With no dictionary at all, a lookup treats the key as unknown instead of throwing.
        Assert.Equal("TOTAL_missingID", manager.GetLocalisedString("TOTAL"));
    }

    /// <summary>
    /// Only the language part before "-" or "_" counts, in any letter case, so "es_ES.UTF-8" gives
    /// Spanish. French exists as a language value, yet "fr" still falls to the default, as do the
    /// empty string and null.
    /// </summary>
    [Theory]
    [InlineData("es", LocalisationLanguage.Spanish)]
    [InlineData("es-MX", LocalisationLanguage.Spanish)]
    [InlineData("es_ES.UTF-8", LocalisationLanguage.Spanish)]
    [InlineData("EN-gb", LocalisationLanguage.English)]
    [InlineData("pt-BR", LocalisationLanguage.English)]
    [InlineData("fr", LocalisationLanguage.English)]
    [InlineData("C", LocalisationLanguage.English)]
    [InlineData("", LocalisationLanguage.English)]
    [InlineData(null, LocalisationLanguage.English)]
    public void TheDeviceLanguageChoosesEnglishOrSpanishAndAnyOtherGivesTheDefault(string? device, LocalisationLanguage expected)
    {
        var manager = Loaded();

        manager.SetLanguageFromOS(device);

        Assert.Equal(expected, manager.CurrentLanguage);
    }

    /// <summary>
    /// On the first launch the device decides and the result overwrites the stored choice: stored
    /// Spanish on a "pt-PT" device becomes English. On later launches the stored language wins,
    /// whatever the device says.
    /// </summary>
    [Theory]
    [InlineData(true, LocalisationLanguage.English, "es-ES", LocalisationLanguage.Spanish)]
    [InlineData(true, LocalisationLanguage.Spanish, "pt-PT", LocalisationLanguage.English)]
    [InlineData(false, LocalisationLanguage.Spanish, "en-US", LocalisationLanguage.Spanish)]
    [InlineData(false, LocalisationLanguage.English, "es", LocalisationLanguage.English)]
    public void StartsInTheDeviceLanguageOnTheFirstLaunchAndKeepsItAsTheChoice(
        bool firstLaunch, LocalisationLanguage stored, string device, LocalisationLanguage expected)
    {
        var manager = Loaded();
        var player = new PlayerState { FirstLaunch = firstLaunch, Language = stored };

        manager.SetStartingLanguage(player, device);

        Assert.Equal(expected, manager.CurrentLanguage);
        Assert.Equal(expected, player.Language);
    }

    [Fact]
    public void AnUnknownDeviceLanguageFollowsTheDefaultLanguage()
    {
        // No table is loaded, since picking a language doesn't depend on one.
        var manager = new LocalisationManager { DefaultLanguage = LocalisationLanguage.Spanish };

        manager.SetLanguageFromOS("pt");

        Assert.Equal(LocalisationLanguage.Spanish, manager.CurrentLanguage);
    }

    [Fact]
    public void TheInstanceIsSharedUnlessAFlowScopesItsOwn()
    {
        var shared = LocalisationManager.Instance;
        Assert.Same(shared, LocalisationManager.Instance);
        Assert.Equal(LocalisationLanguage.English, shared.DefaultLanguage);

        var own = new LocalisationManager();
        // Disposing a scope brings back the instance that was current before it, so nested scopes
        // must end in reverse order, as the using blocks ensure.
        using (LocalisationManager.UseInstance(own))
        {
            Assert.Same(own, LocalisationManager.Instance);
            var inner = new LocalisationManager();
            using (LocalisationManager.UseInstance(inner))
            {
                Assert.Same(inner, LocalisationManager.Instance);
            }
            Assert.Same(own, LocalisationManager.Instance);
        }
        Assert.Same(shared, LocalisationManager.Instance);
    }
}
