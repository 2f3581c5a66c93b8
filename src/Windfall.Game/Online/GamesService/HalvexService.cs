using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The games service on the desktop: one local player and leaderboards kept in the data folder.
/// <list type="bullet">
/// <item><c>games/profile.json</c>: <c>{"Id":…,"Name":…,"SignedOut":false}</c>, made at the first
/// sign-in with the system user's name ("Player" when there is none); edit the name to rename.</item>
/// <item><c>games/leaderboards.json</c>: for each leaderboard id, its entries
/// <c>{"UserId":…,"UserName":…,"Score":…}</c>, best first, one per player, each the player's best.</item>
/// </list>
/// A broken file (not strict UTF-8 JSON, a repeated member, the wrong shape) is kept aside as
/// <c>.corrupt</c>, reported, and play goes on with a fresh one; a file that cannot be read at all
/// is left as it is and nothing writes over it. Every call runs on the main thread.
/// </summary>
public sealed class HalvexService
{
    public const string FallbackUserName = "Player";

    public static readonly string ProfileFile = Path.Combine("games", "profile.json");
    public static readonly string LeaderboardsFile = Path.Combine("games", "leaderboards.json");

    private readonly AppServices app;
    private readonly Log log;

    // Files are written as indented JSON through one kept buffer and writer, and handed to the
    // app's save writer, so a new best neither builds the text again nor waits for the disk.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;
    private HalvexUserProfile? localUser;

    // The signed-in player's best on each board as last read or written: most reports do not beat
    // it, and those are answered without reading and parsing the whole file again.
    private readonly Dictionary<string, long> knownBest = new(StringComparer.Ordinal);

    // The leaderboards as last read or written, so a new best changes them and writes them out
    // without reading and parsing the file again; null until read, and again after a failed read
    // or write. The leaderboard screen reads the file afresh.
    private JsonObject? leaderboards;
    private readonly Dictionary<string, JsonObject> ownEntries = new(StringComparer.Ordinal);

    public HalvexService(AppServices app, Log log)
    {
        this.app = app;
        this.log = log;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
    }

    /// <summary>Writes a line for every operation, as the service's debug log.</summary>
    public bool DebugLogEnabled { get; set; }

    public bool IsAuthenticated => localUser != null;

    /// <summary>The signed-in player; null when signed out.</summary>
    public HalvexUserProfile? LocalUser => localUser;

    /// <summary>The leaderboard the service's own leaderboard screen opens on.</summary>
    public string DefaultLeaderboardID { get; private set; } = "";

    /// <summary>Raised with the leaderboard id when the service's own leaderboard screen should open.</summary>
    public event Action<string>? LeaderboardScreenRequested;

    public HalvexSignInResult Authenticate(HalvexSignInMode mode)
    {
        if (!TryReadProfile(out var profile))
        {
            return HalvexSignInResult.InternalError;
        }
        if (profile != null && profile["SignedOut"]?.GetValue<bool>() == true && mode == HalvexSignInMode.MayPromptOnce)
        {
            Debug("automatic sign-in skipped: the player signed out");
            return HalvexSignInResult.Canceled;
        }
        profile ??= new JsonObject
        {
            ["Id"] = Guid.NewGuid().ToString("N"),
            ["Name"] = SystemUserName(),
        };
        profile["SignedOut"] = false;
        if (!Write(ProfileFile, profile))
        {
            return HalvexSignInResult.InternalError;
        }
        string id = profile["Id"]!.GetValue<string>();
        string name = profile["Name"]?.GetValue<string>() is { Length: > 0 } stored ? stored : FallbackUserName;
        localUser = new HalvexUserProfile(id, name);
        knownBest.Clear();
        ownEntries.Clear();
        if (leaderboards == null)
        {
            // Read now, at sign-in, so the first new best in play parses nothing.
            TryReadLeaderboards(out _);
        }
        Debug($"signed in as {name} ({id})");
        return HalvexSignInResult.Success;
    }

    /// <summary>Signs out and remembers it, so the next automatic sign-in leaves the player signed out.</summary>
    public void SignOut()
    {
        localUser = null;
        knownBest.Clear();
        if (TryReadProfile(out var profile) && profile != null)
        {
            profile["SignedOut"] = true;
            Write(ProfileFile, profile);
        }
        Debug("signed out");
    }

