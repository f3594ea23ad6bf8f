namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;

/// <summary>One loose piece of a broken object and the random push it may get when it breaks off.</summary>
public sealed class DebrisFragment
{
    private Rigidbody? m_Piece;
    private Vector3 m_DefaultForceMin;
    private Vector3 m_DefaultForceMax;

    public DebrisFragment()
    {
    }

    public DebrisFragment(Rigidbody? piece, Vector3 defaultForceMin, Vector3 defaultForceMax)
    {
        m_Piece = piece;
        m_DefaultForceMin = defaultForceMin;
        m_DefaultForceMax = defaultForceMax;
    }

    public Rigidbody? Fragment { get => m_Piece; set => m_Piece = value; }
    public Vector3 DefaultForceMin { get => m_DefaultForceMin; set => m_DefaultForceMin = value; }
    public Vector3 DefaultForceMax { get => m_DefaultForceMax; set => m_DefaultForceMax = value; }

    /// <summary>An impulse with each component drawn between the piece's own bounds.</summary>
    public void ApplyDefaultForce()
    {
        var force = new Vector3(
            Rand.Range(m_DefaultForceMin.X, m_DefaultForceMax.X),
            Rand.Range(m_DefaultForceMin.Y, m_DefaultForceMax.Y),
            Rand.Range(m_DefaultForceMin.Z, m_DefaultForceMax.Z));
        ApplyCustomForce(force, ForceMode.Impulse);
    }

    public void ApplyCustomForce(Vector3 force, ForceMode mode)
    {
        if (m_Piece)
            m_Piece!.AddForce(force, mode);
    }
}
