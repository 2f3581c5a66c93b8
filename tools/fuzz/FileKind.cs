namespace Windfall.Fuzz;

/// <summary>
/// One kind of file the game reads: where it lives (in the data folder, or in the content beside
/// the game), and for data files a check, independent of the game, of whether a file is clean:
/// one the game may write over without keeping a copy.
/// </summary>
public sealed record FileKind(string Name, bool InContent, IReadOnlyList<string> Files, Func<byte[], bool>? IsClean)
{
    /// <summary>Files the game reads but never writes: any change to them is a loss.</summary>
    public bool ReadOnly => IsClean == null && !InContent;
}
