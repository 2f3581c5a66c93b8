/*
 * Keeps two world selection values in a separate JSON file, using the same SaveFile path as
 * PlayerState: fields are set by reflection, then brought into range, and written back through
 * WriteMembers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Two preferences of the world selection, saved in a file of their own.</summary>
public sealed class PlayerStatePrefs : ISavedRecord
{
    [JsonIgnore]
    public DateTime LastSave;
    public bool WorldSelectionCTA;
    public float LastWorldViewed;
    public bool HasChanges;

    public const string FileName = "/Saves/PlayerStatePrefs.json";

    public void LoadData(AppServices app, Log log) => SaveFile.Load(this, FileName, app, log);

    public void SaveData(AppServices app, Log log) => SaveFile.Save(this, FileName, app, log);

    /// <summary>
    /// The names must stay equal to the public field names, which loading looks up.
    /// </summary>
    public void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteBoolean(nameof(WorldSelectionCTA), WorldSelectionCTA);
        writer.WriteNumber(nameof(LastWorldViewed), LastWorldViewed);
        writer.WriteBoolean(nameof(HasChanges), HasChanges);
    }

    public void MarkSaved(DateTime now)
    {
        HasChanges = false;
        LastSave = now;
    }

    public void SetLastSave(DateTime lastSave) => LastSave = lastSave;

    /// <summary>
    /// A stored 1200.5 is read as 999, the limit shared with the world ids.
    /// </summary>
    public void BringIntoRange(List<string> changes) =>
        new SavedRange(changes).Clamp(ref LastWorldViewed, nameof(LastWorldViewed), 0f, PlayerState.MaxId);

    /// <summary>The values of a full reset.</summary>
    public void Init()
    {
        // HasChanges is left as it was, and LastWorldViewed becomes 1, not the 0 of a new record.
        LastSave = DateTime.Now;
        WorldSelectionCTA = false;
        LastWorldViewed = 1f;
    }
}
