using System.Globalization;
using System.Text;

namespace Windfall.Engine;

/// <summary>
/// Writes every log line, stamped with the time and its level, to <c>logs/windfall.log</c> in the
/// data folder. Each run starts a fresh file and keeps the run before it as
/// <c>windfall.previous.log</c>; each is held under <see cref="DefaultCap"/> bytes, so two runs
/// of logs are all there is on disk, however long or noisy a run was. A run that reaches the cap
/// ends its file with one line saying so and writes nothing more.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string RelativePath = "logs/windfall.log";
    public const string PreviousRelativePath = "logs/windfall.previous.log";
    public const long DefaultCap = 2 * 1024 * 1024;

    // Room kept under the cap for the line that says the log stops here.
    private const int NoticeRoom = 200;

    private readonly Log log;
    private readonly LogSink sink;
    private readonly long cap;
    private StreamWriter? writer;

    private LogFile(Log log, StreamWriter writer, string path, long cap)
    {
        this.log = log;
        this.writer = writer;
        this.cap = cap;
        Path = path;
        sink = Write;
        log.AddSink(sink);
    }

    public string Path { get; }

    /// <summary>Starts writing <paramref name="log"/> to the data folder's log file; null (and a console line) if it cannot.</summary>
    public static LogFile? Open(Log log, string dataFolder, long cap = DefaultCap)
    {
        string path = System.IO.Path.Combine(dataFolder, RelativePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                string previous = System.IO.Path.Combine(dataFolder, PreviousRelativePath);
                File.Move(path, previous, overwrite: true);
                // A file from an older build, or one edited by hand, may be any size.
                using var old = new FileStream(previous, FileMode.Open, FileAccess.Write);
                if (old.Length > cap)
                {
                    old.SetLength(cap);
                }
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return new LogFile(log, writer, path, cap);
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

    private void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (writer == null)
        {
            return;
        }
        try
        {
            // Counted in characters, a fair bound on bytes for the mostly plain text of a log.
            if (writer.BaseStream.Length + text.Length + 40 > cap - NoticeRoom)
            {
                WriteLine(LogLevel.Warning, $"The log reached its limit of {cap / 1024} KB; the rest of this run is not written down.");
                writer.Dispose();
                writer = null;
                return;
            }
            WriteLine(level, text);
        }
        catch (IOException ex)
        {
            // A full disk should not end the game; say it once and stop writing.
            writer?.Dispose();
            writer = null;
            Console.Error.WriteLine($"ERROR: stopped writing the log file {Path}: {ex.Message}");
        }
    }

    private void WriteLine(LogLevel level, ReadOnlySpan<char> text)
    {
        // The stamp formatted on the stack and each part written as it is, so a line costs no allocation.
        Span<char> stamp = stackalloc char[32];
        DateTime.Now.TryFormat(stamp, out int length, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        writer!.Write(stamp[..length]);
        writer.Write(Mark(level));
        writer.WriteLine(text);
    }

    private static string Mark(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG ",
        LogLevel.Warning => "WARNING ",
        LogLevel.Error => "ERROR ",
        _ => "INFO ",
    };
}
