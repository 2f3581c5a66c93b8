using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Runs the game: owns the player records and the game-flow state, and on every change of state
/// switches screens, the camera's follow mode, saves and analytics. Its other duties live in the
/// partial files beside this one: taps, scoring, progression, HUD, tutorial and rating.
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

    /// <summary>Where the game's content lives; the text table is read from here.</summary>
    public string ContentFolder = ContentLoader.DefaultContentFolder;

    /// <summary>Set from the command line: a new game starts here once the title is up.</summary>
    public LevelAddress? StartLevel;

    /// <summary>Every panel, label and control of the screens, the results screen among them.</summary>
    public ScreensBuild Screens = null!;

    public AdsManager AdsManager = null!;
    public LevelManager LevelManager = null!;
    public AnalyticsManager AnalyticsManager = null!;
    public OrvaneWrapper Orvane = null!;
    public HalvexWrapper Halvex = null!;
    public CameraFollow CameraFollow = null!;
    public SkyDiver SkyDiver = null!;

    /// <summary>Keeps each jump's inputs for its replay.</summary>
    public JumpRecorder? JumpRecorder;

    /// <summary>The replays of the best landing on each level.</summary>
    public ReplayLibrary? ReplayLibrary;

    public SceneObject? BirthDayButton;

    private GameState state = GameState.Initialising;
    private bool isFirstJumpAfterStart = true;
    private float waitTimer;
    private LandResults lastResult = new();
    private int jumpsThisSession;
    private bool isPaused;
    private bool isFTUEPaused;

    public PlayerState PlayerState { get; private set; } = new();

    public PlayerStatePrefs PlayerStatePrefs { get; private set; } = new();

    /// <summary>The pause popup (or the app losing the player) holds the game's time.</summary>
    public bool IsPaused
    {
        get => isPaused;
        set
        {
            isPaused = value;
            ApplyTimeScale();
        }
    }

    /// <summary>A tutorial message holds the game's time until the player taps.</summary>
    public bool IsFTUEPaused
    {
        get => isFTUEPaused;
        set
        {
            isFTUEPaused = value;
            ApplyTimeScale();
        }
    }

    /// <summary>A big moment of the game: a level passed, the game completed.</summary>
    public event Action<GameEvent>? EventRaised;

    /// <summary>The current game-flow state.</summary>
    public GameState State => state;

    /// <summary>The result of the last finished jump.</summary>
    public LandResults LastResult => lastResult;

    public int JumpsThisSession => jumpsThisSession;

    /// <summary>From the title screen until the diver leaves the aeroplane.</summary>
    public bool IsFirstJumpAfterStart => isFirstJumpAfterStart;

    /// <summary>The hazards' way to their target: the scene object tagged "SkyDiver".</summary>
    public static SceneObject? FindSkyDiver(Scene scene) => scene.FindWithTag("SkyDiver");

    /// <summary>The birthday button shows from 27 September to 3 October.</summary>
    public static bool IsBirthdayWindow(DateTime localDate) =>
        (localDate.Month == 9 && localDate.Day >= 27) || (localDate.Month == 10 && localDate.Day <= 3);

    protected override void Awake()
    {
        // A live manager of another scene (tests run scenes side by side) does not count as a second one.
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.Scene == Scene)
        {
            Scene.Destroy(SceneObject);
        }
        else
        {
            Instance = this;
            SceneObject.SurvivesSceneLoad = true;
        }
        Log.Debug("GameManager Awake - Running application version: " + Scene.App.Version);
        state = GameState.Initialising;
        PlayerState = new PlayerState();
        PlayerState.LoadData(Scene.App, Log);
        PlayerStatePrefs = new PlayerStatePrefs();
        PlayerStatePrefs.LoadData(Scene.App, Log);
        LoadDailyRecord();
        ReviewClient = new ReviewService(Log);
        reviewInfo = null;
        SetUpLanguage();
        SetUpDesktopSettings();
        IsPaused = false;
        Saturating.Increment(ref PlayerState.NumSessionsPlayed);
        Saturating.Increment(ref PlayerState.NumSessionsPlayedForRatingPopup);
        BirthDayButton?.SetActive(IsBirthdayWindow(DateTime.Now));
    }

    protected override void Start()
    {
        SetSFXOn(PlayerState.SFXOn);
        SetMusicOn(PlayerState.MusicOn);
        LevelManager.TutorialCompleted += CompleteTutorial;
        SkyDiver.SpecialPortalEntered += EnterSpecialPortal;
        LevelManager.Initialise();
        NameWorldCompletedEvents();
        AnalyticsManager.Initialise();
        if (PlayerState.Lives < 0)
        {
            RestartGame(newGame: true, skipLoading: false);
        }
        else
        {
            RestartGame(newGame: false, skipLoading: false);
            LevelManager.LoadLevel(Math.Max(0, PlayerState.WorldID), Math.Max(0, PlayerState.LevelID), forceReloadWorld: true);
            UpdateTitleScreen(newGame: false);
            UpdateHUD();
        }
        if (PlayerState.FirstLaunch)
        {
            PlayerState.FirstLaunch = false;
        }
        if (!PlayerState.AcceptedGDPR)
        {
            Screens.GDPRPopup.Show();
        }
        if (StartLevel is { } start)
        {
            StartAt(start.World, start.Level);
        }
        if (StartDailyDate is { } date)
        {
            StartDailyChallenge(date);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        LevelManager.TutorialCompleted -= CompleteTutorial;
        SkyDiver.SpecialPortalEntered -= EnterSpecialPortal;
    }

    protected override void Update()
    {
        if (Input.BackPressed && !AdsManager.AdIsShowing)
        {
            if (state == GameState.TitleScreen)
            {
                if (!Screens.PopupManager.IsPopupOpen)
                {
                    AskToQuit();
                }
            }
            else if (!IsPopupOverPause())
            {
                if (IsPaused)
                {
                    ClosePausePopup();
                }
                else
                {
                    PauseButtonPressed();
                }
            }
        }

        UpdateReplayButton();
        switch (state)
        {
            case GameState.TitleScreen:
                if (waitTimer > 0f)
                {
                    waitTimer -= Time.DeltaTime;
                    if (waitTimer <= 0f)
                    {
                        Screens.CTATextGroup.Alpha = 1f;
                    }
                }
                break;
            case GameState.Falling:
                if (!SkyDiver.Finished)
                {
                    if (LevelManager.Level!.Overrides.FTUE_Level > 0)
                    {
                        if (waitTimer > 0f)
                        {
                            waitTimer -= Time.UnscaledDeltaTime;
                        }
                        RunTutorialTriggers();
                    }
                }
                else if (!SkyDiver.Dead && (!SkyDiver.OnWater || !LevelManager.World.WaterKills))
                {
                    PlayerState.Lives++;
                    SetState(GameState.WaitingForResults);
                }
                else if (PlayerState.Lives < 0)
                {
                    SetState(GameState.GameOver);
                }
                else
                {
                    SetState(GameState.WaitingForResults);
                }
                break;
            case GameState.WaitingForResults:
                waitTimer -= Time.DeltaTime;
                if (waitTimer <= 0f)
                {
                    SetState(LevelManager.IsLastLevel && PlayerState.GoodLandings >= GetRepeatJumps()
                        ? GameState.Congrats
                        : GameState.Finished);
                }
                break;
            case GameState.Congrats:
                if (waitTimer > 0f)
                {
                    waitTimer -= Time.DeltaTime;
                }
                break;
        }
    }

    /// <summary>A popup over the game that Back closes (the quit question over the pause popup) is the popup stack's to close.</summary>
    private bool IsPopupOverPause() =>
        Screens.PopupManager.IsPopupOpen && Screens.PopupManager.OpenPopups[^1] is { } top && top != Screens.PausePopup && top.CloseWithBackButton;

    /// <summary>Pauses mid-game when the window loses focus.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            PauseForLifecycle();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PauseForLifecycle();
        }
    }

    private void PauseForLifecycle()
    {
        if (state != GameState.TitleScreen && !AdsManager.AdIsShowing)
        {
            PauseButtonPressed();
        }
    }

    public void SetState(GameState newState, bool force = false)
    {
        if (newState == state && !force)
        {
            return;
        }
        switch (newState)
        {
            case GameState.TitleScreen:
                ReleaseTutorialHold();
                waitTimer = 0.5f;
                Screens.CTATextGroup.Alpha = 0f;
                isFirstJumpAfterStart = true;
                if (CanOpenRatingsPopup())
                {
                    OpenRatingsPopup();
                }
                break;
            case GameState.InitJump:
                Screens.TitleScreen.Hide();
                Screens.PlayScreen.Show();
                CheckForLevelChanges();
                RestartJump();
                LevelManager.Plane?.ShowMarker();
                UpdateHUD();
                Screens.LevelGroup.Show();
                SaveGameInProgress();
                JumpRecorder?.JumpPrepared();
                break;
            case GameState.Falling:
                CameraFollow.FollowX = true;
                isFirstJumpAfterStart = false;
                Screens.LevelGroup.Hide();
                if (LevelManager.Level!.Overrides.FTUE_Level > 0)
                {
                    HideAllFTUEMessages();
                }
                SkyDiver.Exit();
                JumpRecorder?.Tapped();
                PlayerState.Lives--;
                ShowJumpsLeft(jumpUnderWay: true);
                LevelManager.Plane?.HideMarker();
                break;
            case GameState.WaitingForResults:
                CameraFollow.FollowX = false;
                waitTimer = WaitForResults;
                lastResult = CalculateResults();
                CountDailyJump();
                ShowJumpsLeft(jumpUnderWay: false);
                break;
            case GameState.Finished:
                CameraFollow.FollowX = false;
                Screens.JumpResultsGroup.Alpha = 1f;
                Screens.ResultsManager.StartResultSequence(lastResult);
                SaveGameInProgress();
                break;
            case GameState.GameOver:
                CameraFollow.FollowX = false;
                lastResult = CalculateResults();
                ShowJumpsLeft(jumpUnderWay: false);
                Screens.ResultsManager.StartGameOverSequence(PlayerState);
                Screens.GameOverScreen.Show();
                Screens.ContinueButton.SetActive(true);
                AnalyticsManager.SendEvent("gameOver",
                    AnalyticsParameter.Int("world", LevelManager.CurrentWorldID),
                    AnalyticsParameter.Int("level", LevelManager.CurrentLevelID),
                    AnalyticsParameter.Int("score", PlayerState.CurrentScore));
                EndGame();
                break;
            case GameState.Congrats:
                CameraFollow.FollowX = false;
                waitTimer = WaitForCongratsResults;
                Screens.JumpResultsGroup.Alpha = 1f;
                Screens.ResultsManager.StartCongratulationsSequence(PlayerState);
                AnalyticsManager.SendEvent("gameCompleted", "score", PlayerState.CurrentScore);
                EventRaised?.Invoke(GameEvent.GameCompleted);
                EndGame();
                break;
        }
        state = newState;
    }

    private void EndGame()
    {
        UpdateMaxScore();
        SubmitScore(PlayerState.CurrentScore);
        SaveGameFull();
    }

    /// <summary>
    /// A tutorial message may still hold time when the game goes back to the title screen (from
    /// the pause popup); the title countdown runs on scaled time, so let go of the hold here.
    /// </summary>
    private void ReleaseTutorialHold()
    {
        if (!IsFTUEPaused)
        {
            return;
        }
        IsFTUEPaused = false;
        HideAllFTUEMessages();
    }

    /// <summary>
    /// True when a game has got anywhere: a landing on this level, a level past the first, or a
    /// world past the first regular one.
    /// </summary>
    public bool IsGameInProgress() =>
        PlayerState.GoodLandings != 0 || LevelManager.CurrentLevelID != 0 || LevelManager.CurrentWorldID > 1;

    public void PauseButtonPressed()
    {
        if (!IsPaused)
        {
            Screens.PausePopup.Show();
            IsPaused = true;
        }
    }

    public void ClosePausePopup()
    {
        if (IsPaused)
        {
            Screens.PausePopup.Hide();
            IsPaused = false;
        }
    }

    public void Pause() => IsPaused = true;

    public void UnPause() => IsPaused = false;

    /// <summary>The one place the game sets the time scale: stopped while either hold is on.</summary>
    private void ApplyTimeScale() => Time.TimeScale = isPaused || isFTUEPaused ? 0f : 1f;

    public void BackToMenu()
    {
        if (daily != null)
        {
            ClosePausePopup();
            EndDailyChallenge();
            return;
        }
        RestartGame(newGame: false, skipLoading: false);
        ClosePausePopup();
    }

    /// <summary>Saves the player record, except while a daily challenge has borrowed it.</summary>
    private void SaveGameInProgress()
    {
        if (daily == null)
        {
            PlayerState.SaveData(Scene.App, Log);
        }
    }

    public void AcceptGDPR() => PlayerState.AcceptedGDPR = true;
}
