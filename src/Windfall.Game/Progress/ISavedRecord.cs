using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Windfall.Game;

/// <summary>What <see cref="SaveFile"/> needs of a record to save it without reflection or boxing.</summary>
// Loading finds the saved fields by reflection, so a trimmed build keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
public interface ISavedRecord
{
    /// <summary>Writes the members of the file, in declaration order.</summary>
    void WriteMembers(Utf8JsonWriter writer);

    /// <summary>Clears <c>HasChanges</c> and stamps <c>LastSave</c>.</summary>
    void MarkSaved(DateTime now);

    void SetLastSave(DateTime lastSave);

    /// <summary>Brings loaded values into their sane range, adding a line per value changed.</summary>
    void BringIntoRange(List<string> changes);
}
