namespace Windfall.Game;

/// <summary>
/// Broken game content: a file that cannot be read, or a field that is missing, unknown, of the
/// wrong type or names something that does not exist. The message names the file and the field;
/// the game stops with it at start-up rather than failing later in play.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
