namespace Windfall.Engine;

/// <summary>Takes a log line's text as a span, valid only during the call; writing it out as it comes costs no allocation.</summary>
public delegate void LogSink(LogLevel level, ReadOnlySpan<char> text);
