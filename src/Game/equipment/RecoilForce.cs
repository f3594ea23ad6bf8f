namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// A kick of the camera or the held model: a rotation and a position push, each weakened per axis
/// by a random jitter on every read, so no two kicks are quite alike. A jitter of 0 keeps a
/// component as it is; a jitter of 1 lets it come out anywhere between its value and its negation,
/// for positive and negative values alike.
/// </summary>
public sealed class RecoilForce
{
    /// <summary>How much of each axis a read may take away (0 to 1; up to twice the value turns it round).</summary>
    public sealed class ForceJitter
    {
        public float xJitter;
        public float yJitter;
        public float zJitter;

        public ForceJitter()
        {
        }

        public ForceJitter(float x, float y, float z)
        {
            xJitter = x;
            yJitter = y;
            zJitter = z;
        }
    }

    private Vector3 m_RotForce;
    private Vector3 m_PosForce;

    /// <summary>The rotation kick per axis, before jitter.</summary>
    public Vector3 RotForce { get => m_RotForce; set => m_RotForce = value; }
    /// <summary>The position kick per axis before jitter, in hundredths: a value of 1 pushes 1 cm.</summary>
    public Vector3 PosForce { get => m_PosForce; set => m_PosForce = value; }
    /// <summary>Over how many physics steps a firearm's kick is spread; swings always use one.</summary>
    public int Distribution = 1;
    public ForceJitter JitterForce = new();

    public RecoilForce()
    {
    }

    public RecoilForce(Vector3 rotForce, Vector3 posForce, int distribution = 1, ForceJitter? jitter = null)
    {
        m_RotForce = rotForce;
        m_PosForce = posForce;
        Distribution = distribution;
        JitterForce = jitter ?? new ForceJitter();
    }

    /// <summary>The rotation kick, jittered afresh on every read.</summary>
    public Vector3 RotationForce => Jitter(m_RotForce, JitterForce);

    /// <summary>The position kick in metres, jittered afresh on every read.</summary>
    public Vector3 PositionForce => Jitter(m_PosForce, JitterForce) / 100f;

    /// <summary>
    /// Each component c becomes c × (1 − 2r) with r drawn from [0, jitter] (x, then y, then z).
    /// Scaling rather than subtracting |c|·2r keeps the spread symmetric about zero: a negative
    /// kick is weakened exactly as a positive one is, never pushed further out.
    /// </summary>
    public static Vector3 Jitter(Vector3 force, ForceJitter? jitter)
    {
        if (jitter == null)
            return force;
        float rx = Rand.Range(0f, MathF.Max(0f, jitter.xJitter));
        float ry = Rand.Range(0f, MathF.Max(0f, jitter.yJitter));
        float rz = Rand.Range(0f, MathF.Max(0f, jitter.zJitter));
        return new Vector3(force.X * (1f - 2f * rx), force.Y * (1f - 2f * ry), force.Z * (1f - 2f * rz));
    }

    public RecoilForce Clone() => new(m_RotForce, m_PosForce, Distribution, new ForceJitter(JitterForce.xJitter, JitterForce.yJitter, JitterForce.zJitter));
}
