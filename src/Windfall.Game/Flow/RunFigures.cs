using System.Globalization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Counts what the game reports to analytics (jumps and their outcomes, levels passed), in all and
/// per world, and, when the scene closes, writes the run's figures into the app's stats for --stats.
/// The special level's jumps count under "special" in the per-world figures.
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

    // Room for every outcome from the start, so the first of a kind late in a run adds no storage.
    private readonly Dictionary<string, int> outcomes = new(Enum.GetValues<LandResultsType>().Length, StringComparer.Ordinal);
    private int jumps;
    private int levelsPassed;
    private int highestWorld;
    private WorldFigures[] worlds = [];
    private WorldFigures special;

    /// <summary>One world's share of the run: the difficulty curve is read from these.</summary>
    private struct WorldFigures
    {
        public int Jumps;
        public int Deaths;
        public int Splashes;
        public int LevelsPassed;
    }

    public int Jumps => jumps;

    public int LevelsPassed => levelsPassed;

    public int Count(LandResultsType type) => outcomes.TryGetValue(type.ToString(), out int n) ? n : 0;

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        switch (eventToSend.EventID)
        {
            case "jumpResults":
                jumps++;
                ref var world = ref CurrentWorld();
                world.Jumps++;
                foreach (var parameter in eventToSend.Parameters)
                {
                    if (parameter.ParameterID == "jumpResultType" && parameter.Value is string type)
                    {
                        outcomes[type] = outcomes.GetValueOrDefault(type) + 1;
                        world.Deaths += type == nameof(LandResultsType.Dead) ? 1 : 0;
                        world.Splashes += type == nameof(LandResultsType.OnWater) ? 1 : 0;
                    }
                }
                break;
            case "levelCompleted":
            // The last level of the last world ends the game instead of reporting a passed level.
            case "gameCompleted":
                levelsPassed++;
                CurrentWorld().LevelsPassed++;
                break;
        }
        highestWorld = Math.Max(highestWorld, Game.LevelManager.CurrentWorldID);
    }

    private ref WorldFigures CurrentWorld()
    {
        var levels = Game.LevelManager;
        if (levels.IsSpecialLevel)
        {
            return ref special;
        }
        if (worlds.Length < levels.Worlds.Count)
        {
            Array.Resize(ref worlds, levels.Worlds.Count);
        }
        return ref worlds[levels.CurrentWorldID];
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
        for (int i = 0; i < worlds.Length; i++)
        {
            Write(stats, i.ToString(CultureInfo.InvariantCulture), worlds[i]);
        }
        if (special.Jumps > 0)
        {
            Write(stats, "special", special);
        }
    }

    private static void Write(RunStats stats, string section, WorldFigures figures)
    {
        stats.Set("worlds", section, "jumps", figures.Jumps);
        stats.Set("worlds", section, "deaths", figures.Deaths);
        stats.Set("worlds", section, "splashes", figures.Splashes);
        stats.Set("worlds", section, "levelsPassed", figures.LevelsPassed);
    }
}
