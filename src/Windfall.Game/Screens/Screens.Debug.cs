using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>The event every tracked menu button reports, with the button's name as its context.</summary>
    public const string ButtonEventID = "buttonPressed";

    /// <summary>Reports the button's clicks to analytics once <see cref="ScreensBuild.AssignTo(AnalyticsManager)"/> names the manager.</summary>
    private static void Track(ScreensBuild build, Button button, string context)
    {
        var tracker = button.SceneObject.AddComponent<ButtonAnalytics>();
        tracker.EventID = ButtonEventID;
        tracker.Context = context;
        build.ButtonAnalytics.Add(tracker);
    }

    /// <summary>In its date window only (the game manager decides on waking), a way into the birthday level.</summary>
    private static void BuildBirthdayButton(ScreensKit kit, ScreensBuild build, GameManager gameManager)
    {
        var rect = kit.Node("BirthdayButton", build.TitleScreen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(440f, 120f));
        var button = kit.FramedButton(rect, gameManager.BirthdaySpecialLevel);
        var label = kit.Label(kit.Centred("Label", rect, new Vector2(0f, ScreensKit.Pixel), new Vector2(400f, 90f)), "BIRTHDAY_BUTTON", ScreensKit.SmallFont, GameConfig.ColorButtonTextDark);
        label.MinFontSize = 30f;
        Track(build, button, "birthday");
        gameManager.BirthDayButton = rect.SceneObject;
    }

    /// <summary>The rewarded ad as the desktop shows it: a full-screen sheet with the seconds left and a skip button.</summary>
    private static void BuildAdStandIn(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var popup = kit.Panel("AdStandIn", root, unscaled: true, popups: build.PopupManager);
        var sheet = kit.Stretch("Sheet", popup.Transform);
        kit.Flat(sheet, GameConfig.ColorButtonTextDark, takesHits: true);
        kit.Label(kit.Node("Title", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(960f, 120f)),
            "ADVERTISEMENT", ScreensKit.LargeFont, GameConfig.ColorButtonTextHighlight);
        kit.Picture(kit.Centred("Logo", sheet, new Vector2(0f, 300f), new Vector2(kit.Logo.Rect.Width, kit.Logo.Rect.Height) * ScreensKit.Pixel), kit.Logo);
        kit.Label(kit.Centred("Message", sheet, new Vector2(0f, 0f), new Vector2(900f, 200f)),
            "AD_MESSAGE", ScreensKit.SmallFont, GameConfig.ColorButtonTextHighlight);
        var countdown = kit.Label(kit.Centred("Countdown", sheet, new Vector2(0f, -220f), new Vector2(300f, 160f)),
            null, ScreensKit.LargeFont, GameConfig.ColorButtonTextHighlight);
        var screen = popup.SceneObject.AddComponent<AdStandInScreen>();
        screen.GameManager = gameManager;
        screen.Popup = popup;
        screen.Countdown = countdown;
        screen.SkipButton = kit.TextButton("SkipButton", sheet, new Vector2(0f, -480f), MenuButtonSize, "AD_SKIP", screen.Skip);
    }

    /// <summary>Developer commands behind F1; gone from release builds.</summary>
    private static void BuildDebugMenu(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "DebugMenu", new Vector2(900f, 1400f), "DEBUG_MENU");
        popup.SceneObject.AddComponent<DisableForRelease>();
        var menu = popup.SceneObject.AddComponent<DebugMenu>();
        menu.Popup = popup;
        menu.GameManager = gameManager;
        var commands = new (string Key, Action Run)[]
        {
            ("DEBUG_NEXT_LEVEL", menu.Run(gameManager.CheatNextLevel)),
            ("DEBUG_PREVIOUS_LEVEL", menu.Run(gameManager.CheatPreviousLevel)),
            ("DEBUG_RESTART_GAME", menu.Run(gameManager.CheatRestartGame)),
            ("DEBUG_WATCH_AD", menu.Run(gameManager.CheatWatchAd)),
            ("DEBUG_ASK_RATING", menu.Run(gameManager.OpenRatingsPopup)),
            ("DEBUG_RESET_ALL", menu.Run(menu.AskResetAll)),
        };
        for (int i = 0; i < commands.Length; i++)
        {
            kit.TextButton(commands[i].Key, box, new Vector2(0f, 400f - i * 160f), new Vector2(700f, 130f), commands[i].Key, commands[i].Run);
        }
        kit.TextButton("CloseButton", box, new Vector2(0f, -580f), MenuButtonSize, "BACK", popup.Hide);
    }
}
