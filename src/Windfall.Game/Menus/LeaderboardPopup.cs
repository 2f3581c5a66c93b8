using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// A short ranked list: the global leaderboard when signed in, otherwise nine made-up players with
/// the player's best ranked among them, so the list is never empty. Rows are rebuilt on the frame
/// after a refresh is asked for; signed out, every frame until the player signs in.
/// </summary>
public sealed class LeaderboardPopup : Component
{
    public const string PlayerName = "YOU";

    public List<LeaderboardRow> LeaderboardRows = new();
    public GameManager GameManager = null!;

    /// <summary>Shown while signed out: why the list is made up, and how to change that.</summary>
    public SceneObject? OfflineNote;

    private readonly List<LeaderboardEntry> staticEntries = new();
    private readonly List<LeaderboardEntry> sorted = new();
    private LeaderboardEntry? playerEntry;
    private bool needToRefresh;

    public bool NeedToRefresh => needToRefresh;

    protected override void Awake()
    {
        staticEntries.Clear();
        staticEntries.Add(new LeaderboardEntry("Brindle", 300000, false));
        staticEntries.Add(new LeaderboardEntry("Osgood", 250000, false));
        staticEntries.Add(new LeaderboardEntry("Quillon", 175000, false));
        staticEntries.Add(new LeaderboardEntry("Perrin", 80000, false));
        staticEntries.Add(new LeaderboardEntry("Vantor", 50000, false));
        staticEntries.Add(new LeaderboardEntry("Kestin", 30000, false));
        staticEntries.Add(new LeaderboardEntry("Wrenna", 15000, false));
        staticEntries.Add(new LeaderboardEntry("Gorvan", 10000, false));
        staticEntries.Add(new LeaderboardEntry("Ibbot", 5000, false));
        needToRefresh = true;
    }

    /// <summary>The popup's opening: shows it and asks for fresh rows.</summary>
    public void Open()
    {
        RefreshLeaderboard();
        GetComponent<UICanvasGroupHelper>()?.Show();
    }

    public void RefreshLeaderboard()
    {
        needToRefresh = true;
        if (GameManager.Halvex.IsSignedIn)
        {
            GameManager.Halvex.LoadGlobalLeaderboard();
        }
    }

    /// <summary>The popup's button to the games service's own screen, or to signing in first.</summary>
    public void ShowLeaderboards() => GameManager.OpenLeaderboard();

    protected override void Update()
    {
        var halvex = GameManager.Halvex;
        OfflineNote?.SetActive(!halvex.IsSignedIn);
        if (!needToRefresh || LeaderboardRows.Count == 0)
        {
            return;
        }
        if (!halvex.IsSignedIn)
        {
            RefreshStaticLeaderboardData(GameManager.PlayerState.MaxScore);
            return;
        }
        switch (halvex.GlobalLeaderboardStatus)
        {
            case LeaderboardStatus.Loading:
                LeaderboardRows[0].SetScore(0, "Loading...", "-", true);
                break;
            case LeaderboardStatus.Error:
                LeaderboardRows[0].SetScore(0, "ERROR", "0", true);
                needToRefresh = false;
                break;
            case LeaderboardStatus.Lodaded:
                RefreshLeaderboardData(halvex.GlobalLeaderboard!);
                break;
        }
    }

    /// <summary>The fixed players and the player's best, highest first; on equal scores the fixed player stays ahead.</summary>
    public void RefreshStaticLeaderboardData(int playerBest)
    {
        // Rebuilt every frame while signed out, so nothing here may allocate once the best is known.
        if (playerEntry?.Score != playerBest)
        {
            playerEntry = new LeaderboardEntry(PlayerName, playerBest, true);
        }
        sorted.Clear();
        sorted.AddRange(staticEntries);
        int at = 0;
        while (at < sorted.Count && sorted[at].Score >= playerBest)
        {
            at++;
        }
        sorted.Insert(at, playerEntry);
        for (int i = 0; i < LeaderboardRows.Count; i++)
        {
            if (i < sorted.Count)
            {
                LeaderboardRows[i].SetScore(i + 1, sorted[i].Name, sorted[i].Score, sorted[i].IsPlayer);
            }
            else
            {
                LeaderboardRows[i].SetScore(i + 1, "-", 0, false);
            }
        }
    }

    public void RefreshLeaderboardData(HalvexLeaderboard leaderboard)
    {
        var halvex = GameManager.Halvex;
        var names = halvex.GlobalLeaderboardUsersDictionary;
        string me = halvex.UserID;
        for (int i = 0; i < LeaderboardRows.Count; i++)
        {
            if (i < leaderboard.Scores.Count)
            {
                var score = leaderboard.Scores[i];
                string name = names.TryGetValue(score.UserId, out var profile) ? profile.UserName : "_" + score.UserId + "_";
                LeaderboardRows[i].SetScore(score.Rank, name, score.FormattedValue, score.UserId == me);
            }
            else
            {
                LeaderboardRows[i].SetScore(i + 1, "-", 0, false);
            }
        }
        needToRefresh = false;
    }
}
