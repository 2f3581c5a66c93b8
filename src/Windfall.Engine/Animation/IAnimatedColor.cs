namespace Windfall.Engine;

/// <summary>A component whose colour (and so alpha) animation clips can key: sprites, images, texts.</summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}
