namespace Moltaren.Engine.Audio;

/// <summary>How samples are stored in a WAVE file.</summary>
public enum WavSampleFormat
{
    Pcm8,
    Pcm16,
    Pcm24,
    Pcm32,
    Float32,
}
