namespace Moltaren.Engine.Rendering;

/// <summary>
/// The "auto" quality: keeps frames within budget by drawing the world at a lower resolution
/// while they run slow, and trying a higher one again once they have held the budget for a while.
/// Only the world's view is scaled, never the interface. Frame times come from the windowed
/// host's real clock; a single hitch (a scene load, a window drag) does not move it.
/// </summary>
public sealed class DynamicResolution
{
    /// <summary>
    /// Share of the window's resolution, best first. Below full resolution the world is drawn
    /// off-screen and stretched onto the window by one textured quad (the plainest pass there
    /// is); with the stretch paid, the render bench's 40-zombie frame costs about three quarters
    /// of its processor time at 0.6 and two thirds at 0.5, so both steps pay. Steps above 0.7
    /// would not: the stretch costs about what they save.
    /// </summary>
    public static readonly IReadOnlyList<float> Steps = [1f, 0.6f, 0.5f];

    /// <summary>A step down follows this many frames in a row over budget.</summary>
    public const int FramesToStepDown = 30;
    /// <summary>A step stays this long unchanged before it counts as settled and is reported.</summary>
    public const int FramesToSettle = 300;
    /// <summary>Frames within budget before a step up is tried; doubled after each try that fails.</summary>
    public const int FramesToTryUp = 600;
    private const int MaxFramesToTryUp = 4800;
    /// <summary>Over budget means the average frame is this much longer than the budget.</summary>
    private const float Slack = 1.08f;
    /// <summary>Frames longer than this are hitches, not a measure of drawing cost.</summary>
    private const float HitchSeconds = 0.25f;

    private int m_Step;
    private float m_Average;
    private int m_Over;
    private int m_Within;
    private int m_Unchanged;
    private int m_TryUpAfter = FramesToTryUp;
    private int m_TriedFrom = -1;
    private int m_Reported = -1;
    private bool m_Held;

    /// <summary>Seconds one frame may take; 1/60 unless a frame-rate cap says otherwise.</summary>
    public float BudgetSeconds { get; set; } = 1f / 60f;

    public int Step => m_Step;
    public float Scale => Steps[m_Step];

    /// <summary>The smoothed frame time it judges by, in seconds.</summary>
    public float AverageSeconds => m_Average;

    /// <summary>Called with a step's share whenever it has settled on a step not reported before.</summary>
    public Action<float, float>? Settled { get; set; }

    /// <summary>Keeps <paramref name="step"/> whatever the frames take, until <see cref="Reset"/>: for measuring what a step costs.</summary>
    public void Hold(int step)
    {
        m_Step = Math.Clamp(step, 0, Steps.Count - 1);
        m_Held = true;
    }

    public void Reset()
    {
        m_Held = false;
        m_Step = 0;
        m_Average = 0f;
        m_Over = m_Within = m_Unchanged = 0;
        m_TryUpAfter = FramesToTryUp;
        m_TriedFrom = -1;
        m_Reported = -1;
    }

    /// <summary>Takes one frame's duration; true when the scale changed.</summary>
    public bool Observe(float frameSeconds)
    {
        if (m_Held || !float.IsFinite(frameSeconds) || frameSeconds <= 0f || frameSeconds > HitchSeconds)
            return false;
        m_Average = m_Average == 0f ? frameSeconds : m_Average + (frameSeconds - m_Average) * 0.1f;
        bool over = m_Average > BudgetSeconds * Slack;
        m_Over = over ? m_Over + 1 : 0;
        m_Within = over ? 0 : m_Within + 1;
        m_Unchanged++;

        if (m_Over >= FramesToStepDown && m_Step < Steps.Count - 1)
        {
            // A step up that did not hold: wait twice as long before the next try.
            if (m_TriedFrom >= 0 && m_Unchanged < FramesToSettle)
                m_TryUpAfter = Math.Min(m_TryUpAfter * 2, MaxFramesToTryUp);
            m_TriedFrom = -1;
            return Move(m_Step + 1);
        }
        if (m_Within >= m_TryUpAfter && m_Step > 0)
        {
            m_TriedFrom = m_Step;
            return Move(m_Step - 1);
        }
        if (m_Unchanged == FramesToSettle)
        {
            m_TriedFrom = -1;
            if (m_Step != m_Reported)
            {
                m_Reported = m_Step;
                Settled?.Invoke(Scale, m_Average);
            }
        }
        return false;
    }

    private bool Move(int step)
    {
        m_Step = step;
        m_Over = m_Within = m_Unchanged = 0;
        // The new step's frames start the average afresh, so the old step's cost does not linger.
        m_Average = 0f;
        return true;
    }
}
