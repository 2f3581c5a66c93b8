namespace Windfall.Engine;

/// <summary>A component with an alpha of its own that clips can key (a canvas group).</summary>
public interface IAnimatedAlpha
{
    float Alpha { get; set; }
}
