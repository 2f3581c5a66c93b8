/*
 * Checks the values an animator writes to objects as its clips play, and that playing them costs
 * no managed memory. Most tests build the small Diver hierarchy, run a clip over it through an
 * AnimatorRig and read transforms, colours, alphas and sprites back. Track paths are relative to
 * the animated object, with an empty path meaning the object itself. The allocation tests warm the
 * code up first, then compare the thread's allocated bytes before and after direct animator
 * updates.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Animation;

public class AnimationPoseTests
{
    private static readonly Texture Sheet = new(32, 8, "sheet");
    /// <summary>
    /// Four 8 by 8 cells side by side fill the 32 by 8 sheet. Tests compare these instances by
    /// reference, so they are built once and shared.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 4)
        .Select(i => new Sprite(Sheet, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f, 0.5f), 16f, $"frame {i}"))
        .ToArray();

    /// <summary>
    /// Takes alpha tracks but offers no sprite, which also makes its object a wrong target for a
    /// sprite track.
    /// </summary>
    private sealed class Group : Component, IAnimatedAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Diver / Body / Arm, each with a sprite renderer, and a Parachute child with an alpha group.</summary>
    private static void BuildDiver(SceneObject root)
    {
        root.AddComponent<SpriteRenderer>();
        var body = root.Scene.CreateObject("Body", root.Transform);
        body.AddComponent<SpriteRenderer>();
        var arm = root.Scene.CreateObject("Arm", body.Transform);
        // The tint and the depth of 3 below are deliberately not defaults: alpha tracks must leave
        // red, green and blue alone, and position tracks must leave z alone.
        arm.AddComponent<SpriteRenderer>().Color = new Color(0.2f, 0.4f, 0.6f);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        root.Scene.CreateObject("Parachute", root.Transform).AddComponent<Group>();
    }

    /// <summary>
    /// At 4 frames a second each sprite holds for 0.25 s, so the four fill the 1 s clip exactly.
    /// Sprite and active keys hold until the next key, while the other tracks interpolate between
    /// keys.
    /// </summary>
    private static AnimationClip Exit() => new AnimationClip("exit", 1f)
        .AddSpriteFrames("Body", 4f, Frames)
        .AddPosition("Body/Arm", (0f, Vector2.Zero), (0.5f, new Vector2(1f, 0f)), (1f, new Vector2(2f, 5f)))
        .AddAngle("Body/Arm", (0f, 0f), (1f, 90f))
        .AddScale("", (0f, Vector2.One), (1f, new Vector2(-1f, 2f)))
        .AddAlpha("Body/Arm", (0f, 1f), (1f, 0f))
        .AddAlpha("Parachute", (0f, 0f), (1f, 1f))
        .AddColor("", (0f, Color.White), (1f, Color.Black))
        .AddActive("Parachute", (0f, true), (0.6f, false));

    [Fact]
    public void TracksDriveTheObjectAndItsDescendants()
    {
        var rig = new AnimatorRig(AnimatorRig.Single(Exit()), BuildDiver);
        var body = rig.Object.Transform.Find("Body")!;
        var arm = rig.Object.Transform.Find("Body/Arm")!;
        var parachute = rig.Object.Transform.Find("Parachute")!.SceneObject;

        // A quarter of the way in, the sprite index is 0.25 * 4 = 1 and the angle is 90 / 4 =
        // 22.5. The arm is halfway to its key at 0.5, so x is 0.5. Scale x runs from 1 to -1 and
        // has reached 0.5, and y from 1 to 2 has reached 1.25.
        rig.Scene.Step(0.25f);
        Assert.Same(Frames[1], body.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(0.5f, 0f, 3f), arm.LocalPosition);
        Assert.Equal(22.5f, arm.LocalAngle, 4);
        Assert.Equal(new Vector3(0.5f, 1.25f, 1f), rig.Object.Transform.LocalScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), arm.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(0.25f, parachute.GetComponent<Group>()!.Alpha, 4);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), rig.Object.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(parachute.ActiveSelf);

        // Time goes to 0.49, still inside the second sprite's span, then to 0.59, past the third
        // sprite's start at 0.5. The parachute stays on until 0.61 passes its key at 0.6.
        rig.Scene.Step(0.24f);
        Assert.Same(Frames[1], body.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        rig.Scene.Step(0.1f);
        Assert.Same(Frames[2], body.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(parachute.ActiveSelf);
        rig.Scene.Step(0.02f);
        Assert.False(parachute.ActiveSelf);
    }

    [Fact]
    public void PlayingAtNormalisedTimeOneLandsOnTheLastKeyAtOnce()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Hidden");
        c.BaseLayer.AddState("TotalScoreIn", Exit());
        var rig = new AnimatorRig(c, BuildDiver);
        var arm = rig.Object.Transform.Find("Body/Arm")!;
        rig.Scene.Step(0.1f);

        // Play applies the pose itself: the asserts below run before any further step. Time 1 must
        // give the last keys rather than wrap to the first.
        rig.Animator.Play("TotalScoreIn", 0, 1f);
        Assert.Equal(new Vector3(2f, 5f, 3f), arm.LocalPosition);
        Assert.Equal(90f, arm.LocalAngle);
        Assert.Same(Frames[3], rig.Object.Transform.Find("Body")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("TotalScoreIn", rig.Animator.CurrentStateName);
        Assert.Equal(1f, rig.Animator.NormalizedTime);

        // A clip that doesn't loop keeps its last pose when time runs on past the end.
        rig.Run(1f, 0.1f);
        Assert.Equal(new Vector3(2f, 5f, 3f), arm.LocalPosition);
    }

    [Fact]
    public void UnscaledModeKeepsPlayingWhileTheGameIsPaused()
    {
        var clip = new AnimationClip("fade", 1f).AddAlpha("", (0f, 0f), (1f, 1f));
        var paused = new AnimatorRig(AnimatorRig.Single(clip), o => o.AddComponent<Group>());
        var ui = new AnimatorRig(AnimatorRig.Single(clip), o => o.AddComponent<Group>());
        ui.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Both scenes are paused alike, so the update mode is the only difference between the two
        // rigs. Four steps of 0.125 bring the unscaled one halfway through the fade.
        paused.Scene.Time.TimeScale = 0f;
        ui.Scene.Time.TimeScale = 0f;
        paused.Run(0.5f, 0.125f);
        ui.Run(0.5f, 0.125f);
        Assert.Equal(0f, paused.Object.GetComponent<Group>()!.Alpha);
        Assert.Equal(0.5f, ui.Object.GetComponent<Group>()!.Alpha, 4);
    }

    [Fact]
    public void AUIRectangleIsMovedByItsAnchoredPosition()
    {
        var scene = new Scene();
        // Raised so that the 0.5 s step below is not cut short; AnimatorRig does the same for its
        // own scene.
        scene.Time.MaximumDeltaTime = 1f;
        var panel = scene.CreateUIObject("Panel");
        var animator = panel.AddComponent<Animator>();
        // The same kind of position track that moves a plain transform writes the anchored
        // position here. Halfway from -300 to 0 is -150.
        animator.Controller = AnimatorRig.Single(new AnimationClip("slide", 1f).AddPosition("", (0f, new Vector2(0f, -300f)), (1f, Vector2.Zero)));
        scene.Step(0.5f);
        Assert.Equal(new Vector2(0f, -150f), panel.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void AMissingTargetWarnsOnceAndTheRestOfTheClipStillPlays()
    {
        // Two different failures: Body/Leg does not exist, while Parachute exists but has nothing
        // that takes a sprite. The valid angle track comes last, so it shows that the earlier
        // failures don't stop the clip.
        var clip = new AnimationClip("exit", 1f, loop: true)
            .AddPosition("Body/Leg", (0f, Vector2.Zero), (1f, Vector2.One))
            .AddSprites("Parachute", (0f, Frames[0]))
            .AddAngle("Body", (0f, 0f), (1f, 10f));
        var rig = new AnimatorRig(AnimatorRig.Single(clip), BuildDiver);
        // Twelve steps make exactly three laps, so each bad track is met repeatedly and the angle
        // is back at its first key. A further 0.25 s gives a quarter of 10 degrees.
        rig.Run(3f, 0.25f);
        var warnings = rig.Warnings.Select(w => w.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Body/Leg\"", warnings[0]);
        Assert.Contains("\"Parachute\", which has no component with a sprite", warnings[1]);
        Assert.Equal(0f, rig.Object.Transform.Find("Body")!.LocalAngle, 4);
        rig.Scene.Step(0.25f);
        Assert.Equal(2.5f, rig.Object.Transform.Find("Body")!.LocalAngle, 4);
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothing()
    {
        var clip = Exit();
        // The events call Hit because its handler stores a constant string. Count or Amount would
        // format a new string per call and spoil the measurement.
        var loop = new AnimationClip("loop", 0.5f, loop: true)
            .AddSpriteFrames("Body", 8f, Frames)
            .AddPosition("Body/Arm", (0f, Vector2.Zero), (0.5f, Vector2.One))
            .AddEvent(0.1f, "Hit")
            .AddEvent(0.2f, "Hit", 2);
        var c = new AnimatorController().AddTrigger("Go").AddFloat("Speed", 1f);
        var a = c.BaseLayer.AddState("Loop", loop).WithSpeedParameter("Speed");
        var b = c.BaseLayer.AddState("Exit", clip);
        // With the trigger set on every update, Loop leaves after three laps and Exit returns at
        // its end, so the measured updates can cross transitions as well as steady playback.
        a.AddTransition(b).OnTrigger("Go").AtExitTime(3f);
        b.AddTransition(a).AtExitTime();
        var rig = new AnimatorRig(c, BuildDiver);
        rig.Run(5f, 0.05f);
        // Room reserved up front, so that the receiver's list doesn't grow, and allocate, during a
        // measurement.
        rig.Receiver.Calls.Capacity = 10_000;

        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                rig.Animator.SetTrigger("Go");
                rig.Animator.SetFloat("Speed", 1.5f);
                // Updates the animator directly, which keeps the rest of the scene's step out of
                // the figure.
                rig.Animator.Update();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The runtime's own one-off costs (the first run, a method moving up a JIT tier while other
        // tests keep the JIT busy) land in one run or another; an allocation of the animator's own
        // shows in every run.
        Measure();
        long allocated = Math.Min(Measure(), Math.Min(Measure(), Measure()));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_state_played_for_the_first_time_allocates_nothing()
    {
        AnimatorRig Rig()
        {
            var c = new AnimatorController().AddTrigger("Go");
            var idle = c.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, loop: true).AddSpriteFrames("Body", 8f, Frames));
            var exit = c.BaseLayer.AddState("Exit", Exit().AddEvent(0f, "Hit"));
            idle.AddTransition(exit).OnTrigger("Go");
            var rig = new AnimatorRig(c, BuildDiver);
            rig.Receiver.Calls.Capacity = 100;
            // Only Idle plays here, so Exit is still unplayed in this rig when the trigger is set.
            rig.Run(0.5f, 0.05f);
            return rig;
        }

        // A first rig runs the code once, so what the second measures is the animator's own.
        var warm = Rig();
        warm.Animator.SetTrigger("Go");
        warm.Animator.Update();
        var rig = Rig();

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Animator.SetTrigger("Go");
        rig.Animator.Update();
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured update did enter Exit; without that, zero bytes would say
        // nothing about a first play.
        Assert.Equal("Exit", rig.Animator.CurrentStateName);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts writes to the sprite, the test's own included, so that a redundant write by the
    /// animator shows even when the value stays the same.
    /// </summary>
    private sealed class CountingSprite : Component, IAnimatedSprite
    {
        private Sprite? sprite;

        public int Writes { get; private set; }

        public Sprite? Sprite
        {
            get => sprite;
            set { sprite = value; Writes++; }
        }
    }

    [Fact]
    public void AHeldKeyIsWrittenOnceUntilTheTimeLeavesItOrTheStateIsShownAnew()
    {
        var clip = new AnimationClip("blink", 1f, loop: true).AddSpriteFrames("", 2f, Frames[0], Frames[1]);
        var rig = new AnimatorRig(AnimatorRig.Single(clip), o => o.AddComponent<CountingSprite>());
        var target = rig.Object.GetComponent<CountingSprite>()!;

        // Each sprite holds for 0.5 s. Eight steps up to 0.4 stay on the first and must write it
        // once; four more reach 0.6 and cross a single key, making two writes.
        rig.Run(0.4f, 0.05f);
        Assert.Equal((1, Frames[0]), (target.Writes, target.Sprite));
        rig.Run(0.2f, 0.05f);
        Assert.Equal((2, Frames[1]), (target.Writes, target.Sprite));

        // Written over from outside, the held key comes back when the animator is switched back on or the state played again.
        target.Sprite = null;
        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        rig.Scene.Step(0.01f);
        Assert.Same(Frames[1], target.Sprite);
        target.Sprite = null;
        // No step follows, so Play has to write the sprite itself although the same key was
        // already held.
        rig.Animator.Play("A", 0, 0.6f);
        Assert.Same(Frames[1], target.Sprite);
    }
}
