namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Core;

/// <summary>
/// Graphics quality 0 (fastest) to 3 (best), vertical sync and the frame-rate cap of the current
/// game. The far plane is the game's business; the levels change particle counts, resolution,
/// depth of field and the number of lights.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Low", ParticleFraction: 0.25f, RenderScale: 0.6f, DepthOfField: false, MaxLocalLights: 2),
        new("Medium", ParticleFraction: 0.5f, RenderScale: 0.75f, DepthOfField: false, MaxLocalLights: 4),
        new("High", ParticleFraction: 0.75f, RenderScale: 1f, DepthOfField: true, MaxLocalLights: 6),
        new("Ultra", ParticleFraction: 1f, RenderScale: 1f, DepthOfField: true, MaxLocalLights: 8),
    ];

    private int m_Level = Levels.Count - 1;
    private int m_TargetFrameRate = -1;
    private int m_VSyncCount = 1;

    public int Level => m_Level;
    public QualityLevel Current => Levels[m_Level];

    /// <summary>0 never waits for the display, 1 waits for every refresh.</summary>
    public int VSyncCount
    {
        get => m_VSyncCount;
        set
        {
            m_VSyncCount = Math.Clamp(value, 0, 4);
            Version++;
        }
    }

    /// <summary>Frames per second to cap at; −1 runs as fast as it can (or at the display rate with vertical sync).</summary>
    public int TargetFrameRate
    {
        get => m_TargetFrameRate;
        set
        {
            m_TargetFrameRate = value <= 0 ? -1 : value;
            Version++;
        }
    }

    /// <summary>Bumped on every change; the backend compares it.</summary>
    public int Version { get; private set; }

    /// <summary>A level outside 0–3 is clamped into range and reported once.</summary>
    public void SetQualityLevel(int level)
    {
        if (level < 0 || level >= Levels.Count)
        {
            Log.Current.Once(LogLevel.Warning, $"Quality level {level} does not exist; using the nearest of 0–{Levels.Count - 1}.");
            level = Math.Clamp(level, 0, Levels.Count - 1);
        }
        m_Level = level;
        Version++;
    }

    public static QualitySettings Of(EngineContext context) => context.GetSystem<RenderSystem>().Quality;

    /// <summary>The current game's settings.</summary>
    public static QualitySettings CurrentSettings => Of(EngineContext.Current);
}
