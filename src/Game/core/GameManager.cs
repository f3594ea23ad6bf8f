namespace Corvane;

using System.Numerics;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Ties the player of each loaded scene to its interface, loads the game's scenes and places the
/// player at a spawn point. The first manager survives scene loads; the copies that later
/// scenes bring remove themselves.
/// </summary>
[UsesService(typeof(UIManager), Optional = true)]
[UsesService(typeof(PlayerSpawnPoints), Optional = true)]
public class GameManager : Singleton<GameManager>
{
    private SceneField[] m_GameScenes = Array.Empty<SceneField>();
    private Texture? m_CustomCursorTex;
    private SceneManager? m_SceneLoadSource;

    public Player? CurrentPlayer { get; private set; }
    public UIManager? CurrentInterface { get; private set; }

    /// <summary>The scenes <see cref="StartGame"/> loads by their place in this list.</summary>
    public SceneField[] GameScenes
    {
        get => m_GameScenes;
        internal set => m_GameScenes = value ?? Array.Empty<SceneField>();
    }

    /// <summary>The cursor image, hot spot at its top-left corner; the engine has no custom pointer image yet, so it is only kept.</summary>
    public Texture? CustomCursorTexture
    {
        get => m_CustomCursorTex;
        internal set => m_CustomCursorTex = value;
    }

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && existing != this)
        {
            SceneObjects.Destroy(SceneObject);
            return;
        }
        base.Awake();
        SceneObject.MarkSurvivesSceneLoad();
    }

    protected override void OnEnable()
    {
        // Registered once for the manager's life: being disabled and enabled again must not
        // make every later scene load run twice. Undone when the manager goes.
        if (m_SceneLoadSource != null)
            return;
        var scenes = m_SceneLoadSource = Context.Scenes;
        Action<Scene> onLoaded = OnSceneLoaded;
        scenes.SceneLoaded += onLoaded;
        AddSubscription(() => scenes.SceneLoaded -= onLoaded);
    }

    private void OnSceneLoaded(Scene scene)
    {
        CurrentPlayer = SceneObjects.FindObjectOfType<Player>();
        CurrentInterface = Context.Services.Get<UIManager>();
        if (CurrentInterface != null)
            CurrentInterface.AttachToPlayer(CurrentPlayer);
    }

    /// <summary>
    /// Loads the game scene listed at <paramref name="index"/> in the background, replacing the
    /// loaded one; −1 loads the active scene again. False (and nothing loads) for an index the
    /// list does not hold or a scene the build list does not know.
    /// </summary>
    public bool StartGame(int index)
    {
        var scenes = EngineContext.Current.Scenes;
        int buildIndex;
        if (index == -1)
        {
            buildIndex = scenes.ActiveScene?.BuildIndex ?? -1;
            if (buildIndex < 0)
            {
                Log.Current.Once(LogLevel.Warning, "[GameManager] - The active scene is not in the build list and cannot be restarted.");
                return false;
            }
        }
        else
        {
            if (index < 0 || index >= m_GameScenes.Length || m_GameScenes[index] == null)
            {
                Log.Current.Once(LogLevel.Warning, $"[GameManager] - There is no game scene at index {index} ({m_GameScenes.Length} listed).");
                return false;
            }
            string name = m_GameScenes[index].SceneName;
            buildIndex = scenes.IndexOf(name);
            if (buildIndex < 0)
            {
                Log.Current.Once(LogLevel.Warning, $"[GameManager] - Game scene '{name}' is not in the build list.");
                return false;
            }
        }
        // The game is played with the pointer captured; menus free it again when they open.
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
        return scenes.LoadSceneAsync(buildIndex) != null;
    }

    /// <summary>Asks the platform to end the application.</summary>
    public void Quit() => EngineContext.Current.RequestQuit();

    /// <summary>Moves the current player to a spawn point, facing the spawn rotation.</summary>
    public void SetPlayerPosition()
    {
        if (CurrentPlayer is not { IsDestroyed: false } player)
            return;
        player.Transform.Position = GetSpawnPoint();
        player.Transform.Rotation = GetSpawnRotation();
    }

    /// <summary>A point of the scene's spawn points, or where the player already stands when there are none.</summary>
    public Vector3 GetSpawnPoint()
    {
        var points = Context.Services.Get<PlayerSpawnPoints>();
        if (points != null && points.TryGetRandomSpawnPoint(out var point))
            return point;
        return CurrentPlayer is { IsDestroyed: false } player ? player.Transform.Position : Vector3.Zero;
    }

    public Quaternion GetSpawnRotation()
    {
        var points = Context.Services.Get<PlayerSpawnPoints>();
        if (points != null)
            return points.GetRandomRotation();
        return CurrentPlayer is { IsDestroyed: false } player ? player.Transform.Rotation : Quaternion.Identity;
    }
}
