using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class RatingTests
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void ARatingBelowTheThresholdAsksForFeedbackAndFromItAsksForAReview(int fromThreshold, bool review)
    {
        using var rig = new GameRig();
        // The offset is added to the configured minimum, so the test follows a changed setting. If
        // the minimum were 4, -1 would give 3 stars and feedback, and 0 would give 4 stars and a
        // review.
        int stars = rig.Game.Orvane.GetInt("minStarsForRating") + fromThreshold;
        rig.Game.RatingPressed(stars);
        var screens = rig.Game.Screens;
        Assert.Equal((review, !review), (!screens.StoreRatingPopup.IsHidden, !screens.FeedbackPopup.IsHidden));
        Assert.True(rig.Player.RatedGame);
        // No frame has run since RatingPressed, so the save must be written within that call.
        Assert.Contains("\"RatedGame\":true", File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json")));
        Assert.Equal(stars, rig.Events.Sent.Single(e => e.EventID == "ratingPressed").Parameters[0].Value);
    }

    [Fact]
    public void TheReviewLaunchesOnceOnTheStandInAndCompletesWhenItCloses()
    {
        using var rig = new GameRig();
        rig.Game.OpenRatingsPopup();
        Assert.True(rig.RunUntil(() => rig.Game.ReviewInfo != null, 2f));
        var standIn = rig.Scene.FindComponent<ReviewStandInScreen>()!;
        rig.Game.OpenStoreRating();
        rig.Frames(1);
        Assert.False(standIn.Popup.IsHidden);
        Assert.NotNull(rig.Game.ReviewInfo);

        standIn.Close();
        rig.Frames(2);
        Assert.Null(rig.Game.ReviewInfo);
        // With ReviewInfo cleared, this second request opens nothing and the launch count stays at
        // 1.
        rig.Game.OpenStoreRating();
        rig.Frames(2);
        Assert.True(standIn.Popup.IsHidden);
        Assert.Equal(1, rig.Game.ReviewClient.LaunchCount);
    }

    /// <summary>
    /// French has no ending of its own here and falls back to the English one.
    /// </summary>
    [Theory]
    [InlineData(LocalisationLanguage.Spanish, "/es")]
    [InlineData(LocalisationLanguage.French, "/en")]
    [InlineData(LocalisationLanguage.English, "/en")]
    public void TheFeedbackLinkFollowsThePickedLanguage(LocalisationLanguage language, string ending)
    {
        using var rig = new GameRig();
        rig.Game.SetLanguage(language);
        Assert.EndsWith(ending, rig.Game.Screens.FeedbackButton.URL);
        Assert.StartsWith("https://", rig.Game.Screens.FeedbackButton.URL);
    }
}
