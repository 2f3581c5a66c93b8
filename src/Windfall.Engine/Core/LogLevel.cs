namespace Windfall.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    /// <summary>Detail for tracking a problem down (each saved file, each loaded file); off unless asked for.</summary>
    Debug = -1,
}
