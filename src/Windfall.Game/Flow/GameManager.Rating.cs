using System.Collections;

namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>The feedback form in each language, from the deployment settings.</summary>
    public string FeedbackFormEnglish = OnlineSettings.Default.FeedbackFormEnglish;
    public string FeedbackFormSpanish = OnlineSettings.Default.FeedbackFormSpanish;

    private ReviewInfo? reviewInfo;

    /// <summary>The in-app review service, made on waking.</summary>
    public ReviewService ReviewClient { get; private set; } = null!;

    /// <summary>The info of the last completed review-flow request; null until one completes, and again once launched.</summary>
    public ReviewInfo? ReviewInfo => reviewInfo;

    /// <summary>Asked each time the title screen opens: has the player played enough to be asked for a rating?</summary>
    public bool CanOpenRatingsPopup()
    {
        Log.Info($"Ratings popup info:{PlayerState.NumSessionsPlayedForRatingPopup} {jumpsThisSession}");
        if (PlayerState.RatedGame)
        {
            return false;
        }
        if (PlayerState.NumSessionsPlayedForRatingPopup < Orvane.GetInt("ratingsPopupMinSessions"))
        {
            return false;
        }
        return jumpsThisSession >= Orvane.GetInt("ratingPopupJumpsCount");
    }

    public void OpenRatingsPopup()
    {
        StartTask(StartRatingRequestTasklet());
        PlayerState.NumSessionsPlayedForRatingPopup = 0;
        Screens.RatingsPopup?.Show();
    }

    /// <summary>A star button: a low rating leads to the feedback form, a high one to the review.</summary>
    public void RatingPressed(int rating)
    {
        AnalyticsManager.SendEvent("ratingPressed", "stars", rating);
        Screens.RatingsPopup?.Hide();
        if (rating < Orvane.GetInt("minStarsForRating"))
        {
            Screens.FeedbackPopup?.Show();
        }
        else
        {
            Screens.StoreRatingPopup?.Show();
        }
        PlayerState.RatedGame = true;
        SaveGameFull();
    }

    public void OpenStoreRating() => StartTask(LaunchRatingRequestTasklet());

    public IEnumerator StartRatingRequestTasklet()
    {
        var request = ReviewClient.RequestReviewFlowAsync();
        while (!request.IsCompleted)
        {
            yield return null;
        }
        var result = request.Result;
        if (result.Error != ReviewErrorCode.NoError)
        {
            Log.Error(result.Error.ToString());
        }
        else
        {
            reviewInfo = result.Info;
        }
    }

    public IEnumerator LaunchRatingRequestTasklet()
    {
        if (reviewInfo == null)
        {
            yield break;
        }
        var launch = ReviewClient.LaunchReviewFlowAsync(reviewInfo);
        while (!launch.IsCompleted)
        {
            yield return null;
        }
        reviewInfo = null;
        if (launch.Result != ReviewErrorCode.NoError)
        {
            Log.Error(launch.Result.ToString());
        }
    }

    /// <summary>Points the feedback button at the form in the player's language: Spanish, or English for every other.</summary>
    private void PointFeedbackLink(LocalisationLanguage language)
    {
        if (Screens.FeedbackButton is { } button)
        {
            button.URL = language == LocalisationLanguage.Spanish ? FeedbackFormSpanish : FeedbackFormEnglish;
        }
    }
}
