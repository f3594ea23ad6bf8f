namespace Moltaren.Engine.Audio;

/// <summary>Where the mixed sound goes. The device only plays what it is given; all mixing happens before.</summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Frames per second the device plays; the mixer renders at this rate.</summary>
    int SampleRate { get; }

    /// <summary>Hands over interleaved stereo float samples (left, right, left, …) in [−1, 1].</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
