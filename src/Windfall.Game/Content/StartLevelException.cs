using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The level asked for on the command line is not in the content; the message gives the valid
/// range. The executable treats it as a bad option.
/// </summary>
public sealed class StartLevelException : Exception
{
    public StartLevelException(string message)
        : base(message)
    {
    }

    /// <summary>Throws when <paramref name="start"/> names a world or level the content does not have.</summary>
    public static void Check(GameContent content, LevelAddress start)
    {
        int worlds = content.Worlds.Count;
        if (start.World >= worlds)
        {
            throw new StartLevelException($"--level {start}: there is no world {start.World}; worlds go from 0 to {worlds - 1}");
        }
        int levels = content.Worlds[start.World].LevelTemplates.Count;
        if (start.Level >= levels)
        {
            throw new StartLevelException($"--level {start}: world {start.World} has no level {start.Level}; its levels go from 0 to {levels - 1}");
        }
    }
}
