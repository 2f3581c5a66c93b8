using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The games service's own leaderboard screen, as the service shows it over the game: the top of
/// the leaderboard it was opened on, from the service's local leaderboard file, the player's row
/// picked out. It opens when the service asks for it and reads the file only then.
/// </summary>
public sealed class HalvexLeaderboardScreen : Component
{
    public GameManager GameManager = null!;
    public UICanvasGroupHelper Popup = null!;
    public List<LeaderboardRow> Rows = new();
    public Text Heading = null!;

    private HalvexService? service;

    protected override void Start()
    {
        service = GameManager.Halvex.Service;
        service.LeaderboardScreenRequested += Open;
    }

    protected override void OnDestroy()
    {
        if (service != null)
        {
            service.LeaderboardScreenRequested -= Open;
        }
    }

    private void Open(string leaderboardID)
    {
        var board = new HalvexLeaderboard(leaderboardID, 1, Rows.Count);
        bool loaded = service!.LoadScores(board);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var ids = new List<string>(board.Scores.Count);
        foreach (var score in board.Scores)
        {
            ids.Add(score.UserId);
        }
        foreach (var profile in service.LoadUsers(ids))
        {
            names[profile.Id] = profile.UserName;
        }
        string me = GameManager.Halvex.UserID;
        Heading.Value = LocalisationManager.Instance.GetLocalisedString(loaded ? "LEADERBOARD" : "LEADERBOARD_UNAVAILABLE");
        for (int i = 0; i < Rows.Count; i++)
        {
            if (i < board.Scores.Count)
            {
                var score = board.Scores[i];
                Rows[i].SetScore(score.Rank, names.GetValueOrDefault(score.UserId, "_" + score.UserId + "_"), score.FormattedValue, score.UserId == me);
            }
            else
            {
                Rows[i].SetScore(i + 1, "-", "-", false);
            }
        }
        Popup.Show();
    }
}
