using System.Text.Json.Serialization;

namespace Windfall.Game;

/// <summary>Two preferences of the world selection, saved in a file of their own.</summary>
public sealed class PlayerStatePrefs
{
    [JsonIgnore]
    public DateTime LastSave;
    public bool WorldSelectionCTA;
    public float LastWorldViewed;
    public bool HasChanges;
}
