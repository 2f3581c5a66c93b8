/*
 * Checks when an animator fires the events placed on a clip and which component methods they
 * reach. Tests build a controller, wrap it in an AnimatorRig and step its scene by chosen frame
 * lengths. They then compare the calls recorded by the rig's receiver, or the lines captured from
 * its log, with the expected ones. Frame lengths are picked so that event times fall inside,
 * between or exactly on steps.
 */
namespace Windfall.Engine.Tests.Animation;

public class AnimationEventTests
{
    [Fact]
    public void ALongFrameFiresEveryEventItJumpsOverOnceInOrder()
    {
        // The first step covers 0 to 0.5 and so passes both events at once. The second, up to 0.7,
        // would show an event firing again.
        var clip = new AnimationClip("exit", 1f).AddEvent(0.3f, "Mark", "first").AddEvent(0.35f, "Mark", "second");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Scene.Step(0.5f);
        rig.Scene.Step(0.2f);
        Assert.Equal(new[] { "first", "second" }, rig.Receiver.Calls);
    }

    /// <summary>
    /// The same 2.5 s is played as 20 short steps and as a single step spanning two and a half
    /// laps. Either way the third lap reaches its start at 2.0 but not its end event at 2.9, hence
    /// five calls.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(2.5f)]
    public void ALoopingClipFiresItsEventsOnEveryLap(float frame)
    {
        var clip = new AnimationClip("wave", 1f, loop: true).AddEvent(0f, "Mark", "start").AddEvent(0.9f, "Mark", "end");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Run(2.5f, frame);
        Assert.Equal(new[] { "start", "end", "start", "end", "start" }, rig.Receiver.Calls);
    }

    [Fact]
    public void AnEventAtTheEndOfAClipFiresOnceWhileItsLastPoseHolds()
    {
        var clip = new AnimationClip("total", 0.5f).AddEvent(0.5f, "Hit");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        // Three steps stop at 0.375, short of the event. The next step lands exactly on 0.5, and
        // the fifteen after it must not fire the event again.
        rig.Run(0.375f, 0.125f);
        Assert.Empty(rig.Receiver.Calls);
        rig.Run(2f, 0.125f);
        Assert.Equal(new[] { "Hit" }, rig.Receiver.Calls);
    }

    /// <summary>
    /// An event exactly at the starting point counts as passed, so starting at 0.2 skips "0.2".
    /// Zero is the exception: a start from 0 still fires the event at 0. The clip lasts 1 s, so
    /// normalised time and seconds agree.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "0", "0.2", "0.8" })]
    [InlineData(0.2f, new[] { "0.8" })]
    [InlineData(0.5f, new[] { "0.8" })]
    [InlineData(1f, new string[0])]
    public void PlayingFromANormalisedTimeSkipsTheEventsBeforeIt(float from, string[] expected)
    {
        var clip = new AnimationClip("results", 1f).AddEvent(0f, "Mark", "0").AddEvent(0.2f, "Mark", "0.2").AddEvent(0.8f, "Mark", "0.8");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Hidden");
        c.BaseLayer.AddState("ResultsIn", clip);
        var rig = new AnimatorRig(c);
        rig.Scene.Step(0.1f);

        rig.Animator.Play("ResultsIn", 0, from);
        rig.Run(2f, 0.1f);
        Assert.Equal(expected, rig.Receiver.Calls);
    }

    [Fact]
    public void AStateLeftMidFrameFiresItsEventsUpToTheSwitchOnly()
    {
        var c = new AnimatorController();
        var a = c.BaseLayer.AddState("A", new AnimationClip("a", 1f).AddEvent(0.4f, "Mark", "a 0.4").AddEvent(0.6f, "Mark", "a 0.6"));
        var b = c.BaseLayer.AddState("B", new AnimationClip("b", 1f).AddEvent(0f, "Mark", "b 0").AddEvent(0.1f, "Mark", "b 0.1").AddEvent(0.3f, "Mark", "b 0.3"));
        a.AddTransition(b).AtExitTime(0.5f);
        var rig = new AnimatorRig(c);
        rig.Scene.Step(0.3f);
        // This step takes A from 0.3 to 0.7 but the exit time cuts it at 0.5, so "a 0.6" is not
        // reached. B plays the remaining 0.2 s, which covers its events at 0 and 0.1 but not 0.3.
        rig.Scene.Step(0.4f);
        Assert.Equal(new[] { "a 0.4", "b 0", "b 0.1" }, rig.Receiver.Calls);
    }

