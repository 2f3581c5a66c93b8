/*
 * Carries the player's answer from a confirm popup to its callback.
 */
namespace Windfall.Game;

public enum ConfirmPopupResult
{
    /// <summary>
    /// Zero, so a default value reads as Decline.
    /// </summary>
    Decline = 0,
    Accept = 1,
    Cancel = 2,
}
