namespace Windfall.Fuzz;

/// <summary>How one run over one mutated file ended.</summary>
public enum Outcome
{
    /// <summary>Ran to the end (exit 0) and lost nothing.</summary>
    Played,

    /// <summary>Broken content refused at start with its message and exit code 1, as it should be.</summary>
    Refused,

    /// <summary>An unhandled exception: a crash exit, or an exception logged from inside a frame.</summary>
    Crash,

    /// <summary>Still running when the time was up.</summary>
    Hang,

    /// <summary>A data file the game could not use was written over or removed with no copy kept.</summary>
    Loss,
}
