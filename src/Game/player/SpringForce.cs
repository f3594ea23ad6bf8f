namespace Corvane;

using System.Numerics;

/// <summary>A kick and the number of physics steps it is spread over (at least 1).</summary>
public sealed class SpringForce
{
    private int m_Distribution = 1;

    public SpringForce()
    {
    }

    public SpringForce(Vector3 force, int distribution)
    {
        Force = force;
        Distribution = distribution;
    }

    public Vector3 Force;

    public int Distribution
    {
        get => m_Distribution;
        set => m_Distribution = Math.Max(1, value);
    }

    public static SpringForce Default => new(Vector3.Zero, 1);

    public static SpringForce operator *(SpringForce force, float multiplier) =>
        new(force.Force * multiplier, force.Distribution);

    public override string ToString() => $"{Force} over {Distribution}";
}
