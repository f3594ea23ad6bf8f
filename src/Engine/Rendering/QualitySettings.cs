namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Core;

/// <summary>
/// Graphics quality of the current game: "auto" (the default on first start) or one of four
/// fixed levels, 0 (fastest) to 3 (best), plus vertical sync and the frame-rate cap. Auto draws
/// with the best level's features and lets <see cref="DynamicResolution"/> lower the world's
/// resolution while frames run over budget; a fixed level pins everything. The far plane is the
/// game's business.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The level number that stands for "auto" in <see cref="SetQualityLevel"/> and in saved settings.</summary>
    public const int Auto = -1;

    // What each level costs, measured with the render benchmark (a dusk road of the game's own
    // content, 40 zombies of 26 kinds, 1280×720, Mesa llvmpipe on 15 cores): processor time per
    // frame over all threads (the rasteriser's included), which a busy machine disturbs far less
    // than the wall-clock median. What every level draws alike costs little: the sky is a few
    // flat quads, the night a change of uniforms, the rim light, the self-lit eyes and the
    // lamps of fine meshes (road, verges, ground) are worked out per vertex. What the levels
    // drop, dearest first:
    // - resolution (the world's pixels; below full it is stretched onto the window by one more
    //   full-screen quad): 0.6 of it saves about a quarter of the frame;
    // - lamps per draw on coarse faces (houses, kerbs, wrecks), lit per pixel: about 3 ms a lamp;
    // - particles (fire, blood, sparks, the lamps' halos): a few ms in a fight;
    // - the aiming blur: a 12-tap pass over the whole view, more than doubling the frame;
    // - the sky's clouds: a few small blended quads.
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        // ~20 ms. 0.36 of the pixels (plus the stretch), one lamp per draw, a quarter of the particles, no clouds.
        new("Low", ParticleFraction: 0.25f, RenderScale: 0.6f, DepthOfField: false, MaxLocalLights: 1, SkyClouds: false),
        // ~29–31 ms. Full resolution, two lamps per draw, half the particles, no aiming blur.
        new("Medium", ParticleFraction: 0.5f, RenderScale: 1f, DepthOfField: false, MaxLocalLights: 2),
        // ~29–31 ms. Three lamps per draw, the aiming blur (~70 ms while it is on).
        new("High", ParticleFraction: 0.75f, RenderScale: 1f, DepthOfField: true, MaxLocalLights: 3),
        // ~29–31 ms. Four lamps per draw, every particle.
        new("Ultra", ParticleFraction: 1f, RenderScale: 1f, DepthOfField: true, MaxLocalLights: 4),
    ];

    private int m_Level = Levels.Count - 1;
    private bool m_Auto = true;
    private int m_TargetFrameRate = -1;
    private int m_VSyncCount = 1;

    public QualitySettings()
    {
        Dynamic.Settled = (scale, average) =>
            Log.Current.Info($"Auto quality settled: the world is drawn at {scale * 100f:0}% of the window's resolution ({average * 1000f:0.0} ms a frame).");
    }

    /// <summary>True while the quality follows the frame time; false once a level is pinned.</summary>
    public bool IsAuto => m_Auto;

    /// <summary>The level whose features are drawn: the pinned one, or the best while auto.</summary>
    public int Level => m_Auto ? Levels.Count - 1 : m_Level;

    /// <summary>What a settings screen shows and saves: <see cref="Auto"/> or the pinned level.</summary>
    public int Setting => m_Auto ? Auto : m_Level;

    public QualityLevel Current => Levels[Level];

    /// <summary>The dynamic resolution behind "auto"; idle while a level is pinned.</summary>
    public DynamicResolution Dynamic { get; } = new();

    /// <summary>Share of the window's resolution the world is drawn at now.</summary>
    public float RenderScale => m_Auto ? Dynamic.Scale : Current.RenderScale;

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
            Dynamic.BudgetSeconds = m_TargetFrameRate > 0 ? 1f / m_TargetFrameRate : 1f / 60f;
            Version++;
        }
    }

    /// <summary>Bumped on every change; the backend compares it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Pins level 0–3, or with <see cref="Auto"/> lets the frame time choose. Any other level is
    /// clamped into 0–3 and reported once.
    /// </summary>
    public void SetQualityLevel(int level)
    {
        if (level == Auto)
        {
            if (!m_Auto)
                Dynamic.Reset();
            m_Auto = true;
            Version++;
            return;
        }
        if (level < 0 || level >= Levels.Count)
        {
            Log.Current.Once(LogLevel.Warning, $"Quality level {level} does not exist; using the nearest of 0–{Levels.Count - 1}.");
            level = Math.Clamp(level, 0, Levels.Count - 1);
        }
        m_Auto = false;
        m_Level = level;
        Version++;
    }

    /// <summary>One real frame's duration, from the windowed host; moves the resolution while auto.</summary>
    public void ObserveFrame(float seconds)
    {
        if (m_Auto && Dynamic.Observe(seconds))
            Version++;
    }

    public static QualitySettings Of(EngineContext context) => context.GetSystem<RenderSystem>().Quality;

    /// <summary>The current game's settings.</summary>
    public static QualitySettings CurrentSettings => Of(EngineContext.Current);
}
