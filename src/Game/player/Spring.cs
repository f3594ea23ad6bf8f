namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A three-component damped spring written into a transform's local position, rotation (Euler
/// degrees) or scale once per frame. The spring itself is the <see cref="SpringCore"/> the
/// interface's springs share.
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

    public const int MaxDistribution = SpringCore.MaxDistribution;

    private readonly SpringCore m_Core;
    private readonly Type m_Type;
    private readonly Transform? m_Transform;

    public Spring(Type type, Transform? transform, Vector3 restVector, float lerpSpeed)
    {
        m_Type = type;
        m_Transform = transform;
        // An offset spring starts at zero, not at its rest: it eases there from the transform's own pose.
        m_Core = new SpringCore(restVector, lerpSpeed, startAtRest: false) { Stiffness = Vector3.Zero, Damping = Vector3.Zero };
    }

    /// <summary>Multiplies the position on every position update.</summary>
    public float Scale { get => m_Core.Scale; set => m_Core.Scale = value; }

    /// <summary>Per-second rate of the frame smoothing; 0 or less writes the raw position.</summary>
    public float LerpSpeed { get => m_Core.LerpSpeed; set => m_Core.LerpSpeed = value; }

    /// <summary>The smoothed position, as last written to the transform.</summary>
    public Vector3 Position => m_Core.SmoothedPosition;

    internal Vector3 RawPosition => m_Core.Position;
    internal Vector3 Velocity => m_Core.Velocity;
    internal Vector3 RestPosition => m_Core.RestPosition;
    internal Spring.Type SpringType => m_Type;

    /// <summary>The slice queued for the physics step <paramref name="stepsAhead"/> from now (0 = the next one).</summary>
    internal Vector3 QueuedForce(int stepsAhead) => m_Core.QueuedForce(stepsAhead);

    public void Adjust(Vector3 stiffness, Vector3 damping)
    {
        m_Core.Stiffness = stiffness;
        m_Core.Damping = damping;
    }

    public void Adjust(Data? data)
    {
        if (data != null)
            Adjust(data.Stiffness, data.Damping);
    }

    /// <summary>An immediate kick: the spring moves in this step and keeps the velocity.</summary>
    public void AddForce(Vector3 force) => m_Core.AddForce(force);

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
    /// </summary>
    public void AddDistributedForce(Vector3 force, int distribution) => m_Core.AddDistributedForce(force, distribution);

    public void AddDistributedForce(SpringForce? force)
    {
        if (force != null)
            AddDistributedForce(force.Force, force.Distribution);
    }

    /// <summary>One physics step: the queued slice, the pull to rest, damping, then the new position.</summary>
    public void FixedUpdate() => m_Core.FixedUpdate();

    /// <summary>One frame: smooth towards the raw position and write the target transform.</summary>
    public void Update()
    {
        var position = m_Core.Smooth(Time.DeltaTime);
        var t = m_Transform;
        if (t == null)
            return;
        switch (m_Type)
        {
            case Type.OverrideLocalPosition:
                t.LocalPosition = position;
                break;
            case Type.AddToLocalPosition:
                t.LocalPosition += position;
                break;
            case Type.OverrideLocalRotation:
                t.LocalRotation = Rotation.Euler(position);
                break;
            case Type.AddToLocalRotation:
                t.LocalRotation = Rotation.Euler(t.LocalEulerAngles + position);
                break;
            case Type.OverrideLocalScale:
                t.LocalScale = position;
                break;
            case Type.AddToLocalScale:
                t.LocalScale += position;
                break;
        }
    }

    /// <summary>Back to rest: position, velocity and queued slices cleared; the smoothed position eases back.</summary>
    public void Reset() => m_Core.Reset();
}
