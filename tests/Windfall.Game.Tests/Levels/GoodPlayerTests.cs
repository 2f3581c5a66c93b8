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
    private const int Attempts = 4;

    [Fact]
    public void A_good_player_lands_most_jumps_on_the_flags_island_of_every_shipped_level_and_never_stalls()
    {
        string data = Path.Combine(Path.GetTempPath(), "windfall-goodplayer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var app = new AppServices(data);
            using var harness = new SceneHarness(5, app);
            var game = GameScene.Build(harness.Scene, ContentRig.ShippedFolder, new GameLaunch(Autoplay: true));
            var levels = game.LevelManager;
            var jumps = levels.Worlds.SelectMany((w, i) => w.LevelTemplates.Select((_, l) => (i, l)))
                .ToDictionary(k => k, _ => (Attempts: 0, Landings: 0));
            var previous = game.State;
            float sinceJump = 0f, longestWait = 0f;
            for (int frame = 0; frame < 60 * 60 * 40 && jumps.Values.Any(j => j.Attempts < Attempts); frame++)
            {
                harness.Advance();
                sinceJump += harness.FrameTime;
                if (game.State == GameState.Falling && previous != GameState.Falling)
                {
                    longestWait = MathF.Max(longestWait, sinceJump);
                    sinceJump = 0f;
                }
                if (game.State == GameState.WaitingForResults && previous != GameState.WaitingForResults && !levels.IsSpecialLevel)
                {
                    var key = (levels.CurrentWorldID, levels.CurrentLevelID);
                    var (attempts, landings) = jumps[key];
                    // On the flag's island: the diver hangs under the island it landed on.
                    var diver = game.SkyDiver;
                    bool landed = diver.OnGround && !diver.Dead && diver.Transform.Parent == levels.Flag!.Transform.Parent;
                    jumps[key] = (attempts + 1, landings + (landed ? 1 : 0));
                }
                if (game.State == GameState.TitleScreen && previous is GameState.Falling or GameState.GameOver)
                {
                    // Out of lives: carry on from the first level not yet tried enough, as a player
                    // would pick their world again, rather than from the first world.
                    var (world, level) = jumps.First(j => j.Value.Attempts < Attempts).Key;
                    game.StartAt(world, level);
                }
                previous = game.State;
            }
            // Now and then the bot opens too late on purpose, a ledge catches it on the way down, or
            // a hazard gets it: the hardest levels of the last worlds kill about one jump in three.
            Assert.All(jumps, j => Assert.True(j.Value.Attempts >= Attempts && j.Value.Landings * 2 >= j.Value.Attempts - 1,
                $"level {j.Key}: {j.Value.Landings} landings in {j.Value.Attempts} jumps"));
            Assert.InRange(longestWait, 0f, 20f);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
