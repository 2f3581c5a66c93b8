namespace Windfall.Engine;

/// <summary>A component whose picture clips can swap frame by frame.</summary>
public interface IAnimatedSprite
{
    Sprite? Sprite { get; set; }
}
