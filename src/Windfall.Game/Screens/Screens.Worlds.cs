/*
 * Builds the world selection popup and connects the title screen's world button to it. Tiles are
 * not created here: a template describes one, and WorldSelectionPopup receives it together with
 * the grid node to hold them. The title screen must be built first, because the last step adds
 * listeners to the button it left in the ScreensBuild.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>One tile per world after the tutorial, two to a row, in each world's own palette.</summary>
    private static void BuildWorldSelectionPopup(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var tile = new Vector2(64f, 28f) * ScreensKit.Pixel;
        var (popup, box) = MenuPopup(kit, root, build, "WorldSelectionPopup", new Vector2(960f, 1240f), "SELECT_WORLD");
        // Tiles are 384 wide, so the grid is 2 x 384 + 40 = 808 units, exactly two columns and
        // their gap.
        var gridRect = kit.Node("Worlds", box, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(2f * tile.X + 40f, 800f));
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = tile;
        grid.Spacing = new Vector2(40f, 40f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = Alignment.Top;

        var template = kit.Scene.Templates.Register(new Template("WorldButton", o =>
        {
            var rect = o.RectTransform!;
            rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, tile);
            var button = o.AddComponent<WorldSelectionButton>();
            button.WorldBackground = kit.Picture(rect, kit.Art("world_button"), takesHits: true);
            button.WorldBackground.PreserveAspect = false;
            var press = o.AddComponent<Button>();
            // This button is not made through FramedButton, which would add the click sound, so it
            // is added by hand, ahead of the action; it is null when no sound was supplied.
            if (kit.ClickSound is { } click)
            {
                press.OnClick.AddListener(click);
            }
            press.OnClick.AddListener(button.ButtonPressed);
            // With a null key no LocalisedText is attached, so the title stays empty until code
            // sets it.
            button.WorldTitle = kit.Label(kit.Centred("Title", rect, new Vector2(0f, 2f * ScreensKit.Pixel), tile - new Vector2(16f, 10f) * ScreensKit.Pixel),
                null, ScreensKit.BodyFont, GameConfig.ColorButtonTextDark);
            // Below the kit's usual minimum of 48, so that best fit can shrink long world names
            // further.
            button.WorldTitle.MinFontSize = 30f;
            var lockIcon = kit.Icon("Lock", rect, "lock", new Vector2(1f, 1f), new Vector2(5f, 5f) * ScreensKit.Pixel);
            button.Lock = lockIcon.SceneObject.AddComponent<CanvasGroup>();
            var ribbon = kit.Icon("NewRibbon", rect, "new_ribbon", new Vector2(0f, 1f), new Vector2(-4f, 4f) * ScreensKit.Pixel);
            button.NewRibbon = ribbon.SceneObject.AddComponent<CanvasGroup>();
        }, isUIObject: true));

        var selection = popup.SceneObject.AddComponent<WorldSelectionPopup>();
        selection.ContentLayout = gridRect;
        selection.WorldButtonTemplate = template;
        selection.GameManager = gameManager;
        kit.TextButton("CloseButton", box, new Vector2(0f, -520f), MenuButtonSize, "BACK", popup.Hide);
        build.WorldSelectionPopup = selection;

        // Null unless BuildTitleScreen has already run with this same build.
        var opener = build.WorldSelectionButton;
        if (kit.ClickSound is { } sound)
        {
            opener.OnClick.AddListener(sound);
        }
        opener.OnClick.AddListener(selection.Open);
    }
}
