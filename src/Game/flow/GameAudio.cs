namespace Corvane.Flow;

using Corvane;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;

/// <summary>
/// Applies the saved master volume to the listener in every scene. The saved volume is the
/// player's: no scene resets it, and a volume of 0 is simply silent rather than pausing the
/// listener, so nothing a menu did can leave a later scene mute.
/// </summary>
public class GameAudio : Behaviour
{
    public float NewAudioVolume { get; private set; } = float.NaN;

    protected override void Update()
    {
        AudioListener.EffectsVolume = GameSettings.EffectsVolume;
        float volume = GameSettings.MasterVolume;
        if (volume == NewAudioVolume)
            return;
        NewAudioVolume = volume;
        AudioListener.Volume = volume;
        AudioListener.Paused = false;
    }
}
