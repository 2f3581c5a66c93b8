namespace Windfall.Engine;

/// <summary>Log lines on the console: information (and debug lines, marked) on standard output, warnings and errors marked on standard error.</summary>
public static class ConsoleLog
{
    public static void Attach(Log log) => log.AddSink(Write);

    private static void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        switch (level)
        {
            case LogLevel.Warning:
                WriteLine(Console.Error, "WARNING: ", text);
                break;
            case LogLevel.Error:
                WriteLine(Console.Error, "ERROR: ", text);
                break;
            case LogLevel.Debug:
                WriteLine(Console.Out, "DEBUG: ", text);
                break;
            default:
                Console.Out.WriteLine(text);
                break;
        }
    }

    // The mark and the text written one after the other, not joined into a new string first.
    private static void WriteLine(TextWriter writer, string mark, ReadOnlySpan<char> text)
    {
        writer.Write(mark);
        writer.WriteLine(text);
    }
}
