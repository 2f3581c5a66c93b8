using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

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
