/*
 * Turns the program's arguments into one options record, or into a message for the first problem
 * met, and builds the help text. Parse walks the arguments left to right: a first switch settles
 * the plain flags, a shared check then fetches the value the other options need, and a second
 * switch converts and stores it. Options that exclude each other are compared only after the walk,
 * so their order on the command line doesn't matter. No state is kept between calls.
 */
using System.Globalization;
using Windfall.Engine;
using Windfall.Game;

namespace Windfall;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>, or says plainly what is wrong with it.</summary>
public static class CommandLine
{
    /// <summary>
    /// Within this class the number only fills in the help text. Parse does not apply it, so a run
    /// without --frames leaves Frames as LaunchOptions sets it.
    /// </summary>
    public const int DefaultHeadlessFrames = 3600;

    /// <summary>
    /// Stops at the first failure, and --help or --version do not cut the walk short: "--help
    /// --bogus" fails on the second argument instead of asking for help.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds option names, not values, and compares them by exact case. "--Seed" after "--seed"
        // is therefore reported as unknown, not as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Values are consumed together with their option further down, so what arrives here
            // without the dashes is a stray word, an empty argument, or a second value.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return CommandLineResult.Fail($"unexpected argument '{arg}'; options start with --");
            }
            if (!seen.Add(arg))
            {
                return CommandLineResult.Fail($"{arg} is given twice");
            }
            // Flags continue straight to the next argument, while options with a value break out
            // to the code below. A new value option must be named both here and in the second
            // switch; named only here, its value would be read and silently dropped.
            switch (arg)
            {
                case "--help":
                    options = options with { Help = true };
                    continue;
                case "--version":
                    options = options with { Version = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    continue;
                case "--data-dir" or "--frames" or "--seed" or "--level" or "--screenshot" or "--stats" or "--demo" or "--log-level" or "--replay" or "--daily":
                    break;
                default:
                    return CommandLineResult.Fail($"unknown option '{arg}'");
            }
            // Two leading dashes mean a forgotten value, so "--stats --headless" fails here
            // instead of writing to a file called "--headless". A single dash passes, which lets
            // "--seed -5" through.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                return CommandLineResult.Fail($"{arg} needs a value ({ValueName(arg)})");
            }
            // Advancing i here keeps the loop from meeting the value again as an argument of its
            // own.
            string value = args[++i];
            switch (arg)
            {
                case "--data-dir":
                    // Made absolute now, against the current directory, so a later change of
                    // directory cannot move it. The other path options do the same.
                    options = options with { DataFolder = Path.GetFullPath(value) };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only: "+5", " 5" and "1,000" fail, as does a
                    // number too big for an int. Zero parses, so it needs the separate test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        return CommandLineResult.Fail($"--frames takes a whole number of frames from 1, not '{value}'");
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        return CommandLineResult.Fail($"--seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'");
                    }
                    options = options with { Seed = seed };
                    break;
                case "--level":
                    if (ParseLevel(value) is not { } start)
                    {
                        return CommandLineResult.Fail($"--level takes W.L, a world id and a level id from 0 (such as 1.0), not '{value}'");
                    }
                    options = options with { StartLevel = start };
                    break;
                case "--screenshot":
                    // Case is ignored, so "shot.PNG" is accepted.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return CommandLineResult.Fail($"--screenshot writes a PNG; give a file name ending in .png, not '{value}'");
                    }
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--stats":
                    options = options with { StatsPath = Path.GetFullPath(value) };
                    break;
                case "--replay":
                    options = options with { ReplayPath = Path.GetFullPath(value) };
                    break;
                case "--daily":
                    // The exact pattern needs both zeros and a real day: "2026-2-3" and
                    // "2026-02-30" are refused.
                    if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                    {
                        return CommandLineResult.Fail($"--daily takes a date as YYYY-MM-DD (such as 2026-12-24), not '{value}'");
                    }
                    options = options with { DailyDate = date };
                    break;
                case "--demo":
                    // Kept as typed, without checking it against DemoNames.
                    options = options with { Demo = value };
                    break;
                case "--log-level":
                    if (ParseLogLevel(value) is not { } level)
                    {
                        return CommandLineResult.Fail($"--log-level takes info or debug, not '{value}'");
                    }
                    options = options with { LogLevel = level };
                    break;
            }
        }
        // --seed, --frames and --headless are left out of this test, so they may accompany a
        // replay.
        if (options.ReplayPath != null && (options.Demo != null || options.StartLevel != null || options.Autoplay || options.DailyDate != null))
        {
            return CommandLineResult.Fail("--replay plays a saved jump and cannot go with --demo, --level, --daily or --autoplay");
        }
        // A replay with a date has already been refused above. --autoplay is allowed with --daily.
        if (options.DailyDate != null && (options.Demo != null || options.StartLevel != null))
        {
            return CommandLineResult.Fail("--daily starts a day's challenge and cannot go with --demo or --level");
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            return CommandLineResult.Fail("--screenshot needs a window and cannot go with --headless");
        }
        return CommandLineResult.Ok(options);
    }

    /// <summary>
    /// The closing quotes set the margin: their indentation is stripped from each line, so text
    /// placed further left would not compile. The paths are built from the folder passed in, so
    /// they show where that folder really puts things.
    /// </summary>
    public static string Help(string dataFolder) => $"""
        Windfall: a one-tap sky-diving arcade game.

        Usage: Windfall [options]

          --data-dir DIR     keep saves, preferences and logs in DIR
          --headless         run without a window, as fast as possible
          --frames N         quit after N frames (headless default: {DefaultHeadlessFrames})
          --seed N           seed the random generator, so a run can be repeated
          --level W.L        start a new game on world W, level L (ids from 0, such as 1.0)
          --autoplay         let a bot play, through taps
          --screenshot FILE  write the last frame to FILE (.png; needs a window)
          --stats FILE       write figures of the run to FILE as JSON at exit
          --daily YYYY-MM-DD start that date's daily challenge (scored only if it is today's first run)
          --replay FILE      play a saved replay (headless: print how it lands)
          --demo NAME        run an engine demonstration scene ({string.Join(", ", DemoNames())})
          --log-level LEVEL  info (the default) or debug (also every file saved and loaded)
          --version          print the version and stop
          --help             show this text

        Controls: left click, Space or Enter to tap; Escape to go back;
        F11 or Alt+Enter for full screen; F12 for a screenshot (Shift+F12 as PNG);
        F3 to show collider outlines (solid green, triggers pink); R on a jump's results to replay it.
        Gamepad: A to tap; B or Start to go back; the d-pad or left stick to move.

        Files (data folder: {dataFolder}):
          saves        {Path.Combine(dataFolder, "Saves")}
          preferences  {Path.Combine(dataFolder, AppServices.PreferencesFileName)}
          logs         {Path.Combine(dataFolder, LogFile.RelativePath)}
          screenshots  {Path.Combine(dataFolder, "Screenshots")}
          analytics    {Path.Combine(dataFolder, "analytics")} (each file capped at 1 MiB)
          daily        {Path.Combine(dataFolder, "Saves", "daily.json")}
          replays      {Path.Combine(dataFolder, ReplayLibrary.FolderName)} (the best landing on each level)
        A file the game cannot use is kept beside itself as NAME.corrupt.
        """;

    /// <summary>
    /// Read from the registry whenever the help is built, so a newly registered demo is listed
    /// without an edit here.
    /// </summary>
    private static IEnumerable<string> DemoNames() => Demos.DemoRegistry.All.Select(d => d.Name);

    /// <summary>
    /// Checks the form only, not whether such a level exists.
    /// </summary>
    private static LevelAddress? ParseLevel(string value)
    {
        // Splits at the first dot. "1.0" gives world 1, level 0; "3" finds no dot (-1) and ".5"
        // has it at 0, so both fail; "1.2.3" leaves "2.3" for the level, which is not all digits.
        int dot = value.IndexOf('.');
        if (dot <= 0
            || !int.TryParse(value.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int world)
            || !int.TryParse(value.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            return null;
        }
        return new LevelAddress(world, level);
    }

    /// <summary>
    /// Any letter case works. Invariant lowering matters because Turkish rules would turn "INFO"
    /// into a word with a dotless i, which matches nothing.
    /// </summary>
    private static LogLevel? ParseLogLevel(string value) => value.ToLowerInvariant() switch
    {
        "info" => LogLevel.Info,
        "debug" => LogLevel.Debug,
        _ => null,
    };

    /// <summary>
    /// Words the hint for a missing value. The fallback suits --screenshot, --stats and --replay; a
    /// new option that takes something other than a file needs its own arm.
    /// </summary>
    private static string ValueName(string option) => option switch
    {
        "--log-level" => "info or debug",
        "--data-dir" => "a folder",
        "--frames" or "--seed" => "a number",
        "--level" => "W.L",
        "--daily" => "YYYY-MM-DD",
        "--demo" => "a demo name",
        _ => "a file",
    };
}
