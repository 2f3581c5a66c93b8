using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Levels;

/// <summary>
/// The shipped game played headless by the autoplay bot, which plays like a good player: every
/// shipped level must be passable from some release point under its winds and hazards, and play
/// must never stall.
/// </summary>
[Collection(FlowRig.Collection)]
public class GoodPlayerTests
{
    private const int Attempts = 8;

    /// <summary>The longest a player looks at a level before the first jump of a visit.</summary>
    private const float LongestLook = 6f;

    [Fact]
    public void A_good_player_lands_most_jumps_on_the_flags_island_of_every_shipped_level_and_never_stalls()
    {
        var worlds = new ContentRig().LoadShipped().Worlds;
        var results = new List<LevelResult>();
        for (int world = 0; world < worlds.Count; world++)
        {
            for (int level = 0; level < worlds[world].LevelTemplates.Count; level++)
            {
                results.Add(Play(world, level, worlds[world].LevelTemplates[level].Name));
            }
        }
        // Now and then the bot opens too late on purpose, a ledge catches it on the way down, or
        // a hazard gets it. Playing each level afresh, it has learnt nothing on the levels before,
        // and the hardest levels land about two jumps in three: one in three over eight jumps
        // fails such a level about once in fifty runs, where a half failed it about once in twelve.
        Assert.All(results, r => Assert.True(
            r.Attempts >= Attempts && r.Landings * 3 >= r.Attempts,
            $"level {r.Address} ({r.Name}): {r.Landings} landings in {r.Attempts} jumps"));
        Assert.All(results, r => Assert.True(r.LongestWait <= 20f, $"level {r.Address}: {r.LongestWait:F1} s at the door"));
    }

    private sealed record LevelResult(string Address, string Name, int Attempts, int Landings, float LongestWait);

    /// <summary>
    /// A new game on one level, its random draws seeded by the level's address, so how the bot
    /// fares here does not hang on the levels before it: a change to one level's content leaves
    /// the others' results alone. Each visit starts after a look of its own length, as a player
    /// arrives at a different moment of the aeroplane's and the islands' rounds.
    /// </summary>
    private static LevelResult Play(int world, int level, string name)
    {
        string address = $"{world}.{level}";
        string data = Path.Combine(Path.GetTempPath(), "windfall-goodplayer-" + Guid.NewGuid().ToString("N"));
        try
        {
            int seed = StableSeed(address);
            using var harness = new SceneHarness(seed, new AppServices(data));
            var game = GameScene.Build(harness.Scene, ContentRig.ShippedFolder, new GameLaunch(Autoplay: true));
            var levels = game.LevelManager;
            harness.Advance();
            var bot = harness.Scene.FindComponent<AutoplayBot>()!;
            var looks = new EngineRandom(seed);
            float look = 0f, sinceJump = 0f, longestWait = 0f;
            int attempts = 0, landings = 0;
            void Visit()
            {
                game.StartAt(world, level);
                bot.Enabled = false;
                look = looks.Range(0f, LongestLook);
            }
            Visit();
            var previous = game.State;
            for (int frame = 0; frame < 60 * 60 * 10 && attempts < Attempts; frame++)
            {
                harness.Advance();
                if (!bot.Enabled && (look -= harness.FrameTime) <= 0f)
                {
                    bot.Enabled = true;
                    sinceJump = 0f;
                }
                sinceJump += harness.FrameTime;
                if (game.State == GameState.Falling && previous != GameState.Falling)
                {
                    longestWait = MathF.Max(longestWait, sinceJump);
                    sinceJump = 0f;
                }
                if (game.State == GameState.WaitingForResults && previous != GameState.WaitingForResults && !levels.IsSpecialLevel)
                {
                    // On the flag's island: the diver hangs under the island it landed on.
                    var diver = game.SkyDiver;
                    bool landed = diver.OnGround && !diver.Dead && diver.Transform.Parent == levels.Flag!.Transform.Parent;
                    attempts++;
                    landings += landed ? 1 : 0;
                }
                if (game.State == GameState.TitleScreen && previous is GameState.Falling or GameState.GameOver
                    || levels.CurrentWorldID != world || levels.CurrentLevelID != level)
                {
                    // Out of lives, or the level passed: back to it, as a player would pick it again.
                    Visit();
                }
                previous = game.State;
            }
            return new LevelResult(address, name, attempts, landings, longestWait);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The same seed in every process (FNV-1a): string hash codes change from run to run.</summary>
    private static int StableSeed(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619;
        }
        return unchecked((int)hash);
    }
}
