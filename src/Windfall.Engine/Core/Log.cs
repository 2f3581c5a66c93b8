using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>
/// The engine log. Every line at or above <see cref="MinimumLevel"/> goes to each attached sink in
/// order; the executable attaches the console and the log file, tests attach a capture list.
/// An interpolated line, <c>Info($"...")</c>, is formatted into a pooled buffer (<see cref="LogText"/>)
/// and handed to <see cref="LogSink"/>s as a span, so it allocates nothing unless a capturing
/// sink (an <see cref="Action{LogLine}"/>, which keeps a string) is attached.
/// </summary>
public sealed class Log
{
    // One list, so the two kinds of sink hear each line in the order they were attached.
    private readonly List<Sink> sinks = new();

    /// <summary>Lines below this level are dropped. Info by default; Debug lets every line through.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// True when debug lines are kept. An interpolated debug line is not even formatted when they
    /// are not; check it before building a debug line's text any other way, which costs.
    /// </summary>
    public bool DebugEnabled => MinimumLevel <= LogLevel.Debug;

    /// <summary>Attaches a sink that writes each line's text out as it comes.</summary>
    public void AddSink(LogSink sink) => sinks.Add(new Sink(sink, null));

    /// <summary>Attaches a sink that keeps lines: each line is made a string for it (the caller's own string when it passed one).</summary>
    public void AddSink(Action<LogLine> sink) => sinks.Add(new Sink(null, sink));

    public void RemoveSink(LogSink sink) => Remove(sink);

    public void RemoveSink(Action<LogLine> sink) => Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Debug([InterpolatedStringHandlerArgument("")] ref LogText text) => Send(LogLevel.Debug, ref text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Info(ref LogText text) => Send(LogLevel.Info, ref text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Warning(ref LogText text) => Send(LogLevel.Warning, ref text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Error(ref LogText text) => Send(LogLevel.Error, ref text);

    public void Write(LogLevel level, string text)
    {
        if (level >= MinimumLevel)
        {
            Dispatch(level, text, text);
        }
    }

    public void Write(LogLevel level, [InterpolatedStringHandlerArgument("", "level")] ref LogText text) => Send(level, ref text);

    private void Send(LogLevel level, ref LogText text)
    {
        try
        {
            if (level >= MinimumLevel)
            {
                Dispatch(level, null, text.Text);
            }
        }
        finally
        {
            text.Clear();
        }
    }

    /// <summary>Hands the line to each sink; <paramref name="text"/> is <paramref name="chars"/> as a string when the caller had one, else made only if a capturing sink asks.</summary>
    private void Dispatch(LogLevel level, string? text, ReadOnlySpan<char> chars)
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            var sink = sinks[i];
            if (sink.Chars != null)
            {
                sink.Chars(level, chars);
            }
            else
            {
                text ??= new string(chars);
                sink.Lines!(new LogLine(level, text));
            }
        }
    }

    private void Remove(Delegate sink)
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            if (Equals(sinks[i].Chars ?? (Delegate?)sinks[i].Lines, sink))
            {
                sinks.RemoveAt(i);
                return;
            }
        }
    }

    private readonly record struct Sink(LogSink? Chars, Action<LogLine>? Lines);
}
