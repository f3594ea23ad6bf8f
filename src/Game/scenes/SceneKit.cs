namespace Corvane.Scenes;

using System.Numerics;
using Corvane.Content.Sounds;
using Corvane.Flow;
using Corvane.Platform;
using Corvane.Pooling;
using Corvane.Surfaces;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The services of a scene, each placed once and registered in the game's services for as long
/// as it lives (the game manager and the overlay live on through later scenes, the rest go with
/// their scene). Every scene builder, shipped or tool, starts from <see cref="Begin"/> and asks for
/// what it needs; asking twice returns the one already there.
/// </summary>
public sealed class SceneKit
{
    private readonly ServiceRegistry m_Services;

    private SceneKit(ServiceRegistry services) => m_Services = services;

    public static SceneKit Begin() => new(EngineContext.Current.Services);

    /// <summary>What every scene of the game's flow carries: the game manager, the flat sound source with the saved volume, and the services overlay.</summary>
    /// <param name="menus">A scene of menus, worked with a free pointer (a run may have captured it).</param>
    public SceneKit Flow(bool menus = true)
    {
        if (menus)
        {
            Moltaren.Engine.Input.Cursor.LockState = Moltaren.Engine.Input.CursorLockMode.None;
            Moltaren.Engine.Input.Cursor.Visible = true;
        }
        GameManager();
        Audio();
        Overlay();
        return this;
    }

    /// <summary>The pools effects and zombies are drawn from.</summary>
    public PoolingManager Pools() => Place(() => new SceneObject("Pooling Manager").AddComponent<PoolingManager>());

    /// <summary>What hits, steps and falls answer with: each surface's decals, puffs and sounds, from pools made now.</summary>
    public SurfaceManager Surfaces()
    {
        Pools();
        return Place(() => new SceneObject("Surfaces").AddComponent<SurfaceManager>());
    }

    /// <summary>The flat (two-dimensional) sound source and the component applying the saved volume.</summary>
    public AudioUtils Audio() => Place(() =>
    {
        var audio = new SceneObject("Audio");
        var utils = audio.AddComponent<AudioUtils>();
        utils.Source2D = audio.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        audio.AddComponent<GameAudio>();
        return utils;
    });

    /// <summary>
    /// The game manager with the game's scenes; the first scene's lives on through the rest. With
    /// <paramref name="spawnAt"/>, the scene's spawn point, where the manager puts the player back.
    /// </summary>
    public GameManager GameManager(Vector3? spawnAt = null)
    {
        var manager = Place(() =>
        {
            var made = new SceneObject("Game Manager").AddComponent<GameManager>();
            made.GameScenes = [new SceneField("Welcome"), new SceneField("MainMenu"), new SceneField("Run"), new SceneField("Result")];
            return made;
        });
        if (spawnAt is { } point)
            new SceneObject("Player Spawn Points").AddComponent<PlayerSpawnPoints>().Transform.Position = point;
        return manager;
    }

    /// <summary>The overlay of the outside services (sign-in, adverts, messages); one for the whole game.</summary>
    public PlatformOverlay Overlay() => Place(PlatformOverlay.Ensure);

    /// <summary>A flat source with the named sound, or none yet if the sound is still being made in the background.</summary>
    public static AudioSource Source(string name, string sound, bool buildNow, bool loop = false)
    {
        var source = new SceneObject(name).AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Loop = loop });
        if (buildNow || SoundLibrary.IsBuilt(sound))
            source.Clip = SoundLibrary.Get(sound);
        return source;
    }

    /// <summary>The registered service of its type, or the one <paramref name="place"/> makes and registers for its life.</summary>
    private T Place<T>(Func<T> place) where T : Behaviour
    {
        if (m_Services.Get<T>() is { } existing)
            return existing;
        var made = place();
        if (!made.IsDestroyed && m_Services.Get<T>() == null)
            m_Services.Register(made, lifetime: made);
        return made;
    }
}
