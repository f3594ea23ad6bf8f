namespace Moltaren.Engine.Scenes;

using Moltaren.Engine.Core;

/// <summary>
/// The build list and the active scene. Loading replaces the active scene at the start of the
/// next frame: every object not marked to survive is destroyed, the new scene's builder runs, and
/// <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How long a background load takes to prepare, in real seconds, before it can activate.</summary>
    public const float BackgroundPreparationSeconds = 0.5f;

    private readonly EngineContext m_Context;
    private readonly List<SceneDefinition> m_BuildList = new();
    private int? m_PendingIndex;
    private SceneLoadOperation? m_Background;

    internal SceneManager(EngineContext context) => m_Context = context;

    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<SceneDefinition> BuildList => m_BuildList;
    public int SceneCount => m_BuildList.Count;

    /// <summary>Raised after a scene has been built, with the scene (its behaviours awake and enabled, not yet started).</summary>
    public event Action<Scene>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        m_BuildList.Clear();
        m_BuildList.AddRange(scenes);
    }

    public int IndexOf(string name) => m_BuildList.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public bool IsValidIndex(int index) => index >= 0 && index < m_BuildList.Count;

    /// <summary>Asks for the scene to be loaded at the start of the next frame; false for an index outside the build list.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (!IsValidIndex(buildIndex))
        {
            m_Context.Log.Error($"Scene index {buildIndex} is not in the build list (0–{m_BuildList.Count - 1}).");
            return false;
        }
        m_PendingIndex = buildIndex;
        m_Background = null;
        return true;
    }

    public bool LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            m_Context.Log.Error($"No scene named '{name}' in the build list.");
            return false;
        }
        return LoadScene(index);
    }

    /// <summary>Starts preparing a scene; it replaces the active one once ready and allowed. Null for a bad index.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!IsValidIndex(buildIndex))
        {
            m_Context.Log.Error($"Scene index {buildIndex} is not in the build list (0–{m_BuildList.Count - 1}).");
            return null;
        }
        m_PendingIndex = null;
        m_Background = new SceneLoadOperation(buildIndex, BackgroundPreparationSeconds);
        return m_Background;
    }

    /// <summary>True while a frame's pending switch builds its scene; false for a scene loaded between frames (<see cref="LoadNow(int)"/>).</summary>
    public bool SwitchingInFrame { get; private set; }

    /// <summary>Frame step 2: advance a background load and apply any switch that is due.</summary>
    public void ApplyPendingSwitch()
    {
        SwitchingInFrame = true;
        try
        {
            ApplyDueSwitch();
        }
        finally
        {
            SwitchingInFrame = false;
        }
    }

    private void ApplyDueSwitch()
    {
        if (m_Background is { } operation)
        {
            operation.Elapsed += m_Context.Clock.UnscaledDeltaTime;
            operation.Progress = MathF.Min(0.9f, 0.9f * operation.Elapsed / MathF.Max(operation.PreparationSeconds, 1e-3f));
            if (operation.Progress >= 0.9f && operation.AllowSceneActivation)
            {
                m_Background = null;
                Switch(operation.BuildIndex);
                operation.Complete();
            }
        }
        if (m_PendingIndex is int index)
        {
            m_PendingIndex = null;
            Switch(index);
        }
    }

    /// <summary>Replaces the active scene right now (hosts use it for the first scene; tests for setup).</summary>
    public Scene LoadNow(int buildIndex)
    {
        if (!IsValidIndex(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Not in the build list.");
        return Switch(buildIndex);
    }

    /// <summary>Replaces the active scene with an empty one built by <paramref name="build"/> (tests, tools).</summary>
    public Scene LoadNow(string name, Action<Scene> build) => Replace(name, -1, build);

    private Scene Switch(int buildIndex)
    {
        var definition = m_BuildList[buildIndex];
        return Replace(definition.Name, buildIndex, definition.Build);
    }

    private Scene Replace(string name, int buildIndex, Action<Scene> build)
    {
        m_Context.Preferences.Flush();
        foreach (var system in m_Context.Systems)
            system.SceneUnloading();
        if (ActiveScene != null)
        {
            ActiveScene.IsLoaded = false;
            foreach (var root in ActiveScene.Roots.ToArray())
                m_Context.Objects.Destroy(root);
            m_Context.Objects.FlushDestroyed();
        }
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        using (m_Context.Objects.DeferLifecycle())
            build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void AdoptRoot(SceneObject obj)
    {
        ActiveScene ??= new Scene("Untitled", -1);
        ActiveScene.AddRoot(obj);
    }
}
