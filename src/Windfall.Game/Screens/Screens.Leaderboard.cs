/*
 * Builds two leaderboard popups: the game's own, opened from an icon on the title screen, and the
 * games service's screen. Both get their rows from LeaderboardRowList, which makes a fixed number
 * of empty rows and leaves the filling to the component that receives the list. The title screen
 * and popup manager must be in the build object first, and the game's leaderboard is stored back
 * into it.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>
    /// Shared by both lists: ten rows of 96 take 960 units of height, which each popup has to leave
    /// free.
    /// </summary>
    private const int LeaderboardPlaces = 10;
    private const float LeaderboardRowHeight = 96f;

    /// <summary>The in-game leaderboard from the title's leaderboard button, and the games service's own screen.</summary>
    private static void BuildLeaderboards(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var (popup, box) = MenuPopup(kit, root, build, "LeaderboardPopup", new Vector2(960f, 1640f), "LEADERBOARD");
        var leaderboard = popup.SceneObject.AddComponent<LeaderboardPopup>();
        leaderboard.GameManager = gameManager;
        // The first row is centred at 640 and the tenth at 640 - 9 × 96 = -224, so the list ends
        // at -272, clear of the offline note, whose top edge is at -365.
        leaderboard.LeaderboardRows = LeaderboardRowList(kit, box, 640f, GameConfig.ColorMain);
        var note = kit.Centred("OfflineNote", box, new Vector2(0f, -420f), new Vector2(860f, 110f));
        MenuLabel(kit, note, "LEADERBOARD_OFFLINE", ScreensKit.SmallFont);
        // The whole object is handed over, not the text, so the note can be switched on and off.
        leaderboard.OfflineNote = note.SceneObject;
        Track(build, kit.TextButton("FullLeaderboardButton", box, new Vector2(0f, -560f), new Vector2(640f, 130f), "FULL_LEADERBOARD", leaderboard.ShowLeaderboards), "fullLeaderboard");
        kit.TextButton("CloseButton", box, new Vector2(0f, -720f), MenuButtonSize, "BACK", popup.Hide);
        build.LeaderboardPopup = leaderboard;

        Track(build, kit.IconButton("LeaderboardButton", build.TitleScreen.Transform, new Vector2(0f, 1f), new Vector2(40f, -40f), "leaderboard", leaderboard.Open), "leaderboard");

        BuildServiceLeaderboardScreen(kit, root, build, gameManager);
    }

    /// <summary>The service's screen has a look of its own: a dark sheet over everything, not one of the game's panels.</summary>
    private static void BuildServiceLeaderboardScreen(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var popup = kit.Panel("HalvexLeaderboardScreen", root, unscaled: true, popups: build.PopupManager);
        // MenuPopup sets this for the game's own menus; this panel is made without it, so Back has
        // to be enabled here.
        popup.CloseWithBackButton = true;
        var sheet = kit.Centred("Sheet", popup.Transform, Vector2.Zero, new Vector2(1000f, 1700f));
        kit.Flat(sheet, GameConfig.ColorButtonTextDark, takesHits: true);
        kit.Flat(kit.Node("Band", sheet, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 150f)), GameConfig.ColorMain);
        kit.Label(kit.Node("Service", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 110f)),
            "HALVEX_GAMES", ScreensKit.BodyFont, GameConfig.ColorButtonTextHighlight);
        var heading = kit.Label(kit.Node("Heading", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(900f, 100f)),
            null, ScreensKit.BodyFont, GameConfig.ColorButtonTextHighlight);
        var screen = popup.SceneObject.AddComponent<HalvexLeaderboardScreen>();
        screen.GameManager = gameManager;
        screen.Popup = popup;
        screen.Heading = heading;
        screen.Rows = LeaderboardRowList(kit, sheet, 540f, GameConfig.ColorButtonTextHighlight);
        kit.TextButton("CloseButton", sheet, new Vector2(0f, -720f), MenuButtonSize, "CLOSE", popup.Hide);
    }

    /// <summary>Ten places from <paramref name="top"/> down: position, name and score columns.</summary>
    private static List<LeaderboardRow> LeaderboardRowList(ScreensKit kit, Transform parent, float top, Color color)
    {
        var rows = new List<LeaderboardRow>(LeaderboardPlaces);
        for (int i = 0; i < LeaderboardPlaces; i++)
        {
            // Position is the row's centre, one row height lower for each index, so the list order
            // is also the order from top to bottom.
            var rect = kit.Centred("Row" + i, parent, new Vector2(0f, top - i * LeaderboardRowHeight), new Vector2(860f, LeaderboardRowHeight));
            var row = rect.SceneObject.AddComponent<LeaderboardRow>();
            row.OtherColor = color;
            // Within the row's 860 units the columns span 0 to 130, 170 to 570 and 590 to 860.
            // Widening one means moving its neighbours.
            row.Position = RowText(kit, rect, "Position", 0f, 130f, Alignment.Right, color);
            row.Name = RowText(kit, rect, "Name", 170f, 400f, Alignment.Left, color);
            row.Score = RowText(kit, rect, "Score", 590f, 270f, Alignment.Right, color);
            rows.Add(row);
        }
        return rows;
    }

    private static Text RowText(ScreensKit kit, RectTransform row, string name, float left, float width, Alignment alignment, Color color)
    {
        var text = kit.Label(kit.Node(name, row, new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, LeaderboardRowHeight)),
            null, ScreensKit.SmallFont, color, alignment);
        // Lets a long name or score shrink to size 30 to fit its column.
        text.MinFontSize = 30f;
        return text;
    }
}
