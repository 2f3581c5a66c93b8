using System.Globalization;

namespace Windfall.Engine;

/// <summary>
/// Writes every log line, stamped with the time and its level, to <c>logs/windfall.log</c> in the
/// data folder. Each run starts a fresh file and keeps the run before it as
/// <c>windfall.previous.log</c>, so the log cannot grow without end.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string RelativePath = "logs/windfall.log";

    private readonly Log log;
    private readonly Action<LogLine> sink;
    private StreamWriter? writer;

    private LogFile(Log log, StreamWriter writer, string path)
    {
        this.log = log;
        this.writer = writer;
        Path = path;
        sink = Write;
        log.AddSink(sink);
    }

    public string Path { get; }

    /// <summary>Starts writing <paramref name="log"/> to the data folder's log file; null (and a console line) if it cannot.</summary>
    public static LogFile? Open(Log log, string dataFolder)
    {
        string path = System.IO.Path.Combine(dataFolder, RelativePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Move(path, System.IO.Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new LogFile(log, writer, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ERROR: cannot write the log file {path}: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        log.RemoveSink(sink);
        writer?.Dispose();
        writer = null;
    }

    private void Write(LogLine line)
    {
        if (writer == null)
        {
            return;
        }
        try
        {
            writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            writer.Write(Mark(line.Level));
            writer.WriteLine(line.Text);
        }
        catch (IOException ex)
        {
            // A full disk should not end the game; say it once and stop writing.
            writer.Dispose();
            writer = null;
            Console.Error.WriteLine($"ERROR: stopped writing the log file {Path}: {ex.Message}");
        }
    }

    private static string Mark(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARNING ",
        LogLevel.Error => "ERROR ",
        _ => "INFO ",
    };
}
