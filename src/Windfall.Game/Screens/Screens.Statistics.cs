/*
 * Builds the statistics popup: eleven rows of figures, two graphs and a close button, plus the
 * title screen button that opens it. The layout helpers return the texts and graphs whose content
 * changes, and BuildStatistics stores them in the StatisticsPopup component; the figures
 * themselves are not computed here. Both build.PopupManager and build.TitleScreen must be set
 * before it runs, as the popup is given the first and the opening button is parented to the
 * second.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The statistics popup and the title screen's button that opens it.</summary>
public static partial class Screens
{
    /// <summary>
    /// Contents are placed from the box's centre, so they have 880 up and down: the rows start at
    /// 690 and the close button is at -770.
    /// </summary>
    private static readonly Vector2 StatisticsBoxSize = new(980f, 1760f);
    /// <summary>
    /// Sets the plot area, the axis lengths, the caption's height above the plot and the size of
    /// the empty note, so these change together.
    /// </summary>
    private static readonly Vector2 GraphSize = new(760f, 200f);
    private const float StatisticsRowHeight = 54f;
    private const float StatisticsFont = 40f;

    private static void BuildStatistics(ScreensKit kit, Transform root, ScreensBuild build, GameManager gameManager)
    {
        var popupHelper = kit.Panel("StatisticsPopup", root, unscaled: true, popups: build.PopupManager);
        popupHelper.CloseWithBackButton = true;
        var panel = popupHelper.Transform;
        kit.Flat(kit.Stretch("Backdrop", panel), Backdrop, takesHits: true);
        var box = kit.Centred("Box", panel, Vector2.Zero, StatisticsBoxSize);
        kit.Box(box);
        kit.Label(kit.Node("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(880f, 110f)),
            "STATISTICS", ScreensKit.LargeFont, GameConfig.ColorMain);

        var popup = popupHelper.SceneObject.AddComponent<StatisticsPopup>();
        popup.Popup = popupHelper;
        popup.GameManager = gameManager;

        // Centre of row 0. Row 10 lands at 690 - 540 = 150 and ends at 123, while the first
        // graph's caption reaches up to 52. One more row would still fit (down to 69); a second
        // would run into the caption.
        float top = 690f;
        popup.JumpsText = StatisticsRow(kit, box, "Jumps", "STATS_JUMPS", top, 0);
        popup.LandingsText = StatisticsRow(kit, box, "Landings", "STATS_LANDINGS", top, 1);
        popup.GoodLandingsText = StatisticsRow(kit, box, "GoodLandings", "STATS_GOOD_LANDINGS", top, 2);
        popup.SpotOnText = StatisticsRow(kit, box, "SpotOn", "STATS_SPOT_ON", top, 3);
        popup.RiskyText = StatisticsRow(kit, box, "Risky", "STATS_RISKY", top, 4);
        popup.PerfectsText = StatisticsRow(kit, box, "Perfects", "STATS_PERFECTS", top, 5);
        popup.SplashesText = StatisticsRow(kit, box, "Splashes", "STATS_SPLASHES", top, 6);
        popup.DeathsText = StatisticsRow(kit, box, "Deaths", "STATS_DEATHS", top, 7);
        popup.BestScoreText = StatisticsRow(kit, box, "BestScore", "STATS_BEST_SCORE", top, 8);
        popup.BestStreakText = StatisticsRow(kit, box, "BestStreak", "STATS_BEST_STREAK", top, 9);
        popup.TimePlayedText = StatisticsRow(kit, box, "TimePlayed", "STATS_TIME_PLAYED", top, 10);

        // One template serves the axes of both graphs. Anchoring it to the parent's bottom left
        // corner makes that corner the origin for the line coordinates used in StatisticsGraph.
        var axis = kit.Scene.Templates.Register(new Template("GraphAxis", o =>
        {
            var rect = o.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            kit.Flat(rect, GameConfig.ColorMain);
        }, isUIObject: true));
        (popup.ScoreGraph, popup.NoGamesYet) = StatisticsGraph(kit, box, axis, "ScoreGraph", -130f, "STATS_SCORE_GRAPH", "STATS_LATEST_GAME", "STATS_GAMES_AGO", "STATS_NO_GAMES");
        (popup.AccuracyGraph, popup.NoJumpsYet) = StatisticsGraph(kit, box, axis, "AccuracyGraph", -480f, "STATS_ACCURACY_GRAPH", "STATS_LATEST_JUMP", "STATS_JUMPS_AGO", "STATS_NO_JUMPS");
        // The score graph has no fixed top, so its note is handed to the popup; accuracy ends at
        // 100%, so that note is written once and not kept. The pivot on the right edge puts both
        // 16 to the left of the axis, centred on its upper end.
        popup.ScoreGraphTopText = GraphNote(kit, popup.ScoreGraph.Transform, "Top", null, new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), Alignment.Right);
        GraphNote(kit, popup.AccuracyGraph.Transform, "Top", null, new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), Alignment.Right).Value = "100%";

        popupHelper.DefaultFocus = kit.TextButton("CloseButton", box, new Vector2(0f, -770f), new Vector2(560f, 140f), "CLOSE", popupHelper.Hide);
        build.StatisticsPopup = popup;

        kit.TextButton("StatisticsButton", build.TitleScreen.Transform, new Vector2(0f, -820f), new Vector2(520f, 130f), "STATISTICS", popup.Open);
    }

    /// <summary>A caption on the left and its value on the right; the value's text is returned.</summary>
    private static Text StatisticsRow(ScreensKit kit, Transform box, string name, string key, float top, int row)
    {
        // Rows go downwards: row 3 is at 690 - 3 * 54 = 528.
        float y = top - row * StatisticsRowHeight;
        // The caption spans -430 to 210 and the value 20 to 440. The two areas overlap, and only
        // the opposite alignments keep the texts apart, so a long caption and a long value can
        // meet.
        var caption = kit.Label(kit.Centred(name + "Caption", box, new Vector2(-110f, y), new Vector2(640f, StatisticsRowHeight)),
            key, StatisticsFont, GameConfig.ColorMain, Alignment.Left);
        caption.MinFontSize = 28f;
        var value = kit.Label(kit.Centred(name + "Value", box, new Vector2(230f, y), new Vector2(420f, StatisticsRowHeight)),
            null, StatisticsFont, GameConfig.ColorMain, Alignment.Right);
        value.MinFontSize = 28f;
        return value;
    }

    /// <summary>
    /// A graph with its caption above, axes drawn as UI lines along its left and bottom edges, and
    /// notes under its two ends; the note for an empty history sits in its middle.
    /// </summary>
    private static (UIGraph Graph, SceneObject EmptyNote) StatisticsGraph(ScreensKit kit, Transform box, Template axis, string name,
        float y, string captionKey, string latestKey, string oldestKey, string emptyKey)
    {
        // Half the graph's height plus 50 puts the caption above the plot: for y = -130 that is
        // -130 + 100 + 50 = 20.
        kit.Label(kit.Centred(name + "Caption", box, new Vector2(0f, y + GraphSize.Y * 0.5f + 50f), new Vector2(900f, 64f)),
            captionKey, StatisticsFont, GameConfig.ColorMain);
        // Shifted right by 90, the plot spans -290 to 470. That leaves room on the left for the
        // 160 wide axis notes, which reach -466 inside a box edge at -490.
        var rect = kit.Centred(name, box, new Vector2(90f, y), GraphSize);
        var line = rect.SceneObject.AddComponent<UILineRenderer>();
        line.RelativeSize = true;
        line.Thickness = ScreensKit.Pixel;
        line.Color = GameConfig.ColorPefect;
        line.Material = kit.ColourMaterial;
        var graph = rect.SceneObject.AddComponent<UIGraph>();
        graph.LineRenderer = line;

        const float AxisWidth = 4f;
        Utils.UILine(axis, rect, new Vector3(0f, 0f, 0f), new Vector3(GraphSize.X, 0f, 0f), AxisWidth);
        Utils.UILine(axis, rect, new Vector3(0f, 0f, 0f), new Vector3(0f, GraphSize.Y, 0f), AxisWidth);
        GraphNote(kit, rect, "Zero", null, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), Alignment.Right).Value = Utils.CashToString(0);
        // The newest entry is labelled at the left end and the oldest at the right, so the data
        // has to be given to the graph in that order. At -60 with a height of 56, both notes stay
        // just below the axis.
        GraphNote(kit, rect, "Latest", latestKey, Vector2.Zero, Vector2.Zero, new Vector2(0f, -60f), Alignment.Left, wide: true);
        GraphNote(kit, rect, "Oldest", oldestKey, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, -60f), Alignment.Right, wide: true);
        // Returned as a scene object so that the popup can switch the whole note on or off;
        // nothing here hides it.
        var empty = kit.Label(kit.Centred("Empty", rect, Vector2.Zero, GraphSize - new Vector2(40f, 40f)), emptyKey, StatisticsFont, GameConfig.ColorMain);
        return (graph, empty.SceneObject);
    }

    /// <summary>A small note at <paramref name="anchor"/> of a graph, its own <paramref name="pivot"/> put <paramref name="offset"/> from there.</summary>
    private static Text GraphNote(ScreensKit kit, Transform graph, string name, string? key, Vector2 anchor, Vector2 pivot, Vector2 offset,
        Alignment alignment, bool wide = false)
    {
        var rect = kit.Scene.CreateUIObject(name, graph).RectTransform!;
        // Using one anchor for both corners gives the note a fixed size. Two wide notes take 720
        // of the graph's 760, which leaves 40 between them.
        rect.SetLayout(anchor, anchor, pivot, offset, new Vector2(wide ? 360f : 160f, 56f));
        var text = kit.Label(rect, key, 32f, GameConfig.ColorMain, alignment);
        text.MinFontSize = 20f;
        return text;
    }
}
