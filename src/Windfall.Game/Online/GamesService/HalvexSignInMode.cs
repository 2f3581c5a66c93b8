namespace Windfall.Game;

/// <summary>How far a sign-in may go to get the player's consent.</summary>
public enum HalvexSignInMode
{
    /// <summary>The automatic attempt at start-up: it never overrides a player who signed out.</summary>
    MayPromptOnce = 0,

    /// <summary>The player asked to sign in.</summary>
    MayPromptAlways = 1,
}
