using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The one yes/no popup every caller shares: filled with four localisation keys and a callback
/// for each showing. Only the latest showing's callback is answered; the answer is Accept or Decline.
/// </summary>
public sealed class GenericConfirmPopup : Component
{
    public Text Title = null!;
    public Text Message = null!;
    public Text AcceptButtonText = null!;
    public Text DeclineButtonText = null!;
    public UICanvasGroupHelper PopupCanvasGroupHelper = null!;

    private Action<ConfirmPopupResult>? callback;
    private bool answered;

    public void Show(Action<ConfirmPopupResult> Callback, string TitleStringID, string MessageStringID, string AcceptButtonStringID, string DeclineButtonStringID)
    {
        callback = Callback;
        answered = false;
        var texts = LocalisationManager.Instance;
        Title.Value = texts.GetLocalisedString(TitleStringID);
        Message.Value = texts.GetLocalisedString(MessageStringID);
        AcceptButtonText.Value = texts.GetLocalisedString(AcceptButtonStringID);
        DeclineButtonText.Value = texts.GetLocalisedString(DeclineButtonStringID);
        PopupCanvasGroupHelper.Show();
    }

    public void AcceptPressed() => Answer(ConfirmPopupResult.Accept);

    public void DeclinePressed() => Answer(ConfirmPopupResult.Decline);

    /// <summary>
    /// A press with nothing to answer (before any showing, or a second press for the same showing)
    /// is ignored, so no callback runs twice for one question. Back hides the panel first and then
    /// presses Decline, which still answers.
    /// </summary>
    private void Answer(ConfirmPopupResult result)
    {
        if (callback == null || answered)
        {
            return;
        }
        answered = true;
        PopupCanvasGroupHelper.Hide();
        callback(result);
    }
}
