/*
 * Turns a command line into one run of a scene and an exit code. Run answers the options that only
 * print, chooses the replay, the named demo or the game as a Demo, then opens the log and services
 * and calls Play. Play hands control to HeadlessRun or WindowRun and maps the outcome to a code.
 * The order matters: bad input is reported before a log file is opened, and the services are
 * disposed before the closing messages are written.
 */
using Windfall.Demos;
using Windfall.Engine;
using Windfall.Game;

namespace Windfall;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// For a command line that cannot be followed: a parse error, an unknown demo or a bad start
    /// level. An unreadable replay file counts as ExitFailed instead.
    /// </summary>
    public const int ExitBadOptions = 2;

    /// <summary>The game itself, run when no demo is asked for.</summary>
    public static Demo Game(LaunchOptions options) => new(
        "game",
        "the game",
        "click, Space or Enter to tap; Escape to pause or go back; F11 full screen; F12 screenshot (Shift+F12 as PNG); gamepad: A taps, B or Start goes back, d-pad or stick moves",
        scene => GameScene.Build(scene, ContentLoader.DefaultContentFolder, new GameLaunch(options.StartLevel, options.Autoplay, options.DailyDate)));

    /// <summary>
    /// Run gets its writers as arguments, so a caller can capture the output without touching the
    /// console.
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Reads the command line, then runs the chosen scene headless or in a window; answers the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            error.WriteLine($"Windfall: {parsed.Error}.");
            error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }
        if (options.Version)
        {
            var info = AppInfo.From(typeof(Program).Assembly);
            output.WriteLine($"{info.ProductName} {info.Version}");
            return ExitOk;
        }
        // May be null here. Help still works and says so; a real run is refused further down.
        string? dataFolder = options.DataFolder ?? AppServices.DefaultDataFolder();
        if (options.Help)
        {
            output.WriteLine(CommandLine.Help(dataFolder ?? "(none found; give --data-dir)"));
            return ExitOk;
        }
        // Set by the replay's build callback, so it stays null until Play builds the scene, and
        // for good when no replay was asked for.
        JumpReplayer? replayer = null;
        Demo? demo;
        if (options.ReplayPath != null)
        {
            if (ReadReplay(options.ReplayPath, error) is not { } recording)
            {
                return ExitFailed;
            }
            demo = new Demo("replay", "a saved replay", "click, Space, Enter or Escape to stop",
                scene => replayer = ReplayScene.Build(scene, ContentLoader.DefaultContentFolder, recording));
            // An explicit frame count wins. Otherwise a recording of 600 frames runs for 840,
            // which also keeps a headless replay from falling back on the default headless length.
            options = options with { Frames = options.Frames ?? recording.Frames + 240 };
        }
        else
        {
            // Only the lookup by name can give null, so the error below can rely on options.Demo
            // being set.
            demo = options.Demo == null ? Game(options) : DemoRegistry.Find(options.Demo);
        }
        if (demo == null)
        {
            error.WriteLine($"Windfall: there is no demo '{options.Demo}'. Known demos:");
            foreach (var known in DemoRegistry.All)
            {
                error.WriteLine($"  {known.Name,-10} {known.Summary}");
            }
            return ExitBadOptions;
        }
        if (dataFolder == null)
        {
            error.WriteLine("Windfall: this system has no local application data folder; give one with --data-dir DIR.");
            return ExitFailed;
        }
        if (options.Demo == null)
        {
            GameScene.Preload(ContentLoader.DefaultContentFolder);
        }
        if (!options.Headless && !Engine.Raylib.RaylibWindow.HasDisplay(out string reason))
        {
            error.WriteLine($"Windfall: no display to open a window on ({reason}); run with --headless to play without one.");
            return ExitFailed;
        }

        var log = new Log { MinimumLevel = options.LogLevel };
        ConsoleLog.Attach(log);
        // Using declarations are disposed in reverse order, so the log file closes last and can
        // still take lines from the signal handler and the services.
        using var logFile = LogFile.Open(log, dataFolder);
        using var stop = new QuitOnSignal(log);
        // Chosen here and put into the options passed to Play, so the start line logs the seed in
        // use and the run can be repeated with it.
        int seed = options.Seed ?? System.Random.Shared.Next();
        // Saves go to disk on a thread of their own; every way out below waits for them.
        using var app = new AppServices(dataFolder, log, writeInBackground: true);
        // An unhandled exception can end the process without running the using disposals, so the
        // handler waits for pending saves itself.
        UnhandledExceptionEventHandler onCrash = (_, _) => app.WaitForWrites();
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        int code;
        try
        {
            code = Play(app, log, demo, options with { DataFolder = dataFolder, Seed = seed, Demo = demo.Name }, error, stop);
        }
        finally
        {
            // The event is static and would otherwise keep the handler and the services alive
            // after Run returns.
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
        }
        // Finishes the writes before the result is reported. The using declaration disposes again
        // on return, so Dispose must accept a second call, and Stats must stay readable after the
        // first.
        app.Dispose();
        if (replayer != null && code == ExitOk)
        {
            output.WriteLine(DescribeReplay(replayer));
        }
        log.Info($"Shut down after {app.Stats.Frames} frames ({app.Stats.GameSeconds:0.0} s of game time), exit code {code}");
        return code;
    }

    private static int Play(AppServices app, Log log, Demo demo, LaunchOptions options, TextWriter error, QuitOnSignal stop)
    {
        // The folder is prepared in both modes, but failure ends only a headless run; a windowed
        // one goes on.
        if (!app.PrepareDataFolder() && options.Headless)
        {
            error.WriteLine($"Windfall: {app.SavingProblem?.TrimEnd('.')}. Give a folder that can be written with --data-dir DIR.");
            return ExitFailed;
        }
        bool ran;
        try
        {
            // Exceptions other than the two caught below pass through to Run's caller.
            ran = options.Headless ? HeadlessRun.Run(app, log, demo, options, stop) : WindowRun.Run(app, log, demo, options, stop);
        }
        catch (ContentException ex)
        {
            error.WriteLine($"Windfall: the game's content is broken: {ex.Message}");
            return ExitFailed;
        }
        catch (StartLevelException ex)
        {
            error.WriteLine($"Windfall: {ex.Message}.");
            error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }
        if (options.StatsPath != null)
        {
            // Taken after the run, to cover its peak, and before WriteJson, so that it gets into
            // the file. Dividing by 1024 * 1024 turns 157286400 bytes into 150.
            app.Stats.Set("peakMemoryMiB", Math.Round(System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        }
        // A statistics file that cannot be written fails the run even if the scene itself went
        // well.
        if (options.StatsPath != null && !app.WriteFile(options.StatsPath, app.Stats.WriteJson))
        {
            return ExitFailed;
        }
        return ran ? ExitOk : ExitFailed;
    }

    /// <summary>A saved replay, or null after saying plainly why it cannot be played.</summary>
    private static JumpRecording? ReadReplay(string path, TextWriter error)
    {
        // A missing file gets its own wording, a file that was read goes to the parser, and other
        // states keep the problem given by DataFile.Read.
        var state = DataFile.Read(path, out var bytes, out string problem);
        if (state == DataFileState.Missing)
        {
            problem = "there is no such file";
        }
        if (state == DataFileState.Read)
        {
            try
            {
                // A damaged file may fail in many ways, so the filter turns any exception but
                // running out of memory into a message.
                return JumpRecording.Parse(bytes);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problem = ex.Message;
            }
        }
        error.WriteLine($"Windfall: cannot play the replay {path}: {problem.TrimEnd('.')}.");
        return null;
    }

    /// <summary>How a replay landed and whether it kept to its recording.</summary>
    internal static string DescribeReplay(JumpReplayer replayer)
    {
        var recording = replayer.Recording;
        string level = recording.SpecialLevel ? $"special level {recording.World}" : $"world {recording.World}, level {recording.Level}";
        if (!replayer.Done)
        {
            return $"Replay of {level}: stopped before the landing.";
        }
        var landing = replayer.SkyDiver.Transform.Position;
        // A negative DivergedAt means the path was kept. Divergence is reported ahead of a level
        // mismatch: with both, and DivergedAt 120, the text names frame 120.
        string kept = replayer.DivergedAt < 0 && replayer.LevelMatches
            ? "frame for frame as recorded"
            : replayer.DivergedAt >= 0 ? $"it left the recorded path at frame {replayer.DivergedAt}" : "the level is not the one it was recorded on";
        // The invariant culture keeps the decimal point, 12.500 and not 12,500, whatever the
        // system's language.
        return FormattableString.Invariant($"Replay of {level}: {replayer.Result}, score {replayer.Score}, landed at ({landing.X:0.000}, {landing.Y:0.000}) after {recording.Frames} frames; {kept}.");
    }

    /// <summary>
    /// The first line of every log: what ran, where its files are, what it drew on and heard
    /// through, so a log sent in says what machine it came from.
    /// </summary>
    internal static void LogStart(AppServices app, Log log, Demo demo, LaunchOptions options, string display, string audio)
    {
        // Expects the options as completed by Run, with the seed filled in.
        log.Info($"Started {app.ProductName} {app.Version} ({demo.Name}, seed {options.Seed}); data folder {app.DataFolder}; display {display}; audio {audio}");
        log.Info($"Controls: {demo.Controls}");
    }
}
