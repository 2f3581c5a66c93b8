using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The leaderboards file as the games service keeps it in memory: the boards by id in the file's
/// order, each a list of entries best first. Read from the file's JSON and written back as
/// indented JSON in the same order, so a file read and written again changes only what was changed
/// in it. Changing a score, moving its entry and writing the whole allocate nothing.
/// </summary>
internal sealed class HalvexBoards
{
    public const string ShapeProblem =
        "each leaderboard needs a list of entries with a text \"UserId\", a text \"UserName\" and a whole \"Score\"";

    private readonly List<HalvexBoard> boards;
    private readonly Dictionary<string, HalvexBoard> byId;

    /// <summary>No boards, with room for <paramref name="capacity"/> without growing.</summary>
    public HalvexBoards(int capacity = 1)
    {
        boards = new List<HalvexBoard>(capacity);
        byId = new Dictionary<string, HalvexBoard>(capacity, StringComparer.Ordinal);
    }

    /// <summary>In the file's order; a board added later comes last.</summary>
    public IReadOnlyList<HalvexBoard> Boards => boards;

    public HalvexBoard? Find(string id) => byId.GetValueOrDefault(id);

    /// <summary>
    /// Adds <paramref name="board"/>, empty and on no other list, at the end as the board
    /// <paramref name="id"/>; there must be none with that id yet.
    /// </summary>
    public HalvexBoard Add(string id, HalvexBoard board)
    {
        byId.Add(id, board);
        boards.Add(board);
        board.Id = id;
        return board;
    }

    /// <summary>
    /// The boards in <paramref name="bytes"/>, strict data-folder JSON: an object whose every member
    /// is a board, a list of entries. Anything else is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static HalvexBoards Parse(byte[] bytes)
    {
        using var document = DataFile.ParseJson(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it is not a JSON object");
        }
        int count = 0;
        foreach (var _ in root.EnumerateObject())
        {
            count++;
        }
        // Room for one more board, and on each board for one more entry, so the player's first
        // best on a board new to them fits without growing anything.
        var read = new HalvexBoards(count + 1);
        foreach (var member in root.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException(ShapeProblem);
            }
            var board = read.Add(member.Name, new HalvexBoard(member.Value.GetArrayLength() + 1));
            foreach (var entry in member.Value.EnumerateArray())
            {
                board.Entries.Add(HalvexBoardEntry.Read(entry) ?? throw new InvalidDataException(ShapeProblem));
            }
        }
        return read;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var board in boards)
        {
            writer.WriteStartArray(board.Id);
            foreach (var entry in board.Entries)
            {
                WriteEntry(writer, entry);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    private static void WriteEntry(Utf8JsonWriter writer, HalvexBoardEntry entry)
    {
        writer.WriteStartObject();
        if (entry.AsRead is not { } read)
        {
            writer.WriteString("UserId"u8, entry.UserId);
            if (entry.UserName != null)
            {
                writer.WriteString("UserName"u8, entry.UserName);
            }
            writer.WriteNumber("Score"u8, entry.Score);
            writer.WriteEndObject();
            return;
        }
        // Member by member as read. A text is written the same from the value as from the JSON it
        // was read from; a score is written as read while it is unchanged (it may be "-0").
        foreach (var member in read.EnumerateObject())
        {
            if (member.NameEquals("UserId"u8))
            {
                writer.WriteString("UserId"u8, entry.UserId);
                if (!entry.ReadWithName && entry.UserName != null)
                {
                    writer.WriteString("UserName"u8, entry.UserName);
                }
            }
            else if (member.NameEquals("UserName"u8) && entry.UserName != null)
            {
                writer.WriteString("UserName"u8, entry.UserName);
            }
            else if (member.NameEquals("Score"u8) && !(member.Value.TryGetInt64(out long was) && was == entry.Score))
            {
                writer.WriteNumber("Score"u8, entry.Score);
            }
            else
            {
                member.WriteTo(writer);
            }
        }
        writer.WriteEndObject();
    }
}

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

/// <summary>
/// One player's entry. One read with members this version does not know, its members in an order
/// of its own or a value written in a way of its own keeps a copy of itself as read, and is
/// written back member by member from that copy, its known members from the values here.
/// </summary>
internal sealed class HalvexBoardEntry
{
    public HalvexBoardEntry(string userId, string? userName, long score)
    {
        UserId = userId;
        UserName = userName;
        Score = score;
    }

    private HalvexBoardEntry(string userId, string? userName, long score, JsonElement asRead, bool readWithName)
        : this(userId, userName, score)
    {
        AsRead = asRead;
        ReadWithName = readWithName;
    }

    public string UserId { get; }

    /// <summary>Null when the entry has none (or has a JSON null).</summary>
    public string? UserName { get; set; }

    public long Score { get; set; }

    /// <summary>The entry as read when it is not written back exactly from the values alone; null otherwise.</summary>
    public JsonElement? AsRead { get; }

    /// <summary>Whether the entry as read had a "UserName" member (a text or null).</summary>
    public bool ReadWithName { get; }

    /// <summary>The entry in <paramref name="element"/>; null when it is not one.</summary>
    public static HalvexBoardEntry? Read(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        string? userId = null;
        string? userName = null;
        long score = 0;
        bool withName = false;
        bool withScore = false;
        // Written back from the values alone: "UserId", then a text "UserName" if any, then
        // "Score", and nothing else.
        bool plain = true;
        int index = 0;
        foreach (var member in element.EnumerateObject())
        {
            var value = member.Value;
            if (member.NameEquals("UserId"u8))
            {
                if (value.ValueKind != JsonValueKind.String)
                {
                    return null;
                }
                userId = value.GetString();
                plain &= index == 0;
            }
            else if (member.NameEquals("UserName"u8))
            {
                if (value.ValueKind == JsonValueKind.String)
                {
                    userName = value.GetString();
                }
                else if (value.ValueKind == JsonValueKind.Null)
                {
                    plain = false;
                }
                else
                {
                    return null;
                }
                withName = true;
                plain &= index == 1;
            }
            else if (member.NameEquals("Score"u8))
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out score))
                {
                    return null;
                }
                withScore = true;
                // "-0" is a whole score too, and is written back as it was.
                plain &= index == (withName ? 2 : 1) && (score != 0 || value.GetRawText() == "0");
            }
            else
            {
                plain = false;
            }
            index++;
        }
        if (userId == null || !withScore)
        {
            return null;
        }
        return plain ? new HalvexBoardEntry(userId, userName, score) : new HalvexBoardEntry(userId, userName, score, element.Clone(), withName);
    }
}
