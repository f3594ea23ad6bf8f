namespace Corvane.Flow;

using Corvane;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;

/// <summary>
/// Applies the saved master volume to the listener in every scene. The saved volume is the
/// player's: no scene resets it. A scene starts with the listener unpaused, so a slider left at 0
/// (which pauses all sound while it is shown) never leaves a later scene mute.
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
        if (float.IsNaN(NewAudioVolume))
            AudioListener.Paused = false;
        NewAudioVolume = volume;
        AudioListener.Volume = volume;
    }
}
