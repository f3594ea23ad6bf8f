namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: it slides along walls,
/// climbs steps up to <see cref="StepOffset"/>, refuses slopes steeper than <see cref="SlopeLimit"/>,
/// keeps <see cref="SkinWidth"/> away from what it touches and pushes itself out of geometry it
/// starts inside. Walking down a step or a walkable ramp it stays on the ground
/// (<see cref="SnapToGround"/>) instead of flying off the edge for a few frames. Others see it as a solid collider (casts hit it, triggers notice it).
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const int MaxDepenetration = 4;
    private const int OverlapCheckInterval = 8;

    private float m_Height = 2f;
    private float m_Radius = 0.5f;
    private float m_SlopeLimit = 45f;
    private float m_StepOffset = 0.3f;
    private float m_SkinWidth = 0.08f;
    // A plain support primitive rather than a shape: queries over it compile for the capsule
    // itself instead of going through the shape's virtual support calls.
    private SupportPrimitives.Capsule m_Sweep;
    private Vector3 m_SweepExtent;
    private bool m_SweepReady;
    private ControllerColliderHit[] m_Hits = new ControllerColliderHit[8];
    private int m_HitCount;
    private Vector3 m_MoveDirection;
    private float m_MoveLength;
    private bool m_CheckOverlap = true;
    private int m_MovesSinceCheck;

    /// <summary>Full height from cap to cap; never less than twice the radius.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            if (!float.IsFinite(value))
                return;
            value = MathF.Max(value, 0.01f);
            if (m_Height == value)
                return;
            m_Height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (!float.IsFinite(value))
                return;
            value = MathF.Max(value, 0.01f);
            if (m_Radius == value)
                return;
            m_Radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit
    {
        get => m_SlopeLimit;
        set => m_SlopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : m_SlopeLimit;
    }

    /// <summary>Tallest step climbed without jumping, in metres.</summary>
    public float StepOffset
    {
        get => m_StepOffset;
        set => m_StepOffset = float.IsFinite(value) ? MathF.Max(0f, value) : m_StepOffset;
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => m_SkinWidth;
        set => m_SkinWidth = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 1f) : m_SkinWidth;
    }

    /// <summary>
    /// While grounded and not moving up, a move that would leave the ground first looks down as
    /// far as a step (plus what a walkable slope falls over the move) and lands there if the ground
    /// is walkable. A real drop, deeper than that, is still a fall.
    /// </summary>
    public bool SnapToGround { get; set; } = true;

    /// <summary>Moves shorter than this do not move the capsule at all.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>True when the last move touched something below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched things.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance really covered by the last move, divided by the time step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    private float CylinderLength => MathF.Max(MathF.Max(m_Height, 2f * m_Radius) - 2f * m_Radius, 1e-3f);
    private float MinWalkableNormalY => MathF.Cos(m_SlopeLimit * MathX.Deg2Rad) - 1e-4f;

    internal override bool CanJoinRigidbody => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes) =>
        shapes.Add(new CapsuleColliderShape(this, m_Radius, CylinderLength));

    private void ShapeChanged()
    {
        m_SweepReady = false;
        m_CheckOverlap = true;
        GeometryChanged();
    }

    /// <summary>Moves by <paramref name="motion"/> (metres, world space) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var system = System;
        if (system == null || Body == null)
        {
            Log.Current.Once(LogLevel.Warning, $"CharacterController '{Name}': Move was called while the controller is inactive or disabled; it did not move.");
            return CollisionFlags.None;
        }
        if (!MathX.IsFinite(motion))
            return CollisionFlags;
        if (Body.SyncedVersion != Transform.Version)
        {
            system.SyncController(this);
            m_CheckOverlap = true;
        }

        if (!m_SweepReady)
        {
            float halfLength = CylinderLength * 0.5f;
            m_Sweep = new SupportPrimitives.Capsule(m_Radius, halfLength);
            m_SweepExtent = new Vector3(m_Radius, m_Radius + halfLength, m_Radius);
            m_SweepReady = true;
        }
        m_HitCount = 0;
        float length = motion.Length();
        m_MoveDirection = length > 0f ? motion / length : Vector3.Zero;
        m_MoveLength = length;

        var start = WorldCenter;
        var center = start;
        // Overlaps are looked for only when something may have pushed into the capsule: after a
        // teleport, after a move that ended closer than the skin, and every few moves for things
        // that moved into it on their own.
        if (m_CheckOverlap || ++m_MovesSinceCheck >= OverlapCheckInterval)
        {
            Depenetrate(system, ref center);
            m_MovesSinceCheck = 0;
        }
        m_CheckOverlap = false;

        var flags = CollisionFlags.None;
        if (length >= MinMoveDistance)
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float step = IsGrounded && horizontal.LengthSquared() > 1e-10f ? m_StepOffset : 0f;
            var attempt = center;
            flags = Pass(system, ref attempt, horizontal, motion.Y, step, out bool refused);
            if (refused)
            {
                m_HitCount = 0;
                attempt = center;
                flags = Pass(system, ref attempt, horizontal, motion.Y, 0f, out _);
            }
            center = attempt;
            if (IsGrounded && SnapToGround && motion.Y <= 0f && (flags & CollisionFlags.Below) == 0)
                flags |= Snap(system, ref center, horizontal.Length());
        }

        Transform.Position = center - Vector3.Transform(Center, Transform.Rotation);
        system.SyncController(this);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (center - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        DispatchHits();
        return flags;
    }

    private CollisionFlags Pass(PhysicsSystem system, ref Vector3 center, Vector3 horizontal, float vertical, float step, out bool refused)
    {
        refused = false;
        var flags = CollisionFlags.None;
        float startY = center.Y;

        // Up: the step lift, then any upward part of the move.
        float stepUsed = 0f;
        float up = step + MathF.Max(vertical, 0f);
        if (up > 0f)
        {
            float lifted = SweepAlong(system, ref center, Vector3.UnitY, up, out bool hitAbove, out _, out _);
            if (hitAbove && vertical > 0f)
                flags |= CollisionFlags.Above;
            stepUsed = MathF.Min(step, lifted);
        }

        // Across: slide along whatever is in the way.
        var remaining = horizontal;
        float minWalkable = MinWalkableNormalY;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
                break;
            var dir = remaining / length;
            if (!system.SweepController(this, in m_Sweep, center, dir, length + m_SkinWidth, out var point, out var normal, out float t, out var collider))
            {
                center += remaining;
                break;
            }
            float travel = Math.Clamp(t - m_SkinWidth, 0f, length);
            m_CheckOverlap |= t < m_SkinWidth * 0.5f;
            center += dir * travel;
            AddHit(collider!, point, normal);
            flags |= normal.Y >= minWalkable ? CollisionFlags.Below : normal.Y <= -minWalkable ? CollisionFlags.Above : CollisionFlags.Sides;
            remaining = dir * (length - travel);
            // Walkable ground is slid along (climbing a ramp); anything steeper acts as an upright wall.
            var plane = normal;
            if (normal.Y < minWalkable)
            {
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                    plane = Vector3.Normalize(flat);
            }
            remaining = MathX.ProjectOnPlane(remaining, plane);
            if (Vector3.Dot(remaining, horizontal) <= 0f)
                break;
        }

        // Down: undo the step lift, then any downward part of the move.
        float down = stepUsed + MathF.Max(-vertical, 0f);
        if (down > 0f)
        {
            SweepAlong(system, ref center, -Vector3.UnitY, down, out bool landed, out var groundPoint, out var groundNormal);
            if (landed)
                flags |= CollisionFlags.Below;
            if (stepUsed > 0f && center.Y > startY + 1e-3f && !(landed && StandsOn(system, center, groundPoint, groundNormal)))
                refused = true;
        }
        return flags;
    }

    private CollisionFlags Snap(PhysicsSystem system, ref Vector3 center, float horizontalLength)
    {
        float reach = m_StepOffset + horizontalLength * MathF.Tan(m_SlopeLimit * MathX.Deg2Rad);
        if (!(reach > 0f) || !float.IsFinite(reach))
            return CollisionFlags.None;
        int hitsBefore = m_HitCount;
        var probe = center;
        SweepAlong(system, ref probe, -Vector3.UnitY, reach, out bool hit, out var point, out var normal);
        if (!hit || !StandsOn(system, probe, point, normal))
        {
            // Ground out of reach or too steep: a fall, and nothing was touched.
            m_HitCount = hitsBefore;
            return CollisionFlags.None;
        }
        center = probe;
        return CollisionFlags.Below;
    }

    /// <summary>Sweeps straight along <paramref name="dir"/>, stopping a skin short of the first thing hit; returns the distance moved.</summary>
    private float SweepAlong(PhysicsSystem system, ref Vector3 center, Vector3 dir, float distance, out bool hit, out Vector3 point, out Vector3 normal)
    {
        // Down, swept from a skin above: a sweep that starts touching the ground (a body set down
        // exactly on it) finds nothing, and the capsule would sink in. Not up: backing down would
        // start inside the very ground it stands on and block every step up.
        float back = dir.Y < 0f ? m_SkinWidth : 0f;
        hit = system.SweepController(this, in m_Sweep, center - dir * back, dir, distance + m_SkinWidth + back, out point, out normal, out float t, out var collider);
        t -= back;
        float travel = hit ? Math.Clamp(t - m_SkinWidth, 0f, distance) : distance;
        m_CheckOverlap |= hit && t < m_SkinWidth * 0.5f;
        center += dir * travel;
        if (hit)
            AddHit(collider!, point, normal);
        return travel;
    }

    /// <summary>
    /// Whether the capsule rests on walkable ground after a step. Resting on an edge gives a
    /// slanted contact normal, so the surface just beyond the contact decides instead.
    /// </summary>
    private bool StandsOn(PhysicsSystem system, Vector3 center, Vector3 point, Vector3 normal)
    {
        float minWalkable = MinWalkableNormalY;
        if (normal.Y >= minWalkable)
            return true;
        var outward = new Vector3(point.X - center.X, 0f, point.Z - center.Z);
        outward = MathX.NormalizedOrZero(outward);
        var origin = point + outward * 0.02f + Vector3.UnitY * 0.05f;
        return system.Raycast(origin, -Vector3.UnitY, out var ground, 0.1f, -1, QueryTriggerInteraction.Ignore)
            && ground.Normal.Y >= minWalkable;
    }

    private void Depenetrate(PhysicsSystem system, ref Vector3 center)
    {
        for (int i = 0; i < MaxDepenetration; i++)
        {
            if (!system.FindPenetration(this, in m_Sweep, m_SweepExtent, center, out var push, out float depth))
                return;
            center += push * (depth + 1e-3f);
        }
    }

    private void AddHit(Collider collider, Vector3 point, Vector3 normal)
    {
        if (m_HitCount == m_Hits.Length)
            Array.Resize(ref m_Hits, m_Hits.Length * 2);
        m_Hits[m_HitCount++] = new ControllerColliderHit(this, collider, point, normal, m_MoveDirection, m_MoveLength);
    }

    private void DispatchHits()
    {
        if (m_HitCount == 0)
            return;
        var components = SceneObject.Components;
        for (int h = 0; h < m_HitCount; h++)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IControllerColliderHitHandler handler && !components[i].IsDestroyed)
                    handler.OnControllerColliderHit(m_Hits[h]);
    }
}
