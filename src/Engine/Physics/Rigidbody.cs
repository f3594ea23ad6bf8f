/*
 * Keeps a body's settings and last known motion, and passes pushes on to a solver body. Body is
 * null while the component is outside the simulated world; OnActiveChanged asks the PhysicsSystem
 * to add or remove it, saving the velocities before removal. Continuous pushes gather in
 * PendingForce and PendingTorque until ApplyPendingForces turns them into velocity, while impulses
 * and velocity changes act on the solver body at once. Pushes are dropped when there is no body,
 * when it is kinematic or when an input is not finite.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Makes its object (and the colliders on it and below it that have no body of their own) move
/// under forces, gravity and contacts. Poses are written back to the transform after each fixed
/// step; moving the transform by hand teleports the body at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private bool m_UseGravity = true;
    private bool m_IsKinematic;
    private float m_MaxAngularVelocity = 7f;
    /// <summary>
    /// Stands in for the solver's motion while Body is null: the velocity getters fall back to
    /// these two fields, and RememberMotion refills them on deactivation.
    /// </summary>
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool WakePending;

    public float Mass
    {
        get => m_Mass;
        set
        {
            // Mass is a divisor in AddForce and ApplyPendingForces, so zero would give infinite
            // velocity and a negative mass would reverse every push.
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Current.Once(LogLevel.Warning, $"Rigidbody '{Name}': mass must be above zero; kept {m_Mass}.");
                return;
            }
            m_Mass = value;
            System?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: the velocity loses <c>Drag × dt</c> of itself each step (roughly).</summary>
    public float Drag
    {
        get => m_Drag;
        // Negative drag becomes 0, while NaN or infinity leaves the old value in place.
        set => m_Drag = float.IsFinite(value) ? MathF.Max(0f, value) : m_Drag;
    }

    public float AngularDrag
    {
        get => m_AngularDrag;
        set => m_AngularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : m_AngularDrag;
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (Body != null)
                Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by its transform; it pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
                return;
            m_IsKinematic = value;
            System?.RefreshMotion(this);
        }
    }

    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => m_MaxAngularVelocity;
        // A lower limit does not slow the current spin here; it takes effect at the next ClampSpin
        // or assignment to AngularVelocity.
        set => m_MaxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : m_MaxAngularVelocity;
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity.ToV() : m_Velocity;
        set
        {
            if (!MathX.IsFinite(value))
                return;
            m_Velocity = value;
            if (Body != null && !m_IsKinematic)
            {
                Body.Body.Velocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity.ToV() : m_AngularVelocity;
        set
        {
            if (!MathX.IsFinite(value))
                return;
            // Clamped before it is stored, so the remembered value obeys the limit even when no
            // body exists yet.
            value = MathX.ClampMagnitude(value, m_MaxAngularVelocity);
            m_AngularVelocity = value;
            if (Body != null && !m_IsKinematic)
            {
                Body.Body.AngularVelocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>The body's pose in the simulation (the transform's until the first step).</summary>
    public Vector3 Position => Body != null ? Body.Body.Position.ToV() : Transform.Position;
    public Quaternion Rotation => Body != null ? Body.Body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>
    /// WakePending makes a body just woken count as awake until the next ApplyPendingForces,
    /// whatever the solver reports. A missing or kinematic body never counts as sleeping.
    /// </summary>
    public bool IsSleeping => Body != null && !m_IsKinematic && !WakePending && !Body.Body.IsActive;

    public void Sleep()
    {
        WakePending = false;
        // Gathered pushes are discarded, otherwise the next ApplyPendingForces would still add
        // them to the sleeping body's velocity.
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        Body?.Body.SetActivationState(false);
    }

    public void WakeUp() => Wake();

    /// <summary>Teleports the body (and its transform) at once.</summary>
    public void MovePosition(Vector3 position)
    {
        // The transform must be written first, because SyncBody is handed only this component and
        // not the new position.
        Transform.Position = position;
        System?.SyncBody(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        System?.SyncBody(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force))
            return;
        var body = Body!.Body;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                Wake();
                break;
            case ForceMode.Acceleration:
                // Multiplying by mass cancels the division in ApplyPendingForces, so bodies of any
                // mass gain the same velocity.
                PendingForce += force * m_Mass;
                Wake();
                break;
            case ForceMode.Impulse:
                // Takes effect immediately and without a time step: an impulse of 10 on a mass of
                // 2 adds 5 to the velocity.
                body.Velocity += (force / m_Mass).ToJ();
                Wake();
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJ();
                Wake();
                break;
        }
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force through a world point, which also turns the body when the point is off its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !MathX.IsFinite(position))
            return;
        var body = Body!.Body;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                // The lever arm runs from the body's position to the point: an offset of (1, 0, 0)
                // with force (0, 10, 0) gives torque (0, 0, 10). A force through the position
                // itself gives none.
                PendingTorque += Vector3.Cross(position - Position, force);
                Wake();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * m_Mass;
                PendingTorque += Vector3.Cross(position - Position, force * m_Mass);
                Wake();
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(force.ToJ(), position.ToJ());
                break;
            case ForceMode.VelocityChange:
                // ApplyImpulse divides by mass, so the wanted velocity change is first scaled up
                // into an impulse.
                body.ApplyImpulse((force * m_Mass).ToJ(), position.ToJ());
                break;
        }
        // Matters for the two impulse modes, which may have changed the spin already; gathered
        // torque has not reached the solver yet.
        ClampSpin();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque))
            return;
        var body = Body!.Body;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                // Converts angular acceleration to torque, which ApplyPendingForces later
                // multiplies by the inverse inertia, so the body's inertia cancels out.
                PendingTorque += InertiaWorld(body, t).ToV();
                break;
            case ForceMode.Impulse:
                // The inverse inertia makes the same impulse turn a bulky body less;
                // VelocityChange below skips it and adds the spin directly.
                body.AngularVelocity += JVector.Transform(t, body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += t;
                break;
        }
        Wake();
        ClampSpin();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="center"/> whose strength falls linearly to nothing at
    /// <paramref name="radius"/> (no fall-off for a radius of 0), measured to the nearest point of
    /// the body's colliders. <paramref name="upwardsModifier"/> lowers the apparent centre so the
    /// push lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || m_IsKinematic || !float.IsFinite(force) || !MathX.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
            return;
        var bodyCenter = Position;
        // Fall-off is measured to the nearest collider point, but the push direction further down
        // uses the body's position, so a large body is hit at its surface yet pushed through its
        // centre.
        float distance = Vector3.Distance(NearestPoint(center), center);
        if (radius > 0f && distance > radius)
            return;
        // With force 100, radius 10 and distance 4 the strength is 60. The range check above keeps
        // the factor from going negative, which would pull the body inwards.
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        var from = center - Vector3.UnitY * upwardsModifier;
        var direction = MathX.NormalizedOrZero(bodyCenter - from);
        // A blast exactly at the body's position has no direction of its own, so it pushes
        // straight up.
        if (direction == Vector3.Zero)
            direction = Vector3.UnitY;
        AddForceAtPosition(direction * strength, bodyCenter, mode);
    }

    private Vector3 NearestPoint(Vector3 point)
    {
        // Starts from the body's position, which stays the answer when there are no colliders or
        // none has a point strictly closer. Squared distances are enough for comparing.
        var best = Position;
        float bestDistance = Vector3.DistanceSquared(best, point);
        if (Body == null)
            return best;
        foreach (var collider in Body.Colliders)
        {
            var p = collider.ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// The solver data used here holds the inverse inertia, so it is inverted back. When it cannot
    /// be inverted the result is zero, and an Acceleration torque then adds nothing.
    /// </summary>
    private static JVector InertiaWorld(RigidBody body, JVector v) =>
        JSymmetricMatrix.Inverse(body.Data.InverseInertiaWorld, out var inertia) ? JVector.Transform(v, inertia) : JVector.Zero;

    /// <summary>
    /// Callers dereference Body without a further null check once this returns true, so the null
    /// test must stay.
    /// </summary>
    private bool CanPush(Vector3 amount) => Body != null && !m_IsKinematic && MathX.IsFinite(amount);

    private void Wake()
    {
        if (Body != null && !m_IsKinematic)
        {
            WakePending = true;
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Turns the forces and torques gathered since the last step into velocity for this one.</summary>
    internal void ApplyPendingForces(float dt)
    {
        // Cleared before the early return, so that a wake without any force also lasts only until
        // this call.
        WakePending = false;
        if (Body == null || m_IsKinematic || PendingForce == Vector3.Zero && PendingTorque == Vector3.Zero)
            return;
        var body = Body.Body;
        // Force 10 on mass 2 over a step of 0.02 adds 0.1 to the velocity. Both sums are then
        // zeroed, so a lasting push must be added again for each step.
        body.Velocity += (PendingForce * (dt / m_Mass)).ToJ();
        body.AngularVelocity += JVector.Transform((PendingTorque * dt).ToJ(), body.Data.InverseInertiaWorld);
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    internal void ClampSpin()
    {
        if (Body == null)
            return;
        var w = Body.Body.AngularVelocity;
        float max = m_MaxAngularVelocity;
        float lengthSquared = w.LengthSquared();
        // Keeps the axis and shortens only the length: a spin of 10 with a limit of 7 is scaled by
        // 0.7. The strict comparison also avoids dividing by zero when spin and limit are both 0.
        if (lengthSquared > max * max)
            Body.Body.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared));
    }

    /// <summary>Values set before the body entered the world.</summary>
    internal Vector3 PendingVelocity => m_Velocity;
    internal Vector3 PendingAngularVelocity => m_AngularVelocity;

    protected internal override void OnActiveChanged(bool active)
    {
        // The Body test stops a repeated activation from adding the body twice.
        if (active && !IsDestroyed && Body == null)
        {
            System ??= Context.GetSystem<PhysicsSystem>();
            System.AddRigidbody(this);
        }
        else if (!active && Body != null)
        {
            // Must come before the removal, while the solver body can still be read;
            // PendingVelocity and PendingAngularVelocity then expose the saved motion.
            RememberMotion();
            System?.RemoveRigidbody(this);
        }
    }

    protected internal override void OnDetached()
    {
        System?.RemoveRigidbody(this);
        // Forgotten so that a later activation looks the system up again from the current Context.
        System = null;
    }

    private void RememberMotion()
    {
        if (Body == null)
            return;
        m_Velocity = Body.Body.Velocity.ToV();
        m_AngularVelocity = Body.Body.AngularVelocity.ToV();
    }
}
