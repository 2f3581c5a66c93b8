using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>Grey 0, the outline shade of every palette, over the half-seen game.</summary>
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The game-over screen leaves the rest of the screen to the tap area, so a tap there starts a
    /// new game as well; "Continue" does what a tap does and "Skip" goes straight to a new game.
    /// "Continue" sits over the sea, below the waterline, so the island and the last jump's end stay
    /// in view.
    /// </summary>
    private static void BuildGameOverScreen(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        build.GameOverScreen = kit.Panel("GameOverScreen", root);
        var panel = build.GameOverScreen.Transform;
        var buttonSize = new Vector2(560f, 140f);
        build.ContinueButton = kit.TextButton("ContinueButton", panel, new Vector2(0f, -700f), buttonSize, "CONTINUE", gameManager.Tap).SceneObject;
        build.SkipButton = kit.IconButton("SkipButton", panel, new Vector2(1f, 0f), new Vector2(-40f, 40f), "close", gameManager.SkipPressed);
    }

    /// <summary>
    /// Back is the game manager's to handle for this popup (it pauses and resumes with it), so the
    /// popup stack leaves it alone; it fades in unscaled time because it stops time.
    /// </summary>
    // Panel texts take the main text colour: every palette keeps it readable on its panel shade,
    // light or dark; the dark button text is for buttons only.
    private static void BuildPausePopup(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        build.PausePopup = kit.Panel("PausePopup", root, unscaled: true, popups: build.PopupManager);
        var panel = build.PausePopup.Transform;
        kit.Flat(kit.Stretch("Backdrop", panel), Backdrop, takesHits: true);
        var box = kit.Centred("Box", panel, new Vector2(0f, 40f), new Vector2(760f, 820f));
        kit.Box(box);
        kit.Label(kit.Node("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(680f, 110f)),
            "PAUSED", ScreensKit.LargeFont, GameConfig.ColorMain);
        var buttonSize = new Vector2(560f, 140f);
        kit.TextButton("ResumeButton", box, new Vector2(0f, 90f), buttonSize, "RESUME", gameManager.ClosePausePopup);
        kit.TextButton("MenuButton", box, new Vector2(0f, -80f), buttonSize, "MENU", gameManager.BackToMenu);
        kit.TextButton("QuitButton", box, new Vector2(0f, -250f), buttonSize, "QUIT", gameManager.AskToQuit);
    }

    /// <summary>Shown on every start until accepted; Back does not close it.</summary>
    private static void BuildDataProtectionPopup(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        build.GDPRPopup = kit.Panel("GDPRPopup", root, popups: build.PopupManager);
        var popup = build.GDPRPopup;
        var panel = popup.Transform;
        kit.Flat(kit.Stretch("Backdrop", panel), Backdrop, takesHits: true);
        var box = kit.Centred("Box", panel, Vector2.Zero, new Vector2(920f, 900f));
        kit.Box(box);
        kit.Label(kit.Node("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 110f)),
            "DATA_PROTECTION_TITLE", ScreensKit.LargeFont, GameConfig.ColorMain);
        kit.Label(kit.Centred("Message", box, new Vector2(0f, 40f), new Vector2(800f, 440f)),
            "DATA_PROTECTION_MESSAGE", ScreensKit.SmallFont, GameConfig.ColorMain);
        build.GDPRAcceptButton = kit.TextButton("AcceptButton", box, new Vector2(0f, -320f), new Vector2(560f, 140f), "DATA_PROTECTION_ACCEPT", () =>
        {
            gameManager.AcceptGDPR();
            popup.Hide();
        });
    }
}
