using System.Collections;

namespace Windfall.Engine;

/// <summary>A running multi-frame task: a routine that yields what it waits for.</summary>
public sealed class EngineTask
{
    internal readonly Stack<IEnumerator> Routines = new();

    internal EngineTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routines.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int LastAdvancedFrame { get; set; } = -1;
}
