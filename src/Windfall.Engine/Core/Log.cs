namespace Windfall.Engine;

/// <summary>
/// The engine log. Every line goes to each attached sink in order; the executable attaches the
/// console and the log file, tests attach a capture list.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> sinks = new();

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void RemoveSink(Action<LogLine> sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        for (int i = 0; i < sinks.Count; i++)
        {
            sinks[i](line);
        }
    }
}
