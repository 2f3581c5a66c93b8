/*
 * Lists the waveforms that Synth.Shape can compute for a tone.
 */
namespace Windfall.Game.Art;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
