/*
 * Lists the languages; the table reader matches these names exactly, case included.
 */
namespace Windfall.Game;

public enum LocalisationLanguage
{
    Debug = 0,
    English = 1,
    Spanish = 2,
    Portuguese = 3,
    French = 4,
}
