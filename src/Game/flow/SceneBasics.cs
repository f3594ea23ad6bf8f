namespace Corvane.Flow;

using Corvane.Content.Sounds;
using Corvane.Platform;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;

/// <summary>What every scene of the flow carries: the game manager, a source for flat sounds, the volume, and the services overlay.</summary>
public static class SceneBasics
{
    /// <param name="menus">A scene of menus, worked with a free pointer (a run may have captured it).</param>
    public static void Build(bool menus = true)
    {
        if (menus)
        {
            Moltaren.Engine.Input.Cursor.LockState = Moltaren.Engine.Input.CursorLockMode.None;
            Moltaren.Engine.Input.Cursor.Visible = true;
        }
        // The first scene's manager lives on through the rest; the copies later scenes bring remove themselves.
        new SceneObject("Game Manager").AddComponent<GameManager>().GameScenes =
            [new SceneField("Welcome"), new SceneField("MainMenu"), new SceneField("Run"), new SceneField("Result")];
        var audio = new SceneObject("Audio");
        var utils = audio.AddComponent<AudioUtils>();
        utils.Source2D = audio.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        PlatformOverlay.Ensure();
    }

    /// <summary>A flat source with the named sound, or none yet if the sound is still being made in the background.</summary>
    public static AudioSource Source(string name, string sound, bool buildNow, bool loop = false)
    {
        var source = new SceneObject(name).AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Loop = loop });
        if (buildNow || SoundLibrary.IsBuilt(sound))
            source.Clip = SoundLibrary.Get(sound);
        return source;
    }
}
