using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

public static partial class Screens
{
    /// <summary>
    /// Where the tutorial messages sit: over the sea, below the waterline, so they never hide an
    /// island or its flag, nor the diver they talk about, and clear of the pause popup's box,
    /// which can open over a message that holds time.
    /// </summary>
    private static readonly Vector2 MessagePosition = new(0f, -790f);

    private static void BuildLevelGroup(ScreensKit kit, Transform root, ScreensBuild build)
    {
        build.LevelGroup = kit.Panel("LevelGroup", root);
        var panel = build.LevelGroup.Transform;
        build.LevelText = kit.Label(kit.Centred("LevelText", panel, new Vector2(0f, 330f), new Vector2(1000f, 120f)),
            null, ScreensKit.LargeFont, GameConfig.ColorButtonTextHighlight, outline: true);
        build.JumpText = kit.Label(kit.Centred("JumpText", panel, new Vector2(0f, 220f), new Vector2(1000f, 90f)),
            null, ScreensKit.BodyFont, GameConfig.ColorButtonTextHighlight, outline: true);
        // The group shows while the diver waits in the aeroplane, so it also says what the tap does.
        kit.Prompt("JumpPrompt", panel, new Vector2(0f, 90f), "TAP_TO_JUMP");
    }

    private static void BuildPlayScreen(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        build.PlayScreen = kit.Panel("PlayScreen", root);
        var panel = build.PlayScreen.Transform;
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        build.PauseButton = kit.IconButton("PauseButton", panel, topLeft, new Vector2(30f, -30f), "pause", gameManager.PauseButtonPressed);
        // A light plate under the scores keeps the main text colour readable over every world's sky.
        var plate = kit.Box(kit.Node("ScorePlate", panel, topLeft, new Vector2(170f, -24f), new Vector2(400f, 144f)));
        plate.RaycastTarget = false;
        plate.Color = new Color(1f, 1f, 1f, 0.85f);
        // A score above the best turns to the perfect colour, which is light in every palette, so
        // it gets a dark plate of its own on the light one: a highlight that reads.
        var highlight = kit.Node("ScoreHighlight", panel, topLeft, new Vector2(184f, -36f), new Vector2(0f, 60f));
        build.CurrentScoreText = kit.Label(kit.Node("Score", panel, topLeft, new Vector2(196f, -36f), new Vector2(360f, 60f)),
            null, ScreensKit.SmallFont, GameConfig.ColorMain, Alignment.Left);
        var scoreBacking = kit.Backing(highlight.SceneObject, kit.Flat(highlight, UITextBacking.DarkPlate), build.CurrentScoreText);
        scoreBacking.FitWidth = true;
        scoreBacking.Padding = new Vector2(12f, 0f);
        scoreBacking.OnlyBehindLightLabels = true;
        build.MaxScoreText = kit.Label(kit.Node("Best", panel, topLeft, new Vector2(196f, -96f), new Vector2(360f, 60f)),
            null, ScreensKit.SmallFont, GameConfig.ColorMain, Alignment.Left);

        var lives = kit.Node("Lives", panel, topRight, new Vector2(-30f, -30f), new Vector2(230f, 160f));
        build.LivesGrid = lives.SceneObject.AddComponent<GridLayoutGroup>();
        build.LivesGrid.CellSize = new Vector2(12f, 12f) * ScreensKit.Pixel;
        build.LivesGrid.Spacing = new Vector2(ScreensKit.Pixel, ScreensKit.Pixel);
        build.LivesGrid.StartCorner = GridCorner.UpperRight;
        build.LivesGrid.ChildAlignment = Alignment.TopRight;
        var life = kit.Art("life");
        build.LivesDisplay = lives.SceneObject.AddComponent<LivesDisplay>();
        build.LivesDisplay.LivesTemplate = kit.Scene.Templates.Register(new Template("LifeIcon", o => kit.Picture(o.RectTransform!, life), isUIObject: true));

        BuildWindIndicator(kit, panel, build, gameManager);
        BuildResults(kit, panel, build);
        BuildTutorial(kit, panel, build);
    }

