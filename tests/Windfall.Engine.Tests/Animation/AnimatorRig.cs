/*
 * Gives the animation tests a scene without a window, in which one object plays a given
 * controller. The constructor wires the log first and the animator last, so messages from setup
 * are captured and the controller meets a finished hierarchy. Tests then advance the scene through
 * Run or Scene.Step and read the results from Receiver.Calls, Lines and the animator.
 * EventReceiver supplies the methods that clip events name, each leaving an entry in call order.
 */
namespace Windfall.Engine.Tests.Animation;

/// <summary>A headless scene with one animated object, a receiver for its events and a captured log.</summary>
internal sealed class AnimatorRig
{
    public AnimatorRig(AnimatorController controller, Action<SceneObject>? build = null)
    {
        var log = new Log();
        log.AddSink(Lines.Add);
        Scene = new Scene(log: log);
        // Tests step by up to 2.5 s at once, which a lower cap would shorten.
        Scene.Time.MaximumDeltaTime = 10f;
        Object = Scene.CreateObject("Diver");
        build?.Invoke(Object);
        Receiver = Object.AddComponent<EventReceiver>();
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public Scene Scene { get; }

    public SceneObject Object { get; }

    public Animator Animator { get; }

    public EventReceiver Receiver { get; }

    public List<LogLine> Lines { get; } = new();

    /// <summary>
    /// Filtered anew on each enumeration, so it reflects the log at that moment.
    /// </summary>
    public IEnumerable<LogLine> Warnings => Lines.Where(l => l.Level == LogLevel.Warning);

    public void Run(float seconds, float frame)
    {
        // Rounded because float division can land just under a whole number, where truncating
        // would lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(frame);
        }
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController Single(AnimationClip clip)
    {
        var controller = new AnimatorController("Test");
        controller.BaseLayer.AddState("A", clip);
        return controller;
    }
}

internal sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = new();

    public void Hit() => Calls.Add("Hit");

    public void Mark(string label) => Calls.Add(label);

    public void Count(int n) => Calls.Add($"Count {n}");

    public void Amount(float f) => Calls.Add($"Amount {f}");
}
