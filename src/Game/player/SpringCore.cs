namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// The damped spring both the camera's and the interface's springs run on: a position pulled to
/// rest with per-axis stiffness and damping, integrated once per physics step, with pushes that
/// may be spread over up to <see cref="MaxDistribution"/> coming steps through a fixed pool of
/// slots (spreading never allocates), and a smoothed copy eased towards it every frame.
/// Non-finite pushes are refused and a position that turns NaN falls back to zero, so one bad
/// number can never leave a view or an element stuck off screen.
/// </summary>
public sealed class SpringCore
{
    public const int MaxDistribution = 100;

    /// <summary>Slices smaller than this (squared length) are too small to move anything.</summary>
    private const float NegligibleForceSqr = 1e-10f;

    private readonly Vector3[] m_DistributedForce = new Vector3[MaxDistribution];
    private Vector3 m_Position;
    private Vector3 m_LerpedPosition;
    private Vector3 m_Velocity;
    // How many leading slots may still hold a slice; the queue advances by one every physics
    // step whatever the slot at its head holds, so a tiny or cancelled slice never stalls it.
    private int m_PendingSlots;

    /// <param name="startAtRest">True to begin at the rest position (an element keeping its size), false at zero (an offset).</param>
    public SpringCore(Vector3 restPosition, float lerpSpeed, bool startAtRest)
    {
        RestPosition = restPosition;
        LerpSpeed = lerpSpeed;
        if (startAtRest)
            m_Position = m_LerpedPosition = restPosition;
    }

    public Vector3 Stiffness { get; set; } = new(0.1f);
    public Vector3 Damping { get; set; } = new(0.25f);
    public Vector3 RestPosition { get; }

    /// <summary>Multiplies the position on every position update.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Per-second rate of the frame smoothing; 0 or less shows the raw position.</summary>
    public float LerpSpeed { get; set; }

    public Vector3 Position => m_Position;
    public Vector3 SmoothedPosition => m_LerpedPosition;
    public Vector3 Velocity => m_Velocity;

    /// <summary>The slice queued for the physics step <paramref name="stepsAhead"/> from now (0 = the next one).</summary>
    public Vector3 QueuedForce(int stepsAhead) =>
        (uint)stepsAhead < MaxDistribution ? m_DistributedForce[stepsAhead] : Vector3.Zero;

    /// <summary>An immediate kick: the spring moves in this step and keeps the velocity.</summary>
    public void AddForce(Vector3 force)
    {
        if (!MathX.IsFinite(force))
            return;
        m_Velocity += force;
        UpdatePosition();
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

        m_Velocity += (RestPosition - m_Position) * Stiffness;
        m_Velocity *= Vector3.One - Damping;
        if (!MathX.IsFinite(m_Velocity))
            m_Velocity = Vector3.Zero;
        UpdatePosition();
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: ease the smoothed position towards the spring's.</summary>
    public Vector3 Smooth(float deltaTime)
    {
        if (LerpSpeed > 0f)
            m_LerpedPosition += (m_Position - m_LerpedPosition) * MathX.Clamp01(deltaTime * LerpSpeed);
        else
            m_LerpedPosition = m_Position;
        return m_LerpedPosition;
    }

    /// <summary>Back to zero: position, velocity and queued slices cleared; the smoothed position eases back.</summary>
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
