/*
 * Checks the game manager's states from title to jump, results, game over, congratulations and
 * back, along with the lives, scores, levels and events that change on the way. Most tests load a
 * world, set the player's figures by hand, call StartFalling and then end the fall with a chosen
 * outcome through EndFall, so no real landing has to be steered. Level changes are checked both
 * directly, through CheckForLevelChanges, and through taps. The class belongs to the FlowRig
 * collection because only one game manager may live at a time.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class GameFlowTests
{
    [Fact]
    public void AFirstLaunchStartsANewGameWithThreeLivesAndAsksForConsent()
    {
        using var rig = new GameRig();
        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        Assert.Equal(3, rig.Player.Lives);
        Assert.Equal((0, 0), (rig.Levels.CurrentWorldID, rig.Levels.CurrentLevelID));
        Assert.False(rig.Game.Screens.GDPRPopup.IsHidden);
        // The flag is already cleared once the title is up, though the consent popup is still
        // open.
        Assert.False(rig.Player.FirstLaunch);
    }

    [Fact]
    public void TheTitleIgnoresTapsForHalfASecondThenAJumpStarts()
    {
        using var rig = new GameRig();
        rig.Seconds(0.1f);
        rig.Game.Tap();
        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        // The two waits add up to 0.55 seconds, just past the half second in which taps are
        // ignored.
        rig.Seconds(0.45f);
        rig.Game.Tap();
        Assert.Equal(GameState.InitJump, rig.Game.State);
        var start = rig.Events.Sent.Single(e => e.EventID == "startGame");
        // The two values are the world and level the game starts on, both 0 for a new player.
        Assert.Equal(new object[] { 0, 0 }, start.Parameters.Select(p => p.Value));
        Assert.Contains("tutorialStart", rig.EventNames);
        Assert.True(File.Exists(Path.Combine(rig.DataFolder, "Saves", "save.json")));
    }

    /// <summary>
    /// The two cases bracket the limit: a tap 0.1 seconds after the landing does nothing, and one
    /// at 0.2 seconds finishes the results within two frames.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void ATapHurriesTheResultsOnlyAfterTheFirstMoments(float after, bool hurried)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        Assert.Equal(GameState.WaitingForResults, rig.Game.State);
        rig.Seconds(after);
        rig.Game.Tap();
        rig.Frames(2);
        Assert.Equal(hurried ? GameState.Finished : GameState.WaitingForResults, rig.Game.State);
    }

    /// <summary>
    /// A jump costs a life at once and a landing returns it: 3 goes to 2 and back to 3. With 0
    /// lives a jump is still allowed and drops to -1; landing brings it back to 0, but a crush
    /// leaves -1 and ends the game. A crush from 1 leaves 0, which is not yet game over.
    /// </summary>
    [Theory]
    [InlineData(3, "Land", 3, GameState.WaitingForResults)]
    [InlineData(0, "Land", 0, GameState.WaitingForResults)]
    [InlineData(1, "Crush", 0, GameState.WaitingForResults)]
    [InlineData(0, "Crush", -1, GameState.GameOver)]
    public void ALifeIsTakenOnEachJumpAndGivenBackByALanding(int lives, string outcome, int livesAfter, GameState next)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        rig.Player.Lives = lives;
        rig.StartFalling();
        Assert.Equal(lives - 1, rig.Player.Lives);
        rig.EndFall(d => (outcome == "Land" ? (Action)d.Land : d.Crush)());
        Assert.Equal((livesAfter, next), (rig.Player.Lives, rig.Game.State));
    }

    [Theory]
    [InlineData(1, 3, GameState.WaitingForResults)]
    [InlineData(2, -1, GameState.GameOver)]
    public void ASplashCostsALifeOnlyWhereTheWaterKills(int world, int livesAfter, GameState next)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(world, 0, forceReloadWorld: true);
        // World 2 starts with no lives so that the splash shows as game over: 0 goes to -1 and is
        // not given back. In world 1 the life returns, 3 to 2 to 3.
        rig.Player.Lives = world == 2 ? 0 : 3;
        rig.StartFalling();
        rig.EndFall(d => d.FallOnWater());
        Assert.Equal((livesAfter, next), (rig.Player.Lives, rig.Game.State));
    }

    [Fact]
    public void GoingBackToTheMenuMidJumpKeepsTheLifeTaken()
    {
        using var rig = new GameRig();
        rig.StartFalling();
        rig.Game.BackToMenu();
        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        Assert.Equal(2, rig.Player.Lives);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
    }

    [Fact]
    public void BackDuringAJumpPausesAndBackAgainResumes()
    {
        using var rig = new GameRig();
        rig.StartFalling();
        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Game.IsPaused);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        // The same key closes the pause, and this works although the time scale is 0, since input
        // is still handled on each frame.
        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(1);
        Assert.False(rig.Game.IsPaused);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
    }

    [Fact]
    public void LosingFocusPausesMidJumpButNotOnTheTitle()
    {
        using var rig = new GameRig();
        rig.Scene.Input.PushAppEvent(AppEventKind.Focus, false);
        rig.Frames(1);
        Assert.False(rig.Game.IsPaused);
        rig.StartFalling();
        rig.Scene.Input.PushAppEvent(AppEventKind.Focus, false);
        rig.Frames(1);
        Assert.True(rig.Game.IsPaused);
    }

    [Fact]
    public void PassingTheLastLevelOfAWorldReportsItAndOpensTheNextWorld()
    {
        using var rig = new GameRig();
        int last = rig.Levels.Worlds[1].LevelTemplates.Count - 1;
        rig.Levels.LoadLevel(1, last, forceReloadWorld: true);
        rig.Player.MaxWorldReached = 1;
        // With the needed good landings already in place, the check below can pass the level
        // without a jump being played.
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps();
        // Events sent while setting up are dropped, so the exact list and order below belong to
        // the level change alone.
        rig.Events.Sent.Clear();

        rig.Game.CheckForLevelChanges();

        Assert.Equal(new[] { "levelCompleted", "worldCompleted", "world001Completed" }, rig.EventNames);
        Assert.Equal(new object[] { 1, last }, rig.Events.Sent[0].Parameters.Select(p => p.Value));
        Assert.Equal((2, 0), (rig.Player.WorldID, rig.Player.LevelID));
        Assert.Equal((2, 0), (rig.Player.MaxWorldReached, rig.Player.GoodLandings));
        Assert.True(rig.Game.PlayerStatePrefs.WorldSelectionCTA);
        // The marker was not set before, so the last world viewed becomes the world just
        // completed, 1, and not the newly opened 2.
        Assert.Equal(1f, rig.Game.PlayerStatePrefs.LastWorldViewed);
    }

    [Fact]
    public void ReachingANewWorldWithTheMarkerStillSetKeepsTheLastWorldViewed()
    {
        using var rig = new GameRig();
        int last = rig.Levels.Worlds[0].LevelTemplates.Count - 1;
        rig.Levels.LoadLevel(0, last, forceReloadWorld: true);
        rig.Game.PlayerStatePrefs.WorldSelectionCTA = true;
        // A value that is no whole world number shows plainly whether the level change has
        // overwritten it.
        rig.Game.PlayerStatePrefs.LastWorldViewed = 0.5f;
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps();

        rig.Game.CheckForLevelChanges();

        Assert.True(rig.Player.HasCompletedTutorial);
        Assert.Equal(1, rig.Player.MaxWorldReached);
        Assert.Equal(0.5f, rig.Game.PlayerStatePrefs.LastWorldViewed);
    }

    [Fact]
    public void TheSpecialPortalTakesTheGameToTheSpecialLevelsNextJump()
    {
        using var rig = new GameRig();
        rig.StartFalling();
        rig.Diver.EnterPortalFinished();
        Assert.True(rig.Levels.IsSpecialLevel);
        Assert.Equal(GameState.InitJump, rig.Game.State);
    }

    [Fact]
    public void ALevelIsPassedOnlyWhenTheNextJumpIsPrepared()
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        // One landing short of the number needed, so the landing in this test is the one that
        // passes the level.
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps() - 1;
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        // The landing is counted, yet the level stays at 0 while the results are shown; the tap
        // after the sequence moves on to level 1.
        Assert.Equal(0, rig.Levels.CurrentLevelID);
        Assert.True(rig.RunUntil(() => rig.Game.Screens.ResultsManager.SequenceFinished));
        rig.Game.Tap();
        Assert.Equal((GameState.InitJump, 1), (rig.Game.State, rig.Levels.CurrentLevelID));
        Assert.Contains("levelCompleted", rig.EventNames);
    }

    [Fact]
    public void TheLandingThatPassesTheLastLevelLeadsToTheCongratulationsAndIsScoredOnce()
    {
        using var rig = new GameRig();
        int lastWorld = rig.Levels.Worlds.Count - 1;
        int lastLevel = rig.Levels.Worlds[lastWorld].LevelTemplates.Count - 1;
        rig.Levels.LoadLevel(lastWorld, lastLevel, forceReloadWorld: true);
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps() - 1;
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        // The score is noted straight after the landing, so that scoring the same jump again on
        // the way to the congratulations would show as a difference.
        int score = rig.Player.CurrentScore;
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Congrats));
        // The extra second gives any repeated scoring or second "jumpResults" event time to
        // appear.
        rig.Seconds(1f);

        Assert.Equal((1, 1, score), (rig.Player.Jumps, rig.Player.Landings, rig.Player.CurrentScore));
        Assert.Single(rig.Events.Sent, e => e.EventID == "jumpResults");
        Assert.Contains("gameCompleted", rig.EventNames);
        Assert.Equal(score, rig.Player.MaxScore);

        // A tap one second into the congratulations is ignored; after 1.1 seconds more it leads to
        // the title, where the current score is back to 0.
        rig.Game.Tap();
        Assert.Equal(GameState.Congrats, rig.Game.State);
        rig.Seconds(1.1f);
        rig.Game.Tap();
        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        Assert.Equal(0, rig.Player.CurrentScore);
    }

    [Fact]
    public void RelaunchingResumesTheSavedWorldLevelLivesAndScore()
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before the second is made on
            // the same folder, as two game managers must not overlap.
            using (var first = new GameRig(folder))
            {
                first.Game.StartAt(1, 2);
                first.Player.CurrentScore = 640;
                first.Game.Tap();
                Assert.True(first.RunUntil(() => first.Diver.Falling, 3f));
                first.EndFall(d => d.Land());
                Assert.True(first.RunUntil(() => first.Game.State == GameState.Finished));
            }
            using var second = new GameRig(folder);
            Assert.Equal(GameState.TitleScreen, second.Game.State);
            Assert.Equal((1, 2), (second.Levels.CurrentWorldID, second.Levels.CurrentLevelID));
            // The jump took one of three lives and the landing gave it back, so a full three are
            // saved.
            Assert.Equal(3, second.Player.Lives);
            // The score must be above the 640 set by hand, which proves that the landing's points
            // were saved too.
            Assert.True(second.Player.CurrentScore > 640);
            Assert.Equal(1, second.Player.GoodLandings);
        }
        finally
        {
            // The second rig is disposed on leaving the try block, so the folder is deleted after
            // both games have let go of it.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The cases sit on both sides of each edge: 27 September and 3 October are inside the window,
    /// 26 September and 4 October outside.
    /// </summary>
    [Theory]
    [InlineData(9, 26, false)]
    [InlineData(9, 27, true)]
    [InlineData(10, 3, true)]
    [InlineData(10, 4, false)]
    public void TheBirthdayButtonShowsFromLateSeptemberToEarlyOctober(int month, int day, bool shown) =>
        Assert.Equal(shown, GameManager.IsBirthdayWindow(new DateTime(2026, month, day)));
}
