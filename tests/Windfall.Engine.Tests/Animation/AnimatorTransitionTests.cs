/*
 * Checks when an animator changes state and how parameters steer it. Tests declare parameters and
 * states on a controller, join them with transitions and hand the controller to an AnimatorRig.
 * They then set parameters, step the scene and read the current state's name and normalised time.
 * That time shows how much of a step the new state received after a switch. The last tests cover
 * misuse: wrong parameter names at run time log warnings, while mistakes in building a controller
 * throw.
 */
namespace Windfall.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// One second long, so that within the first lap normalised time equals seconds played.
    /// </summary>
    private static AnimationClip Loop(string name) => new(name, 1f, loop: true);

    [Fact]
    public void ATriggerIsUsedByOneTransitionOnly()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var a = c.BaseLayer.AddState("A", Loop("a"));
        var b = c.BaseLayer.AddState("B", Loop("b"));
        a.AddTransition(b).OnTrigger("Go");
        b.AddTransition(a).OnTrigger("Go");
        var rig = new AnimatorRig(c);

        // The transitions form a loop on one trigger. If taking the first did not use the trigger
        // up, the next frames would send the animator back to A.
        rig.Animator.SetTrigger("Go");
        rig.Scene.Step(0.1f);
        Assert.Equal("B", rig.Animator.CurrentStateName);
        rig.Run(0.5f, 0.1f);
        Assert.Equal("B", rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "B")]
    [InlineData(true, "A")]
    public void ATriggerWithNoTransitionToTakeWaitsUntilUsedOrReset(bool resetAll, string expected)
    {
        var c = new AnimatorController().AddTrigger("Go").AddTrigger("Other");
        var a = c.BaseLayer.AddState("A", Loop("a"));
        var b = c.BaseLayer.AddState("B", Loop("b"));
        a.AddTransition(b).OnTrigger("Go");
        var rig = new AnimatorRig(c);
        // B has no way out, so Go stays set through the five frames that follow. Back in A it is
        // taken on the next step, unless ResetAllTriggers cleared it in between.
        rig.Animator.Play("B");

        rig.Animator.SetTrigger("Go");
        rig.Animator.SetTrigger("Other");
        rig.Run(0.5f, 0.1f);
        if (resetAll)
        {
            rig.Animator.ResetAllTriggers();
        }
        rig.Animator.Play("A");
        rig.Scene.Step(0.1f);
        Assert.Equal(expected, rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// Comparisons are strict: with Wind at exactly 100, neither "greater" nor "less" than 100
    /// holds. The one float column serves every parameter type, with non-zero meaning true and 3
    /// cast to an integer.
    /// </summary>
    [Theory]
    [InlineData("true", 1f, "B")]
    [InlineData("true", 0f, "A")]
    [InlineData("false", 0f, "B")]
    [InlineData("false", 1f, "A")]
    [InlineData("greater", 150f, "B")]
    [InlineData("greater", 100f, "A")]
    [InlineData("less", 99.5f, "B")]
    [InlineData("less", 100f, "A")]
    [InlineData("equal", 3f, "B")]
    [InlineData("equal", 4f, "A")]
    public void ConditionsCompareParameters(string test, float value, string expected)
    {
        // The starting values leave the tested condition unmet, so the first step must stay in A.
        // On starts true just for the "false" case, and Wind starts at the threshold itself.
        var c = new AnimatorController().AddBool("On", defaultValue: test == "false" ? true : false).AddFloat("Wind", 100f).AddInteger("Mode");
        var a = c.BaseLayer.AddState("A", Loop("a"));
        var b = c.BaseLayer.AddState("B", Loop("b"));
        var t = a.AddTransition(b);
        _ = test switch
        {
            "true" => t.WhenTrue("On"),
            "false" => t.WhenFalse("On"),
            "greater" => t.WhenGreater("Wind", 100f),
            "less" => t.WhenLess("Wind", 100f),
            _ => t.WhenEqual("Mode", 3),
        };
        var rig = new AnimatorRig(c);
        rig.Scene.Step(0.1f);
        Assert.Equal("A", rig.Animator.CurrentStateName);

        switch (test)
        {
            case "true" or "false": rig.Animator.SetBool("On", value != 0f); break;
            case "equal": rig.Animator.SetInteger("Mode", (int)value); break;
            default: rig.Animator.SetFloat("Wind", value); break;
        }
        rig.Scene.Step(0.1f);
        Assert.Equal(expected, rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnyStateTransitionsReenterTheirTargetOnlyWhenAllowed(bool allowSelf)
    {
        var c = new AnimatorController().AddTrigger("Reset");
        var idle = c.BaseLayer.AddState("Idle", Loop("idle"));
        var fall = c.BaseLayer.AddState("Fall", Loop("fall"));
        c.BaseLayer.AddAnyStateTransition(idle).OnTrigger("Reset").AllowSelf(allowSelf);
        idle.AddTransition(fall).AtExitTime(0.5f);
        var rig = new AnimatorRig(c);

        // Idle's exit time of 0.5 falls within these six steps, so the trigger first finds the
        // animator in Fall, where the flag makes no difference.
        rig.Run(0.6f, 0.1f);
        Assert.Equal("Fall", rig.Animator.CurrentStateName);
        rig.Animator.SetTrigger("Reset");
        rig.Scene.Step(0.1f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        // The switch comes at the start of the step, so Idle receives the full 0.1.
        Assert.Equal(0.1f, rig.Animator.NormalizedTime, 4);

        rig.Scene.Step(0.1f);
        rig.Animator.SetTrigger("Reset");
        // Idle stood at 0.2 before this step. Re-entry restarts it, giving 0.1; otherwise it plays
        // on to 0.3.
        rig.Scene.Step(0.1f);
        // Without the flag the trigger finds nothing to do and Idle plays on.
        Assert.Equal(allowSelf ? 0.1f : 0.3f, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void AnExitTimeSwitchesMidFrameAndTheNewStatePlaysTheRest()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var exit = c.BaseLayer.AddState("Exit", new AnimationClip("exit", 1f));
        var fall = c.BaseLayer.AddState("Fall", new AnimationClip("fall", 2f, loop: true));
        var land = c.BaseLayer.AddState("Land", Loop("land"));
        exit.AddTransition(fall).AtExitTime();
        fall.AddTransition(land).OnTrigger("Go").AtExitTime(0.25f);
        var rig = new AnimatorRig(c);

        rig.Run(0.75f, 0.25f);
        Assert.Equal("Exit", rig.Animator.CurrentStateName);
        Assert.Equal(0.75f, rig.Animator.NormalizedTime, 4);
        // Exit has 0.25 s left, so Fall gets the other 0.25 s of the step. Fall lasts 2 s, which
        // makes that 0.125 in normalised time.
        rig.Scene.Step(0.5f);
        Assert.Equal("Fall", rig.Animator.CurrentStateName);
        Assert.Equal(0.125f, rig.Animator.NormalizedTime, 4);

        // The trigger is set early and waits for the exit time, then is used.
        rig.Animator.SetTrigger("Go");
        // Fall moves to 0.375 s, short of its exit at 0.25 * 2 = 0.5 s. The next step reaches 0.5
        // s after half its length and leaves 0.125 s for Land.
        rig.Scene.Step(0.125f);
        Assert.Equal("Fall", rig.Animator.CurrentStateName);
        rig.Scene.Step(0.25f);
        Assert.Equal("Land", rig.Animator.CurrentStateName);
        Assert.Equal(0.125f, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void ADurationHoldsTheOldStateBeforeTheSwitch()
    {
        var c = new AnimatorController().AddTrigger("Open");
        var fall = c.BaseLayer.AddState("Fall", Loop("fall"));
        var open = c.BaseLayer.AddState("Open", Loop("open"));
        fall.AddTransition(open).OnTrigger("Open").WithDuration(0.3f);
        var rig = new AnimatorRig(c);
        rig.Scene.Step(0.1f);

        rig.Animator.SetTrigger("Open");
        // The transition starts with this step and uses 0.2 of its 0.3 s, with Fall still reported
        // as current. The next step spends the last 0.1 s of it and plays Open for the other 0.1.
        rig.Scene.Step(0.2f);
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal("Fall", rig.Animator.CurrentStateName);
        rig.Scene.Step(0.2f);
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        Assert.Equal(0.1f, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void StateSpeedAndItsMultiplierParameterScalePlayback()
    {
        var c = new AnimatorController().AddFloat("SpeedMultiplier", 1f);
        c.BaseLayer.AddState("Wave", new AnimationClip("wave", 2f, loop: true)).WithSpeed(0.5f).WithSpeedParameter("SpeedMultiplier");
        var rig = new AnimatorRig(c);
        // State speed and parameter multiply: 0.5 * 4 = 2. Half a second then plays 1 s of the 2 s
        // clip. GetFloat still returns the 4 that was set, not the product.
        rig.Animator.SetFloat("SpeedMultiplier", 4f);
        rig.Scene.Step(0.5f);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime, 4);
        Assert.Equal(4f, rig.Animator.GetFloat("SpeedMultiplier"));
    }

    [Fact]
    public void MisusedParameterNamesWarnOnceAndChangeNothing()
    {
        var c = new AnimatorController().AddTrigger("Start").AddBool("SpotOn");
        c.BaseLayer.AddState("A", Loop("a"));
        var rig = new AnimatorRig(c);
        // Each mistake is repeated three times, yet one warning apiece is expected. "Strat" is not
        // declared at all, while SpotOn exists with another type and must keep its value.
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.SetTrigger("Strat");
            rig.Animator.SetFloat("SpotOn", 1f);
        }
        Assert.False(rig.Animator.GetBool("SpotOn"));
        var warnings = rig.Warnings.Select(w => w.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Strat\"", warnings[0]);
        Assert.Contains("is a Bool, not a Float", warnings[1]);
    }

    /// <summary>
    /// Pairs a fragment of the expected message with the code that provokes it. The mistakes sit in
    /// lambdas so that they throw inside the test rather than while this table is built. Most fail
    /// at the offending builder call. A transition with no condition or exit time is only refused
    /// when the controller is given to an animator, since a later chained call could still complete
    /// it.
    /// </summary>
    public static TheoryData<string, Action> BuildMistakes => new()
    {
        { "another controller", () => new AnimatorController().BaseLayer.AddState("A").AddTransition(new AnimatorController().BaseLayer.AddState("B")) },
        { "not declared", () => { var c = new AnimatorController(); var a = c.BaseLayer.AddState("A"); a.AddTransition(a).OnTrigger("Go"); } },
        { "is a Trigger", () => { var c = new AnimatorController().AddTrigger("Go"); var a = c.BaseLayer.AddState("A"); a.AddTransition(a).WhenTrue("Go"); } },
        { "not a number", () => { var c = new AnimatorController().AddBool("On"); var a = c.BaseLayer.AddState("A"); a.AddTransition(a).WhenGreater("On", 1f); } },
        { "two states", () => { var c = new AnimatorController(); c.BaseLayer.AddState("A"); c.BaseLayer.AddState("A"); } },
        { "declared twice", () => new AnimatorController().AddFloat("Wind").AddBool("Wind") },
        { "neither a condition nor an exit time", () => { var c = new AnimatorController(); var a = c.BaseLayer.AddState("A"); a.AddTransition(c.BaseLayer.AddState("B")); new Scene().CreateObject("x").AddComponent<Animator>().Controller = c; } },
    };

    [Theory]
    [MemberData(nameof(BuildMistakes))]
    public void BuildingMistakesAreReportedByName(string expected, Action build)
    {
        // Gives null when nothing is thrown, so a mistake that goes unnoticed fails on the next
        // line.
        var error = Record.Exception(build);
        Assert.NotNull(error);
        Assert.Contains(expected, error.Message);
    }
}
