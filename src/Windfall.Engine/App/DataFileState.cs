namespace Windfall.Engine;

/// <summary>What became of reading one data file.</summary>
public enum DataFileState
{
    /// <summary>There is no such file: a first launch.</summary>
    Missing,

    /// <summary>Read and parsed.</summary>
    Read,

    /// <summary>Read but unusable; it has been moved aside, so a new one may be written.</summary>
    Broken,

    /// <summary>It is there but cannot be read (or moved aside): it must not be written over.</summary>
    Unreadable,
}
