using System.Numerics;
using Windfall.Engine;

namespace Windfall.Engine.Tests.App;

public class SceneHarnessTests
{
    /// <summary>Draws from the engine random on start and on every tap, then drifts each physics step.</summary>
    private sealed class Drifter : Component
    {
        private Vector2 velocity;

        protected internal override void Start() =>
            Transform.Position = new Vector3(Random.Range(-2f, 2f), Random.Range(-2f, 2f), 0f);

        protected internal override void Update()
        {
            if (Input.WasPressed(Key.Space))
            {
                velocity = new Vector2(Random.Range(-1f, 1f), Random.Range(0f, 3f));
            }
        }

        protected internal override void FixedUpdate()
        {
            velocity.Y -= 9.81f * Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + velocity.X * Time.DeltaTime, MathF.Max(-5f, p.Y + velocity.Y * Time.DeltaTime), 0f);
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
        var drifters = Enumerable.Range(0, 5).Select(i => harness.Scene.CreateObject($"d{i}").AddComponent<Drifter>()).ToList();
        for (int frame = 0; frame < 1000; frame++)
        {
            if (frame % 97 == 13) harness.Tap();
            else harness.Advance();
        }
        Assert.Equal(1000, harness.Scene.Time.FrameCount);
        return drifters.Select(d => d.Transform.Position).ToArray();
    }

    [Fact]
    public void TheSameSeedAndTapsGiveTheSamePositions()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void EachInputArrivesInTheFrameItRuns()
    {
        using var harness = new SceneHarness();
        var recorder = harness.Scene.CreateObject("r").AddComponent<InputRecorder>();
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
        harness.AdvanceSeconds(1f);
        Assert.Equal(60, harness.Scene.Time.FrameCount);
        Assert.Equal(1f, harness.Scene.Time.GameTime, 4);

        harness.Scene.Log.Warning("Thing: it broke");
        Assert.True(harness.HasLog(LogLevel.Warning, "it broke"));
        Assert.False(harness.HasLog(LogLevel.Error, "it broke"));
    }

    [Fact]
    public void TheDataFolderItMadeIsGoneAfterwards()
    {
        string folder;
        using (var harness = new SceneHarness())
        {
            folder = harness.App.DataFolder;
            Assert.True(harness.App.WriteAllText("Saves/save.json", "{}"));
        }
        Assert.False(Directory.Exists(folder));
    }
}
