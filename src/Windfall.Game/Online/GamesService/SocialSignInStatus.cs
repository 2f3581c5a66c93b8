/*
 * Selects the settings screen's sign-in texts and button state; only SigningIn disables the
 * button.
 */
namespace Windfall.Game;

public enum SocialSignInStatus
{
    NotSignedIn = 0,
    SigningIn = 1,
    SignedIn = 2,
}
