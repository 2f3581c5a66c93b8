using System.Buffers;
using System.Diagnostics.CodeAnalysis;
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
/// <c>{"UserId":…,"UserName":…,"Score":…}</c>, best first, one per player, each the player's best.
/// Members of an entry that this version does not know are kept, and written back as they were.</item>
/// </list>
/// A broken file (not strict UTF-8 JSON, a repeated member, the wrong shape, text that could not
/// be written back) is kept aside as <c>.corrupt</c>, reported, and play goes on with a fresh one;
/// a file that cannot be read at all is left as it is and nothing writes over it. Every call runs
/// on the main thread.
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
    // it, and those are answered without reading and parsing the whole file again. Made with room,
    // so the first best after sign-in adds to it without growing it.
    private readonly Dictionary<string, long> knownBest = new(4, StringComparer.Ordinal);

    // The leaderboards as last read or written, so a new best changes them and writes them out
    // without reading and parsing the file again; null until read, and again after a failed read
    // or write. The leaderboard screen reads the file afresh.
    private HalvexBoards? leaderboards;

    // Made at sign-in for the player's first best on a board new to the file or to them, so that
    // best allocates nothing either; one used is made again at the next sign-in (or when needed).
    private HalvexBoard? spareBoard;
    private HalvexBoardEntry? spareEntry;

    public HalvexService(AppServices app, Log log)
    {
        this.app = app;
        this.log = log;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        app.OpenSaved(LeaderboardsFile);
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
        if (leaderboards == null)
        {
            // Read now, at sign-in, so the first new best in play parses nothing.
            TryReadLeaderboards(out _);
        }
        spareBoard ??= new HalvexBoard(4);
        spareEntry = new HalvexBoardEntry(id, name, 0);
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
        var entries = all.Find(leaderboard.Id)?.Entries ?? [];
        int first = Math.Max(1, leaderboard.RangeStart);
        var scores = new List<HalvexScore>();
        for (int rank = first; rank < first + leaderboard.RangeCount && rank <= entries.Count; rank++)
        {
            var entry = entries[rank - 1];
            scores.Add(new HalvexScore(rank, entry.UserId, entry.Score, entry.Score.ToString("N0", CultureInfo.InvariantCulture)));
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
        foreach (var board in all.Boards)
        {
            foreach (var entry in board.Entries)
            {
                if (entry.UserName is { Length: > 0 } name)
                {
                    names[entry.UserId] = name;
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
        HalvexBoards? all = leaderboards;
        if (localUser == null || leaderboardID.Length == 0 || (all == null && !TryReadLeaderboards(out all)))
        {
            if (Logging)
            {
                Debug($"score {score} for \"{leaderboardID}\" refused");
            }
            return false;
        }
        var board = all.Find(leaderboardID);
        if (board == null)
        {
            board = all.Add(leaderboardID, spareBoard ?? new HalvexBoard(4));
            spareBoard = null;
        }
        // The player's own entry is looked for once on each board, then moved in its place.
        var mine = board.EntryOf(localUser.Id);
        if (mine != null && mine.Score >= score)
        {
            knownBest[leaderboardID] = mine.Score;
            if (Logging)
            {
                Debug($"score {score} for {leaderboardID} does not beat the best");
            }
            return true;
        }
        if (mine == null)
        {
            mine = spareEntry ?? new HalvexBoardEntry(localUser.Id, localUser.UserName, score);
            spareEntry = null;
        }
        // The entry takes the profile's name, so a player renamed there is renamed on the board.
        mine.UserName = localUser.UserName;
        mine.Score = score;
        board.Place(mine);
        if (Logging)
        {
            Debug($"score {score} for {leaderboardID}");
        }
        if (!WriteLeaderboards(all))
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
    private bool TryReadLeaderboards([NotNullWhen(true)] out HalvexBoards? all)
    {
        app.FinishWrite(LeaderboardsFile);
        var state = DataFile.Load(app.GetPath(LeaderboardsFile), bytes =>
        {
            var parsed = HalvexBoards.Parse(bytes);
            try
            {
                // A text with half a UTF-16 pair (\ud800) is JSON, but cannot be written back.
                Render(parsed);
            }
            catch (InvalidOperationException ex)
            {
                throw new InvalidDataException($"it cannot be written back ({ex.Message})", ex);
            }
            return parsed;
        }, log, nameof(HalvexService), out var read);
        bool usable = state != DataFileState.Unreadable;
        all = usable ? read ?? new HalvexBoards() : null;
        leaderboards = all;
        return usable;
    }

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

    /// <summary>As <see cref="Write"/>, for the leaderboards.</summary>
    private bool WriteLeaderboards(HalvexBoards all)
    {
        Render(all);
        return app.WriteSaved(LeaderboardsFile, buffer.WrittenSpan);
    }

    /// <summary>The leaderboards as indented JSON in the kept buffer, in place of what it held.</summary>
    private void Render(HalvexBoards all)
    {
        buffer.ResetWrittenCount();
        writer.Reset();
        all.WriteTo(writer);
        writer.Flush();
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
