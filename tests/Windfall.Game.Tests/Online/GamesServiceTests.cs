/*
 * Runs the games service against real JSON files in a temporary data folder, partly through the
 * HalvexWrapper component and partly by calling HalvexService directly. Wrapper tests must step
 * the scene after each request, because sign-in, score reports and board loads deliver their
 * results in later frames; direct calls return theirs at once. SignedIn brings a wrapper to the
 * state with a loaded board, SeedBoard has to run before it so the file is there to read, and Load
 * refreshes the board after scores change. The later tests put broken or unreadable files in place
 * and check what is kept, replaced or refused.
 */
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class GamesServiceTests
{
    /// <summary>
    /// The id comes from the default settings, so the literal board names in the JSON cases below
    /// only match while that default stays windfall_global_best.
    /// </summary>
    private static readonly string BoardID = OnlineSettings.Default.GlobalLeaderboardID;

    /// <summary>
    /// Sign-in finishes in the first frame and starts loading the board, which is ready two frames
    /// later, so four steps leave one to spare. The asserts stop a test here if its starting state
    /// was not reached.
    /// </summary>
    private static HalvexWrapper SignedIn(OnlineRig rig)
    {
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step(4);
        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        return halvex;
    }

    /// <summary>
    /// Writes the entries in the order given, without sorting, so callers list them from highest to
    /// lowest score. It replaces the whole leaderboards file with this single board.
    /// </summary>
    private static void SeedBoard(OnlineRig rig, params (string Id, string? Name, long Score)[] entries)
    {
        // A null name leaves the UserName member out altogether instead of writing a JSON null.
        // The cast to object lets the two anonymous types share one sequence.
        var list = entries.Select(e => e.Name == null
            ? (object)new { UserId = e.Id, Score = e.Score }
            : new { UserId = e.Id, UserName = e.Name, Score = e.Score });
        rig.WriteDataFile("games/leaderboards.json", JsonSerializer.Serialize(new Dictionary<string, object> { [BoardID] = list }));
    }

    /// <summary>
    /// Needs a signed-in wrapper with no load under way. The status turns to Loading within the
    /// call itself, and the three steps then let the result arrive.
    /// </summary>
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

        // No frame has run yet, so this is the state a menu would show while the automatic sign-in
        // is pending: the button is disabled until it ends.
        Assert.Equal(SocialSignInStatus.SigningIn, halvex.Status);
        Assert.Equal(("PLEASE_WAIT", "SIGNING_IN", false), (halvex.SignInStatusTextID, halvex.SignInButtonTextID, halvex.SignInButtonEnabled));
        Assert.False(halvex.IsSignedIn);

        rig.Step();

        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        // The local profile takes its name from the operating system account, trimmed, and falls
        // back to Player when that is blank, so the expectation has to follow the machine the test
        // runs on.
        string expectedName = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName.Trim();
        Assert.Equal(expectedName, halvex.UserName);
        Assert.Equal(("SIGNED_IN_AS", expectedName, "SIGN_OUT", true),
            (halvex.SignInStatusTextID, halvex.SignInStatusTextSuffix, halvex.SignInButtonTextID, halvex.SignInButtonEnabled));
        Assert.Contains("HalvexWrapper: Signed in!", rig.AllText());
        Assert.Contains("HalvexWrapper: UserID: " + halvex.UserID, rig.AllText());
        Assert.Equal(halvex.GlobalLeaderboardID, halvex.Service.DefaultLeaderboardID);
        // The same frame that completes the sign-in also requests the global board, with no call
        // from the test.
        Assert.Equal(LeaderboardStatus.Loading, halvex.GlobalLeaderboardStatus);
        var query = halvex.GlobalLeaderboard!;
        // The requested range starts at -5, before the first rank, and spans ten entries. A range
        // like this still yields ranks from 1 upwards, as the test with fourteen entries shows.
        Assert.Equal((BoardID, -5, 10), (query.Id, query.RangeStart, query.RangeCount));

        rig.Step(2);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        // No leaderboards file exists in the new folder, and that counts as an empty board, not as
        // a failed load.
        Assert.Empty(halvex.GlobalLeaderboard!.Scores);
        // The id has to reach the disk, since a later run finds the same player again through this
        // file.
        var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataFolder, "games/profile.json"))).RootElement;
        Assert.Equal(halvex.UserID, profile.GetProperty("Id").GetString());
    }

    [Fact]
    public void Submitted_best_is_merged_into_the_board_and_loaded_with_names_and_ranks()
    {
        using var rig = new OnlineRig();
        SeedBoard(rig, ("a", "Ada", 5000), ("b", "Bo", 1200), ("c", null, 300));
        var halvex = SignedIn(rig);

        // 1200 equals Bo's score and goes in behind it, at rank 3. The 900 that follows is below
        // the player's best, so it changes nothing.
        halvex.SubmitScore(1200, LeaderboardType.Global);
        rig.Step();
        halvex.SubmitScore(900, LeaderboardType.Global);
        rig.Step();
        Load(rig, halvex);

        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        // Both reports count as successful, including the 900 that left the board alone: success
        // means the report was handled, not that it set a new best.
        Assert.Equal(2, rig.AllText().Count(l => l == "HalvexWrapper: Leaderboard update successful."));
        Assert.Equal(
            [(1, "a", "5,000"), (2, "b", "1,200"), (3, halvex.UserID, "1,200"), (4, "c", "300")],
            halvex.GlobalLeaderboard!.Scores.Select(s => (s.Rank, s.UserId, s.FormattedValue)));
        Assert.Equal(halvex.UserName, halvex.GlobalLeaderboardUsersDictionary[halvex.UserID].UserName);
        Assert.Equal("Ada", halvex.GlobalLeaderboardUsersDictionary["a"].UserName);
        // Entry c was seeded without a name, so it has a rank and a score but no user record. Code
        // that shows names must cope with a missing key.
        Assert.False(halvex.GlobalLeaderboardUsersDictionary.ContainsKey("c"));

        // 7000 beats Ada's 5000, so the player's existing entry moves from third to first and the
        // others keep their order. There is still one entry for the player.
        halvex.SubmitScore(7000, LeaderboardType.Global);
        rig.Step();
        Load(rig, halvex);
        Assert.Equal([halvex.UserID, "a", "b", "c"], halvex.GlobalLeaderboard!.Scores.Select(s => s.UserId));
    }

    /// <summary>
    /// Each report must be a new best, or it would not exercise the rewrite. Scores start at 9910,
    /// just above the stored 9905, and rise by 5 over three tries of ten reports, ending at 9910 +
    /// 29 * 5 = 10055.
    /// </summary>
    [Fact]
    public void A_new_best_on_a_crowded_board_allocates_nothing_even_the_first_after_sign_in()
    {
        using var rig = new OnlineRig();
        // A fixed profile makes the player's id known beforehand, so the seeded entry with UserId
        // me is recognised as the player's own.
        rig.WriteDataFile(HalvexService.ProfileFile, """{"Id": "me", "Name": "Me"}""");
        // The player's entry among twenty others, it and two of them with members of their own.
        var entries = Enumerable.Range(0, 20)
            .Select(i => $$"""{"UserId": "p{{i}}", "UserName": "P{{i}}", "Score": {{10_000 - 10 * i}}{{(i % 7 == 3 ? ", \"Medal\": {\"Kind\": \"gold\"}" : "")}}}""")
            .ToList();
        // The others run from 10,000 down to 9,810 in steps of 10. Index 10 lies between p9 with
        // 9,910 and p10 with 9,900, so 9,905 keeps the list in descending order.
        entries.Insert(10, """{"UserId": "me", "Score": 9905, "Device": "deck"}""");
        rig.WriteDataFile(HalvexService.LeaderboardsFile, $$"""{"{{BoardID}}": [{{string.Join(", ", entries)}}]}""");

        // The least of three tries: the runtime's own work (tiering on a busy machine) may allocate
        // on this thread once. Each try signs in afresh, reading the file, so its first best also
        // finds the player's entry; the bests move it past the others.
        long least = long.MaxValue;
        // The score lives in the outer loop and carries on from one try to the next. Restarting it
        // would make later tries report scores below the best already saved in the file.
        for (int attempt = 0, score = 9910; attempt < 3; attempt++)
        {
            var service = new HalvexService(rig.Scene.App, new Log());
            Assert.Equal(HalvexSignInResult.Success, service.Authenticate(HalvexSignInMode.MayPromptAlways));
            // Read after Authenticate, so the allocations made by signing in stay out of the
            // measure. The counter covers the current thread only, so the reports have to do their
            // work on it to be measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++, score += 5)
            {
                Assert.True(service.ReportScore(score, BoardID));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Zero for the least means at least one whole try of ten reports allocated nothing.
        Assert.Equal(0, least);
        var board = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataFolder, HalvexService.LeaderboardsFile))).RootElement.GetProperty(BoardID);
        // Twenty others and the player: thirty reports moved one entry and added none.
        Assert.Equal(21, board.GetArrayLength());
        // The final 10055 is above p0's 10,000, so the player comes first. The profile's name was
        // added between the id and the score, and the Device member survived. Serializing the
        // element again drops the file's indentation, which allows a comparison on one line.
        Assert.Equal("""{"UserId":"me","UserName":"Me","Score":10055,"Device":"deck"}""", JsonSerializer.Serialize(board[0]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_best_of_a_new_player_allocates_nothing_either(bool boardThere)
    {
        // The least of three tries (the runtime's first use of code may allocate once), each in a
        // data folder of its own: the player's first best makes the leaderboards file and the
        // board in it, or joins a board already there.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // A new rig for each try gives an empty folder again. In a shared one, the second try
            // would find the file left by the first and no longer test a first best.
            using var rig = new OnlineRig();
            if (boardThere)
            {
                SeedBoard(rig, ("a", "Ada", 5000));
            }
            var service = new HalvexService(rig.Scene.App, new Log());
            Assert.Equal(HalvexSignInResult.Success, service.Authenticate(HalvexSignInMode.MayPromptAlways));
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The first report creates the player's entry and the second updates it, so both paths
            // fall inside the measured stretch.
            Assert.True(service.ReportScore(100, BoardID));
            Assert.True(service.ReportScore(200, BoardID));
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Reads the file only after the measure is taken, since reading allocates. It proves
            // that the reports reached the disk and did not merely return true.
            Assert.Contains("\"Score\": 200", File.ReadAllText(Path.Combine(rig.DataFolder, HalvexService.LeaderboardsFile)));
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void Load_reads_at_most_ten_from_the_top_and_ignores_a_second_request_while_loading()
    {
        using var rig = new OnlineRig();
        // Fourteen named players score from 1000 down to 987, four more than a load returns. The
        // casts give the tuples the exact element types SeedBoard takes.
        SeedBoard(rig, Enumerable.Range(0, 14).Select(i => ($"p{i}", (string?)$"P{i}", (long)(1000 - i))).ToArray());
        var halvex = SignedIn(rig);

        halvex.LoadGlobalLeaderboard();
        var first = halvex.GlobalLeaderboard;
        halvex.LoadGlobalLeaderboard();
        // The same query object shows that the second call did not start a new load; replacing it
        // would abandon the one in progress.
        Assert.Same(first, halvex.GlobalLeaderboard);
        rig.Step(3);

        Assert.Equal(Enumerable.Range(1, 10), halvex.GlobalLeaderboard!.Scores.Select(s => s.Rank));
        // Names are fetched for the ten loaded scores, not for all fourteen entries on the board.
        Assert.Equal(10, halvex.GlobalLeaderboardUsersDictionary.Count);
    }

    [Fact]
    public void Daily_challenge_has_no_leaderboard_and_a_score_sent_to_it_fails()
    {
        using var rig = new OnlineRig();
        var halvex = SignedIn(rig);

        Assert.Equal("", halvex.GetLeaderboardID(LeaderboardType.DailyChallenge));
        Assert.Equal(BoardID, halvex.GetLeaderboardID(LeaderboardType.Global));
        // The wrapper does not reject the type up front. The report goes out without a board to
        // receive it, and the failure shows up in the log a frame later.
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
        // Counted after SignOut, so whatever that call logged is skipped below and just the
        // signed-out requests are judged.
        int lines = rig.Logs.Count;
        // While signed out, scores and board loads are dropped without a log line, whereas asking
        // to show the leaderboards does log a message.
        halvex.SubmitScore(500, LeaderboardType.Global);
        halvex.LoadGlobalLeaderboard();
        rig.Step(3);
        Assert.DoesNotContain(rig.AllText().Skip(lines), l => l.StartsWith("HalvexWrapper", StringComparison.Ordinal));
        halvex.ShowLeaderboards();
        Assert.Equal("HalvexWrapper: Cannot show leaderboard: not authenticated", rig.Logs[^1].Text);

        // A second wrapper over the same data folder stands for the next launch. It learns of the
        // sign-out from there, and its automatic sign-in ends as Canceled.
        var nextRun = rig.Add<HalvexWrapper>("NextRun");
        rig.Step();
        Assert.Equal(SocialSignInStatus.NotSignedIn, nextRun.Status);
        Assert.Contains("HalvexWrapper: Sign-in failed - Status: Canceled", rig.AllText());

        // An explicit SignIn overrides the remembered sign-out. The button is disabled at once,
        // and the result comes with the next frame.
        nextRun.SignIn();
        Assert.False(nextRun.SignInButtonEnabled);
        rig.Step();
        Assert.Equal(SocialSignInStatus.SignedIn, nextRun.Status);
        // Signing out keeps the profile, so the player returns with the same id and therefore the
        // same leaderboard entry.
        Assert.Equal(id, nextRun.UserID);
        string? shown = null;
        // Showing the leaderboards raises an event carrying the board's id, and whoever subscribes
        // has to display it.
        nextRun.Service.LeaderboardScreenRequested += board => shown = board;
        nextRun.ShowLeaderboards();
        Assert.Equal(BoardID, shown);
    }

    // Files as the service writes them, and as a player might edit them: a report rewrites the
    // file with only the player's entry changed (its score, its place, the profile's name), every
    // other board, entry and member as it was, in its order.
    public static TheoryData<string, string, long, string, string> RoundTrips => new()
    {
        {
            "new entry among others, other boards before and after",
            """
            {
              "weekly": [
                {
                  "UserId": "w",
                  "UserName": "Wu",
                  "Score": 50
                }
              ],
              "windfall_global_best": [
                {
                  "UserId": "a",
                  "UserName": "Zo\u00EB \u003Cb\u003E",
                  "Score": 5000
                },
                {
                  "UserId": "c",
                  "Score": 300
                }
              ],
              "empty": []
            }
            """,
            1200,
            """
            {
              "weekly": [
                {
                  "UserId": "w",
                  "UserName": "Wu",
                  "Score": 50
                }
              ],
              "windfall_global_best": [
                {
                  "UserId": "a",
                  "UserName": "Zo\u00EB \u003Cb\u003E",
                  "Score": 5000
                },
                {
                  "UserId": "me",
                  "UserName": "Me",
                  "Score": 1200
                },
                {
                  "UserId": "c",
                  "Score": 300
                }
              ],
              "empty": []
            }
            """,
            "1 a 5000 Zo\u00EB <b>; 2 me 1200 Me; 3 c 300 -"
        },
        {
            "own entry moves up past one and takes the profile's name, equals stay ahead",
            """
            {
              "windfall_global_best": [
                {
                  "UserId": "a",
                  "UserName": "Ada",
                  "Score": 2000
                },
                {
                  "UserId": "b",
                  "UserName": "Bo",
                  "Score": 1200
                },
                {
                  "UserId": "me",
                  "UserName": "Old name",
                  "Score": 300
                }
              ]
            }
            """,
            2000,
            """
            {
              "windfall_global_best": [
                {
                  "UserId": "a",
                  "UserName": "Ada",
                  "Score": 2000
                },
                {
                  "UserId": "me",
                  "UserName": "Me",
                  "Score": 2000
                },
                {
                  "UserId": "b",
                  "UserName": "Bo",
                  "Score": 1200
                }
              ]
            }
            """,
            "1 a 2000 Ada; 2 me 2000 Me; 3 b 1200 Bo"
        },
        {
            "members of their own, in orders of their own, a null name and a score of -0",
            """
            {"windfall_global_best": [
              {"Score": 5000, "UserId": "a", "Since": "2024-01-02", "UserName": "Ada"},
              {"UserId": "me", "Score": 300, "Medals": ["gold", {"Kind": "silver", "Count": 2.50}], "Note": null},
              {"UserId": "z", "UserName": null, "Score": -0}
            ]}
            """,
            6000,
            """
            {
              "windfall_global_best": [
                {
                  "UserId": "me",
                  "UserName": "Me",
                  "Score": 6000,
                  "Medals": [
                    "gold",
                    {
                      "Kind": "silver",
                      "Count": 2.50
                    }
                  ],
                  "Note": null
                },
                {
                  "Score": 5000,
                  "UserId": "a",
                  "Since": "2024-01-02",
                  "UserName": "Ada"
                },
                {
                  "UserId": "z",
                  "UserName": null,
                  "Score": -0
                }
              ]
            }
            """,
            "1 me 6000 Me; 2 a 5000 Ada; 3 z 0 -"
        },
        {
            "a score below the best leaves the file as it was",
            """
            {"windfall_global_best": [{"UserId": "me", "Extra": 1, "Score": 300}]}
            """,
            200,
            """
            {"windfall_global_best": [{"UserId": "me", "Extra": 1, "Score": 300}]}
            """,
            "1 me 300 -"
        },
    };

    /// <summary>
    /// Each case gives the file before, the score, the exact text after and the board as loaded
    /// again. In the case of equal scores, 2000 puts the player behind Ada's 2000 but ahead of Bo's
    /// 1200, and Old name becomes Me.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_best_rewrites_the_leaderboards_changing_only_the_players_entry(string @case, string before, long score, string after, string loaded)
    {
        using var rig = new OnlineRig();
        rig.WriteDataFile(HalvexService.ProfileFile, """{"Id": "me", "Name": "Me"}""");
        rig.WriteDataFile(HalvexService.LeaderboardsFile, before);
        string path = Path.Combine(rig.DataFolder, HalvexService.LeaderboardsFile);
        var service = new HalvexService(rig.Scene.App, new Log());
        Assert.Equal(HalvexSignInResult.Success, service.Authenticate(HalvexSignInMode.MayPromptAlways));

        // True is expected for the score of 200 below the best of 300 as well. That case also
        // keeps its file byte for byte, so the profile's name is not filled in and the entry loads
        // as nameless.
        Assert.True(service.ReportScore(score, BoardID), @case);

        // Line endings are evened out on both sides, because those of the raw strings come from
        // this source file and may differ from the ones the service writes.
        Assert.Equal(after.ReplaceLineEndings(), File.ReadAllText(path).ReplaceLineEndings());
        // Unusual but valid content, such as extra members or a different member order, must not
        // be treated as corruption.
        Assert.False(File.Exists(path + DataFile.CorruptSuffix));
        var board = new HalvexLeaderboard(BoardID, 1, 10);
        Assert.True(service.LoadScores(board));
        // A player whose name is missing or null gets no user record, and the lookup below then
        // prints a dash. The score of -0 stays so in the file but loads as 0.
        var names = service.LoadUsers(board.Scores.Select(s => s.UserId).ToList()).ToDictionary(p => p.Id, p => p.UserName);
        Assert.Equal(loaded, string.Join("; ", board.Scores.Select(s => $"{s.Rank} {s.UserId} {s.Value} {names.GetValueOrDefault(s.UserId, "-")}")));
    }

    /// <summary>
    /// In order: a score that is text, a board named twice, bytes that are not valid UTF-8 (0xC0
    /// 0x80 is an overlong form) and a lone surrogate. Byte arrays are used because a string could
    /// not carry the invalid bytes to the file.
    /// </summary>
    public static TheoryData<byte[]> BrokenLeaderboards => new()
    {
        """{"windfall_global_best": [{"UserId": "a", "Score": "lots"}]}"""u8.ToArray(),
        """{"windfall_global_best": [], "windfall_global_best": []}"""u8.ToArray(),
        (byte[])[.. "{\"windfall_global_best\": [{\"UserId\": \"a"u8, 0xC0, 0x80, .. "\", \"Score\": 5}]}"u8],
        // Half a UTF-16 pair is JSON, but no text: it could not be written back.
        """{"windfall_global_best": [{"UserId": "a", "Score": 5, "Note": "\ud800"}]}"""u8.ToArray(),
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
        // One frame signs in and two more load the board, so the broken file has been met by now.
        rig.Step(3);

        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Equal(LeaderboardStatus.Lodaded, halvex.GlobalLeaderboardStatus);
        // Exactly one error: once the file is set aside, later reads do not complain about it
        // again.
        Assert.Single(rig.Lines(LogLevel.Error), l => l.StartsWith("HalvexService: ") && l.Contains("leaderboards.json is broken"));
        // The copy must match byte for byte, so a player can still repair the damaged file by
        // hand.
        Assert.Equal(broken, File.ReadAllBytes(path + ".corrupt"));
        halvex.SubmitScore(100, LeaderboardType.Global);
        rig.Step();
        Assert.DoesNotContain("HalvexWrapper: Leaderboard update failed.", rig.AllText());
        Assert.Contains("\"Score\": 100", File.ReadAllText(path));
    }

    [Fact]
    public void A_leaderboards_file_that_cannot_be_read_refuses_scores_and_is_left_as_it_is()
    {
        using var rig = new OnlineRig();
        string path = Path.Combine(rig.DataFolder, HalvexService.LeaderboardsFile);
        // A directory at the file's path makes reading fail while something still exists there.
        // That differs from broken content, which can be read and set aside.
        Directory.CreateDirectory(path);
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step(3);
        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);

        // Accepting the score would mean writing a fresh board over data that merely could not be
        // read, so the report is refused. Sign-in is unaffected, as it rests on the profile.
        Assert.False(halvex.Service.ReportScore(100, BoardID));
        Assert.True(Directory.Exists(path));
        Assert.Contains(rig.Lines(LogLevel.Error), l => l.StartsWith("HalvexService: cannot read ") && l.Contains("leaderboards.json"));
    }

    /// <summary>
    /// An id that is a number, an id given twice, and a name member following a byte, 0xFF, that
    /// cannot occur in UTF-8.
    /// </summary>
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

        // Broken content does not stop the sign-in: the old file is set aside and a new profile
        // takes its place within the same frame.
        Assert.Equal(SocialSignInStatus.SignedIn, halvex.Status);
        Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("profile.json is broken"));
        Assert.Equal(broken, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_fails_the_sign_in_and_is_left_as_it_is()
    {
        using var rig = new OnlineRig();
        string path = Path.Combine(rig.DataFolder, "games/profile.json");
        // As with the leaderboards, a directory stands in the file's way. Here the sign-in itself
        // fails, since going on with a new profile would give the player another identity.
        Directory.CreateDirectory(path);
        var halvex = rig.Add<HalvexWrapper>();
        rig.Step();

        Assert.Equal(SocialSignInStatus.NotSignedIn, halvex.Status);
        Assert.Contains("HalvexWrapper: Sign-in failed - Status: InternalError", rig.AllText());
        Assert.True(Directory.Exists(path));
    }
}
