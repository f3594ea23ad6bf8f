namespace Corvane.Content.Synth;

public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss, cracks, sparks.</summary>
    White,
    /// <summary>−3 dB per octave: wind, rain, fire.</summary>
    Pink,
    /// <summary>−6 dB per octave: rumble, thumps, distant traffic.</summary>
    Brown,
}
