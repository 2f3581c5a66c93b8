/*
 * Keeps started routines in one list and moves each forward when what it last yielded is
 * satisfied. Start runs a routine at once up to its first wait; after that RunFrame resumes tasks
 * whose wait is over, and RunEndOfFrame resumes those waiting for the end of the frame. Both go
 * through Advance, which records the next wait. Ending a task only sets its done flag, and
 * RunFrame drops flagged tasks after its loop.
 */
using System.Collections;

namespace Windfall.Engine;

/// <summary>
/// Runs multi-frame tasks on the main thread. A routine may yield <c>null</c> (next frame),
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, a <see cref="System.Threading.Tasks.Task"/> (until it completes), another
/// <see cref="EngineTask"/>, or a nested routine. A task ends with its owner's object deactivated or
/// destroyed.
/// </summary>
public sealed class TaskRunner
{
    private readonly Scene scene;
    private readonly List<EngineTask> tasks = new();

    internal TaskRunner(Scene scene) => this.scene = scene;

    /// <summary>
    /// Counts finished tasks too, until the next RunFrame removes them.
    /// </summary>
    public int Count => tasks.Count;

    /// <summary>
    /// The first stretch runs before this returns, so a routine that never waits comes back already
    /// done.
    /// </summary>
    public EngineTask Start(Component owner, IEnumerator routine)
    {
        var task = new EngineTask(owner, routine);
        tasks.Add(task);
        Advance(task);
        return task;
    }

    public void Stop(EngineTask? task)
    {
        if (task != null)
        {
            task.IsDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var task in tasks)
        {
            if (task.Owner == owner)
            {
                task.IsDone = true;
            }
        }
    }

    internal void RunFrame()
    {
        // Tasks started by a routine in this pass land past the count and wait for a later pass;
        // nothing is removed inside the loop, so indices hold.
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = tasks[i];
            // Alive comes before IsReady, so a WaitUntil condition is not called once its owner is
            // gone.
            if (!task.IsDone && Alive(task) && task.Waiting is not WaitForEndOfFrame && IsReady(task))
            {
                Advance(task);
            }
        }
        tasks.RemoveAll(static t => t.IsDone);
    }

    internal void RunEndOfFrame()
    {
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsDone && task.Waiting is WaitForEndOfFrame && Alive(task))
            {
                Advance(task);
            }
        }
    }

    private bool Alive(EngineTask task)
    {
        var owner = task.Owner;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            task.IsDone = true;
            return false;
        }
        return true;
    }

    private bool IsReady(EngineTask task)
    {
        var time = scene.Time;
        // A null yield made in frame 10 is ready from frame 11. A Task that failed or was
        // cancelled also counts as completed, and its exception is not rethrown here.
        return task.Waiting switch
        {
            null => task.LastAdvancedFrame < scene.FrameIndex,
            WaitForSeconds => time.GameTime >= task.ResumeAt,
            WaitForSecondsRealtime => time.RealtimeSinceStartup >= task.ResumeAt,
            WaitUntil until => until.Condition(),
            Task t => t.IsCompleted,
            EngineTask other => other.IsDone,
            _ => true,
        };
    }

    private void Advance(EngineTask task)
    {
        task.LastAdvancedFrame = scene.FrameIndex;
        // The innermost routine is on top of the stack. Entering or finishing a nested routine
        // loops on without costing a frame.
        while (task.Routines.Count > 0)
        {
            var routine = task.Routines.Peek();
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception ex)
            {
                scene.Log.Error($"{task.Owner}: {ex}");
                task.IsDone = true;
                return;
            }
            if (!more)
            {
                task.Routines.Pop();
                task.Waiting = null;
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                task.Routines.Push(nested);
                continue;
            }
            task.Waiting = yielded;
            if (yielded is WaitForSeconds seconds)
            {
                // Yielding 0.5 seconds at game time 2.0 resumes in the first RunFrame at 2.5 or
                // later.
                task.ResumeAt = scene.Time.GameTime + seconds.Seconds;
            }
            else if (yielded is WaitForSecondsRealtime realtime)
            {
                task.ResumeAt = scene.Time.RealtimeSinceStartup + realtime.Seconds;
            }
            return;
        }
        task.IsDone = true;
    }
}
