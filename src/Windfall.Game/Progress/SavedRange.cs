/*
 * Limits a value in place through a ref parameter and reports each correction to the caller's
 * list, which SaveFile passes in as its list of load problems.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>Brings loaded values into range, noting each one it had to change.</summary>
public readonly struct SavedRange
{
    private readonly List<string> changes;

    public SavedRange(List<string> changes) => this.changes = changes;

    public void Clamp(ref int value, string name, int min, int max)
    {
        // Both bounds are inclusive, and Math.Clamp throws if min is above max. With 0 to 999,
        // 1200 becomes 999 and adds a line, while 999 adds none.
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            changes.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" {value} is outside {min} to {max}, read as {clamped}"));
            value = clamped;
        }
    }

    public void Clamp(ref float value, string name, float min, float max)
    {
        float clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            changes.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" {value} is outside {min} to {max}, read as {clamped}"));
            value = clamped;
        }
    }
}
