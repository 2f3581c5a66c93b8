/*
 * Choices for a texture's Wrap setting; a new texture starts with Clamp.
 */
namespace Windfall.Engine;

public enum WrapMode
{
    Clamp,
    Repeat,
}
