namespace Moltaren.Engine.Core;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>
/// Everything one running game owns: its clock, random sources, log, scenes, objects and the
/// engine systems (physics, audio, rendering…). The context is ambient per thread so game code can
/// say <c>Time.DeltaTime</c>, and so tests on different threads each run a game of their own.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? t_Current;

    private readonly List<EngineSystem> m_Systems = new();
    private readonly Dictionary<Type, EngineSystem> m_SystemsByType = new();

    public EngineContext(int seed = 0, Log? log = null)
    {
        Log = log ?? new Log();
        Clock = new Clock(Log);
        Random = new SeededRandom(seed);
        Services.Register(new RandomStreams(seed));
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Preferences = PreferenceStore.InMemory(Log);
        Assets = new DataAssets(Log);
    }

    /// <summary>The game running on this thread.</summary>
    public static EngineContext Current =>
        t_Current ?? throw new InvalidOperationException("No engine context is active on this thread; create one and call MakeCurrent().");

    public static bool HasCurrent => t_Current != null;

    public Clock Clock { get; }
    /// <summary>The stream for numbers no purpose owns; the named ones (a run's road, zombies, drops) are in <see cref="RandomStreams"/>.</summary>
    public SeededRandom Random { get; }
    public Log Log { get; }
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    /// <summary>The saved preferences; in memory until the host opens the file in the data folder.</summary>
    public PreferenceStore Preferences { get; set; }
    /// <summary>When set, decides the game frames each drawn frame runs (see <c>IFramePacer</c>); null runs one a drawn frame.</summary>
    public Hosting.IFramePacer? Pacer { get; set; }
    public DataAssets Assets { get; }

    /// <summary>The game's services (managers, loaded data assets, shared channels); systems that run in the frame are in <see cref="Systems"/>.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Folder of the user's saved data (preferences); set by the host.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Figures game code adds to the run report the executable writes on exit (name → number or text).</summary>
    public SortedDictionary<string, object> Report { get; } = new(StringComparer.Ordinal);

    /// <summary>Set by a host or a test to ask the loop to end after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => m_Systems;

    public EngineContext MakeCurrent()
    {
        t_Current = this;
        return this;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The system of this type, created on first use so components can reach it lazily.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (m_SystemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var system in m_Systems)
            if (system is T match)
                return match;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        if (m_SystemsByType.ContainsKey(system.GetType()))
            throw new InvalidOperationException($"A {system.GetType().Name} is already installed.");
        foreach (var installed in m_Systems)
        {
            // A tie would leave the order to whichever component first asked for a system.
            if (installed.Order == system.Order)
                throw new InvalidOperationException(
                    $"{system.GetType().Name} and {installed.GetType().Name} both run at order {system.Order}; give each its own slot in SystemOrder.");
        }
        m_SystemsByType[system.GetType()] = system;
        int index = m_Systems.Count;
        while (index > 0 && m_Systems[index - 1].Order > system.Order)
            index--;
        m_Systems.Insert(index, system);
        system.Attach(this);
    }

    public void Dispose()
    {
        Preferences.Flush();
        for (int i = m_Systems.Count - 1; i >= 0; i--)
        {
            m_Systems[i].EndSubscriptions();
            m_Systems[i].Dispose();
        }
        m_Systems.Clear();
        m_SystemsByType.Clear();
        Services.Dispose();
        if (t_Current == this)
            t_Current = null;
    }
}
