using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The developer's menu, opened and closed with F1: level skips, a new game, a rewarded ad, the
/// rating question and a full reset. Its object carries <see cref="DisableForRelease"/>, so a
/// release build has none of it.
/// </summary>
public sealed class DebugMenu : Component
{
    public const Key ToggleKey = Key.F1;

    public UICanvasGroupHelper Popup = null!;
    public GameManager GameManager = null!;

    protected override void Update()
    {
        if (!Input.WasPressed(ToggleKey))
        {
            return;
        }
        if (Popup.IsHidden)
        {
            Popup.Show();
        }
        else
        {
            Popup.Hide();
        }
    }

    /// <summary>Every command closes the menu first, so the game is seen doing it.</summary>
    public Action Run(Action command) => () =>
    {
        Popup.Hide();
        command();
    };

    /// <summary>A full reset loses everything, so it asks first.</summary>
    public void AskResetAll() => GameManager.ShowConfirmPopup(result =>
    {
        if (result == ConfirmPopupResult.Accept)
        {
            GameManager.ResetAll();
        }
    }, "DEBUG_RESET_TITLE", "DEBUG_RESET_MESSAGE", "DEBUG_RESET_ACCEPT", "QUIT_DECLINE");
}
