namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>How one stat (health) starts and regenerates: at a steady rate, after a pause that every hurt restarts.</summary>
public sealed class GenericStatData
{
    private float m_InitialValue = 100f;
    private bool m_RegenEnabled = true;
    private float m_RegenPause = 2f;
    private float m_RegenSpeed = 10f;
    private float m_NextRegenTime;

    public float InitialValue { get => m_InitialValue; set => m_InitialValue = value; }
    public bool RegenEnabled { get => m_RegenEnabled; set => m_RegenEnabled = value; }
    /// <summary>Seconds after a hurt before regeneration resumes.</summary>
    public float RegenPause { get => m_RegenPause; set => m_RegenPause = value; }
    /// <summary>Units per second.</summary>
    public float RegenSpeed { get => m_RegenSpeed; set => m_RegenSpeed = value; }

    /// <summary>The game time regeneration waits for.</summary>
    public float NextRegenTime => m_NextRegenTime;

    public bool CanRegenerate => m_RegenEnabled && Time.Now >= m_NextRegenTime;
    public bool IsPaused => Time.Now < m_NextRegenTime;
    public float RegenDelta => m_RegenSpeed * Time.DeltaTime;

    public void Pause() => m_NextRegenTime = Time.Now + m_RegenPause;
}
