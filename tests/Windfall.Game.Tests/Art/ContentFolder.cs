/*
 * Climbs from the test binaries' folder towards the drive root and returns the nearest match,
 * throwing when none exists.
 */
namespace Windfall.Game.Tests.Art;

/// <summary>Finds the repository's content folder from wherever the tests run.</summary>
internal static class ContentFolder
{
    public static string Path(string sub)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Qualified in full because this class's own Path method hides the framework's Path.
            string candidate = System.IO.Path.Combine(dir.FullName, "content", sub);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content/{sub} above {AppContext.BaseDirectory}.");
    }
}
