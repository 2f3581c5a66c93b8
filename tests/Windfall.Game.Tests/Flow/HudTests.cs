/*
 * Checks what the HUD and the title screen show for a given player state and level. Many tests set
 * lives, score, landings or level directly, then call UpdateHUD or UpdateTitleScreen and read the
 * screens. Others play jumps with GameRig, so that the game refreshes the display itself.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class HudTests
{
    [Fact]
    public void StartsOnTheTitleScreenWithEveryPanelInItsPlace()
    {
        using var rig = new FlowRig();
        rig.Seconds(0.6f);
        Assert.Equal(GameState.TitleScreen, rig.GameManager.State);
        Assert.False(rig.Screens.TitleScreen.IsHidden);
        Assert.True(rig.Screens.PlayScreen.IsHidden);
        Assert.False(rig.Screens.GDPRPopup.IsHidden);
        Assert.Equal(1f, rig.Screens.CTATextGroup.Alpha);
        Assert.Equal("TAP_TO_DIVE", rig.Screens.CTAText.Value);
        Assert.True(rig.Screens.WorldSelectionButtonCTA.IsLocked);
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("Exception"));
    }

    /// <summary>
    /// The icons come to lives + 1: 3 lives give 4 icons, 0 still gives one and -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    [InlineData(7, 8)]
    public void OneIconPerJumpLeftHoweverOftenTheHudIsRebuilt(int lives, int icons)
    {
        using var rig = new FlowRig();
        rig.Player.Lives = lives;
        rig.GameManager.UpdateHUD();
        // Two rebuilds inside one frame, then another after it, must not add up: icons replaced by
        // a rebuild may not be counted beside the new ones.
        rig.GameManager.UpdateHUD();
        rig.Frames(1);
        rig.GameManager.UpdateHUD();
        rig.Frames(1);
        Assert.Equal(icons, rig.Screens.LivesDisplay.IconCount);
        Assert.Equal(icons, rig.Screens.LivesGrid.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.False(rig.Screens.LivesDisplay.ShowsSpentIcon);
    }

    [Fact]
    public void TheJumpUnderWayShowsItsIconSpentUntilALandingGivesItBackOrAFailureTakesIt()
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        // One life makes two icons. The jump under way keeps its icon but marks it spent, a
        // landing clears the mark with the count still 2, and a crush brings the count down to 1.
        rig.Player.Lives = 1;
        var lives = rig.Game.Screens.LivesDisplay;

        rig.StartFalling();
        Assert.Equal((2, true), (lives.IconCount, lives.ShowsSpentIcon));
        rig.EndFall(d => d.Land());
        Assert.Equal((2, false), (lives.IconCount, lives.ShowsSpentIcon));

        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        // The first two taps after the result leave the icons whole; the third leads into the next
        // jump, the one that fails.
        rig.Game.Tap();
        rig.Game.Tap();
        Assert.Equal((2, false), (lives.IconCount, lives.ShowsSpentIcon));
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        rig.EndFall(d => d.Crush());
        Assert.Equal((1, false), (lives.IconCount, lives.ShowsSpentIcon));
    }

    [Fact]
    public void AWorldWithInfiniteLivesShowsNoIcons()
    {
        using var rig = new FlowRig();
        rig.LevelManager.World.InfiniteLives = true;
        rig.Player.Lives = 4;
        rig.GameManager.UpdateHUD();
        rig.Frames(1);
        Assert.Equal(0, rig.Screens.LivesDisplay.IconCount);
    }

    /// <summary>
    /// An equal score keeps the ordinary colour: 500 against 500 stays at 0.377, while 501 turns to
    /// 0.557. Only the red channel is compared, to three decimals.
    /// </summary>
    [Theory]
    [InlineData(500, 500, 0.377f)]
    [InlineData(501, 500, 0.557f)]
    public void TheScoreTurnsToThePerfectColourOnlyAboveTheBest(int score, int best, float grey)
    {
        using var rig = new FlowRig();
        rig.Player.CurrentScore = score;
        rig.Player.MaxScore = best;
        rig.GameManager.UpdateHUD();
        Assert.Equal("SCORE " + score, rig.Screens.CurrentScoreText.Value);
        Assert.Equal("BEST " + best, rig.Screens.MaxScoreText.Value);
        Assert.Equal(grey, rig.Screens.CurrentScoreText.Color.R, 3);

        // The light perfect colour gets a dark highlight on the HUD's light plate.
        rig.Frames(1);
        var highlight = rig.Screens.PlayScreen.Transform.Find("ScoreHighlight")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(score > best ? 1f : 0f, highlight.Color.A);
    }

    [Fact]
    public void IslandNameAndJumpCounterFollowTheLevel()
    {
        using var rig = new FlowRig();
        rig.LevelManager.LoadLevel(1, 2, forceReloadWorld: true);
        rig.GameManager.UpdateHUD();
        // Level indices start at 0, so index 2 reads as island 3; index 3 gets the name of the
        // final challenge instead of a number.
        Assert.Equal("ISLAND 3", rig.Screens.LevelText.Value);
        Assert.Equal("JUMP 1/3", rig.Screens.JumpText.Value);

        rig.LevelManager.LoadLevel(1, 3, forceReloadWorld: false);
        rig.GameManager.UpdateHUD();
        Assert.Equal("FINAL_CHALLENGE", rig.Screens.LevelText.Value);

        // The first jump after the title screen still names the island; later ones do not.
        rig.Player.GoodLandings = 1;
        rig.GameManager.UpdateHUD();
        Assert.Equal("FINAL_CHALLENGE", rig.Screens.LevelText.Value);
        // The counter shows good landings + 1 out of the jumps the level asks for, so 1 landing
        // gives 2/3.
        Assert.Equal("JUMP 2/3", rig.Screens.JumpText.Value);
        rig.StartFalling();
        rig.GameManager.UpdateHUD();
        Assert.Equal("", rig.Screens.LevelText.Value);

        rig.LevelManager.Level!.Overrides.OverrideJumps = true;
        // With a single jump asked for there is nothing to count, so the counter goes blank.
        rig.LevelManager.Level.Overrides.Jumps = 1;
        rig.GameManager.UpdateHUD();
        Assert.Equal("", rig.Screens.JumpText.Value);
    }

    [Fact]
    public void ASpecialLevelNamesItselfAndShowsNoTutorialMessage()
    {
        using var rig = new FlowRig();
        // The special level is given tutorial number 2, which in the ordinary tutorial brings up
        // message 1, so hidden messages here show that a special level takes precedence. The
        // template must be replaced before the level is loaded.
        rig.LevelManager.SpecialLevels[0].LevelTemplates[0] = new Engine.Template("special ftue", root => root.AddComponent<Level>().Overrides.FTUE_Level = 2);
        rig.LevelManager.LoadSpecialLevel(0);
        rig.GameManager.UpdateHUD();
        Assert.Equal("SPECIAL_LEVEL", rig.Screens.LevelText.Value);
        Assert.Equal("HAPPY_BIRTHDAY_BRO", rig.Screens.JumpText.Value);
        Assert.All(rig.Screens.FTUEMessages, m => Assert.True(m.IsHidden));
    }

    /// <summary>
    /// Levels count from 1 here and are loaded by index, level - 1. A shown value of -1 matches no
    /// index, so all messages must then be hidden.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    public void TutorialLevelsShowTheirHudMessage(int level, int shown)
    {
        using var rig = new FlowRig();
        // Message 4 is shown by hand first, to prove that the refresh hides leftovers as well as
        // showing the right one.
        rig.Screens.FTUEMessages[4].Show();
        rig.LevelManager.LoadLevel(0, level - 1, forceReloadWorld: false);
        rig.GameManager.UpdateHUD();
        for (int i = 0; i < rig.Screens.FTUEMessages.Length; i++)
        {
            Assert.Equal(i != shown, rig.Screens.FTUEMessages[i].IsHidden);
        }
    }

    /// <summary>
    /// The last two rows differ only in newGame and the prompt: a new game brings back the dive
    /// prompt but leaves the world button unlocked.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, "TAP_TO_DIVE", true)]
    [InlineData(false, 1, 1, "TAP_TO_CONTINUE", false)]
    [InlineData(true, 1, 1, "TAP_TO_DIVE", false)]
    public void TheTitlePromptAndTheWorldButtonFollowProgress(bool newGame, int goodLandings, int maxWorld, string prompt, bool locked)
    {
        using var rig = new FlowRig();
        rig.Player.GoodLandings = goodLandings;
        rig.Player.MaxWorldReached = maxWorld;
        rig.GameManager.PlayerStatePrefs.WorldSelectionCTA = maxWorld > 0;
        rig.GameManager.UpdateTitleScreen(newGame);
        Assert.Equal(prompt, rig.Screens.CTAText.Value);
        Assert.Equal(locked, rig.Screens.WorldSelectionButtonCTA.IsLocked);
        Assert.Equal(maxWorld > 0, rig.Screens.WorldSelectionButtonCTA.CTARoot.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheWindIndicatorShowsTheWayAndStrengthOfEachJumpsWind(int tutorialLevel)
    {
        using var rig = new GameRig();
        var wind = rig.Game.Screens.WindIndicator;
        rig.Levels.LoadLevel(0, tutorialLevel, forceReloadWorld: true);
        for (int jump = 0; jump < 6; jump++)
        {
            rig.Levels.RestartLevel();
            rig.Frames(1);
            float force = MathF.Abs(rig.Levels.WindForce);
            // Both limits belong to the weaker band: a force equal to ModerateWind still shows one
            // arrow, and only a force above StrongWind shows three.
            int expected = force == 0f ? 0 : force <= wind.ModerateWind ? 1 : force <= wind.StrongWind ? 2 : 3;
            Assert.Equal(expected, wind.Strength);
            Assert.Equal(expected, wind.Arrows.Count(a => a.SceneObject.ActiveSelf));
            Assert.All(wind.Arrows, a => Assert.Equal(rig.Levels.WindForce < 0f ? -1f : 1f, a.Transform.LocalScale.X));
            Assert.Equal(expected == 0, wind.CalmLabel.ActiveSelf);
            Assert.Equal(expected != 0, wind.WindLabel.ActiveSelf);
        }
    }
}
