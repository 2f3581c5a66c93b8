using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The animator controllers of the diver, its parachute and the aeroplane's propeller, built from
/// the frames of their sprite sheets. The parameter names are what the diver and the parachute set.
/// </summary>
public static class DiverAnimations
{
    /// <summary>Seconds from the start of the exit animation to the release (the third frame).</summary>
    public const float ExitReleaseTime = 0.25f;

    private const float FramesPerSecond = 8f;

    public static AnimatorController BuildDiver(SpriteSheet sheet)
    {
        var c = new AnimatorController("SkyDiver");
        foreach (var trigger in new[]
        {
            "Reset", "Start", "OpenParachute", "FreeFall", "Land", "FastLanding", "Crush", "BounceLeft",
            "GrabLeft", "GrabRight", "Swim", "EnterPortal", "EnterPortalFast", "ExitPortal",
        })
        {
            c.AddTrigger(trigger);
        }
        c.AddBool("SpotOn");
        var layer = c.BaseLayer;

        // The portal clips scale the picture; the seat restores it, so every new jump starts whole.
        var sit = layer.AddState("Sit", new AnimationClip("sit", 0f)
            .AddSprites("", (0f, sheet["sit"]))
            .AddScale("", (0f, Vector2.One)));

        var exitClip = Frames("exit", sheet.Sequence("exit"), loop: false);
        // A sheet with fewer exit frames than shipped lets go at the end of what it has.
        var exit = layer.AddState("Exit", exitClip.AddEvent(Math.Min(ExitReleaseTime, exitClip.Length), nameof(SkyDiverAnimatorHelper.Jump)));
        var fall = layer.AddState("FreeFall", Frames("fall", sheet.Sequence("fall"), loop: true));
        var open = layer.AddState("OpenParachute", Frames("open", sheet.Sequence("open"), loop: false));
        var hang = layer.AddState("Hang", Frames("hang", sheet.Sequence("hang"), loop: true));
        var land = layer.AddState("Land", Frames("land", sheet.Sequence("land"), loop: false));
        var fastLand = layer.AddState("FastLanding", Frames("fastland", sheet.Sequence("fastland"), loop: false));
        var spotOn = layer.AddState("SpotOn", Frames("spoton", sheet.Sequence("spoton"), loop: true));
        var crush = layer.AddState("Crush", Frames("crush", sheet.Sequence("crush"), loop: false));
        var bounce = layer.AddState("Bounce", Frames("bounce", sheet.Sequence("bounce"), loop: false));
        var grabLeft = layer.AddState("GrabLeft", Frames("grab_left", [.. sheet.Sequence("grab_left"), .. sheet.Sequence("climb_left")], loop: false));
        var grabRight = layer.AddState("GrabRight", Frames("grab_right", [.. sheet.Sequence("grab_right"), .. sheet.Sequence("climb_right")], loop: false));
        var swim = layer.AddState("Swim", Frames("swim", sheet.Sequence("swim"), loop: true));
        var enterPortal = layer.AddState("EnterPortal", Portal("portal_enter", sheet.Sequence("portal_enter"), 0.6f, 1f, 0f, nameof(SkyDiverAnimatorHelper.EnterPortalFinished)));
        var enterPortalFast = layer.AddState("EnterPortalFast", Portal("portal_enter_fast", sheet.Sequence("portal_enter"), 0.3f, 1f, 0f, nameof(SkyDiverAnimatorHelper.EnterPortalFinished)));
        var exitPortal = layer.AddState("ExitPortal", Portal("portal_exit", sheet.Sequence("portal_exit"), 0.4f, 0f, 1f, nameof(SkyDiverAnimatorHelper.ExitPortalFinished)));

        // Reset and FreeFall may come again while their state plays (a restart, a second cut tap):
        // they must be used up then, or a stale trigger would pull a later state back.
        layer.AddAnyStateTransition(sit).OnTrigger("Reset").AllowSelf();
        layer.AddAnyStateTransition(exit).OnTrigger("Start");
        layer.AddAnyStateTransition(open).OnTrigger("OpenParachute");
        layer.AddAnyStateTransition(fall).OnTrigger("FreeFall").AllowSelf();
        layer.AddAnyStateTransition(land).OnTrigger("Land");
        layer.AddAnyStateTransition(fastLand).OnTrigger("FastLanding");
        layer.AddAnyStateTransition(crush).OnTrigger("Crush");
        layer.AddAnyStateTransition(bounce).OnTrigger("BounceLeft");
        layer.AddAnyStateTransition(grabLeft).OnTrigger("GrabLeft");
        layer.AddAnyStateTransition(grabRight).OnTrigger("GrabRight");
        layer.AddAnyStateTransition(swim).OnTrigger("Swim");
        layer.AddAnyStateTransition(enterPortal).OnTrigger("EnterPortal");
        layer.AddAnyStateTransition(enterPortalFast).OnTrigger("EnterPortalFast");
        layer.AddAnyStateTransition(exitPortal).OnTrigger("ExitPortal");

        exit.AddTransition(fall).AtExitTime();
        open.AddTransition(hang).AtExitTime();
        exitPortal.AddTransition(fall).AtExitTime();
        land.AddTransition(spotOn).WhenTrue("SpotOn");
        fastLand.AddTransition(spotOn).WhenTrue("SpotOn");
        layer.DefaultState = sit;
        return c;
    }

