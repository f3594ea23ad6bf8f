namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A three-component damped spring: integrated once per physics step, smoothed once per frame
/// and written into a transform's local position, rotation (Euler degrees) or scale. Forces can
/// be applied at once or spread over up to <see cref="MaxDistribution"/> physics steps through a
/// fixed pool of slots, so spreading a force never allocates.
/// </summary>
public sealed class Spring
{
    public enum Type
    {
        DontUpdate = 0,
        OverrideLocalPosition = 1,
        AddToLocalPosition = 2,
        OverrideLocalRotation = 3,
        AddToLocalRotation = 4,
        OverrideLocalScale = 5,
        AddToLocalScale = 6,
    }

    /// <summary>Stiffness and damping of one spring, per component.</summary>
    public sealed class Data
    {
        public Vector3 Stiffness = new(0.1f);
        public Vector3 Damping = new(0.25f);

        public Data()
        {
        }

        public Data(Vector3 stiffness, Vector3 damping)
        {
            Stiffness = stiffness;
            Damping = damping;
        }

        public static Data Default => new();

        public override string ToString() => $"Stiffness: {Stiffness} | Damping: {Damping}";
    }

    public const int MaxDistribution = 100;

    /// <summary>Slices smaller than this (squared length) are too small to move anything.</summary>
    private const float NegligibleForceSqr = 1e-10f;

    private readonly Vector3[] m_DistributedForce = new Vector3[MaxDistribution];
    private readonly Type m_Type;
    private readonly Transform? m_Transform;
    private Vector3 m_Stiffness;
    private Vector3 m_Damping;
    private Vector3 m_Position;
    private Vector3 m_LerpedPosition;
    private Vector3 m_RestPosition;
    private Vector3 m_Velocity;
    // How many leading slots may still hold a slice; the queue advances by one every physics
    // step whatever the slot at its head holds, so a tiny or cancelled slice never stalls it.
    private int m_PendingSlots;

    public Spring(Type type, Transform? transform, Vector3 restVector, float lerpSpeed)
    {
        m_Type = type;
        m_Transform = transform;
        m_RestPosition = restVector;
        LerpSpeed = lerpSpeed;
    }

    /// <summary>Multiplies the position on every position update.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Per-second rate of the frame smoothing; 0 or less writes the raw position.</summary>
    public float LerpSpeed { get; set; }

    /// <summary>The smoothed position, as last written to the transform.</summary>
    public Vector3 Position => m_LerpedPosition;

    internal Vector3 RawPosition => m_Position;
    internal Vector3 Velocity => m_Velocity;
    internal Vector3 RestPosition => m_RestPosition;
    internal Spring.Type SpringType => m_Type;

    /// <summary>The slice queued for the physics step <paramref name="stepsAhead"/> from now (0 = the next one).</summary>
    internal Vector3 QueuedForce(int stepsAhead) =>
        stepsAhead >= 0 && stepsAhead < MaxDistribution ? m_DistributedForce[stepsAhead] : Vector3.Zero;

    public void Adjust(Vector3 stiffness, Vector3 damping)
    {
        m_Stiffness = stiffness;
        m_Damping = damping;
    }

    public void Adjust(Data? data)
    {
        if (data != null)
            Adjust(data.Stiffness, data.Damping);
    }

    /// <summary>An immediate kick: the spring moves in this step and keeps the velocity.</summary>
    public void AddForce(Vector3 force)
    {
        if (!MathX.IsFinite(force))
            return;
        m_Velocity += force;
        UpdatePosition();
    }

    /// <summary>Spread over <paramref name="distribution"/> physics steps when it is above 1, else at once.</summary>
    public void AddForce(Vector3 force, int distribution)
    {
        if (distribution > 1)
            AddDistributedForce(force, distribution);
        else
            AddForce(force);
    }

    public void AddForce(SpringForce? force)
    {
        if (force != null)
            AddForce(force.Force, force.Distribution);
    }

    /// <summary>
    /// Applies the force in equal slices: one now and one in each of the next
    /// <paramref name="distribution"/> − 1 physics steps (at most <see cref="MaxDistribution"/> in all).
    /// Slices of forces spread over overlapping steps add up.
    /// </summary>
    public void AddDistributedForce(Vector3 force, int distribution)
    {
        if (!MathX.IsFinite(force))
            return;
        int n = Math.Clamp(distribution, 1, MaxDistribution);
        var slice = force / n;
        m_Velocity += slice;
        UpdatePosition();
        for (int i = 0; i < n - 1; i++)
            m_DistributedForce[i] += slice;
        if (n - 1 > m_PendingSlots)
            m_PendingSlots = n - 1;
    }

    public void AddDistributedForce(SpringForce? force)
    {
        if (force != null)
            AddDistributedForce(force.Force, force.Distribution);
    }

    /// <summary>One physics step: the queued slice, the pull to rest, damping, then the new position.</summary>
    public void FixedUpdate()
    {
        if (m_PendingSlots > 0)
        {
            var slice = m_DistributedForce[0];
            if (slice.LengthSquared() >= NegligibleForceSqr)
            {
                m_Velocity += slice;
                UpdatePosition();
            }
            int last = m_PendingSlots - 1;
            Array.Copy(m_DistributedForce, 1, m_DistributedForce, 0, last);
            m_DistributedForce[last] = Vector3.Zero;
            m_PendingSlots = last;
        }

        m_Velocity += (m_RestPosition - m_Position) * m_Stiffness;
        m_Velocity *= Vector3.One - m_Damping;
        if (!MathX.IsFinite(m_Velocity))
            m_Velocity = Vector3.Zero;
        UpdatePosition();
    }

    /// <summary>One frame: smooth towards the raw position and write the target transform.</summary>
    public void Update()
    {
        if (LerpSpeed > 0f)
            m_LerpedPosition += (m_Position - m_LerpedPosition) * MathX.Clamp01(Time.DeltaTime * LerpSpeed);
        else
            m_LerpedPosition = m_Position;

        var t = m_Transform;
        if (t == null)
            return;
        switch (m_Type)
        {
            case Type.OverrideLocalPosition:
                t.LocalPosition = m_LerpedPosition;
                break;
            case Type.AddToLocalPosition:
                t.LocalPosition += m_LerpedPosition;
                break;
            case Type.OverrideLocalRotation:
                t.LocalRotation = Rotation.Euler(m_LerpedPosition);
                break;
            case Type.AddToLocalRotation:
                t.LocalRotation = Rotation.Euler(t.LocalEulerAngles + m_LerpedPosition);
                break;
            case Type.OverrideLocalScale:
                t.LocalScale = m_LerpedPosition;
                break;
            case Type.AddToLocalScale:
                t.LocalScale += m_LerpedPosition;
                break;
        }
    }

    /// <summary>Back to rest: position, velocity and queued slices cleared; the smoothed position eases back.</summary>
    public void Reset()
    {
        m_Position = Vector3.Zero;
        m_Velocity = Vector3.Zero;
        Array.Clear(m_DistributedForce);
        m_PendingSlots = 0;
    }

    private void UpdatePosition()
    {
        var p = (m_Position + m_Velocity) * Scale;
        m_Position = new Vector3(float.IsNaN(p.X) ? 0f : p.X, float.IsNaN(p.Y) ? 0f : p.Y, float.IsNaN(p.Z) ? 0f : p.Z);
    }
}