    public void SetDefaultLeaderboardForUI(string leaderboardID) => DefaultLeaderboardID = leaderboardID;

    public void ShowLeaderboardUI()
    {
        Debug("leaderboard screen for " + DefaultLeaderboardID);
        LeaderboardScreenRequested?.Invoke(DefaultLeaderboardID);
    }

    /// <summary>Fills the query's scores; false when not signed in, or the leaderboards file is unreadable.</summary>
    public bool LoadScores(HalvexLeaderboard leaderboard)
    {
        if (!IsAuthenticated || !TryReadLeaderboards(out var all))
        {
            return false;
        }
        var entries = all[leaderboard.Id] as JsonArray ?? new JsonArray();
        int first = Math.Max(1, leaderboard.RangeStart);
        var scores = new List<HalvexScore>();
        for (int rank = first; rank < first + leaderboard.RangeCount && rank <= entries.Count; rank++)
        {
            var entry = entries[rank - 1]!;
            long value = entry["Score"]!.GetValue<long>();
            scores.Add(new HalvexScore(rank, entry["UserId"]!.GetValue<string>(), value, value.ToString("N0", CultureInfo.InvariantCulture)));
        }
        leaderboard.Scores = scores;
        Debug($"loaded {scores.Count} scores of {leaderboard.Id}");
        return true;
    }

