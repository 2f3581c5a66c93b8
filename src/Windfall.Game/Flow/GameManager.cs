using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Runs the game: owns the player records and the game-flow state, and switches screens, camera,
/// saves and analytics on every change of state.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    public int BaseLandingScore = 100;
    public int AccuracyBonus = 50;
    public int WorldBonus = 10;
    public int WorldMultiplier = 1;
    public int SpecialLevelMultiplier = 20;
    public float ScoreBandSizeX = 0.1f;
    public int NumScoreBands = 4;
    public int RiskBonus = 150;
    public int MaxStreakMultiplier = 20;
    public float WaitForResults = 1.5f;
    public float WaitForCongratsResults = 2f;
    public int RepeatJumps = 3;

    public UIPopupManager PopupManager = null!;
    public LevelManager LevelManager = null!;
    public CameraFollow CameraFollow = null!;
    public SkyDiver SkyDiver = null!;
    public ResultsManager ResultsManager = null!;

    public PlayerState PlayerState { get; private set; } = new();

    public PlayerStatePrefs PlayerStatePrefs { get; private set; } = new();

    public bool IsPaused { get; set; }

    public bool IsFTUEPaused { get; set; }

    /// <summary>The current game-flow state.</summary>
    public GameState State => state;

    private GameState state = GameState.Initialising;

    public void SetState(GameState newState, bool force = false) => throw new NotImplementedException();

    public void Tap() => throw new NotImplementedException();

    public int GetRepeatJumps() => throw new NotImplementedException();

    public bool IsGameInProgress() => throw new NotImplementedException();

    public void LoadSpecialLevel(int level) => throw new NotImplementedException();

    public static SceneObject? FindSkyDiver(Scene scene) => scene.FindWithTag("SkyDiver");
}
