using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Shows and hides a panel by fading the alpha of its canvas group. Interactivity follows
/// <see cref="Show"/> and <see cref="Hide"/> at once, not the fade, so a panel fading out takes no
/// taps. A popup joins its <see cref="PopupManager"/>'s stack while shown.
/// </summary>
public sealed class UICanvasGroupHelper : Component
{
    public float FadeInTime = 0.35f;
    public bool UseUnscaledTime;
    public UIPopupManager? PopupManager;
    public bool CloseWithBackButton;
    public Button? InvokeButtonOnPressed;
    public bool StartHidden = true;
    public SceneObject? Container;

    /// <summary>The control that takes the keyboard focus when the panel opens from the keyboard; its first control when none.</summary>
    public Selectable? DefaultFocus;

    private CanvasGroup canvasGroup = null!;
    private float timer;
    private bool fadingIn;
    private bool startShowAnimation;

    public bool IsFading { get; private set; }

    /// <summary>Hidden or fading out; false from the moment <see cref="Show"/> is called.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>The frame in which the popup last joined its stack.</summary>
    internal int OpenedOnFrame { get; set; } = -1;

    /// <summary>
    /// A panel's alpha during a fade, from the time left in it: rising to 1 when fading in, falling
    /// to 0 when fading out, and exactly at the end value once no time is left.
    /// </summary>
    public static float FadeAlpha(bool fadingIn, float timeLeft, float fadeTime)
    {
        float remaining = fadeTime > 0f ? Math.Clamp(timeLeft / fadeTime, 0f, 1f) : timeLeft > 0f ? 1f : 0f;
        return fadingIn ? 1f - remaining : remaining;
    }

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"{this}: a faded panel needs a CanvasGroup on the same object.");
        if (StartHidden)
        {
            IsHidden = true;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Alpha = 0f;
        }
        else
        {
            IsHidden = canvasGroup.Alpha == 0f;
        }
        IsFading = false;
        startShowAnimation = false;
    }

    protected override void Start()
    {
        Container?.SetActive(!IsHidden);
    }

    /// <summary>Fades the panel in; on a panel already shown the fade restarts from transparent.</summary>
    public void Show()
    {
        if (IsHidden && PopupManager != null)
        {
            PopupManager.PopupOpen(this);
        }
        IsHidden = false;
        fadingIn = true;
        timer = FadeInTime;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        if (Container != null)
        {
            // The container's content gets a frame to wake and lay out before the alpha moves.
            startShowAnimation = true;
            Container.SetActive(true);
        }
        else
        {
            IsFading = true;
            startShowAnimation = false;
        }
    }

    /// <summary>Fades the panel out from opaque; nothing happens when it is already hidden.</summary>
    public void Hide()
    {
        if (IsHidden)
        {
            return;
        }
        PopupManager?.PopupClosed(this);
        IsFading = true;
        IsHidden = true;
        fadingIn = false;
        timer = FadeInTime;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (IsFading)
        {
            timer -= UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (timer <= 0f)
            {
                IsFading = false;
                if (IsHidden && Container != null)
                {
                    Container.SetActive(false);
                }
            }
            canvasGroup.Alpha = FadeAlpha(fadingIn, timer, FadeInTime);
        }
        if (startShowAnimation)
        {
            IsFading = true;
            startShowAnimation = false;
        }
    }
}
