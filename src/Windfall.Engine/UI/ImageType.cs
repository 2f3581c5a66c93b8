namespace Windfall.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners kept at size, edges and centre stretched (panels, buttons).</summary>
    Sliced,
}
