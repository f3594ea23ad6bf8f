namespace Moltaren.Engine.Audio;

/// <summary>
/// Something whose voices follow it: before each mix the mixer asks the owner for the current
/// settings, so a moving source drags its sounds (one-shots included) along with it.
/// </summary>
public interface IAudioVoiceOwner
{
    void FillVoiceSettings(ref VoiceSettings settings);
}
