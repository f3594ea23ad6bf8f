namespace Moltaren.Engine.Core;

/// <summary>
/// The game's time. Advanced once per frame by the host with the real (or manual) frame time;
/// game code reads it through <see cref="Time"/>. A frame never advances game time by more than
/// <see cref="MaximumDeltaTime"/>, and that one cap is also what bounds the fixed steps a frame
/// runs: time beyond it is dropped, not simulated and not counted, and reported as falling behind.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Real seconds between two "cannot keep up" warnings at the most.</summary>
    public const double BehindWarningInterval = 15.0;

    private readonly Log? m_Log;
    private double m_NextBehindWarning;
    private double m_DroppedSinceWarning;

    public Clock(Log? log = null) => m_Log = log;

    private float m_TimeScale = 1f;

    /// <summary>Scaled seconds since the game started.</summary>
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    /// <summary>Real seconds, never capped or scaled (for "real seconds" waits).</summary>
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>The shortest fixed step accepted; zero or less would make a frame's fixed steps never end.</summary>
    public const float MinimumFixedDeltaTime = 1e-4f;

    private float m_FixedDeltaTime = DefaultFixedDeltaTime;
    private float m_MaximumDeltaTime = 1f / 3f;

    public float FixedDeltaTime
    {
        get => m_FixedDeltaTime;
        set
        {
            if (!float.IsNaN(value))
                m_FixedDeltaTime = Math.Clamp(value, MinimumFixedDeltaTime, 1f);
        }
    }
    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }
    /// <summary>
    /// A frame never advances game time (scaled or not) by more than this, so a stall does not
    /// explode the simulation: at the default fixed step it allows at most 16 or 17 fixed steps a frame.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => m_MaximumDeltaTime;
        set
        {
            // Zero or less would run time backwards or stop it for good.
            if (float.IsFinite(value) && value > 0f)
                m_MaximumDeltaTime = value;
        }
    }
    public int FrameCount { get; private set; }

    /// <summary>Seconds of game time dropped by the cap since the game began.</summary>
    public double DroppedTime { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float m_FixedAccumulator;

    private float m_LockedFrameTime;

    /// <summary>
    /// When above zero, every frame lasts exactly this long before scaling, whatever the real time
    /// (the real clock still runs). Tool scenes that hold a moment for a picture use it, so the same
    /// frame count lands on the same moment on a fast machine and a slow one.
    /// </summary>
    public float LockedFrameTime
    {
        get => m_LockedFrameTime;
        set => m_LockedFrameTime = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Starts a frame lasting <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void BeginFrame(double realDeltaSeconds)
    {
        FrameStart = Capture();
        if (!double.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0)
            realDeltaSeconds = 0;
        RealTime += realDeltaSeconds;
        double frame = m_LockedFrameTime > 0f ? m_LockedFrameTime : realDeltaSeconds;
        UnscaledDeltaTime = MathF.Min((float)frame, MaximumDeltaTime);
        float owed = (float)frame * m_TimeScale;
        DeltaTime = MathF.Min(owed, MaximumDeltaTime);
        if (owed > DeltaTime)
            FellBehind(owed - DeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        m_FixedAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>The clock as the current frame began, before its time was added.</summary>
    public ClockState FrameStart { get; private set; }

    /// <summary>Everything game time is made of now; with <see cref="Restore"/> a stretch of play can begin again at the same stamps.</summary>
    public ClockState Capture() =>
        new(Time, UnscaledTime, FixedTime, m_FixedAccumulator, FrameCount, m_TimeScale, DeltaTime, UnscaledDeltaTime);

    /// <summary>Puts game time back to <paramref name="state"/> (real time runs on untouched).</summary>
    public void Restore(ClockState state)
    {
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedTime = state.FixedTime;
        m_FixedAccumulator = state.FixedAccumulator;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
        DeltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
    }

    private void FellBehind(double dropped)
    {
        DroppedTime += dropped;
        m_DroppedSinceWarning += dropped;
        if (RealTime < m_NextBehindWarning)
            return;
        m_Log?.Warning($"Cannot keep up: {m_DroppedSinceWarning:0.00} s of game time dropped (a frame advances at most {MaximumDeltaTime:0.###} s).");
        m_DroppedSinceWarning = 0;
        m_NextBehindWarning = RealTime + BehindWarningInterval;
    }

    /// <summary>True while another fixed step is due in this frame; advances the fixed clock.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float drift from dropping a step the frame time plainly owes.
        if (m_FixedAccumulator + 1e-5f < FixedDeltaTime)
            return false;
        m_FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
