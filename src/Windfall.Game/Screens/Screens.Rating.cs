/*
 * Builds the dialogs that ask for a rating and wires their buttons. BuildRatingPopups makes three
 * of them through MessagePopup, leaves each in the ScreensBuild for other code to show, and
 * finishes with the review sheet, which has a layout of its own. A star press only passes its
 * number to the game manager; no follow-up is opened from here. build.PopupManager must be set
 * beforehand, because the sheet's panel is given it.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>
    /// Shared by the three message dialogs. Their contents are placed from the box's centre, from
    /// 150 for the message down to -260 for the lowest button, so a height much below 820 (410 each
    /// way) means moving them too.
    /// </summary>
    private static readonly Vector2 RatingBoxSize = new(920f, 820f);

    /// <summary>The star question, its two follow-ups (review or feedback form) and the review stand-in.</summary>
    private static void BuildRatingPopups(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (ratings, ratingsBox) = MessagePopup(kit, root, build, "RatingsPopup", "RATE_TITLE", "RATE_MESSAGE");
        for (int stars = 1; stars <= 5; stars++)
        {
            // A for loop has one variable for all its passes, so the lambda needs this copy;
            // capturing stars itself would make every button report 6, its value after the loop.
            int rating = stars;
            // Star 3 sits in the middle: the offsets run -300, -150, 0, 150, 300.
            kit.IconButton("Star" + stars, ratingsBox, new Vector2(0.5f, 0.5f), new Vector2((stars - 3) * 150f, -30f), "star", () => gameManager.RatingPressed(rating));
        }
        build.RatingsNotNowButton = kit.TextButton("NotNowButton", ratingsBox, new Vector2(0f, -260f), MenuButtonSize, "NOT_NOW", ratings.Hide);
        build.RatingsPopup = ratings;

        var (store, storeBox) = MessagePopup(kit, root, build, "StoreRatingPopup", "STORE_RATING_TITLE", "STORE_RATING_MESSAGE");
        Track(build, kit.TextButton("RateButton", storeBox, new Vector2(0f, -90f), MenuButtonSize, "STORE_RATING_BUTTON", () =>
        {
            store.Hide();
            gameManager.OpenStoreRating();
        }), "rateInStore");
        kit.TextButton("NotNowButton", storeBox, new Vector2(0f, -260f), MenuButtonSize, "NOT_NOW", store.Hide);
        build.StoreRatingPopup = store;

        var (feedback, feedbackBox) = MessagePopup(kit, root, build, "FeedbackPopup", "FEEDBACK_TITLE", "FEEDBACK_MESSAGE");
        // The button below calls this component, and build.FeedbackButton ends up holding the
        // component, not the button.
        var link = feedbackBox.SceneObject.AddComponent<OpenLink>();
        Track(build, kit.TextButton("FeedbackButton", feedbackBox, new Vector2(0f, -90f), MenuButtonSize, "FEEDBACK_BUTTON", () =>
        {
            feedback.Hide();
            link.Open();
        }), "feedback");
        kit.TextButton("NotNowButton", feedbackBox, new Vector2(0f, -260f), MenuButtonSize, "NOT_NOW", feedback.Hide);
        build.FeedbackPopup = feedback;
        build.FeedbackButton = link;

        BuildReviewStandIn(kit, root, build, gameManager);
    }

    /// <summary>
    /// Returns the box along with the popup, since callers place their buttons in the one and hide
    /// the dialog through the other.
    /// </summary>
    private static (UICanvasGroupHelper Popup, RectTransform Box) MessagePopup(ScreensKit kit, Transform root, ScreensBuild build, string name, string titleKey, string messageKey)
    {
        var (popup, box) = MenuPopup(kit, root, build, name, RatingBoxSize, titleKey);
        MenuLabel(kit, kit.Centred("Message", box, new Vector2(0f, 150f), new Vector2(800f, 200f)), messageKey, ScreensKit.SmallFont);
        return (popup, box);
    }

    /// <summary>The platform review sheet's stand-in: its own flat look, five stars and a thank-you.</summary>
    private static void BuildReviewStandIn(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var popup = kit.Panel("ReviewStandIn", root, unscaled: true, popups: build.PopupManager);
        popup.CloseWithBackButton = true;
        kit.Flat(kit.Stretch("Backdrop", popup.Transform), Backdrop, takesHits: true);
        var sheet = kit.Node("Sheet", popup.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 820f));
        kit.Flat(sheet, GameConfig.ColorButtonTextDark, takesHits: true);
        kit.Label(kit.Node("Title", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(960f, 110f)),
            "REVIEW_SHEET_TITLE", ScreensKit.BodyFont, GameConfig.ColorButtonTextHighlight);
        // Plain icons that take no press, counted from 0, so the middle one is i = 2 and the
        // offsets run from -260 to 260.
        for (int i = 0; i < 5; i++)
        {
            kit.Icon("Star" + i, sheet, "star", new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 130f, 110f), 1f);
        }
        kit.Label(kit.Centred("Thanks", sheet, new Vector2(0f, -60f), new Vector2(960f, 160f)),
            "REVIEW_THANKS", ScreensKit.SmallFont, GameConfig.ColorButtonTextHighlight);
        var screen = popup.SceneObject.AddComponent<ReviewStandInScreen>();
        screen.GameManager = gameManager;
        screen.Popup = popup;
        // The handler is a method of the screen component, so that has to be added before this
        // button is made.
        popup.InvokeButtonOnPressed = kit.TextButton("DoneButton", sheet, new Vector2(0f, -280f), MenuButtonSize, "OK", screen.Close);
    }
}
