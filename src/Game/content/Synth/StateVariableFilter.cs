namespace Corvane.Content.Synth;

/// <summary>
/// A two-pole filter (trapezoidal state-variable form) that stays stable while its cutoff moves
/// every sample, which sweeps and wah-like snarls need.
/// </summary>
public struct StateVariableFilter
{
    private float m_Ic1, m_Ic2;

    public (float Low, float Band, float High) Process(float input, float cutoff, float q, int sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        q = MathF.Max(q, 0.05f);
        float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        float k = 1f / q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - m_Ic2;
        float v1 = a1 * m_Ic1 + a2 * v3;
        float v2 = m_Ic2 + a2 * m_Ic1 + a3 * v3;
        m_Ic1 = 2f * v1 - m_Ic1;
        m_Ic2 = 2f * v2 - m_Ic2;
        return (v2, v1, input - k * v1 - v2);
    }
}
