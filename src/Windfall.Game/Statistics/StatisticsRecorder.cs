using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Keeps the player's <see cref="PlayerHistory"/>: watches the game for finished jumps (the jump
/// total moves when a jump is scored) and finished games, counts the time spent playing (not on
/// the title screen, not paused), and writes the history after each jump and game and on quitting.
/// </summary>
public sealed class StatisticsRecorder : Component
{
    public GameManager Game = null!;

    private int jumpsSeen;
    private bool gameEndSeen;

    public PlayerHistory History { get; } = new();

    protected override void Start()
    {
        History.Load(Scene.App, Log);
        jumpsSeen = Game.PlayerState.TotalJumps;
    }

    protected override void LateUpdate()
    {
        var state = Game.State;
        if (state is not (GameState.Initialising or GameState.TitleScreen) && !Game.IsPaused)
        {
            History.SecondsPlayed += Time.UnscaledDeltaTime;
        }
        bool changed = false;
        int jumps = Game.PlayerState.TotalJumps;
        if (jumps > jumpsSeen)
        {
            History.AddJump(Game.LastResult.Type, Accuracy());
            changed = true;
        }
        jumpsSeen = jumps;

        bool gameEnded = state is GameState.GameOver or GameState.Congrats;
        if (gameEnded && !gameEndSeen)
        {
            History.AddGame(Game.PlayerState.CurrentScore);
            changed = true;
        }
        gameEndSeen = gameEnded;
        if (changed)
        {
            Save();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Save();
        }
    }

    protected override void OnDestroy() => Save();

    /// <summary>
    /// 1 on the flag, falling to 0 at the edge of the last scoring band; a jump that did not land
    /// on the island scores 0.
    /// </summary>
    private float Accuracy()
    {
        if (Game.LastResult.Type is not (LandResultsType.Normal or LandResultsType.Precise or LandResultsType.Risky or LandResultsType.Perfect)
            || Game.LevelManager.Flag is not { } flag)
        {
            return 0f;
        }
        float reach = Game.ScoreBandSizeX * Game.NumScoreBands;
        float distance = MathF.Abs(Game.SkyDiver.Transform.Position.X - flag.Transform.Position.X);
        return reach > 0f ? 1f - distance / reach : 0f;
    }

    private void Save() => History.Save(Scene.App);
}
