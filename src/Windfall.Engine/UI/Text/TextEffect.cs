namespace Windfall.Engine;

public enum TextEffect
{
    None,

    /// <summary>A copy in the effect colour, offset down and right.</summary>
    Shadow,

    /// <summary>A one-pixel rim in the effect colour all round each letter.</summary>
    Outline,
}
