namespace Windfall.Game;

public sealed partial class GameManager
{
    public UICanvasGroupHelper? RatingsPopup;

    /// <summary>Asked each time the title screen opens: has the player played enough to be asked for a rating?</summary>
    public bool CanOpenRatingsPopup()
    {
        Log.Debug("Ratings popup info:" + PlayerState.NumSessionsPlayedForRatingPopup + " " + jumpsThisSession);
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
        PlayerState.NumSessionsPlayedForRatingPopup = 0;
        RatingsPopup?.Show();
    }
}
