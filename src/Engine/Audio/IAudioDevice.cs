namespace Moltaren.Engine.Audio;

/// <summary>Where the mixed sound goes. The device only plays what it is given; all mixing happens before.</summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Frames per second the device plays; the mixer renders at this rate.</summary>
    int SampleRate { get; }

    /// <summary>
    /// Frames handed over and not yet played, for a device that plays in real time: the game
    /// keeps it topped up to a steady lead. −1 for a device that takes sound as fast as it comes
    /// (headless runs), which is then given exactly as much as each frame lasted.
    /// </summary>
    int QueuedFrames => -1;

    /// <summary>Hands over interleaved stereo float samples (left, right, left, …) in [−1, 1].</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);

    /// <summary>
    /// Keeps only the next <paramref name="keepFrames"/> frames still to play, fading them out,
    /// and lays what is submitted next over that tail (see <see cref="PlayoutQueue.Cut"/>).
    /// </summary>
    void Cut(int keepFrames) { }
}
