using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Counts what the game reports to analytics (jumps and their outcomes, levels passed) and, when
/// the scene closes, writes the run's figures into the app's stats for --stats.
/// </summary>
public sealed class RunFigures : Component, IAnalyticsWrapper
{
    public GameManager Game = null!;

    private static readonly string[] LandingTypes =
    [
        nameof(LandResultsType.Normal),
        nameof(LandResultsType.Precise),
        nameof(LandResultsType.Risky),
        nameof(LandResultsType.Perfect),
    ];

    private readonly Dictionary<string, int> outcomes = new(StringComparer.Ordinal);
    private int jumps;
    private int levelsPassed;
    private int highestWorld;

    public int Jumps => jumps;

    public int LevelsPassed => levelsPassed;

    public int Count(LandResultsType type) => outcomes.TryGetValue(type.ToString(), out int n) ? n : 0;

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        switch (eventToSend.EventID)
        {
            case "jumpResults":
                jumps++;
                foreach (var parameter in eventToSend.Parameters)
                {
                    if (parameter.ParameterID == "jumpResultType" && parameter.Value is string type)
                    {
                        outcomes[type] = outcomes.GetValueOrDefault(type) + 1;
                    }
                }
                break;
            case "levelCompleted":
                levelsPassed++;
                break;
        }
        highestWorld = Math.Max(highestWorld, Game.LevelManager.CurrentWorldID);
    }

    protected override void OnDestroy()
    {
        var stats = Scene.App.Stats;
        stats.Set("jumps", jumps);
        foreach (var type in LandingTypes)
        {
            stats.Set("landings", type, outcomes.GetValueOrDefault(type));
        }
        stats.Set("deaths", Count(LandResultsType.Dead));
        stats.Set("splashes", Count(LandResultsType.OnWater));
        stats.Set("levelsPassed", levelsPassed);
        stats.Set("highestWorldReached", Math.Max(highestWorld, Game.PlayerState.MaxWorldReached));
        stats.Set("bestScore", Math.Max(Game.PlayerState.MaxScore, Game.PlayerState.CurrentScore));
    }
}
