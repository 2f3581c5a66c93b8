namespace Windfall.Game;

/// <summary>Outcome of the remote-configuration service's dependency check.</summary>
public enum OrvaneDependencyStatus
{
    Available = 0,

    /// <summary>The data folder, where the service keeps its files, cannot be created or written.</summary>
    UnavailableStorage = 1,
}
