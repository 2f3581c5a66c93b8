/*
 * Plays jumps with GameRig and reads the null audio backend to see which clips were started, how
 * often and how loud.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class SoundTests
{
    [Fact]
    public void TheDiversSoundsGoThroughTheEffectsSwitch()
    {
        using var rig = new GameRig();
        var audio = (NullAudioBackend)rig.Scene.Audio;
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        Assert.True(audio.Voices.Last(v => v.ClipName == "land").Gain > 0f);

        rig.Game.SetSFXOn(false);
        rig.Diver.Restart(0f);
        rig.Diver.Exit();
        rig.Diver.Jump();
        rig.EndFall(d => d.Land());
        // With effects off, the latest landing voice must have no gain; the check is on loudness,
        // not on whether a voice was started.
        Assert.Equal(0f, audio.Voices.Last(v => v.ClipName == "land").Gain);
    }

    [Fact]
    public void ResultsTickPerLineButtonsClickAndAPassedLevelStings()
    {
        using var rig = new GameRig();
        var audio = (NullAudioBackend)rig.Scene.Audio;
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        // One good landing short of the count the level asks for, so the landing below passes the
        // level and the sting is due.
        rig.Player.GoodLandings = rig.Game.GetRepeatJumps() - 1;
        rig.StartFalling();
        rig.EndFall(d => d.Land(), fromFlag: 0.3f);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished && rig.Game.Screens.ResultsManager.SequenceFinished));
        Assert.Equal(rig.Game.Screens.ResultsManager.ResultLines.Count(l => l.Length > 0), audio.PlayCount("count_tick"));

        rig.Game.Tap();
        Assert.Equal(1, audio.PlayCount("level_passed"));

        rig.Scene.FindComponent<Button>()!.Click();
        Assert.Equal(1, audio.PlayCount("ui_click"));
    }
}
