namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A spent casing or shell in flight: it falls, tumbles, knocks on what it lands on a couple of
/// times and comes to rest. Flown by hand with one ray a frame rather than as a physics body:
/// a pooled body leaves the physics world when its copy goes back to the pool and is built anew
/// (shapes and all) each time it is thrown again, which is garbage on every shot; and a casing
/// needs none of a body's pushing.
/// </summary>
public sealed class EjectedCase : Behaviour
{
    private Vector3 m_Velocity;
    private Vector3 m_Spin;
    private bool m_Resting = true;
    private int m_Knocks;

    /// <summary>Half its length: how far it keeps from what it lands on.</summary>
    public float Radius { get; set; } = 0.01f;
    /// <summary>What it lands on: the world's solid layers.</summary>
    public int Mask { get; set; } = WorldLayers.Solid;
    /// <summary>Share of the speed into a surface it bounces back with.</summary>
    public float Bounce { get; set; } = 0.3f;
    /// <summary>Share of the speed along a surface it keeps at a bounce.</summary>
    public float Slide { get; set; } = 0.55f;
    /// <summary>Below this speed at a bounce it stops.</summary>
    public float RestSpeed { get; set; } = 0.35f;
    /// <summary>Knocks that make a sound; the rest are too small to hear.</summary>
    public int MaxKnocks { get; set; } = 2;
    /// <summary>The speed a landing needs to be heard.</summary>
    public float KnockSpeed { get; set; } = 0.8f;
    public SoundPlayer Knock { get; set; } = new();
    /// <summary>Its own source, which rides it: a sound played at a point would make a source for every knock.</summary>
    public AudioSource? Source { get; set; }

    public Vector3 Velocity => m_Velocity;
    public bool Resting => m_Resting;

    /// <param name="velocity">World metres a second.</param>
    /// <param name="spin">World angular velocity, radians a second.</param>
    public void Launch(Vector3 velocity, Vector3 spin)
    {
        m_Velocity = MathX.IsFinite(velocity) ? velocity : Vector3.Zero;
        m_Spin = MathX.IsFinite(spin) ? spin : Vector3.Zero;
        m_Resting = false;
        m_Knocks = 0;
    }

    protected override void OnDisable() => m_Resting = true;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_Resting || dt <= 0f)
            return;
        m_Velocity += Physics.Gravity * dt;
        var step = m_Velocity * dt;
        float length = step.Length();
        var t = Transform;
        if (length > 1e-6f && Physics.Raycast(t.Position, step / length, out var hit, length + Radius, Mask, QueryTriggerInteraction.Ignore)
            && hit.Collider is not CharacterController)
        {
            Land(hit);
            return;
        }
        t.Position += step;
        float turn = m_Spin.Length();
        if (turn > 1e-4f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(m_Spin / turn, turn * dt) * t.Rotation);
    }

    private void Land(RaycastHit hit)
    {
        var normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        float into = Vector3.Dot(m_Velocity, normal);
        var along = m_Velocity - normal * into;
        float speed = m_Velocity.Length();
        Transform.Position = hit.Point + normal * Radius;
        if (speed >= KnockSpeed && m_Knocks < MaxKnocks)
        {
            m_Knocks++;
            float volume = Math.Clamp(speed * speed / (KnockSpeed * 10f), 0.2f, 1f);
            if (Source != null)
                Knock.Play(ItemSelection.Method.RandomExcludeLast, Source, volume);
            else
                Knock.PlayAtPosition(ItemSelection.Method.RandomExcludeLast, Transform.Position, volume);
        }
        m_Velocity = along * Slide - normal * (into * Bounce);
        m_Spin *= 0.5f;
        if (m_Velocity.Length() < RestSpeed)
            m_Resting = true;
    }
}