    [Fact]
    public void EventsPassTheirArgumentToTheMatchingOperation()
    {
        // The argument's type has to suit the method named: string for Mark, int for Count, float
        // for Amount. Hit has no parameter, so its event's argument is dropped and the call still
        // goes through.
        var clip = new AnimationClip("args", 1f)
            .AddEvent(0.1f, "Mark", "label")
            .AddEvent(0.2f, "Count", 3)
            .AddEvent(0.3f, "Amount", 0.5f)
            .AddEvent(0.4f, "Hit", "ignored");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Scene.Step(0.5f);
        Assert.Equal(new[] { "label", "Count 3", "Amount 0.5", "Hit" }, rig.Receiver.Calls);
    }

    [Fact]
    public void AnEventNoComponentHandlesWarnsOnceNamingClipEventAndObject()
    {
        // No component on the object has a method of this name. Six laps in 3 s cross the event
        // six times, yet one warning is expected.
        var clip = new AnimationClip("exit", 0.5f, loop: true).AddEvent(0.25f, "Jmup");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Run(3f, 0.1f);
        var warning = Assert.Single(rig.Warnings);
        Assert.Contains("\"exit\"", warning.Text);
        Assert.Contains("\"Jmup\"", warning.Text);
        Assert.Contains("Diver", warning.Text);
    }

    private sealed class Trouble : Component
    {
        public void Hit() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingReceiverIsLoggedAndTheOthersStillHearTheEvent()
    {
        var clip = new AnimationClip("a", 1f).AddEvent(0.1f, "Hit");
        // The build callback runs before the rig adds its own receiver, so the throwing component
        // sits ahead of it on the object.
        var rig = new AnimatorRig(AnimatorRig.Single(clip), o => o.AddComponent<Trouble>());
        rig.Scene.Step(0.2f);
        Assert.Equal(new[] { "Hit" }, rig.Receiver.Calls);
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    private sealed class Bird : Component
    {
        /// <summary>
        /// Runs inside the animator's own event dispatch, so the trigger changes while a state is
        /// still being played.
        /// </summary>
        public void AnticipationFinished() => GetComponent<Animator>()!.SetTrigger("Attack");
    }

    [Fact]
    public void AnEventMaySetTheTriggerThatEndsItsOwnState()
    {
        var c = new AnimatorController().AddTrigger("Attack");
        var anticipate = c.BaseLayer.AddState("Anticipation", new AnimationClip("anticipation", 0.5f).AddEvent(0.5f, "AnticipationFinished"));
        var attack = c.BaseLayer.AddState("Attack", new AnimationClip("attack", 1f, loop: true));
        anticipate.AddTransition(attack).OnTrigger("Attack");
        var rig = new AnimatorRig(c, o => o.AddComponent<Bird>());
        // The second step reaches the clip's end and fires the event. The extra step below gives
        // the animator a further frame in which to take the transition.
        rig.Run(0.5f, 0.25f);
        rig.Scene.Step(0.25f);
        Assert.Equal("Attack", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void SpeedZeroFreezesTimeAndEvents()
    {
        var clip = new AnimationClip("a", 1f).AddEvent(0.5f, "Hit");
        var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Scene.Step(0.25f);
        rig.Animator.Speed = 0f;
        rig.Run(2f, 0.25f);
        // Eight steps passed at speed 0, and the time is still where the first step left it. Back
        // at speed 1, one more step reaches 0.5 and fires the event.
        Assert.Equal(0.25f, rig.Animator.NormalizedTime, 4);
        Assert.Empty(rig.Receiver.Calls);
        rig.Animator.Speed = 1f;
        rig.Scene.Step(0.25f);
        Assert.Equal(new[] { "Hit" }, rig.Receiver.Calls);
    }
}
