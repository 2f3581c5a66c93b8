/*
 * Builds the sheet shown in place of a rewarded ad: a popup panel covered by a sheet that takes
 * hits, with the title, logo, message, countdown and skip button laid out on it. An
 * AdStandInScreen on the popup's own object is handed the popup, the game manager and the
 * countdown label, and its Skip answers the button.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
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
        // Added before the skip button is made, because that button's callback is a method of this
        // component.
        var screen = popup.SceneObject.AddComponent<AdStandInScreen>();
        screen.GameManager = gameManager;
        screen.Popup = popup;
        screen.Countdown = countdown;
        screen.SkipButton = kit.TextButton("SkipButton", sheet, new Vector2(0f, -480f), MenuButtonSize, "AD_SKIP", screen.Skip);
    }
}
