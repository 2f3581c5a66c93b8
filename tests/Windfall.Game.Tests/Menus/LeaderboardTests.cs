/*
 * Checks the leaderboard popup and the service's own leaderboard screen, both signed out and
 * signed in. The signed-out ranking gets its best score as an argument and fills the rows at once.
 * The signed-in tests first run the game until Halvex reports a sign-in. Loading then spans
 * several frames, so they wait for NeedToRefresh to turn false before reading the final rows.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class LeaderboardTests
{
    /// <summary>
    /// Joins position, name and score with spaces, so one string comparison covers a whole row.
    /// </summary>
    private static string[] Rows(LeaderboardPopup popup) =>
        popup.LeaderboardRows.Select(r => $"{r.Position.Value} {r.Name.Value} {r.Score.Value}").ToArray();

    /// <summary>
    /// The table always has ten rows and the player takes one of them. A best of 5,001 comes ninth,
    /// so one fixed player ranks below it, while a best of 0 comes last.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "10. YOU 0")]
    [InlineData(175000, 4, "4. YOU 175,000")]
    [InlineData(400000, 1, "1. YOU 400,000")]
    [InlineData(5001, 9, "9. YOU 5,001")]
    public void SignedOutThePlayersBestIsRankedAmongTheFixedPlayers(int best, int place, string row)
    {
        using var rig = new GameRig();
        var popup = rig.Game.Screens.LeaderboardPopup;
        popup.RefreshStaticLeaderboardData(best);
        var rows = Rows(popup);
        Assert.Equal(row, rows[place - 1]);
        Assert.Equal(10, rows.Length);
        Assert.Equal(GameConfig.ColorPefect, popup.LeaderboardRows[place - 1].Name.Color);
        Assert.Single(popup.LeaderboardRows, r => r.Name.Color == GameConfig.ColorPefect);
        // Only 400,000 passes 300,000, so that case compares the 6 characters of "1. YOU"; the
        // others compare the 10 characters of "1. Brindle".
        Assert.Equal("1. " + (best > 300000 ? "YOU" : "Brindle"), rows[0][..(best > 300000 ? 6 : 10)]);
    }

    [Fact]
    public void SignedInTheLoadedScoresFillTheRowsAndTheRestShowDashes()
    {
        using var rig = new GameRig();
        var halvex = rig.Game.Halvex;
        Assert.True(rig.RunUntil(() => halvex.IsSignedIn, 2f));
        halvex.Service.ReportScore(1234, halvex.GlobalLeaderboardID);
        var popup = rig.Game.Screens.LeaderboardPopup;
        rig.Game.RefreshLeaderboard();
        rig.Frames(1);
        // After a single frame the load is still pending, so the first row holds the placeholder
        // with position 0.
        Assert.Equal("0. Loading... -", Rows(popup)[0]);
        Assert.True(rig.RunUntil(() => !popup.NeedToRefresh, 2f));
        var rows = Rows(popup);
        Assert.Equal("1. " + halvex.UserName + " 1,234", rows[0]);
        // Rows beyond the loaded scores keep their position number but show a dash for the name
        // and 0 for the score.
        Assert.Equal("2. - 0", rows[1]);
        Assert.Equal(GameConfig.ColorPefect, popup.LeaderboardRows[0].Name.Color);
    }

    [Fact]
    public void AnUnreadableLeaderboardFileShowsTheErrorRow()
    {
        using var rig = new GameRig();
        var halvex = rig.Game.Halvex;
        Assert.True(rig.RunUntil(() => halvex.IsSignedIn, 2f));
        rig.Frames(5);
        string file = Path.Combine(rig.DataFolder, HalvexService.LeaderboardsFile);
        File.Delete(file);
        // A directory under the file's name makes reading it as a file fail. Deleting alone would
        // leave the file missing, not unreadable.
        Directory.CreateDirectory(file);
        var popup = rig.Game.Screens.LeaderboardPopup;
        popup.RefreshLeaderboard();
        Assert.True(rig.RunUntil(() => !popup.NeedToRefresh, 2f));
        Assert.Equal("0. ERROR 0", Rows(popup)[0]);
    }

    [Fact]
    public void TheServiceScreenOpensSignedInAndSignedOutTheButtonSignsInFirst()
    {
        using var rig = new GameRig();
        var halvex = rig.Game.Halvex;
        Assert.True(rig.RunUntil(() => halvex.IsSignedIn, 2f));
        halvex.Service.ReportScore(4321, halvex.GlobalLeaderboardID);
        var screen = rig.Scene.FindComponent<HalvexLeaderboardScreen>()!;
        rig.Game.Screens.LeaderboardPopup.ShowLeaderboards();
        Assert.False(screen.Popup.IsHidden);
        Assert.Equal(("1.", halvex.UserName, "4,321"), (screen.Rows[0].Position.Value, screen.Rows[0].Name.Value, screen.Rows[0].Score.Value));
        screen.Popup.Hide();

        halvex.SignOut();
        rig.Game.Screens.LeaderboardPopup.ShowLeaderboards();
        // Signed out, the same call leaves the screen closed and starts a sign-in instead; the
        // status has already changed before another frame runs.
        Assert.True(screen.Popup.IsHidden);
        Assert.Equal(SocialSignInStatus.SigningIn, halvex.Status);
    }
}
