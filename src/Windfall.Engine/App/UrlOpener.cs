using System.Diagnostics;

namespace Windfall.Engine;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses pass, and the
/// address goes to the opener as one argument, never through a command line, so it cannot run
/// anything.
/// </summary>
public static class UrlOpener
{
    /// <summary>The address as it will be opened, or null when it is not a web address.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        return web && uri.Host.Length > 0 ? uri : null;
    }

    /// <summary>How this platform opens <paramref name="uri"/>.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell hands a checked http(s) address to the default browser.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
