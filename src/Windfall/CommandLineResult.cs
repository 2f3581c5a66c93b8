namespace Windfall;

/// <summary>The options read from a command line, or what was wrong with it.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error)
{
    public static CommandLineResult Ok(LaunchOptions options) => new(options, null);

    public static CommandLineResult Fail(string error) => new(null, error);
}
