namespace Windfall.Engine;

/// <summary>
/// The engine log. Every line at or above <see cref="MinimumLevel"/> goes to each attached sink in
/// order; the executable attaches the console and the log file, tests attach a capture list.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> sinks = new();

    /// <summary>Lines below this level are dropped. Info by default; Debug lets every line through.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>True when debug lines are kept; check it before building a debug line's text, which costs.</summary>
    public bool DebugEnabled => MinimumLevel <= LogLevel.Debug;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void RemoveSink(Action<LogLine> sink) => sinks.Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var line = new LogLine(level, text);
        for (int i = 0; i < sinks.Count; i++)
        {
            sinks[i](line);
        }
    }
}
