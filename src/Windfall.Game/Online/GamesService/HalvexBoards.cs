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
