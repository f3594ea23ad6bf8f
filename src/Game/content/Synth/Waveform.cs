/*
 * Names four wave shapes: sine, triangle, saw and square.
 */
namespace Corvane.Content.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
