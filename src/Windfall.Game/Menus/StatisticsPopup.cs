using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The player's records, opened from the title screen: totals from the save, landings of each kind
/// and time played from the history, and two graphs of the history, newest on the left: the final
/// score of each recent game and the accuracy of each recent jump. Texts are filled as it opens.
/// </summary>
public sealed class StatisticsPopup : Component
{
    public UICanvasGroupHelper Popup = null!;
    public GameManager GameManager = null!;
    public StatisticsRecorder Recorder = null!;

    public Text JumpsText = null!;
    public Text LandingsText = null!;
    public Text GoodLandingsText = null!;
    public Text SpotOnText = null!;
    public Text RiskyText = null!;
    public Text PerfectsText = null!;
    public Text SplashesText = null!;
    public Text DeathsText = null!;
    public Text BestScoreText = null!;
    public Text BestStreakText = null!;
    public Text TimePlayedText = null!;

    public UIGraph ScoreGraph = null!;
    public UIGraph AccuracyGraph = null!;

    /// <summary>The score the top of the score graph stands for.</summary>
    public Text ScoreGraphTopText = null!;

    /// <summary>Shown in place of a graph with fewer than two entries to draw.</summary>
    public SceneObject NoGamesYet = null!;
    public SceneObject NoJumpsYet = null!;

    public void Open()
    {
        Refresh();
        Popup.Show();
    }

    /// <summary>Fills every value and redraws both graphs from the records as they stand.</summary>
    public void Refresh()
    {
        var player = GameManager.PlayerState;
        var history = Recorder.History;
        JumpsText.Value = Utils.CashToString(player.TotalJumps);
        LandingsText.Value = Utils.CashToString(player.TotalLandings);
        GoodLandingsText.Value = Utils.CashToString(history.NormalLandings);
        SpotOnText.Value = Utils.CashToString(history.PreciseLandings);
        RiskyText.Value = Utils.CashToString(history.RiskyLandings);
        PerfectsText.Value = Utils.CashToString(player.TotalPerfects);
        SplashesText.Value = Utils.CashToString(history.Splashes);
        DeathsText.Value = Utils.CashToString(player.TotalDeaths);
        BestScoreText.Value = Utils.CashToString(player.MaxScore);
        BestStreakText.Value = Utils.CashToString(player.TotalMaxStreak);
        TimePlayedText.Value = TimePlayed(history.SecondsPlayed);

        float top = 1f;
        foreach (float score in history.GameScores)
        {
            top = MathF.Max(top, score);
        }
        ScoreGraphTopText.Value = Plot(ScoreGraph, history.GameScores, top, NoGamesYet) ? Utils.CashToString(top) : "";
        Plot(AccuracyGraph, history.LandingAccuracy, 1f, NoJumpsYet);
    }

    /// <summary>Hours, minutes and seconds, with whole days in front once there are any.</summary>
    public static string TimePlayed(double seconds)
    {
        double days = Math.Floor(seconds / Utils.DaysToSeconds);
        var clock = Utils.TimeToString((float)(seconds - days * Utils.DaysToSeconds));
        return days >= 1.0 ? Utils.CashToString((long)days) + "d " + clock : clock;
    }

    /// <summary>
    /// False, with the note shown instead, when there is too little to draw. The line shows only as many points as there are entries, so a short history never trails
    /// into the sample data the graph starts with.
    /// </summary>
    private static bool Plot(UIGraph graph, List<float> values, float max, SceneObject emptyNote)
    {
        int shown = Math.Min(values.Count, graph.vertexAmount);
        bool drawable = shown >= 2;
        emptyNote.SetActive(!drawable);
        graph.LineRenderer.Enabled = drawable;
        if (!drawable)
        {
            return false;
        }
        if (graph.LineRenderer.Points.Length != shown)
        {
            graph.LineRenderer.Points = new Vector2[shown];
        }
        graph.Draw(values, max, 0f);
        graph.LineRenderer.SetVerticesDirty();
        return true;
    }
}
