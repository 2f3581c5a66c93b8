using System.Globalization;
using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The user's language as a lower-case two-letter code ("en", "es", "pt"). Globalisation is
/// invariant in this build, so the culture cannot be asked on Unix; the locale variables are read
/// instead, in the order the C library gives them precedence.
/// </summary>
public static partial class DeviceLanguage
{
    public const string Fallback = "en";

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Detect()
    {
        foreach (var name in LocaleVariables)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value))
            {
                // A set but neutral locale ("C") still wins over the later variables, as in libc.
                return FromLocaleName(value) ?? Fallback;
            }
        }
        return FromLocaleName(SystemLocaleName()) ?? Fallback;
    }

    /// <summary>"es_ES.UTF-8", "pt-BR", "fr" to "es", "pt", "fr"; null for "C", "POSIX" or nonsense.</summary>
    public static string? FromLocaleName(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
        {
            return null;
        }
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        var language = end < 0 ? locale : locale[..end];
        if (language.Length != 2 || !char.IsAsciiLetter(language[0]) || !char.IsAsciiLetter(language[1]))
        {
            return null;
        }
        return language.ToLowerInvariant();
    }

    private static string? SystemLocaleName()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsLocaleName();
        }
        var culture = CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture : null;
    }

    private static unsafe string? WindowsLocaleName()
    {
        // 85 is the longest locale name Windows defines, terminator included.
        char* buffer = stackalloc char[85];
        int length = GetUserDefaultLocaleName(buffer, 85);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int GetUserDefaultLocaleName(char* buffer, int length);
}
