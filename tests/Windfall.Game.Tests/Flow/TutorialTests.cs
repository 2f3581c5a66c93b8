/*
 * Plays the tutorial levels headless through a FlowRig and checks when the game freezes time for a
 * message and when it lets go. A typical test loads a level, starts a fall, runs frames until
 * `IsFTUEPaused` turns true and then taps. A hold shows in several places at once, so the tests
 * compare the flag, the time scale, the message screens and the steps sent. Two tests overlap the
 * hold with the pause popup, since both stop the same clock.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

/// <summary>
/// Shares its xUnit collection with GoodPlayerTests, so the two classes do not run in parallel.
/// </summary>
[Collection(FlowRig.Collection)]
public class TutorialTests
{
    /// <summary>
    /// Both indices count from zero. The load comes first because the aeroplane it leaves in
    /// `Plane` is then given a fixed spawn height, 2.8, well above the message heights of 0.5 to
    /// 1.6. The caller disposes the rig.
    /// </summary>
    private static FlowRig OnLevel(int world, int level)
    {
        var rig = new FlowRig();
        rig.LevelManager.LoadLevel(world, level, forceReloadWorld: true);
        rig.LevelManager.Plane!.SpawnPos = new Vector3(0f, 2.8f, 0f);
        return rig;
    }

    [Theory]
    [InlineData(1, 0.5f, TutorialStepIndex.Level1OpenParachuteMessage)]
    [InlineData(2, 1.2f, TutorialStepIndex.Level2OpenParachuteMessage)]
    [InlineData(3, 1.6f, TutorialStepIndex.Level3OpenParachuteMessage)]
    public void TimeStopsWithTheParachuteMessageInTheFirstFrameBelowTheLevelsHeight(int tutorial, float height, TutorialStepIndex step)
    {
        // Tutorial numbers count from one and level indices from zero, so tutorial 3 plays level 2
        // of world 0.
        using var rig = OnLevel(0, tutorial - 1);
        rig.StartFalling();
        float previous = float.MaxValue;
        Assert.True(rig.RunUntil(() =>
        {
            // The height is stored only while time still runs, so `previous` ends as the last
            // height before the hold.
            if (!rig.GameManager.IsFTUEPaused)
            {
                previous = rig.Diver.Transform.Position.Y;
            }
            return rig.GameManager.IsFTUEPaused;
        }), "the message never came");

        // Together the two checks pin the crossing to one frame: for tutorial 1, a step from 0.52
        // to 0.47 passes, while a hold that came a frame late would leave `previous` below 0.5.
        Assert.True(rig.Diver.Transform.Position.Y < height);
        Assert.True(previous >= height);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        Assert.False(rig.Screens.FTUEMessages[0].IsHidden);
        Assert.False(rig.Screens.BorderFade.IsHidden);
        Assert.Equal(step, rig.Steps.Last());
    }

    [Fact]
    public void TheHoldIgnoresTapsForHalfARealSecondThenTheReleasingTapOpensTheParachute()
    {
        using var rig = OnLevel(0, 0);
        rig.StartFalling();
        Assert.True(rig.RunUntil(() => rig.GameManager.IsFTUEPaused));
        var held = rig.Diver.Transform.Position;

        // This tap falls 0.3 s into the hold, inside the half second; the next falls at 0.6 s,
        // just past it.
        rig.Seconds(0.3f);
        rig.GameManager.Tap();
        Assert.True(rig.GameManager.IsFTUEPaused);
        Assert.False(rig.Diver.ParachuteUsed);
        Assert.Equal(held, rig.Diver.Transform.Position);

        rig.Seconds(0.3f);
        rig.GameManager.Tap();
        Assert.False(rig.GameManager.IsFTUEPaused);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        Assert.True(rig.Diver.ParachuteUsed);
        Assert.True(rig.Screens.FTUEMessages[0].IsHidden && rig.Screens.BorderFade.IsHidden);
        Assert.Equal(TutorialStepIndex.Level1OpenParachute, rig.Steps.Last());

        // The run must time out: once released, the message does not come back during the same
        // fall.
        Assert.False(rig.RunUntil(() => rig.GameManager.IsFTUEPaused, 1.5f));
    }

    [Fact]
    public void OpeningTheParachuteEarlyMeansNoMessage()
    {
        using var rig = OnLevel(0, 0);
        rig.StartFalling();
        // The tap waits until the diver has finished leaving the aeroplane, so that it opens the
        // parachute.
        Assert.True(rig.RunUntil(() => !rig.Diver.Exiting));
        rig.GameManager.Tap();
        Assert.True(rig.Diver.ParachuteUsed);
        Assert.False(rig.RunUntil(() => rig.GameManager.IsFTUEPaused, 3f));
        Assert.DoesNotContain(TutorialStepIndex.Level1OpenParachuteMessage, rig.Steps);
    }

    /// <summary>
    /// The second and third rows each change one coordinate of the first, so either condition
    /// failing alone is enough to hold the message back.
    /// </summary>
    [Theory]
    [InlineData(-1f, -2f, true)]
    [InlineData(-0.5f, -2f, false)]
    [InlineData(-1f, -1.4f, false)]
    public void TheCutRopesMessageNeedsTheDiverLowLeftAndUnderItsCanopy(float x, float y, bool expected)
    {
        using var rig = OnLevel(0, 2);
        rig.StartFalling();
        Assert.True(rig.RunUntil(() => rig.GameManager.IsFTUEPaused));
        // Level 3 stops first for its open-parachute message. That hold must be tapped away, or
        // the flag checked below would still be true from it.
        rig.Seconds(0.6f);
        rig.GameManager.Tap();
        Assert.True(rig.Diver.ParachuteOn);
        // Without gravity or speed the diver does not fall away from the tested spot during the
        // three frames.
        rig.Diver.Rigidbody.GravityScale = 0f;
        rig.Diver.Transform.Position = new Vector3(x, y, 0f);
        rig.Diver.Rigidbody.Velocity = Vector2.Zero;
        rig.Frames(3);

        Assert.Equal(expected, rig.GameManager.IsFTUEPaused);
        Assert.Equal(expected, !rig.Screens.FTUEMessages[3].IsHidden);
        Assert.Equal(expected, rig.Steps.Contains(TutorialStepIndex.Level3CutRopesMessage));
        if (expected)
        {
            rig.Seconds(0.6f);
            rig.GameManager.Tap();
            Assert.False(rig.Diver.ParachuteOn);
            Assert.Equal(TutorialStepIndex.Level3CutRopes, rig.Steps.Last());
        }
    }

    [Fact]
    public void AnOrdinaryLevelNeverStopsTimeNorSendsSteps()
    {
        using var rig = OnLevel(1, 0);
        rig.StartFalling();
        Assert.False(rig.RunUntil(() => rig.GameManager.IsFTUEPaused, 4f));
        Assert.Empty(rig.Steps);
        Assert.All(rig.Screens.FTUEMessages, m => Assert.True(m.IsHidden));
    }

    [Fact]
    public void ClosingThePausePopupOverAHoldLeavesTimeStoppedUntilTheTutorialTap()
    {
        using var rig = OnLevel(0, 0);
        rig.StartFalling();
        Assert.True(rig.RunUntil(() => rig.GameManager.IsFTUEPaused));

        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.GameManager.IsPaused);
        Assert.False(rig.Screens.PausePopup.IsHidden);
        // The time scale is zero here, so the fade can reach full alpha only if it runs on real
        // time.
        rig.Seconds(1f);
        Assert.True(rig.Screens.PausePopup.GetComponent<CanvasGroup>()!.Alpha == 1f, "the pause popup fades in unscaled time");

        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(1);
        Assert.False(rig.GameManager.IsPaused);
        Assert.True(rig.Screens.PausePopup.IsHidden);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);

        // More than half a second has passed since the hold began, so this tap releases it without
        // another wait.
        rig.GameManager.Tap();
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        Assert.True(rig.Diver.ParachuteUsed);
    }

    [Fact]
    public void ReleasingTheTutorialHoldUnderThePausePopupKeepsTimeStoppedUntilThePopupCloses()
    {
        // The popup opens second but closes last; time may run again only when neither the hold
        // nor the popup wants it stopped.
        using var rig = new FlowRig();
        rig.GameManager.FTUEPause();
        rig.GameManager.PauseButtonPressed();
        rig.GameManager.FTUEUnpause();
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        rig.GameManager.ClosePausePopup();
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
    }

    [Fact]
    public void TheTutorialPauseOperationsHoldAndReleaseTime()
    {
        using var rig = new FlowRig();
        rig.GameManager.FTUEPause();
        Assert.True(rig.GameManager.IsFTUEPaused);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        rig.GameManager.FTUEUnpause();
        Assert.False(rig.GameManager.IsFTUEPaused);
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
    }
}
