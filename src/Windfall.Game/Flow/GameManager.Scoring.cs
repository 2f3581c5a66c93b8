/*
 * Scores a finished jump and books it in the player's record. SetState calls CalculateResults on
 * entering WaitingForResults or GameOver, and keeps the returned record for the results screen. A
 * crash or a ditching is settled there; a landing on ground goes to ScoreLanding, which needs a
 * flag in the level and the streak as it stood before the jump. Score, jump counts and best
 * streaks are then updated for all outcomes alike. When a game ends, EndGame uses the last two
 * methods to settle the best score and send it off.
 */
namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without gaps or
    /// duplicates.
    /// </summary>
    private static readonly string[] ResultTypeNames = Enum.GetNames<LandResultsType>();

    private readonly LandResults[] resultSlots = [new(), new()];
    private int resultsTurn;

    /// <summary>
    /// Turns the diver's final situation into the jump's record, and updates streak, score and
    /// statistics. Runs once per finished jump. The record is one of two kept and filled in turn,
    /// so it stays as it is until the jump after next is scored.
    /// </summary>
    public LandResults CalculateResults()
    {
        // Flips between 0 and 1, so the record handed out for the previous jump is left alone
        // while this one is filled.
        resultsTurn ^= 1;
        var results = resultSlots[resultsTurn];
        results.Clear();
        var player = PlayerState;
        var localisation = LocalisationManager.Instance;
        if (SkyDiver.Dead)
        {
            results.ResultString = localisation.GetLocalisedString("CRUSHED");
            results.BaseLandingScore = 0;
            results.Type = LandResultsType.Dead;
            player.Streak = 1;
            Saturating.Increment(ref player.Deaths);
            Saturating.Increment(ref player.TotalDeaths);
        }
        else if (SkyDiver.OnWater)
        {
            results.BaseLandingScore = 0;
            player.Streak = 1;
            // Update tests WaterKills too, when it decides whether the life spent on the jump is
            // given back; the two must agree.
            if (LevelManager.World.WaterKills)
            {
                results.Type = LandResultsType.Dead;
                results.ResultString = localisation.GetLocalisedString("OH_NO");
                Saturating.Increment(ref player.Deaths);
                Saturating.Increment(ref player.TotalDeaths);
            }
            else
            {
                results.ResultString = localisation.GetLocalisedString("SPLASH");
                results.Type = LandResultsType.OnWater;
            }
        }
        else
        {
            ScoreLanding(results);
        }

        Saturating.Add(ref player.CurrentScore, results.TotalScore);
        Saturating.Increment(ref player.Jumps);
        Saturating.Increment(ref player.TotalJumps);
        // The streak has already been raised here: a landing scored at streak 1 records a best of
        // 2. MaxStreak goes first so that a new best reaches TotalMaxStreak in the same jump.
        if (player.Streak > player.MaxStreak)
        {
            player.MaxStreak = player.Streak;
        }
        if (player.MaxStreak > player.TotalMaxStreak)
        {
            player.TotalMaxStreak = player.MaxStreak;
        }
        AnalyticsManager.SendEvent("jumpResults",
            AnalyticsParameter.Int("world", LevelManager.CurrentWorldID),
            AnalyticsParameter.Int("level", LevelManager.CurrentLevelID),
            AnalyticsParameter.Int("jumpScore", results.TotalScore),
            AnalyticsParameter.String("jumpResultType", ResultTypeNames[(int)results.Type]));
        return results;
    }

    /// <summary>
    /// Built from the public fields on each read, so a changed field counts from the next landing.
    /// The arguments go by position and are nearly all ints, so a swapped pair would still compile.
    /// </summary>
    internal LandingScore.Rules ScoreRules => new(
        BaseLandingScore, AccuracyBonus, RiskBonus, WorldBonus, WorldMultiplier, SpecialLevelMultiplier, ScoreBandSizeX, NumScoreBands);

    private void ScoreLanding(LandResults results)
    {
        var player = PlayerState;
        var localisation = LocalisationManager.Instance;
        var rules = ScoreRules;
        float flagX = LevelManager.Flag!.Transform.Position.X;
        int band = LandingScore.Band(SkyDiver.Transform.Position.X - flagX, rules);
        LandingScore.Score(results, rules, band, SkyDiver.RiskyLanding, LevelManager.CurrentWorldID, LevelManager.IsSpecialLevel, player.Streak);
        results.ResultString = localisation.GetLocalisedString(LandingScore.HeadlineKey(results.Type, band));
        // Raised only after Score has used the old value, and capped: with the default of 20, a
        // streak of 20 stays 20.
        player.Streak = Math.Min(player.Streak + 1, MaxStreakMultiplier);
        if (results.Type == LandResultsType.Perfect)
        {
            Saturating.Increment(ref player.Perfects);
            Saturating.Increment(ref player.TotalPerfects);
        }
        if (band == 0)
        {
            SkyDiver.SpotOn();
        }

        switch (FtueLevel)
        {
            case 1: SendTutorialStep(TutorialStepIndex.Level1Completed); break;
            case 2: SendTutorialStep(TutorialStepIndex.Level2Completed); break;
            case 3: SendTutorialStep(TutorialStepIndex.Level3Completed); break;
            // GoodLandings does not include this landing until the switch is over, hence the minus
            // 1: with 3 landings required, this matches at a count of 2, on the third landing.
            case 4 when player.GoodLandings >= GetRepeatJumps() - 1:
                ShowFTUEMessage(4);
                results.ResultString = localisation.GetLocalisedString("FTUE_TEXT_5");
                SendTutorialStep(TutorialStepIndex.Level4Completed);
                break;
        }

        Saturating.Increment(ref player.GoodLandings);
        Saturating.Increment(ref player.Landings);
        Saturating.Increment(ref player.TotalLandings);
    }

    public void UpdateMaxScore()
    {
        if (PlayerState.CurrentScore > PlayerState.MaxScore)
        {
            PlayerState.MaxScore = PlayerState.CurrentScore;
        }
    }

    public void SubmitScore(int score) => Halvex.SubmitScore(score, LeaderboardType.Global);
}
