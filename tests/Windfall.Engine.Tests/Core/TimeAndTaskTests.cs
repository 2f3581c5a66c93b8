/*
 * Covers the scene's clocks, its tasks and the seeded random generator. Tests move time only by
 * calling Step with a chosen frame length, then read the values in Scene.Time or the log a task
 * has written. Time scale is the thread through several of them: at zero, game time and fixed
 * steps stand still while unscaled time and real-time waits go on.
 */
using System.Collections;

namespace Windfall.Engine.Tests.Core;

public class TimeAndTaskTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    private sealed class Host : Component { }

    [Fact]
    public void ClocksKeepExactFrameTimeAfterDaysOfPlay()
    {
        var scene = new Scene();
        // 2^19 s is where a float clock stops moving by a 60 Hz frame.
        const double Days = 524_288.0;
        // At this size neighbouring floats lie 0.0625 apart, so adding 1/60 (about 0.017) would
        // round back to the same number. The 120 steps below must still add 2 seconds.
        scene.Time.GameTime = scene.Time.UnscaledTime = scene.Time.RealtimeSinceStartup = Days;
        bool resumed = false;
        scene.CreateObject("t").AddComponent<Probe>().StartTask(ResumeAfterASecond(() => resumed = true));
        for (int i = 0; i < 120; i++) scene.Step(1f / 60f);
        Assert.Equal(Days + 2.0, scene.Time.GameTime, 4);
        Assert.Equal(Days + 2.0, scene.Time.RealtimeSinceStartup, 4);
        Assert.True(resumed);
        Assert.InRange(scene.Time.GamePhase(1f), 0f, 2f * MathF.PI);
    }

    private static System.Collections.IEnumerator ResumeAfterASecond(Action done)
    {
        yield return new WaitForSeconds(1f);
        done();
    }

    private sealed class Probe : Component;

    [Fact]
    public void TimeScaleZeroHaltsFixedStepsAndGameTimeButNotUnscaledTime()
    {
        var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        // Sixty frames make one second, or fifty fixed steps of 0.02 s; rounding in the summed
        // frame times may leave the last one just short.
        Assert.InRange(counter.Steps, 49, 50);
        double gameTime = scene.Time.GameTime;
        int steps = counter.Steps;

        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(gameTime, scene.Time.GameTime);
        Assert.Equal(0f, scene.Time.DeltaTime);
        // One second from before the halt plus one during it, whereas game time stays where it
        // was.
        Assert.Equal(2f, scene.Time.UnscaledTime, 3);
        Assert.Equal(2f, scene.Time.RealtimeSinceStartup, 3);
    }

    [Fact]
    public void RandomDrawsStayInsideTheirBoundsAndRepeatForASeed()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        // Both generators must be asked for the same kinds of draw in the same order, or their
        // sequences part. The upper bound of an integer range is left out, so Range(3, 7) gives 3
        // to 6.
        for (int i = 0; i < 10000; i++)
        {
            int n = a.Range(3, 7);
            Assert.InRange(n, 3, 6);
            Assert.Equal(n, b.Range(3, 7));
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
        }
        // An empty range gives back its bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }

    private static IEnumerator Sequence(List<string> log, Scene scene)
    {
        log.Add($"start {scene.Time.FrameCount}");
        yield return null;
        log.Add($"next {scene.Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end {scene.Time.FrameCount}");
        // Yielding another enumerator runs it at once and holds this one until it ends. Nested
        // waits a frame, so "after nested" comes one step later.
        yield return Nested(log);
        log.Add("after nested");
        yield return new WaitForSecondsRealtime(0.5f);
        log.Add("realtime");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
    }

    [Fact]
    public void TasksResumeAtTheirWaits()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        // With game time halted, only a wait on real time can let the task finish.
        scene.Time.TimeScale = 0f;
        var task = host.StartTask(Sequence(log, scene));
        Assert.Equal(new[] { "start 0" }, log);
        scene.Step(0.1f);
        // The first step passes both the null wait and the end-of-frame wait, and goes on into
        // Nested. FrameCount reads 0 all the while.
        Assert.Equal(new[] { "start 0", "next 0", "end 0", "nested" }, log);
        scene.Step(0.1f);
        Assert.Equal("after nested", log[^1]);
        // Five steps of 0.1 s cover the real-time wait of 0.5 s.
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal("realtime", log[^1]);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void TasksEndWhenTheirObjectIsDeactivated()
    {
        var scene = new Scene();
        var host = scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        var task = host.StartTask(Sequence(log, scene));
        host.SceneObject.SetActive(false);
        scene.Step(0.1f);
        Assert.True(task.IsDone);
        // Only the "start" line, written inside StartTask; the step after deactivation resumes
        // nothing.
        Assert.Single(log);
    }
}
