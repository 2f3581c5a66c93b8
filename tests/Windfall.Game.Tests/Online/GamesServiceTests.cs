using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class GamesServiceTests
{
    private static readonly string BoardID = OnlineSettings.Default.GlobalLeaderboardID;

    private static HalvexWrapper SignedIn(OnlineRig rig)
    {
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step(4);
        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        return halvex;
    }

    private static void SeedBoard(OnlineRig rig, params (string Id, string? Name, long Score)[] entries)
    {
        var list = entries.Select(e => e.Name == null
            ? (object)new { UserId = e.Id, Score = e.Score }
            : new { UserId = e.Id, UserName = e.Name, Score = e.Score });
        rig.WriteDataFile("games/leaderboards.json", JsonSerializer.Serialize(new Dictionary<string, object> { [BoardID] = list }));
    }

    private static void Load(OnlineRig rig, HalvexWrapper halvex)
    {
        halvex.LoadGlobalLeaderboard();
        Assert.Equal(LeaderboardStatus.Loading, halvex.GlobalLeaderboardStatus);
        rig.Step(3);
    }

    [Fact]
    public void First_launch_signs_in_a_frame_later_with_a_local_profile_and_loads_the_board()
    {
        using var rig = new OnlineRig();
        var halvex = rig.Add<HalvexWrapper>();

        Assert.Equal(SocialSignInStatus.SigningIn, halvex.Status);
        Assert.Equal(("PLEASE_WAIT", "SIGNING_IN", false), (halvex.SignInStatusTextID, halvex.SignInButtonTextID, halvex.SignInButtonEnabled));
        Assert.False(halvex.IsSignedIn);

        rig.Step();

        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        string expectedName = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName.Trim();
        Assert.Equal(expectedName, halvex.UserName);
        Assert.Equal(("SIGNED_IN_AS", expectedName, "SIGN_OUT", true),
            (halvex.SignInStatusTextID, halvex.SignInStatusTextSuffix, halvex.SignInButtonTextID, halvex.SignInButtonEnabled));
        Assert.Contains("HalvexWrapper: Signed in!", rig.AllText());
        Assert.Contains("HalvexWrapper: UserID: " + halvex.UserID, rig.AllText());
        Assert.Equal(halvex.GlobalLeaderboardID, halvex.Service.DefaultLeaderboardID);
        Assert.Equal(LeaderboardStatus.Loading, halvex.GlobalLeaderboardStatus);
        var query = halvex.GlobalLeaderboard!;
        Assert.Equal((BoardID, -5, 10), (query.Id, query.RangeStart, query.RangeCount));

        rig.Step(2);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        Assert.Empty(halvex.GlobalLeaderboard!.Scores);
        var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataFolder, "games/profile.json"))).RootElement;
        Assert.Equal(halvex.UserID, profile.GetProperty("Id").GetString());
    }

    [Fact]
    public void Submitted_best_is_merged_into_the_board_and_loaded_with_names_and_ranks()
    {
        using var rig = new OnlineRig();
        SeedBoard(rig, ("a", "Ada", 5000), ("b", "Bo", 1200), ("c", null, 300));
        var halvex = SignedIn(rig);

        halvex.SubmitScore(1200, LeaderboardType.Global);
        rig.Step();
        halvex.SubmitScore(900, LeaderboardType.Global);
        rig.Step();
        Load(rig, halvex);

        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        Assert.Equal(2, rig.AllText().Count(l => l == "HalvexWrapper: Leaderboard update successful."));
        Assert.Equal(
            [(1, "a", "5,000"), (2, "b", "1,200"), (3, halvex.UserID, "1,200"), (4, "c", "300")],
            halvex.GlobalLeaderboard!.Scores.Select(s => (s.Rank, s.UserId, s.FormattedValue)));
        Assert.Equal(halvex.UserName, halvex.GlobalLeaderboardUsersDictionary[halvex.UserID].UserName);
        Assert.Equal("Ada", halvex.GlobalLeaderboardUsersDictionary["a"].UserName);
        Assert.False(halvex.GlobalLeaderboardUsersDictionary.ContainsKey("c"));

        halvex.SubmitScore(7000, LeaderboardType.Global);
        rig.Step();
        Load(rig, halvex);
        Assert.Equal([halvex.UserID, "a", "b", "c"], halvex.GlobalLeaderboard!.Scores.Select(s => s.UserId));
    }

    [Fact]
    public void A_new_best_on_a_crowded_board_costs_no_more_than_its_score()
    {
        using var rig = new OnlineRig();
        SeedBoard(rig, Enumerable.Range(0, 20).Select(i => ($"p{i}", (string?)$"P{i}", (long)(10_000 - i))).ToArray());
        var halvex = SignedIn(rig);
        var service = halvex.Service;
        service.DebugLogEnabled = false;
        Assert.True(service.ReportScore(100, BoardID));
        Assert.True(service.ReportScore(200, BoardID));

        // The least of three tries: the runtime's own work (tiering on a busy machine) may allocate
        // on this thread once. The score itself is a new value in the board; reading the twenty
        // other ids would make a string each.
        long perBest = long.MaxValue;
        for (int attempt = 0, score = 300; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++, score += 100)
            {
                service.ReportScore(score, BoardID);
            }
            perBest = Math.Min(perBest, (GC.GetAllocatedBytesForCurrentThread() - before) / 10);
        }

        Assert.InRange(perBest, 0, 128);
        Assert.True(service.ReportScore(10_000, BoardID));
    }

    [Fact]
    public void Load_reads_at_most_ten_from_the_top_and_ignores_a_second_request_while_loading()
    {
        using var rig = new OnlineRig();
        SeedBoard(rig, Enumerable.Range(0, 14).Select(i => ($"p{i}", (string?)$"P{i}", (long)(1000 - i))).ToArray());
        var halvex = SignedIn(rig);

        halvex.LoadGlobalLeaderboard();
        var first = halvex.GlobalLeaderboard;
        halvex.LoadGlobalLeaderboard();
        Assert.Same(first, halvex.GlobalLeaderboard);
        rig.Step(3);

        Assert.Equal(Enumerable.Range(1, 10), halvex.GlobalLeaderboard!.Scores.Select(s => s.Rank));
        Assert.Equal(10, halvex.GlobalLeaderboardUsersDictionary.Count);
    }

    [Fact]
    public void Daily_challenge_has_no_leaderboard_and_a_score_sent_to_it_fails()
    {
        using var rig = new OnlineRig();
        var halvex = SignedIn(rig);

        Assert.Equal("", halvex.GetLeaderboardID(LeaderboardType.DailyChallenge));
        Assert.Equal(BoardID, halvex.GetLeaderboardID(LeaderboardType.Global));
        halvex.SubmitScore(10, LeaderboardType.DailyChallenge);
        rig.Step();

        Assert.Contains("HalvexWrapper: Leaderboard update failed.", rig.AllText());
    }

    [Fact]
    public void Sign_out_is_remembered_by_the_automatic_sign_in_but_not_by_the_button()
    {
        using var rig = new OnlineRig();
        var halvex = SignedIn(rig);
        string id = halvex.UserID;

        halvex.SignOut();
        Assert.Equal(SocialSignInStatus.NotSignedIn, halvex.Status);
        Assert.Equal(("SIGN_IN_TO_HALVEX", "SIGN_IN", true), (halvex.SignInStatusTextID, halvex.SignInButtonTextID, halvex.SignInButtonEnabled));
        int lines = rig.Logs.Count;
        halvex.SubmitScore(500, LeaderboardType.Global);
        halvex.LoadGlobalLeaderboard();
        rig.Step(3);
        Assert.DoesNotContain(rig.AllText().Skip(lines), l => l.StartsWith("HalvexWrapper", StringComparison.Ordinal));
        halvex.ShowLeaderboards();
        Assert.Equal("HalvexWrapper: Cannot show leaderboard: not authenticated", rig.Logs[^1].Text);

        var nextRun = rig.Add<HalvexWrapper>("NextRun");
        rig.Step();
        Assert.Equal(SocialSignInStatus.NotSignedIn, nextRun.Status);
        Assert.Contains("HalvexWrapper: Sign-in failed - Status: Canceled", rig.AllText());

        nextRun.SignIn();
        Assert.False(nextRun.SignInButtonEnabled);
        rig.Step();
        Assert.Equal(SocialSignInStatus.SignedIn, nextRun.Status);
        Assert.Equal(id, nextRun.UserID);
        string? shown = null;
        nextRun.Service.LeaderboardScreenRequested += board => shown = board;
        nextRun.ShowLeaderboards();
        Assert.Equal(BoardID, shown);
    }

    public static TheoryData<byte[]> BrokenLeaderboards => new()
    {
        """{"windfall_global_best": [{"UserId": "a", "Score": "lots"}]}"""u8.ToArray(),
        """{"windfall_global_best": [], "windfall_global_best": []}"""u8.ToArray(),
        (byte[])[.. "{\"windfall_global_best\": [{\"UserId\": \"a"u8, 0xC0, 0x80, .. "\", \"Score\": 5}]}"u8],
    };

    [Theory]
    [MemberData(nameof(BrokenLeaderboards))]
    public void A_broken_leaderboard_file_is_kept_aside_and_play_goes_on_with_a_fresh_one(byte[] broken)
    {
        using var rig = new OnlineRig();
        string path = Path.Combine(rig.DataFolder, "games/leaderboards.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, broken);
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step(3);

        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        Assert.Single(rig.Lines(LogLevel.Error), l => l.StartsWith("HalvexService: ") && l.Contains("leaderboards.json is broken"));
        Assert.Equal(broken, File.ReadAllBytes(path + ".corrupt"));
        halvex.SubmitScore(100, LeaderboardType.Global);
        rig.Step();
        Assert.DoesNotContain("HalvexWrapper: Leaderboard update failed.", rig.AllText());
        Assert.Contains("\"Score\": 100", File.ReadAllText(path));
    }

    public static TheoryData<byte[]> BrokenProfiles => new()
    {
        "{\"Id\": 42}"u8.ToArray(),
        "{\"Id\": \"a\", \"Id\": \"b\"}"u8.ToArray(),
        (byte[])[.. "{\"Id\": \"a"u8, 0xFF, .. "\", \"Name\": \"Ana\"}"u8],
    };

    [Theory]
    [MemberData(nameof(BrokenProfiles))]
    public void A_broken_profile_is_kept_aside_and_a_new_one_signs_in(byte[] broken)
    {
        using var rig = new OnlineRig();
        string path = Path.Combine(rig.DataFolder, "games/profile.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, broken);
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step();

        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("profile.json is broken"));
        Assert.Equal(broken, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_fails_the_sign_in_and_is_left_as_it_is()
    {
        using var rig = new OnlineRig();
        string path = Path.Combine(rig.DataFolder, "games/profile.json");
        Directory.CreateDirectory(path);
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step();

        Assert.Equal(SocialSignInStatus.NotSignedIn, halvex.Status);
        Assert.Contains("HalvexWrapper: Sign-in failed - Status: InternalError", rig.AllText());
        Assert.True(Directory.Exists(path));
    }
}
