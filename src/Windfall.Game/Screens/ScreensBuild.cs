using Windfall.Engine;

namespace Windfall.Game;

/// <summary>What <see cref="Screens.Build"/> made: the panels, labels and controls the game manager holds.</summary>
public sealed class ScreensBuild
{
    public Canvas Canvas = null!;

    /// <summary>The UI materials; give each the world's palette strip ("_GradientMap") with the world's other paletted materials.</summary>
    public Material SpriteMaterial = null!;
    public Material ColourMaterial = null!;
    public Material TurningMaterial = null!;

    public UIPopupManager PopupManager = null!;
    public TapArea TapArea = null!;
    public UICanvasGroupHelper TitleScreen = null!;
    public UICanvasGroupHelper PlayScreen = null!;
    public UICanvasGroupHelper GameOverScreen = null!;
    public UICanvasGroupHelper LevelGroup = null!;
    public UICanvasGroupHelper GDPRPopup = null!;
    public Button GDPRAcceptButton = null!;
    public UICanvasGroupHelper PausePopup = null!;

    /// <summary>The frame round the screen shown with a message that stops time.</summary>
    public UICanvasGroupHelper BorderFade = null!;

    /// <summary>Tutorial messages by index: 0 open the parachute, 1 and 2 the HUD messages of levels 2 and 3, 3 cut the ropes, 4 tutorial complete.</summary>
    public UICanvasGroupHelper[] FTUEMessages = Array.Empty<UICanvasGroupHelper>();

    /// <summary>Results area and tap prompt: only their alpha is set.</summary>
    public CanvasGroup JumpResultsGroup = null!;
    public CanvasGroup CTATextGroup = null!;

    public Text CTAText = null!;
    public Text CurrentScoreText = null!;
    public Text MaxScoreText = null!;
    public Text LevelText = null!;
    public Text JumpText = null!;
    public GridLayoutGroup LivesGrid = null!;
    public LivesDisplay LivesDisplay = null!;
    public WindIndicator WindIndicator = null!;
    public UICTAHandler WorldSelectionButtonCTA = null!;

    /// <summary>Opens the world selection once that popup exists; it is locked until a world above 0 is reached.</summary>
    public Button WorldSelectionButton = null!;
    public Button PauseButton = null!;
    public ResultsManager ResultsManager = null!;
    public SceneObject ContinueButton = null!;

    /// <summary>Plays the last jump again; shown with its results.</summary>
    public SceneObject ReplayButton = null!;

    public DailyPopup DailyPopup = null!;
    public Button SkipButton = null!;
    public StatisticsPopup StatisticsPopup = null!;

    // Menus: the shared question, settings, language and the title's menu buttons.
    public GenericConfirmPopup ConfirmPopup = null!;
    public UICanvasGroupHelper SettingsPopup = null!;
    public SettingsManager SettingsManager = null!;
    public UICanvasGroupHelper LanguagePopup = null!;
    public WorldSelectionPopup WorldSelectionPopup = null!;
    public LeaderboardPopup LeaderboardPopup = null!;
    public UICanvasGroupHelper RatingsPopup = null!;

    /// <summary>Declines the star question: what the autoplay bot answers it with.</summary>
    public Button RatingsNotNowButton = null!;
    public UICanvasGroupHelper StoreRatingPopup = null!;
    public UICanvasGroupHelper FeedbackPopup = null!;
    public OpenLink FeedbackButton = null!;
    public List<ButtonAnalytics> ButtonAnalytics = new();
    public Text SignInStatusText = null!;
    public Text SignInButtonText = null!;
    public Button SignInButton = null!;
    public Button SettingsButton = null!;
    public Button QuitButton = null!;

    /// <summary>Hands the analytics fan-out to the tracked buttons.</summary>
    public void AssignTo(AnalyticsManager analytics)
    {
        foreach (var tracker in ButtonAnalytics)
        {
            tracker.AnalyticsManager = analytics;
        }
    }

    /// <summary>Hands the settings screen's sign-in line and button to the games service, which keeps them current.</summary>
    public void AssignTo(HalvexWrapper halvex)
    {
        halvex.SignInStatusText = SignInStatusText;
        halvex.SignInButtonText = SignInButtonText;
        halvex.SignInButton = SignInButton;
    }
}