    /// <summary>The profiles of those players the leaderboards know a name for, in the order asked.</summary>
    public HalvexUserProfile[] LoadUsers(IReadOnlyList<string> userIds)
    {
        if (!TryReadLeaderboards(out var all))
        {
            return [];
        }
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, board) in all)
        {
            foreach (var entry in board?.AsArray() ?? new JsonArray())
            {
                if (entry?["UserName"]?.GetValue<string>() is { Length: > 0 } name)
                {
                    names[entry["UserId"]!.GetValue<string>()] = name;
                }
            }
        }
        var profiles = new List<HalvexUserProfile>();
        foreach (var id in userIds)
        {
            if (names.TryGetValue(id, out var name))
            {
                profiles.Add(new HalvexUserProfile(id, name));
            }
        }
        return profiles.ToArray();
    }

    /// <summary>
    /// Records the score as the player's entry when it beats their best. False when signed out, for
    /// an empty leaderboard id, or when the leaderboards file cannot be read or written.
    /// </summary>
    public bool ReportScore(long score, string leaderboardID)
    {
        if (localUser != null && knownBest.TryGetValue(leaderboardID, out long best) && best >= score)
        {
            if (Logging)
            {
                Debug($"score {score} for {leaderboardID} does not beat the best");
            }
            return true;
        }
        JsonObject? all = leaderboards;
        if (localUser == null || leaderboardID.Length == 0 || (all == null && !TryReadLeaderboards(out all)))
        {
            if (Logging)
            {
                Debug($"score {score} for \"{leaderboardID}\" refused");
            }
            return false;
        }
        if (all[leaderboardID] is not JsonArray entries)
        {
            entries = new JsonArray();
            all[leaderboardID] = entries;
        }
        // The player's own entry, once made or found on a board, is known without reading every
        // entry's id, which makes a string of each.
        var mine = ownEntries.TryGetValue(leaderboardID, out var own) && own.Parent == entries ? own : EntryOf(entries, localUser.Id);
        if (mine != null && mine["Score"]!.GetValue<long>() >= score)
        {
            knownBest[leaderboardID] = mine["Score"]!.GetValue<long>();
            if (Logging)
            {
                Debug($"score {score} for {leaderboardID} does not beat the best");
            }
            return true;
        }
        if (mine != null)
        {
            entries.Remove(mine);
        }
        // Best first; a score only passes those strictly below it, so earlier equals stay ahead.
        int at = 0;
        while (at < entries.Count && entries[at]!["Score"]!.GetValue<long>() >= score)
        {
            at++;
        }
        entries.Insert(at, OwnEntry(leaderboardID, score));
        if (Logging)
        {
            Debug($"score {score} for {leaderboardID}");
        }
        if (!Write(LeaderboardsFile, all))
        {
            leaderboards = null;
            return false;
        }
        knownBest[leaderboardID] = score;
        return true;
    }

    private static string SystemUserName()
    {
        string name;
        try
        {
            name = Environment.UserName;
        }
        catch (Exception ex) when (ex is InvalidOperationException or PlatformNotSupportedException)
        {
            name = "";
        }
        return string.IsNullOrWhiteSpace(name) ? FallbackUserName : name.Trim();
    }

    /// <summary>False (with the error logged) when the profile exists but cannot be read; null profile when there is none.</summary>
    private bool TryReadProfile(out JsonObject? profile) => TryReadObject(ProfileFile, CheckProfile, out profile);

    private static void CheckProfile(JsonObject read)
    {
        if (!IsText(read["Id"]) || (read["Name"] != null && !IsText(read["Name"])) || (read["SignedOut"] != null && read["SignedOut"]!.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)))
        {
            throw new InvalidDataException("it needs a text \"Id\", a text \"Name\" and a true or false \"SignedOut\"");
        }
    }

    /// <summary>False (with the error logged) when the file exists but cannot be read; an empty set when there is none.</summary>
    private bool TryReadLeaderboards(out JsonObject all)
    {
        bool usable = TryReadObject(LeaderboardsFile, CheckLeaderboards, out var read);
        all = read ?? new JsonObject();
        leaderboards = usable ? all : null;
        return usable;
    }

    private static JsonNode? EntryOf(JsonArray entries, string userId)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i]!["UserId"]!.GetValue<string>() == userId)
            {
                return entries[i];
            }
        }
        return null;
    }

    private static void CheckLeaderboards(JsonObject read)
    {
        foreach (var (_, board) in read)
        {
            if (board is not JsonArray entries || !entries.All(IsEntry))
            {
                throw new InvalidDataException("each leaderboard needs a list of entries with a text \"UserId\", a text \"UserName\" and a whole \"Score\"");
            }
        }
    }

    private static bool IsEntry(JsonNode? entry) =>
        entry is JsonObject e
        && IsText(e["UserId"])
        && (e["UserName"] == null || IsText(e["UserName"]))
        && e["Score"] is JsonValue score && score.GetValueKind() == JsonValueKind.Number && score.TryGetValue<long>(out _);

    private static bool IsText(JsonNode? node) => node is JsonValue value && value.GetValueKind() == JsonValueKind.String;

    /// <summary>
    /// The file as a JSON object that <paramref name="check"/> accepts; null when there is none or
    /// it was broken (and has been kept aside). False only when it is there and cannot be read.
    /// </summary>
    private bool TryReadObject(string relativePath, Action<JsonObject> check, out JsonObject? result)
    {
        app.FinishWrite(relativePath);
        var state = DataFile.Load(app.GetPath(relativePath), bytes =>
        {
            DataFile.CheckJson(bytes);
            var parsed = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("it is not a JSON object");
            check(parsed);
            return parsed;
        }, log, nameof(HalvexService), out result);
        return state != DataFileState.Unreadable;
    }

    /// <summary>False (with the error logged) when the file cannot be written; a failure on the save writer is logged when it reports it.</summary>
    private bool Write(string relativePath, JsonNode content)
    {
        buffer.ResetWrittenCount();
        writer.Reset();
        content.WriteTo(writer);
        writer.Flush();
        return app.WriteSaved(relativePath, buffer.WrittenSpan);
    }

    /// <summary>
    /// The signed-in player's entry on the board with <paramref name="score"/>: made on the first
    /// new best and moved to its place by the later ones.
    /// </summary>
    private JsonObject OwnEntry(string leaderboardID, long score)
    {
        if (!ownEntries.TryGetValue(leaderboardID, out var entry) || entry.Parent != null)
        {
            entry = new JsonObject
            {
                ["UserId"] = localUser!.Id,
                ["UserName"] = localUser.UserName,
                ["Score"] = score,
            };
            ownEntries[leaderboardID] = entry;
            return entry;
        }
        entry["Score"] = score;
        return entry;
    }

    /// <summary>Debug lines are wanted and kept: only then is their text built.</summary>
    private bool Logging => DebugLogEnabled && log.DebugEnabled;

    private void Debug(string text)
    {
        if (Logging)
        {
            log.Debug("HalvexService: " + text);
        }
    }
}