    /// <summary>
    /// Between the scores and the lives, on a plate like the scores': the label over the arrows.
    /// It stays in the HUD's row, above the aeroplane's path.
    /// </summary>
    private static void BuildWindIndicator(ScreensKit kit, Transform panel, ScreensBuild build, GameManager gameManager)
    {
        var size = new Vector2(210f, 144f);
        var rect = kit.Node("Wind", panel, new Vector2(0f, 1f), new Vector2(586f, -24f), size);
        var plate = kit.Box(rect);
        plate.RaycastTarget = false;
        plate.Color = new Color(1f, 1f, 1f, 0.85f);
        var labelRect = new Vector2(size.X - 30f, 56f);
        var labelPosition = new Vector2(0f, -10f);
        var indicator = rect.SceneObject.AddComponent<WindIndicator>();
        indicator.Game = gameManager;
        indicator.WindLabel = kit.Label(kit.Node("WindLabel", rect, new Vector2(0.5f, 1f), labelPosition, labelRect), "WIND", ScreensKit.SmallFont, GameConfig.ColorMain).SceneObject;
        indicator.CalmLabel = kit.Label(kit.Node("CalmLabel", rect, new Vector2(0.5f, 1f), labelPosition, labelRect), "CALM", ScreensKit.SmallFont, GameConfig.ColorMain).SceneObject;
        // Only the arrows in use take part in the row's layout, so one arrow sits in the middle.
        var row = kit.Node("Arrows", rect, new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(size.X - 30f, 66f));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = ScreensKit.Pixel;
        layout.ChildAlignment = Alignment.Center;
        var arrows = new Image[3];
        for (int i = 0; i < arrows.Length; i++)
        {
            arrows[i] = kit.Icon("Arrow", row, "wind_arrow", new Vector2(0.5f, 0.5f), Vector2.Zero);
        }
        indicator.Arrows = arrows;
        build.WindIndicator = indicator;
    }

    /// <summary>
    /// Height of the results headline on the canvas, just below the HUD. The total hangs from the
    /// headline and the breakdown follows, so the short sky above the tallest islands holds them.
    /// </summary>
    private const float HeadlineY = 600f;

