using Windfall.Engine;

namespace Windfall.Game;

/// <summary>What <see cref="Screens.Build"/> made: the panels, labels and controls the game manager holds.</summary>
public sealed class ScreensBuild
{
    public Canvas Canvas = null!;

    /// <summary>The two UI materials; give both the world's palette strip ("_GradientMap") with the world's other paletted materials.</summary>
    public Material SpriteMaterial = null!;
    public Material ColourMaterial = null!;

    public UIPopupManager PopupManager = null!;
    public TapArea TapArea = null!;
    public UICanvasGroupHelper TitleScreen = null!;
    public UICanvasGroupHelper PlayScreen = null!;
    public UICanvasGroupHelper GameOverScreen = null!;
    public UICanvasGroupHelper LevelGroup = null!;
    public UICanvasGroupHelper GDPRPopup = null!;
    public UICanvasGroupHelper PausePopup = null!;
    public UICanvasGroupHelper BorderFade = null!;
    public UICanvasGroupHelper[] FTUEMessages = Array.Empty<UICanvasGroupHelper>();
    public CanvasGroup JumpResultsGroup = null!;
    public CanvasGroup CTATextGroup = null!;
    public Text CTAText = null!;
    public Text CurrentScoreText = null!;
    public Text MaxScoreText = null!;
    public Text LevelText = null!;
    public Text JumpText = null!;
    public GridLayoutGroup LivesGrid = null!;
    public LivesDisplay LivesDisplay = null!;
    public UICTAHandler WorldSelectionButtonCTA = null!;

    /// <summary>Opens the world selection once that popup exists; it is locked until a world above 0 is reached.</summary>
    public Button WorldSelectionButton = null!;
    public Button PauseButton = null!;
    public ResultsManager ResultsManager = null!;
    public SceneObject ContinueButton = null!;
    public Button SkipButton = null!;
    public StatisticsPopup StatisticsPopup = null!;

    /// <summary>Hands every screen, label and control to the game manager's fields.</summary>
    public void AssignTo(GameManager gameManager)
    {
        gameManager.PopupManager = PopupManager;
        gameManager.TitleScreen = TitleScreen;
        gameManager.PlayScreen = PlayScreen;
        gameManager.GameOverScreen = GameOverScreen;
        gameManager.LevelGroup = LevelGroup;
        gameManager.GDPRPopup = GDPRPopup;
        gameManager.PausePopup = PausePopup;
        gameManager.BorderFade = BorderFade;
        gameManager.FTUEMessages = FTUEMessages;
        gameManager.JumpResultsGroup = JumpResultsGroup;
        gameManager.CTATextGroup = CTATextGroup;
        gameManager.CTAText = CTAText;
        gameManager.CurrentScoreText = CurrentScoreText;
        gameManager.MaxScoreText = MaxScoreText;
        gameManager.LevelText = LevelText;
        gameManager.JumpText = JumpText;
        gameManager.LivesDisplay = LivesDisplay;
        gameManager.WorldSelectionButtonCTA = WorldSelectionButtonCTA;
        gameManager.ResultsManager = ResultsManager;
        gameManager.ContinueButton = ContinueButton;
    }
}
