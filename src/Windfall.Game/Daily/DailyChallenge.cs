using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// One day's challenge: five jumps on levels drawn from the worlds the player has reached, each
/// with its wind fixed, all from a seed made of the date, so a date always gives the same
/// challenge to players who have reached the same worlds.
/// </summary>
public sealed class DailyChallenge
{
    public const int Jumps = 5;

    private DailyChallenge(DateOnly date, DailyJump[] jumps)
    {
        Date = date;
        JumpList = jumps;
    }

    public DateOnly Date { get; }

    public IReadOnlyList<DailyJump> JumpList { get; }

    /// <summary>The date as a seed: its day number spread by the generator's own seeding.</summary>
    public static int Seed(DateOnly date) => DailyRecord.DayNumber(date);

    /// <summary>
    /// The challenge of <paramref name="date"/> over <paramref name="worlds"/>, drawing from world
    /// 1 (the first after the tutorial) to <paramref name="maxWorldReached"/>.
    /// </summary>
    public static DailyChallenge Make(DateOnly date, IReadOnlyList<WorldInfo> worlds, int maxWorldReached)
    {
        var random = new EngineRandom(Seed(date));
        int first = worlds.Count > 1 ? 1 : 0;
        int last = Math.Clamp(maxWorldReached, first, worlds.Count - 1);
        var jumps = new DailyJump[Jumps];
        for (int i = 0; i < Jumps; i++)
        {
            int world = random.Range(first, last + 1);
            int level = random.Range(0, worlds[world].LevelTemplates.Count);
            jumps[i] = new DailyJump(world, level, unchecked((int)random.NextUInt()));
        }
        return new DailyChallenge(date, jumps);
    }
}
