namespace Corvane;

/// <summary>A kick given as one strength for the position spring and one for the rotation spring.</summary>
public sealed class SimpleSpringForce
{
    private int m_Distribution = 1;

    public float PosForce;
    public float RotForce;

    public int Distribution
    {
        get => m_Distribution;
        set => m_Distribution = Math.Max(1, value);
    }
}