    private static void BuildResults(ScreensKit kit, Transform panel, ScreensBuild build)
    {
        var rootRect = kit.Stretch("Results", panel);
        var results = rootRect.SceneObject;
        var fade = results.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        fade.Alpha = 0f;

        // Every text sits on a plate of its own shade (UITextBacking), so each sequence's colours
        // read over any world's scenery; the bands are the stripes along the headline's plate.
        var bands = kit.Centred("Bands", rootRect, new Vector2(0f, HeadlineY), new Vector2(1080f, 176f));
        var strip = kit.Flat(bands, UITextBacking.DarkPlate);
        // The stripes run just outside the plate, so they show against the scenery whichever
        // shade the plate takes.
        var bandTopRect = kit.Node("BandTop", bands, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 2f * ScreensKit.Pixel));
        bandTopRect.Pivot = new Vector2(0.5f, 0f);
        var bandBottomRect = kit.Node("BandBottom", bands, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 2f * ScreensKit.Pixel));
        bandBottomRect.Pivot = new Vector2(0.5f, 1f);
        var bandTop = kit.Flat(bandTopRect, GameConfig.ColorTransparent);
        var bandBottom = kit.Flat(bandBottomRect, GameConfig.ColorTransparent);

        var manager = results.AddComponent<ResultsManager>();
        manager.BandImages = new[] { bandTop, bandBottom };
        manager.ResultTitle = kit.Label(kit.Centred("Title", rootRect, new Vector2(0f, HeadlineY), new Vector2(1040f, 120f)),
            null, ScreensKit.LargeFont, GameConfig.ColorMain);
        kit.Backing(bands.SceneObject, strip, manager.ResultTitle);

        var card = kit.Node("BreakdownCard", rootRect, new Vector2(0.5f, 0.5f), new Vector2(0f, HeadlineY - 260f), new Vector2(880f, 0f));
        card.Pivot = new Vector2(0.5f, 1f);
        var breakdownRect = kit.Node("Breakdown", card, new Vector2(0.5f, 1f), new Vector2(0f, -ScreensKit.PlatePadding), new Vector2(840f, 440f));
        breakdownRect.Pivot = new Vector2(0.5f, 1f);
        manager.ScoreBreakDown = kit.Label(breakdownRect, null, ScreensKit.SmallFont, GameConfig.ColorMain, Alignment.Top);
        manager.ScoreBreakDown.LineSpacing = 1.25f;
        var cardBacking = kit.Backing(card.SceneObject, kit.Flat(card, UITextBacking.DarkPlate), manager.ScoreBreakDown);
        cardBacking.FitHeight = true;
        cardBacking.Padding = new Vector2(0f, ScreensKit.PlatePadding);

        manager.TotalText = kit.PlatedLabel("Total", rootRect, new Vector2(0f, HeadlineY - 160f), ScreensKit.LargeFont, GameConfig.ColorMain);
        manager.NewRecordText = kit.PlatedLabel("NewRecord", rootRect, new Vector2(0f, -400f), ScreensKit.BodyFont, GameConfig.ColorPefect);

        // Says what the waiting tap does once the sequence has shown everything; the game manager
        // lets it show for a jump's results and the congratulations (game over has its buttons).
        var prompt = kit.Centred("Prompt", rootRect, new Vector2(0f, -610f), Vector2.Zero);
        build.JumpResultsGroup = prompt.SceneObject.AddComponent<CanvasGroup>();
        build.JumpResultsGroup.Alpha = 0f;
        kit.Prompt("Plate", prompt, Vector2.Zero, "TAP_TO_CONTINUE");
        manager.ResultsAnimator = results.AddComponent<Animator>();
        manager.ResultsAnimator.Controller = ScreensResultsAnimation.Build();
        build.ResultsManager = manager;
    }

    private static void BuildTutorial(ScreensKit kit, Transform panel, ScreensBuild build)
    {
        build.BorderFade = kit.Panel("BorderFade", panel, unscaled: true);
        var border = build.BorderFade.Transform;
        float edge = 4f * ScreensKit.Pixel;
        kit.Flat(Edge(kit, border, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -edge)), GameConfig.ColorPefect);
        kit.Flat(Edge(kit, border, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, edge)), GameConfig.ColorPefect);
        kit.Flat(Edge(kit, border, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(edge, 0f)), GameConfig.ColorPefect);
        kit.Flat(Edge(kit, border, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(-edge, 0f)), GameConfig.ColorPefect);

        build.FTUEMessages = new[]
        {
            Message(kit, panel, "OpenParachuteMessage", "FTUE_TEXT_1", hand: true),
            Message(kit, panel, "LandingMessage", "FTUE_TEXT_2", hand: false),
            Message(kit, panel, "WindMessage", "FTUE_TEXT_3", hand: false),
            Message(kit, panel, "CutRopesMessage", "FTUE_TEXT_4", hand: true),
            Message(kit, panel, "TutorialCompleteMessage", "FTUE_TEXT_6", hand: false),
        };
    }

    /// <summary>One side of the border: a strip along the parent's edge between two anchors.</summary>
    private static RectTransform Edge(ScreensKit kit, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 inward)
    {
        var rect = kit.Scene.CreateUIObject(name, parent).RectTransform!;
        var offsetMin = new Vector2(Math.Min(inward.X, 0f), Math.Min(inward.Y, 0f));
        var offsetMax = new Vector2(Math.Max(inward.X, 0f), Math.Max(inward.Y, 0f));
        rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), (offsetMin + offsetMax) * 0.5f, offsetMax - offsetMin);
        return rect;
    }

    /// <summary>A tutorial message: unscaled, because the messages that stop time fade while it stands still.</summary>
    private static UICanvasGroupHelper Message(ScreensKit kit, Transform parent, string name, string key, bool hand)
    {
        var message = kit.Panel(name, parent, unscaled: true);
        var size = new Vector2(960f, 200f);
        var box = kit.Centred("Box", message.Transform, MessagePosition, size);
        kit.Box(box).RaycastTarget = false;
        float textWidth = hand ? size.X - 260f : size.X - 80f;
        var text = kit.Node("Text", box, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(textWidth, size.Y - 60f));
        kit.Label(text, key, ScreensKit.SmallFont, GameConfig.ColorMain);
        if (hand)
        {
            var handImage = kit.Icon("Hand", box, "hand_0", new Vector2(1f, 0.5f), new Vector2(-50f, -10f), scale: 1f);
            handImage.SceneObject.AddComponent<UIHandAnimation>().Frames = new[] { kit.Art("hand_0"), kit.Art("hand_1") };
        }
        return message;
    }
}
