namespace Corvane.Flow;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The rule every scene change keeps: the new scene starts at normal speed with the listener
/// playing, whichever button (or death) loaded it, so a restart from the pause menu never leaves
/// the next run frozen or silent.
/// </summary>
public static class SceneFlow
{
    /// <summary>How long a scene's sound takes to rise as it opens.</summary>
    public const float SoundFadeInSeconds = 0.5f;

    /// <summary>How long the leaving scene's sound carries on, falling away, while the next is made: past the slowest load.</summary>
    public const float SoundBridgeSeconds = 1.4f;

    public static void Install(EngineContext context)
    {
        context.Scenes.SceneLoaded += OnSceneLoaded;
        // No scene change cuts the sound: the old scene falls away and the new one rises.
        var audio = context.GetSystem<AudioSystem>();
        audio.FadeInSeconds = SoundFadeInSeconds;
        audio.BridgeSeconds = SoundBridgeSeconds;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        Time.TimeScale = 1f;
        AudioListener.Paused = false;
        var quality = Moltaren.Engine.Rendering.QualitySettings.CurrentSettings;
        if (quality.Setting != GameSettings.QualityLevel)
            quality.SetQualityLevel(GameSettings.QualityLevel);
        // Numbered here rather than by a component of the run scene, so that no run can be
        // missed and paid as an older one, however the run scene is made.
        if (scene.BuildIndex == Corvane.Scenes.GameScenes.Run)
        {
            var context = EngineContext.Current;
            string bestKey = context.Services.Get<Meters>()?.BestKey ?? SavedKeys.Meters;
            RunSettlement.BeginRun(context.Preferences, bestKey);
        }
    }

    /// <summary>Loads a scene at once (at the start of the next frame).</summary>
    public static bool Load(int buildIndex)
    {
        Time.TimeScale = 1f;
        return EngineContext.Current.Scenes.LoadScene(buildIndex);
    }
}
