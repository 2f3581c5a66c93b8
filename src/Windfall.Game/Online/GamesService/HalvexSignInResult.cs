namespace Windfall.Game;

/// <summary>What a sign-in attempt came to; anything but <see cref="Success"/> is a failure's reason.</summary>
public enum HalvexSignInResult
{
    Success = 0,

    /// <summary>The player signed out earlier and only an explicit sign-in brings them back.</summary>
    Canceled = 1,

    /// <summary>The local profile could not be read or written.</summary>
    InternalError = 2,
}
