/*
 * Checks three small pieces of platform glue: which addresses may be opened, how one is handed to
 * the system's opener, and which language a locale name gives. UrlOpener.Check returns null for a
 * refusal and otherwise the parsed Uri that StartInfoFor takes, so no unparsed text gets that far.
 * Nothing is started here, as the tests stop at the start info or use an address that is refused.
 */
namespace Windfall.Engine.Tests.App;

public class UrlAndLanguageTests
{
    /// <summary>
    /// Only http and https with a host pass, in either letter case and with blanks around them.
    /// Being absolute is not enough: on Unix, Uri can read "/usr/bin/xcalc" as a file address, and
    /// the scheme then has to rule it out.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/feedback?from=game", true)]
    [InlineData("HTTP://example.org", true)]
    [InlineData("  https://example.org/a b  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("smb://server/share", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreOpened(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlOpener.Check(url) != null);
    }

    [Fact]
    public void ARefusedAddressIsWarnedAboutAndNothingStarts()
    {
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        var app = new AppServices(Path.GetTempPath(), log);

        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("file:///etc/passwd"));
    }

    [Fact]
    public void TheAddressReachesTheOpenerAsOneArgumentAndNoShell()
    {
        var uri = UrlOpener.Check("https://example.org/x;rm -rf ~&$(reboot)`id`")!;
        var info = UrlOpener.StartInfoFor(uri);
        // On Windows the address itself is what gets started, so there is no argument list to look
        // at.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(uri.AbsoluteUri, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        // As a single list entry without a shell, the address is not split or expanded, and
        // characters such as ; and $ remain part of it. The blank after "rm" has become %20.
        Assert.Equal([uri.AbsoluteUri], info.ArgumentList);
        Assert.DoesNotContain(' ', uri.AbsoluteUri);
    }

    /// <summary>
    /// The language is what stands before the first "_", "-", "." or "@", in lower case. "C" and
    /// "POSIX" name no language, and "e1" is refused for its digit.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", "es")]
    [InlineData("pt_BR", "pt")]
    [InlineData("en-GB", "en")]
    [InlineData("FR", "fr")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("e1_XX", null)]
    public void ALocaleNameGivesItsLanguage(string locale, string? language)
    {
        Assert.Equal(language, DeviceLanguage.FromLocaleName(locale));
    }
}
