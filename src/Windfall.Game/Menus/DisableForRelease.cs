using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Developer tools carry this: in a release build their object is switched off as it is made.</summary>
public sealed class DisableForRelease : Component
{
    /// <summary>Whether this build is a release build; debug builds keep the developer tools.</summary>
    public static bool IsReleaseBuild { get; } =
#if DEBUG
        false;
#else
        true;
#endif

    protected override void Awake()
    {
        if (IsReleaseBuild)
        {
            SceneObject.SetActive(false);
        }
    }
}
