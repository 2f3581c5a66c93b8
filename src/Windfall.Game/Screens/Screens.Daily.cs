/*
 * Builds the daily challenge popup and the title button that opens it. MenuPopup supplies the
 * backdrop, box and title, and a DailyPopup component on the popup's object receives the labels
 * and provides the Play, Hide and Open callbacks. The title screen and the popup manager must
 * already be in the build object, which gets the component back as DailyPopup.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    private static readonly Vector2 DailyBoxSize = new(980f, 1500f);

    /// <summary>The title's "Daily" button, top middle between the leaderboard and the settings, and its screen.</summary>
    private static void BuildDaily(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "DailyPopup", DailyBoxSize, "DAILY_CHALLENGE");
        var daily = popup.SceneObject.AddComponent<DailyPopup>();
        daily.Popup = popup;
        daily.GameManager = gameManager;
        build.DailyPopup = daily;

        // This label and the four below have no localisation key, so the component they are
        // assigned to has to supply their text.
        daily.DateText = MenuLabel(kit, kit.Centred("Date", box, new Vector2(0f, 470f), new Vector2(880f, 90f)), null, ScreensKit.BodyFont);
        var levels = kit.Centred("Levels", box, new Vector2(0f, 170f), new Vector2(820f, 420f));
        daily.LevelsText = MenuLabel(kit, levels, null, ScreensKit.SmallFont, Alignment.Left);
        daily.LevelsText.LineSpacing = 1.4f;
        daily.StatusText = MenuLabel(kit, kit.Centred("Status", box, new Vector2(0f, -110f), new Vector2(880f, 90f)), null, ScreensKit.SmallFont);
        daily.TodayText = MenuLabel(kit, kit.Centred("Today", box, new Vector2(0f, -220f), new Vector2(880f, 80f)), null, ScreensKit.SmallFont);
        daily.BestText = MenuLabel(kit, kit.Centred("Best", box, new Vector2(0f, -300f), new Vector2(880f, 80f)), null, ScreensKit.SmallFont);
        daily.StreakText = MenuLabel(kit, kit.Centred("Streak", box, new Vector2(0f, -380f), new Vector2(880f, 80f)), null, ScreensKit.SmallFont);

        // Two buttons 420 wide, centred 230 either side of the middle, leave a gap of 40.
        popup.DefaultFocus = kit.TextButton("StartButton", box, new Vector2(-230f, -600f), new Vector2(420f, 140f), "DAILY_START", daily.Play);
        kit.TextButton("CloseButton", box, new Vector2(230f, -600f), new Vector2(420f, 140f), "BACK", daily.Hide);

        Track(build, kit.TextButton("DailyButton", build.TitleScreen.Transform, new Vector2(0f, 855f), new Vector2(380f, 130f), "DAILY", daily.Open), "daily");
    }
}
