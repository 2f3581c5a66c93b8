/*
 * Checks the localisation table in the repository's content folder, not a sample made for the
 * tests. Each test loads it afresh through LocalisationManager and looks at one property: clean
 * loading with both main languages filled, presence of the needed keys, glyphs in the UI font, and
 * correct accented text. A change to the table, to the source code's lookups or to the font can
 * therefore make these tests fail.
 */
using System.Text.RegularExpressions;
using Windfall.Engine;

namespace Windfall.Game.Tests.Localisation;

public class ShippedTableTests
{
    // Keys the game code asks for, and those the screens are built with.
    private static readonly string[] RequiredKeys =
    {
        "BASE_SCORE", "WORLD_BONUS", "PRECISION_BONUS", "RISK_BONUS", "WORLD_MULTIPLIER",
        "STREAK_MULTIPLIER", "TOTAL", "GAME_OVER", "SCORE_CAPS", "NEW_RECORD", "CONGRATULATIONS",
        "YOU_FINISHED_THE_GAME", "JUMPS", "DEATHS", "PERFECTS", "MAX_STREAK", "THANKS_FOR_PLAYING",
        "TOTAL_SCORE", "CRUSHED", "OH_NO", "SPLASH", "PERFECT", "SPOT_ON", "RISKY", "VERY_CLOSE",
        "GOOD_LANDING", "FTUE_TEXT_5", "SCORE", "BEST", "SPECIAL_LEVEL", "HAPPY_BIRTHDAY_BRO",
        "FINAL_CHALLENGE", "ISLAND", "JUMP", "TAP_TO_DIVE", "TAP_TO_CONTINUE", "SIGN_IN_TO_HALVEX",
        "SIGN_IN", "PLEASE_WAIT", "SIGNING_IN", "SIGNED_IN_AS", "SIGN_OUT", "WORLD", "LOCKED",
        "CONFIRM_LOAD_WORLD_TITLE", "CONFIRM_LOAD_WORLD_MESSAGE", "CONFIRM_LOAD_WORLD_ACCEPT",
        "CONFIRM_LOAD_WORLD_DECLINE", "LANGUAGE_ID",
        "CONTINUE", "WORLDS", "LOADING", "FTUE_TEXT_1", "FTUE_TEXT_2", "FTUE_TEXT_3", "FTUE_TEXT_4",
        "FTUE_TEXT_6", "PAUSED", "RESUME", "MENU", "DATA_PROTECTION_TITLE", "DATA_PROTECTION_MESSAGE",
        "DATA_PROTECTION_ACCEPT", "RATE_TITLE", "RATE_MESSAGE", "STORE_RATING_TITLE",
        "STORE_RATING_MESSAGE", "STORE_RATING_BUTTON", "FEEDBACK_TITLE", "FEEDBACK_MESSAGE",
        "FEEDBACK_BUTTON", "NOT_NOW", "LEADERBOARD", "FULL_LEADERBOARD", "LEADERBOARD_OFFLINE",
        "SELECT_WORLD", "NEW", "SETTINGS", "SOUND_EFFECTS", "MUSIC", "GORE", "LANGUAGE", "BACK",
        "CLOSE", "OK", "ADVERTISEMENT",
    };

    /// <summary>
    /// Found once for the class. Each test loads the table through this path, so if the search
    /// throws, they all fail.
    /// </summary>
    private static readonly string RepositoryRoot = FindRepositoryRoot();

    private static string FindRepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the folder of the test binaries until the solution file is found. The parent
        // of a drive's root is null, which ends the loop and leads to the exception below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Windfall.sln")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("no Windfall.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Load errors are returned as log lines, not thrown, so a caller that ignores the lines won't
    /// notice them.
    /// </summary>
    private static (LocalisationManager Manager, List<LogLine> Lines) LoadShipped()
    {
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        var manager = new LocalisationManager();
        manager.LoadLocalisationDatabase(log, Path.Combine(RepositoryRoot, "content"));
        return (manager, lines);
    }

    [Fact]
    public void LoadsWithoutErrorAndEveryKeyHasEnglishAndSpanish()
    {
        var (manager, lines) = LoadShipped();

        // Anything but Info counts as a failure, so a mere warning breaks the test too.
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info);
        Assert.NotNull(manager.Dictionary);
        Assert.All(manager.Dictionary, entry =>
        {
            // The source scan in the next test searches for keys of this same shape; a key with
            // lower-case letters would slip past it.
            Assert.Matches("^[A-Z][A-Z0-9_]*$", entry.Key);
            // Only these two languages are required; an entry without French, for example, passes.
            foreach (var language in new[] { LocalisationLanguage.English, LocalisationLanguage.Spanish })
            {
                Assert.True(entry.Value.TryGetValue(language, out string? text), $"{entry.Key} has no {language} text");
                Assert.False(string.IsNullOrWhiteSpace(text), $"{entry.Key} has an empty {language} text");
            }
        });
    }

    [Fact]
    public void HoldsEveryKeyTheGameAsksFor()
    {
        var (manager, _) = LoadShipped();
        // Finds keys written as a literal first argument, such as GetLocalisedString("TOTAL"). A
        // key passed through a variable or a constant is not seen here and has to be listed in
        // RequiredKeys.
        var keysInCode = Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => Regex.Matches(File.ReadAllText(file), @"(?:GetLocalisedString|SetStringID)\(""([A-Z][A-Z0-9_]*)""")
                .Select(m => m.Groups[1].Value));

        // The query is lazy: the source files are read when the assertion enumerates it, and a
        // failure shows the missing keys.
        var missing = RequiredKeys.Concat(keysInCode).Distinct().Where(key => !manager.Dictionary!.ContainsKey(key));

        Assert.Empty(missing);
    }

    [Fact]
    public void EveryTextIsDrawnByTheUiFont()
    {
        var (manager, _) = LoadShipped();

        // Covers the texts of all languages in the table. A newline is exempt because it breaks
        // the line and needs no glyph.
        var outside = manager.Dictionary!
            .SelectMany(entry => entry.Value.Select(t => (entry.Key, t.Value)))
            .Where(pair => pair.Value.Any(c => c != '\n' && !PixelFont.Default.HasGlyph(c)));

        Assert.Empty(outside);
    }

    [Fact]
    public void EachLanguageNamesItselfAndSpanishUsesItsMarks()
    {
        var (manager, _) = LoadShipped();

        Assert.Equal("English", manager.GetLocalisedString("LANGUAGE_ID", LocalisationLanguage.English));
        // Accented letters and the inverted mark would come out wrong if the file were read in the
        // wrong encoding.
        Assert.Equal("Español", manager.GetLocalisedString("LANGUAGE_ID", LocalisationLanguage.Spanish));
        Assert.Equal("¡Nuevo récord!", manager.GetLocalisedString("NEW_RECORD", LocalisationLanguage.Spanish));
    }
}
