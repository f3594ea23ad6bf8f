namespace Moltaren.Engine.Audio;

/// <summary>
/// A reference to one playing voice of an <see cref="AudioMixer"/>. It goes stale when the voice
/// ends, so a handle kept past its sound never touches the voice that reuses the slot.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    /// <summary>No voice (what a refused play returns).</summary>
    public static VoiceHandle None => default;

    public bool IsNone => Generation == 0;
}
