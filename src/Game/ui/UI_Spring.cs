namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.UI;

/// <summary>
/// A two-dimensional spring that drives an interface element's size (the crosshair breathing
/// open and shut). Its owner runs <see cref="FixedUpdate"/> every physics step and
/// <see cref="Update"/> every frame. Pushes can be spread over coming physics steps.
/// </summary>
public sealed class UI_Spring
{
    public const int MaxDistribution = 100;

    /// <summary>Stiffness and damping per axis.</summary>
    public readonly record struct Data(Vector2 Stiffness, Vector2 Damping)
    {
        public static Data Default => new(new Vector2(0.1f, 0.1f), new Vector2(0.25f, 0.25f));
    }

    private readonly RectTransform? m_RectTransform;
    private readonly Vector2[] m_DistributedForce = new Vector2[MaxDistribution];
    private int m_QueuedSteps;
    private Vector2 m_Stiffness = Data.Default.Stiffness;
    private Vector2 m_Damping = Data.Default.Damping;
    private Vector2 m_Position;
    private Vector2 m_LerpedPosition;
    private Vector2 m_RestPosition;
    private Vector2 m_Velocity;

    /// <summary>A spring at rest at <paramref name="restVector"/>: the element keeps its size until pushed.</summary>
    public UI_Spring(RectTransform? rectTransform, Vector2 restVector, float lerpSpeed)
    {
        m_RectTransform = rectTransform;
        m_RestPosition = restVector;
        m_Position = m_LerpedPosition = restVector;
        LerpSpeed = lerpSpeed;
    }

    public float Scale { get; set; } = 1f;
    public float LerpSpeed { get; set; }
    public Vector2 Position => m_LerpedPosition;
    public Vector2 Velocity => m_Velocity;
    public Vector2 RestPosition => m_RestPosition;

    /// <summary>The push waiting for the physics step <paramref name="stepsFromNow"/> steps ahead (0 the next one).</summary>
    public Vector2 QueuedForce(int stepsFromNow) => (uint)stepsFromNow < MaxDistribution ? m_DistributedForce[stepsFromNow] : Vector2.Zero;

    public void Adjust(Data data)
    {
        m_Stiffness = data.Stiffness;
        m_Damping = data.Damping;
    }

    public void AddForce(Vector2 force)
    {
        m_Velocity += force;
        UpdatePosition();
    }

    public void AddForce(UI_SpringForce force)
    {
        if (force.Distribution > 1)
            AddDistributedForce(force.Force, force.Distribution);
        else
            AddForce(force.Force);
    }

    /// <summary>A share of the push now and one share in each of the next <paramref name="distribution"/> − 1 physics steps (at most 100 shares).</summary>
    public void AddDistributedForce(Vector2 force, int distribution)
    {
        int n = Math.Clamp(distribution, 1, MaxDistribution);
        var share = force / n;
        AddForce(share);
        for (int i = 0; i < n - 1; i++)
            m_DistributedForce[i] += share;
        m_QueuedSteps = Math.Max(m_QueuedSteps, n - 1);
    }

    public void Reset()
    {
        m_Position = Vector2.Zero;
        m_Velocity = Vector2.Zero;
        Array.Clear(m_DistributedForce);
        m_QueuedSteps = 0;
    }

    /// <summary>
    /// One physics step: this step's queued push, then the spring. The queue moves on every step,
    /// even when opposite pushes cancelled this step's share to nothing, so later shares are never
    /// held back.
    /// </summary>
    public void FixedUpdate()
    {
        if (m_QueuedSteps > 0)
        {
            var head = m_DistributedForce[0];
            if (head.LengthSquared() >= 1e-10f)
            {
                m_Velocity += head;
                UpdatePosition();
            }
            Array.Copy(m_DistributedForce, 1, m_DistributedForce, 0, m_QueuedSteps - 1);
            m_DistributedForce[m_QueuedSteps - 1] = Vector2.Zero;
            m_QueuedSteps--;
        }
        UpdateSpring();
        UpdatePosition();
    }

    /// <summary>One frame: ease the shown position towards the spring's and size the element by it.</summary>
    public void Update()
    {
        if (LerpSpeed > 0f)
            m_LerpedPosition += (m_Position - m_LerpedPosition) * Math.Clamp(Time.DeltaTime * LerpSpeed, 0f, 1f);
        else
            m_LerpedPosition = m_Position;
        if (m_RectTransform is { IsDestroyed: false } rect)
        {
            rect.SetSizeWithCurrentAnchors(0, m_LerpedPosition.X);
            rect.SetSizeWithCurrentAnchors(1, m_LerpedPosition.Y);
        }
    }

    private void UpdateSpring()
    {
        m_Velocity += (m_RestPosition - m_Position) * m_Stiffness;
        m_Velocity *= Vector2.One - m_Damping;
    }

    private void UpdatePosition()
    {
        m_Position = (m_Position + m_Velocity) * Scale;
        if (float.IsNaN(m_Position.X))
            m_Position.X = 0f;
        if (float.IsNaN(m_Position.Y))
            m_Position.Y = 0f;
    }
}
