using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The mobile analytics service that comes with remote configuration, kept on the desktop as a
/// JSON lines file: one line per event, <c>{"time":…,"event":"startGame","parameters":{"world":1}}</c>.
/// </summary>
public sealed class OrvaneAnalytics
{
    private readonly JsonLinesFile file;

    public OrvaneAnalytics(Component owner, string path) => file = new JsonLinesFile(owner, path);

    public string FilePath => file.FilePath;

    public void LogEvent(string name, ReadOnlySpan<OrvaneParameter> parameters)
    {
        var writer = file.BeginLine();
        writer.WriteString("event", name);
        writer.WriteStartObject("parameters");
        foreach (var parameter in parameters)
        {
            Write(writer, parameter);
        }
        writer.WriteEndObject();
        file.EndLine();
    }

    public void Tick() => file.Tick();

    public void Close() => file.Close();

    public void Flush() => file.Flush();

    private static void Write(Utf8JsonWriter writer, OrvaneParameter parameter)
    {
        switch (parameter.Kind)
        {
            case OrvaneParameterKind.Long:
                writer.WriteNumber(parameter.Name, parameter.LongValue);
                break;
            case OrvaneParameterKind.Double when double.IsFinite(parameter.DoubleValue):
                writer.WriteNumber(parameter.Name, parameter.DoubleValue);
                break;
            case OrvaneParameterKind.Double:
                // JSON has no infinities or NaN; keep the value readable rather than fail the line.
                writer.WriteString(parameter.Name, parameter.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(parameter.Name, parameter.StringValue);
                break;
        }
    }
}
