/*
 * Starts a whole game over a save and a remote configuration holding numbers far out of range, and
 * checks that lives come out as PlayerState.MaxLives by either route. Both files are written
 * before the rig is built, so that the game finds them there. The log is checked while the game
 * runs, and the copy kept of the bad save once the rig is disposed.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Progress;

/// <summary>The whole game started over data files that once hung it on every launch.</summary>
[Collection(FlowRig.Collection)]
public sealed class HostileDataTests
{
    [Fact]
    public void HugeLivesInTheSaveAndTheRemoteConfigurationAreBroughtIntoRange()
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-hostile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        File.WriteAllText(Path.Combine(folder, "Saves", "save.json"), "{\"Lives\":1000000,\"WorldID\":1,\"HasCompletedTutorial\":true,\"TotalJumps\":2147483647}");
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), "{\"numLives\": 2147483647}");
        try
        {
            using (var rig = new GameRig(folder))
            {
                // The configuration arrives from background work, so the test has to wait for it.
                // GetInt still answers the raw 2147483647; the range is applied to lives, not
                // here.
                Assert.True(rig.RunUntilWorkersDone(() => rig.Game.Orvane.GetInt("numLives") == int.MaxValue),
                    "the remote configuration was never read");
                Assert.Equal(PlayerState.MaxLives, rig.Player.Lives);
                rig.Game.RestartGame(newGame: true, skipLoading: true);
                Assert.Equal(PlayerState.MaxLives, rig.Player.Lives);
                Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Lives\" 1000000"));
                Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"numLives\" 2147483647"));
                Assert.DoesNotContain(rig.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Exception"));
            }
            Assert.Contains("1000000", File.ReadAllText(Path.Combine(folder, "Saves", "save.json.corrupt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
