namespace Corvane;

/// <summary>Eases a value from 0 to 1 through a curve over a duration, one update at a time.</summary>
public sealed class Easer
{
    private float m_Time;
    private float m_Duration;
    private Easings.Function m_Function;
    private float m_Speed;

    public Easer(Easings.Function function, float duration)
    {
        m_Function = function;
        Duration = duration;
    }

    public float InterpolatedValue { get; private set; }

    /// <summary>Seconds from 0 to 1; 0 (or less) finishes at the first update.</summary>
    public float Duration
    {
        get => m_Duration;
        set
        {
            m_Duration = value;
            m_Speed = value > 0f ? 1f / value : float.PositiveInfinity;
        }
    }

    public Easings.Function Function
    {
        get => m_Function;
        set => m_Function = value;
    }

    public void Reset()
    {
        m_Time = 0f;
        InterpolatedValue = 0f;
    }

    public float Update(float deltaTime)
    {
        // An infinite speed times a zero frame time is NaN: a zero duration simply means "done".
        if (float.IsPositiveInfinity(m_Speed))
            m_Time = 1f;
        else if (float.IsFinite(deltaTime))
            m_Time = Math.Clamp(m_Time + m_Speed * deltaTime, 0f, 1f);
        InterpolatedValue = Easings.Interpolate(m_Time, m_Function);
        return InterpolatedValue;
    }
}
