using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// What the platform's review flow shows on the desktop, where there is no store: a thank-you
/// sheet the player closes. Closing it, by its button or by Back, completes the launched flow.
/// </summary>
public sealed class ReviewStandInScreen : Component
{
    public GameManager GameManager = null!;
    public UICanvasGroupHelper Popup = null!;

    private ReviewService? service;
    private Action? complete;

    protected override void Start()
    {
        service = GameManager.ReviewClient;
        service.ReviewScreenRequested += Open;
    }

    protected override void OnDestroy()
    {
        if (service != null)
        {
            service.ReviewScreenRequested -= Open;
        }
    }

    /// <summary>The sheet's button.</summary>
    public void Close()
    {
        Popup.Hide();
        var done = complete;
        complete = null;
        done?.Invoke();
    }

    private void Open(Action completeLaunch)
    {
        complete = completeLaunch;
        Popup.Show();
    }
}
