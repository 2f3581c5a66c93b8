using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>One leaderboard: its entries, best first, one per player.</summary>
internal sealed class HalvexBoard
{
    private string? playerId;
    private HalvexBoardEntry? playerEntry;

    /// <summary>A board with room for <paramref name="capacity"/> entries, to be added with <see cref="HalvexBoards.Add"/>.</summary>
    public HalvexBoard(int capacity)
    {
        Entries = new List<HalvexBoardEntry>(capacity);
    }

    public string Id { get; internal set; } = "";

    public List<HalvexBoardEntry> Entries { get; }

    /// <summary>
    /// The first entry of the player with <paramref name="userId"/>; null when there is none. Looked
    /// for once for each player, then remembered, as only <see cref="Place"/> moves entries.
    /// </summary>
    public HalvexBoardEntry? EntryOf(string userId)
    {
        if (!string.Equals(playerId, userId, StringComparison.Ordinal))
        {
            playerId = userId;
            playerEntry = null;
            foreach (var entry in Entries)
            {
                if (string.Equals(entry.UserId, userId, StringComparison.Ordinal))
                {
                    playerEntry = entry;
                    break;
                }
            }
        }
        return playerEntry;
    }

    /// <summary>
    /// Puts <paramref name="entry"/> (taken out first when it is on the board) where its score goes:
    /// a score only passes those strictly below it, so earlier equals stay ahead.
    /// </summary>
    public void Place(HalvexBoardEntry entry)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            if (ReferenceEquals(Entries[i], entry))
            {
                Entries.RemoveAt(i);
                break;
            }
        }
        int at = 0;
        while (at < Entries.Count && Entries[at].Score >= entry.Score)
        {
            at++;
        }
        Entries.Insert(at, entry);
        if (string.Equals(playerId, entry.UserId, StringComparison.Ordinal) && playerEntry == null)
        {
            playerEntry = entry;
        }
    }
}
