using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Tests.Art;

namespace Windfall.Game.Tests.Flow;

/// <summary>
/// The whole game as it ships, headless: the real scene over the shipped content, in a data
/// folder of its own, with every analytics event recorded. Texts come out as their keys.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly IDisposable localisation;
    private readonly SceneHarness harness;
    private readonly bool ownsFolder;

    public GameRig(string? dataFolder = null, GameLaunch? launch = null, int seed = 7, bool writeInBackground = false)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "windfall-rig-" + Guid.NewGuid().ToString("N"));
        localisation = LocalisationManager.UseInstance(new LocalisationManager());
        var log = new Log();
        log.AddSink(Lines.Add);
        Scene = new Scene(seed, app: new AppServices(DataFolder, log, writeInBackground), log: log);
        harness = new SceneHarness(Scene, Frame);
        Game = GameScene.Build(Scene, ContentFolder.Path(""), launch);
        Events = Game.AnalyticsManager.SceneObject.AddComponent<EventRecorder>();
        Game.AnalyticsManager.AnalyticsWrappers = [.. Game.AnalyticsManager.AnalyticsWrappers, Events];
        Frames(1);
        LocalisationManager.Instance.SetLanguage(LocalisationLanguage.Debug, forceRefresh: false);
    }

    public string DataFolder { get; }

    public Scene Scene { get; }

    public GameManager Game { get; }

    public EventRecorder Events { get; }

    public List<LogLine> Lines { get; } = new();

    public PlayerState Player => Game.PlayerState;

    public SkyDiver Diver => Game.SkyDiver;

    public LevelManager Levels => Game.LevelManager;

    public IEnumerable<string> EventNames => Events.Sent.Select(e => e.EventID);

    public void Frames(int count) => harness.Advance(count);

    public void Seconds(float seconds) => harness.Seconds(seconds);

    public bool RunUntil(Func<bool> done, float maxSeconds = 15f) => harness.RunUntil(done, maxSeconds);

    /// <summary>
    /// Runs frames until work the game hands to worker threads (such as reading the remote
    /// configuration) has come back: bounded in real time, as a busy thread pool can take seconds.
    /// </summary>
    public bool RunUntilWorkersDone(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>From the title screen through the aeroplane until the diver is out and falling.</summary>
    public void StartFalling()
    {
        Assert.True(RunUntil(() => Game.State == GameState.TitleScreen));
        Seconds(0.6f);
        Game.Tap();
        Assert.Equal(GameState.InitJump, Game.State);
        Game.Tap();
        Assert.Equal(GameState.Falling, Game.State);
        Assert.True(RunUntil(() => Diver.Falling, 3f), "the diver never left the aeroplane");
    }

    /// <summary>Ends the fall with an outcome put straight on the diver, placed relative to the flag.</summary>
    public void EndFall(Action<SkyDiver> outcome, float fromFlag = 0f)
    {
        var flag = Levels.Flag!.Transform.Position;
        Diver.Transform.SetParent(null);
        Diver.Rigidbody.Position = new Vector2(flag.X + fromFlag, flag.Y);
        outcome(Diver);
        Frames(1);
    }

    public void Dispose()
    {
        Scene.Close();
        Scene.App.Dispose();
        localisation.Dispose();
        if (ownsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
