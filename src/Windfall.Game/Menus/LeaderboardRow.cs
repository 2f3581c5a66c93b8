using System.Globalization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>One place of the leaderboard popup: position, name and score.</summary>
public sealed class LeaderboardRow : Component
{
    /// <summary>
    /// Rows not the player's. The game's panel is light in every palette, so plain white would not
    /// read there: its rows take the panel's text colour, the player's row the highlight.
    /// </summary>
    public Color OtherColor = GameConfig.ColorMain;

    public Text Position = null!;
    public new Text Name = null!;
    public Text Score = null!;

    // What the row shows, so an unchanged row costs nothing: the offline list is rebuilt every frame.
    private int shownPosition = -1;
    private string? shownName;
    private string? shownScore;
    private int? shownWholeScore;
    private bool shownIsPlayer;

    /// <summary>A score as the service formats it ("-" while loading).</summary>
    public void SetScore(int position, string name, string score, bool isPlayer)
    {
        if (Shows(position, name, isPlayer) && shownWholeScore == null && shownScore == score)
        {
            return;
        }
        shownWholeScore = null;
        Show(position, name, score, isPlayer);
    }

    /// <summary>A whole score with the thousands separators of the player's locale: 300000 reads 300,000 in English.</summary>
    public void SetScore(int position, string name, int score, bool isPlayer)
    {
        if (Shows(position, name, isPlayer) && shownWholeScore == score)
        {
            return;
        }
        shownWholeScore = score;
        Show(position, name, score.ToString("N0", CultureInfo.CurrentCulture), isPlayer);
    }

    private bool Shows(int position, string name, bool isPlayer) =>
        position == shownPosition && isPlayer == shownIsPlayer && string.Equals(name, shownName, StringComparison.Ordinal);

    private void Show(int position, string name, string score, bool isPlayer)
    {
        shownPosition = position;
        shownName = name;
        shownScore = score;
        shownIsPlayer = isPlayer;
        Position.Value = position.ToString(CultureInfo.CurrentCulture) + ".";
        Name.Value = name;
        Score.Value = score;
        var color = isPlayer ? GameConfig.ColorPefect : OtherColor;
        Position.Color = color;
        Name.Color = color;
        Score.Color = color;
    }
}
