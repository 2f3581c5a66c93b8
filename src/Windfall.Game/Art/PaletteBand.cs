namespace Windfall.Game.Art;

/// <summary>
/// One named run of shades in the palette strip, darkest first. <see cref="Codes"/> are the grey
/// levels (0 to 255) that sprites paint with to get each shade.
/// </summary>
public sealed record PaletteBand(string Name, byte[] Codes)
{
    public int ShadeCount => Codes.Length;
}
