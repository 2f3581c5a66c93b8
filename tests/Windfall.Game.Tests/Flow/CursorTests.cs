/*
 * Follows the cursor's wish to be hidden through one jump: off on the title, on during the fall,
 * off while paused, on again after resuming and off after landing, with frames run after each
 * later change.
 */
namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class CursorTests
{
    [Fact]
    public void TheCursorIsWantedHiddenOnlyWhileAJumpIsPlayed()
    {
        using var rig = new GameRig();
        var cursor = rig.Scene.Cursor;
        Assert.False(cursor.HiddenInFullScreen);

        rig.StartFalling();
        Assert.True(cursor.HiddenInFullScreen);
        rig.Game.PauseButtonPressed();
        rig.Frames(1);
        Assert.False(cursor.HiddenInFullScreen);
        rig.Game.ClosePausePopup();
        rig.Frames(1);
        Assert.True(cursor.HiddenInFullScreen);

        rig.EndFall(d => d.Land());
        rig.Frames(2);
        Assert.False(cursor.HiddenInFullScreen);
    }
}
