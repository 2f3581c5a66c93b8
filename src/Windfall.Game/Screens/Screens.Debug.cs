/*
 * Builds the developer command popup from a table that pairs a localisation key with an action,
 * one button for each pair.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>Developer commands behind F1; gone from release builds.</summary>
    private static void BuildDebugMenu(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "DebugMenu", new Vector2(900f, 1400f), "DEBUG_MENU");
        popup.SceneObject.AddComponent<DisableForRelease>();
        var menu = popup.SceneObject.AddComponent<DebugMenu>();
        menu.Popup = popup;
        menu.GameManager = gameManager;
        // menu.Run is called here, while building, and hands back the Action that the button keeps
        // for its clicks.
        var commands = new (string Key, Action Run)[]
        {
            ("DEBUG_NEXT_LEVEL", menu.Run(gameManager.CheatNextLevel)),
            ("DEBUG_PREVIOUS_LEVEL", menu.Run(gameManager.CheatPreviousLevel)),
            ("DEBUG_RESTART_GAME", menu.Run(gameManager.CheatRestartGame)),
            ("DEBUG_WATCH_AD", menu.Run(gameManager.CheatWatchAd)),
            ("DEBUG_ASK_RATING", menu.Run(gameManager.OpenRatingsPopup)),
            ("DEBUG_RESET_ALL", menu.Run(menu.AskResetAll)),
        };
        // Buttons step down by 160 from y 400, so the sixth sits at 400 - 5 × 160 = -400. A
        // seventh would land at -560, on top of the close button at -580.
        for (int i = 0; i < commands.Length; i++)
        {
            kit.TextButton(commands[i].Key, box, new Vector2(0f, 400f - i * 160f), new Vector2(700f, 130f), commands[i].Key, commands[i].Run);
        }
        kit.TextButton("CloseButton", box, new Vector2(0f, -580f), MenuButtonSize, "BACK", popup.Hide);
    }
}