    public static AnimatorController BuildParachute(SpriteSheet sheet)
    {
        var c = new AnimatorController("Parachute")
            .AddTrigger("Reset")
            .AddTrigger("Open")
            .AddTrigger("Detach");
        var layer = c.BaseLayer;
        var hidden = layer.AddState("Folded", new AnimationClip("folded", 0f).AddSprites("", (0f, sheet["open_0"])));
        var opening = layer.AddState("Opening", Frames("open", sheet.Sequence("open"), loop: false, framesPerSecond: 12f));
        var idle = layer.AddState("Open", Frames("idle", sheet.Sequence("idle"), loop: true, framesPerSecond: 4f));
        var detached = layer.AddState("Detached", Frames("detach", sheet.Sequence("detach"), loop: false, framesPerSecond: 6f));
        layer.AddAnyStateTransition(hidden).OnTrigger("Reset").AllowSelf();
        layer.AddAnyStateTransition(opening).OnTrigger("Open");
        layer.AddAnyStateTransition(detached).OnTrigger("Detach");
        opening.AddTransition(idle).AtExitTime();
        layer.DefaultState = hidden;
        return c;
    }

    public static AnimatorController BuildPropeller(SpriteSheet sheet)
    {
        var c = new AnimatorController("Plane");
        c.BaseLayer.AddState("Fly", Frames("fly", sheet.Sequence("fly"), loop: true, framesPerSecond: 16f));
        return c;
    }

    /// <summary>
    /// A clip that shows <paramref name="frames"/> one after another. A clip that does not loop holds
    /// its last frame for one frame's length, so the last frame is seen before an exit-time switch.
    /// </summary>
    private static AnimationClip Frames(string name, IReadOnlyList<Sprite> frames, bool loop, float framesPerSecond = FramesPerSecond)
    {
        var clip = new AnimationClip(name, frames.Count / framesPerSecond, loop);
        return clip.AddSpriteFrames("", framesPerSecond, [.. frames]);
    }

    /// <summary>Frames spread over <paramref name="length"/> seconds while the picture scales, the event at the very end.</summary>
    private static AnimationClip Portal(string name, IReadOnlyList<Sprite> frames, float length, float fromScale, float toScale, string finished)
    {
        var clip = new AnimationClip(name, length);
        clip.AddSpriteFrames("", frames.Count / length, [.. frames]);
        clip.AddScale("", (0f, new Vector2(fromScale)), (length, new Vector2(toScale)));
        clip.AddEvent(length, finished);
        return clip;
    }
}
