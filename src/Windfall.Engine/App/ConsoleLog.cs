namespace Windfall.Engine;

/// <summary>Log lines on the console: information (and debug lines, marked) on standard output, warnings and errors marked on standard error.</summary>
public static class ConsoleLog
{
    public static void Attach(Log log) => log.AddSink(Write);

    private static void Write(LogLine line)
    {
        switch (line.Level)
        {
            case LogLevel.Warning:
                Console.Error.WriteLine("WARNING: " + line.Text);
                break;
            case LogLevel.Error:
                Console.Error.WriteLine("ERROR: " + line.Text);
                break;
            case LogLevel.Debug:
                Console.Out.WriteLine("DEBUG: " + line.Text);
                break;
            default:
                Console.Out.WriteLine(line.Text);
                break;
        }
    }
}
