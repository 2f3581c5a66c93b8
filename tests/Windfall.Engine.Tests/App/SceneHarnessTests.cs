/*
 * Checks the harness that runs a scene frame by frame without a window, at a fixed frame time,
 * with a seeded random and scripted input. Thrower turns random draws and taps into physics, so
 * equal seeds can be compared by where the bodies end up. InputRecorder writes down what a
 * component sees, in order. The harness also collects the log and removes the data folder it made
 * when it is disposed.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.App;

public class SceneHarnessTests
{
    /// <summary>A body that draws its start from the engine random and a new throw on every tap.</summary>
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Drawing here as well as in Update makes both the starting places and the throws depend
        /// on the seed.
        /// </summary>
        protected internal override void Awake() =>
            Transform.Position = new Vector3(Random.Range(-2f, 2f), Random.Range(-2f, 2f), 0f);

        protected internal override void Update()
        {
            if (Input.WasPressed(Key.Space))
            {
                // Run adds the Rigidbody after the Thrower, so it is looked up at the tap rather
                // than earlier.
                SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector2(Random.Range(-3f, 3f), Random.Range(2f, 6f));
            }
        }
    }

    private sealed class InputRecorder : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            foreach (var e in Input.PointerEvents) Seen.Add($"{e.Phase} {e.Position.X},{e.Position.Y}");
            if (Input.BackPressed) Seen.Add("Back");
            if (Input.WasPressed(Key.Space)) Seen.Add("Tap");
        }

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add($"Focus {focused}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"Pause {paused}");
    }

    private static Vector3[] Run(int seed)
    {
        using var harness = new SceneHarness(seed);
        var scene = harness.Scene;
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -4f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(6f, 0.5f);
        var bodies = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            var o = scene.CreateObject($"body{i}");
            o.AddComponent<Thrower>();
            o.AddComponent<Rigidbody>().FreezeRotation = false;
            o.AddComponent<CircleCollider>().Radius = 0.3f;
            bodies.Add(o.Transform);
        }
        for (int frame = 0; frame < 1000; frame++)
        {
            // Taps fall on frames 13, 110, 207 and so on up to 983, eleven in all. Tap runs a
            // frame itself, so it takes the place of Advance, and the count below stays at 1000.
            if (frame % 97 == 13) harness.Tap();
            else harness.Advance();
        }
        Assert.Equal(1000, scene.Time.FrameCount);
        // The bodies may rotate, so the angle is compared along with the position.
        return bodies.Select(t => new Vector3(t.Position.X, t.Position.Y, t.Angle)).ToArray();
    }

    [Fact]
    public void TheSameSeedAndTapsGiveTheSamePositions()
    {
        Assert.Equal(Run(7), Run(7));
        // A different seed has to give a different result; otherwise the line above would also
        // pass if the seed were ignored or nothing moved.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void EachInputArrivesInTheFrameItRuns()
    {
        using var harness = new SceneHarness();
        var recorder = harness.Scene.CreateObject("r").AddComponent<InputRecorder>();
        // One frame passes before any input, which lets the recorder start. It adds nothing to
        // Seen but is one of the six frames counted below.
        harness.Advance();

        harness.Click(new Vector2(270, 480));
        harness.Tap();
        harness.Back();
        harness.Focus(false);
        harness.Pause(true);

        Assert.Equal(["Down 270,480", "Up 270,480", "Tap", "Back", "Focus False", "Pause True"], recorder.Seen);
        Assert.Equal(6, harness.Scene.Time.FrameCount);
    }

    [Fact]
    public void ClockAndLogsFollowTheFixedFrameTime()
    {
        using var harness = new SceneHarness();
        harness.Seconds(1f);
        Assert.Equal(60, harness.Scene.Time.FrameCount);
        // Sixty float steps of a sixtieth do not add up to exactly 1, so the time is compared to
        // four decimals.
        Assert.Equal(1f, harness.Scene.Time.GameTime, 4);

        harness.Scene.Log.Warning("Thing: it broke");
        // The text may be any part of the line, but the level has to match: the same words are not
        // found as an error.
        Assert.True(harness.HasLog(LogLevel.Warning, "it broke"));
        Assert.False(harness.HasLog(LogLevel.Error, "it broke"));
    }

    [Fact]
    public void TheDataFolderItMadeIsGoneAfterwards()
    {
        string folder;
        using (var harness = new SceneHarness())
        {
            // The path has to be taken out while the harness lives. The nested file written next
            // means that removing the folder has to clear its contents as well.
            folder = harness.App.DataFolder;
            Assert.True(harness.App.WriteAllText("Saves/save.json", "{}"));
        }
        Assert.False(Directory.Exists(folder));
    }
}
