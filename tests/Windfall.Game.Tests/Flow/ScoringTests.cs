/*
 * Checks how a finished jump is turned into points, streak, deaths and an analytics event. The
 * Score helper takes the diver through restart, exit and jump, lets EndFall place and land it,
 * then calls CalculateResults, so its tests skip the screens a player would tap through. The last
 * test starts from the title screen instead and lets the diver drop into the sea.
 */
using System.Numerics;

namespace Windfall.Game.Tests.Flow;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because every GameRig
/// swaps the shared LocalisationManager instance until it is disposed.
/// </summary>
[Collection(FlowRig.Collection)]
public class ScoringTests
{
    public enum Landing { Soft, Risky }

    /// <summary>Puts the diver on the flag's level as a landing of the given kind and scores it.</summary>
    private static LandResults Score(GameRig rig, float fromFlag, Landing landing)
    {
        var diver = rig.Diver;
        diver.Restart(0f);
        diver.Exit();
        diver.Jump();
        // A risky landing opens the parachute during the fall and ends with FastLand; a soft one
        // ends with Land and does not open it here.
        if (landing == Landing.Risky)
        {
            diver.OpenParachute();
        }
        rig.EndFall(d =>
        {
            if (landing == Landing.Risky)
            {
                d.FastLand();
            }
            else
            {
                d.Land();
            }
        }, fromFlag);
        return rig.Game.CalculateResults();
    }

    /// <summary>
    /// The world 1 rows fit 100 + accuracy for a soft landing and 250 + accuracy for a risky one,
    /// with the streak multiplying the sum: (100 + 26) x 3 = 378. In world 0 a landing scores
    /// nothing, yet it still counts as good and raises the streak.
    /// </summary>
    [Theory]
    // world, special, offset from the flag, landing, streak, total, type, headline, accuracy bonus
    [InlineData(1, false, 0.05f, Landing.Soft, 1, 150, LandResultsType.Precise, "SPOT_ON", 50)]
    [InlineData(1, false, -0.04f, Landing.Risky, 1, 300, LandResultsType.Perfect, "PERFECT", 50)]
    [InlineData(1, false, 0.15f, Landing.Soft, 1, 138, LandResultsType.Normal, "VERY_CLOSE", 38)]
    [InlineData(1, false, -0.15f, Landing.Soft, 1, 138, LandResultsType.Normal, "VERY_CLOSE", 38)]
    [InlineData(1, false, 0.25f, Landing.Soft, 3, 378, LandResultsType.Normal, "GOOD_LANDING", 26)]
    [InlineData(1, false, 5f, Landing.Soft, 1, 102, LandResultsType.Normal, "GOOD_LANDING", 2)]
    [InlineData(1, false, 0.6f, Landing.Risky, 1, 252, LandResultsType.Risky, "RISKY", 2)]
    [InlineData(2, false, 0.15f, Landing.Soft, 1, 296, LandResultsType.Normal, "VERY_CLOSE", 38)]
    [InlineData(2, true, 0f, Landing.Soft, 1, 3200, LandResultsType.Precise, "SPOT_ON", 50)]
    [InlineData(0, false, 0f, Landing.Risky, 1, 0, LandResultsType.Perfect, "PERFECT", 0)]
    public void LandingsScoreByBandRiskWorldAndStreak(int world, bool special, float fromFlag, Landing landing, int streak,
        int total, LandResultsType type, string headline, int accuracy)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(world, world == 0 ? 3 : 0, forceReloadWorld: true);
        if (special)
        {
            rig.Levels.LoadSpecialLevel(0);
        }
        rig.Player.Streak = streak;
        int before = rig.Player.CurrentScore;

        var results = Score(rig, fromFlag, landing);

        Assert.Equal((type, headline, total, accuracy), (results.Type, results.ResultString, results.TotalScore, results.AccuracyBonus));
        Assert.Equal(before + total, rig.Player.CurrentScore);
        // The total above uses the streak as it was before the landing; the raise to streak + 1
        // stops at 20.
        Assert.Equal(Math.Min(streak + 1, 20), rig.Player.Streak);
        Assert.Equal(1, rig.Player.GoodLandings);
        var sent = rig.Events.Sent.Last(e => e.EventID == "jumpResults");
        Assert.Equal(type.ToString(), sent.Parameters.Single(p => p.ParameterID == "jumpResultType").Value);
    }

    [Fact]
    public void TheStreakFactorNeverPassesTheCap()
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        // ToList plays the 25 landings once; a lazy query would play them again for each check
        // below. The factors run from 1 to 20 and then repeat 20 five times.
        var factors = Enumerable.Range(0, 25).Select(_ => Score(rig, 0.3f, Landing.Soft).StreakMultiplier).ToList();
        Assert.Equal(20, factors.Max());
        Assert.Equal(Enumerable.Range(1, 20).Concat(Enumerable.Repeat(20, 5)), factors);
        Assert.Equal(20, rig.Player.MaxStreak);
    }

    [Theory]
    [InlineData(1, LandResultsType.OnWater, "SPLASH", 0)]
    [InlineData(2, LandResultsType.Dead, "OH_NO", 1)]
    public void ASplashScoresNothingAndKillsOnlyWhereTheWaterKills(int world, LandResultsType type, string headline, int deaths)
    {
        using var rig = new GameRig();
        rig.Levels.LoadLevel(world, 0, forceReloadWorld: true);
        // Starting from 5 shows that a splash resets the streak, to 1 and not to 0.
        rig.Player.Streak = 5;
        var diver = rig.Diver;
        diver.Restart(0f);
        diver.Exit();
        diver.Jump();
        rig.EndFall(d => d.FallOnWater());
        var results = rig.Game.CalculateResults();
        Assert.Equal((type, headline, 0), (results.Type, results.ResultString, results.TotalScore));
        Assert.Equal((1, deaths, 0), (rig.Player.Streak, rig.Player.Deaths, rig.Player.GoodLandings));
    }

    [Theory]
    [InlineData(1, LandResultsType.OnWater, 1, 0)]
    [InlineData(3, LandResultsType.Dead, 0, 1)]
    public void A_diver_who_misses_the_island_splashes_into_the_real_sea_and_the_run_figures_count_it(int world, LandResultsType type, int splashes, int deaths)
    {
        using var rig = new GameRig();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        rig.Game.StartAt(world, 0);
        // After StartAt one tap is enough to jump, so StartFalling, which waits for the title and
        // taps twice, does not fit here.
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f), "the diver never left the aeroplane");
        // Off the island's left side, low enough that no wind carries it back over.
        rig.Diver.Rigidbody.Position = new Vector2(LevelFrame.Left + 0.05f, LevelFrame.SeaLevel + 0.4f);
        rig.Diver.Rigidbody.Velocity = new Vector2(0f, -2f);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.WaitingForResults, 3f), "the jump never ended");
        Assert.True(rig.Diver.OnWater);
        var sent = rig.Events.Sent.Last(e => e.EventID == "jumpResults");
        Assert.Equal(type.ToString(), sent.Parameters.Single(p => p.ParameterID == "jumpResultType").Value);
        rig.Scene.Close();
        var figures = rig.Scene.App.Stats.Section("worlds", $"{world}")!;
        // A deadly sea is counted as a death and not as a splash too, so world 3 gives 1, 0, 1.
        Assert.Equal((1, splashes, deaths), (figures["jumps"], figures["splashes"], figures["deaths"]));
    }
}
