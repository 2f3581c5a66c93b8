using System.Text.Json;
using System.Xml;
using Windfall.Game.Art;

namespace Windfall.Game;

/// <summary>
/// The one way a content failure leaves the loaders: as a <see cref="ContentException"/> that names
/// the file and line or field, whatever part of the loading found it.
/// </summary>
public static class ContentErrors
{
    public static T Translate<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is SpriteFormatException or InvalidDataException or JsonException or XmlException or FormatException)
        {
            throw new ContentException(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ContentException($"content cannot be read: {e.Message}", e);
        }
    }
}
