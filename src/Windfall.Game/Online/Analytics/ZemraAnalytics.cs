/*
 * Turns analytics events into JSON lines, one object per event, through a single JsonLinesFile.
 * Each event method takes the writer from BeginLine, adds its members and finishes with EndLine,
 * so the two calls must stay paired and no other event may begin between them. Custom events pass
 * each parameter through WriteValue, which picks the JSON type. The owner drives Tick, Flush and
 * Close, as ZemraAnalyticsWrapper does from its component callbacks.
 */
using System.Globalization;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The engine's analytics service, kept on the desktop as a JSON lines file. Standard tutorial
/// events are written as <c>{"time":…,"standard":"tutorialStep","stepIndex":3}</c>, custom events as
/// <c>{"time":…,"custom":"startGame","parameters":{"world":1,"level":0}}</c>.
/// </summary>
public sealed class ZemraAnalytics
{
    private readonly JsonLinesFile file;

    public ZemraAnalytics(Component owner, string path) => file = new JsonLinesFile(owner, path);

    public string FilePath => file.FilePath;

    public void TutorialStart() => Standard("tutorialStart");

    public void TutorialStep(int stepIndex)
    {
        var writer = file.BeginLine();
        writer.WriteString("standard", "tutorialStep");
        writer.WriteNumber("stepIndex", stepIndex);
        file.EndLine();
    }

    public void TutorialComplete() => Standard("tutorialComplete");

    /// <summary>
    /// The map is read to its end before this returns and is not kept, so ZemraAnalyticsWrapper can
    /// clear and refill the same one for its next event.
    /// </summary>
    public void CustomEvent(string name, Dictionary<string, AnalyticsParameter> parameters)
    {
        var writer = file.BeginLine();
        writer.WriteString("custom", name);
        writer.WriteStartObject("parameters");
        foreach (var (key, value) in parameters)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
        file.EndLine();
    }

    public void Tick() => file.Tick();

    public void Close() => file.Close();

    public void Flush() => file.Flush();

    private void Standard(string name)
    {
        file.BeginLine().WriteString("standard", name);
        file.EndLine();
    }

    private static void WriteValue(Utf8JsonWriter writer, AnalyticsParameter parameter)
    {
        // Finite numbers are written straight from Number; NaN and infinities go on to the Value
        // switch, since the JSON writer throws on them.
        if (parameter.IsNumber && double.IsFinite(parameter.Number))
        {
            switch (parameter.Type)
            {
                case AnalyticsParameterType.Bool:
                    writer.WriteBooleanValue(parameter.Number != 0);
                    return;
                case AnalyticsParameterType.Int:
                    writer.WriteNumberValue((int)parameter.Number);
                    return;
                case AnalyticsParameterType.Float:
                    // Narrowing back to float keeps the text short: 0.1f widened to double would
                    // be written as 0.10000000149011612, not 0.1.
                    writer.WriteNumberValue((float)parameter.Number);
                    return;
            }
        }
        // Reached by parameters that are not numbers, by non-finite ones and by a Type without a
        // case above.
        var value = parameter.Value;
        switch (value)
        {
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            // A NaN fails this guard and lands in the default case, written as the text "NaN".
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            default:
                // JSON has no infinities or NaN; keep the value readable rather than fail the line.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
