/*
 * Turns touching collider pairs into enter, stay and exit callbacks. While the solver steps, its
 * narrow phase calls Filter, which refuses a pair or records its contacts in m_Pairs; after the
 * solver, DetectTriggers adds trigger overlaps to the same table by asking the tree itself. Both
 * stamp a pair with the current m_Step, and DeliverPairs later compares that stamp to tell pairs
 * still touching from pairs that parted. PairState objects are borrowed from m_PairPool and handed
 * back when their pair leaves the table.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

// Contact and trigger bookkeeping of the physics world, and the callbacks it delivers after each step.
public sealed partial class PhysicsSystem
{
    // ---- Contacts and triggers -------------------------------------------------------------

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // A shape with no collider behind it is left to the solver and gets no pair record.
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b)
            return true;
        var ca = a.Collider;
        var cb = b.Collider;
        // Refusing here drops the contact altogether. Pairs with a trigger end here too, so a
        // trigger pushes nothing and is found only by DetectTriggers.
        if (!ShouldCollide(ca, cb))
            return false;
        RecordContact(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA.ToV(), pointB.ToV(), normal.ToV(), penetration);
        return true;
    }

    private void RecordContact(Collider ca, Collider cb, RigidBody bodyA, RigidBody bodyB, Vector3 pointA, Vector3 pointB, Vector3 normal, float penetration)
    {
        long key = PairKey(ca, cb);
        if (!m_Pairs.TryGetValue(key, out var pair))
        {
            pair = RentPair();
            pair.Init(key, false, ca, cb, m_Step - 1);
            m_Pairs.Add(key, pair);
        }
        // The key is the same for both orders, so the shapes may arrive the other way round than
        // the pair was first stored. Colliders, bodies, points and normal must turn together, or
        // SideA would describe B.
        if (!ReferenceEquals(pair.A, ca))
        {
            (ca, cb) = (cb, ca);
            (bodyA, bodyB) = (bodyB, bodyA);
            (pointA, pointB) = (pointB, pointA);
            normal = -normal;
        }
        var point = (pointA + pointB) * 0.5f;
        // The first contact of a step throws out the last step's points and fixes the relative
        // velocity; further contacts of the pair in that step only add points.
        if (pair.SeenStep != m_Step)
        {
            pair.SeenStep = m_Step;
            pair.SideA.ClearContacts();
            pair.SideB.ClearContacts();
            var va = PointVelocity(bodyA, point);
            var vb = PointVelocity(bodyB, point);
            // Each side gets the other's velocity minus its own: with A at rest and B falling at
            // (0, -5, 0), side A holds (0, -5, 0) and side B (0, 5, 0).
            pair.SideA.RelativeVelocity = vb - va;
            pair.SideB.RelativeVelocity = va - vb;
        }
        // The solver's normal runs from A into B; each side sees the other's surface facing it.
        var n = MathX.NormalizedOrZero(normal);
        // Depth is passed on with its sign turned: a penetration of 0.02 arrives as -0.02.
        pair.SideA.AddContact(new ContactPoint(point, -n, -penetration, ca, cb));
        pair.SideB.AddContact(new ContactPoint(point, n, -penetration, cb, ca));
    }

    /// <summary>
    /// Linear velocity plus spin cross arm. A body spinning at (0, 2, 0) with the point one unit
    /// along X from its centre adds (0, 0, -2).
    /// </summary>
    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        var v = body.Velocity.ToV();
        var w = body.AngularVelocity.ToV();
        return v + Vector3.Cross(w, point - body.Position.ToV());
    }

    /// <summary>
    /// Must run after the solver step, since it tests the poses the bodies have now. The tree
    /// narrows by bounding box, then NarrowPhase.Overlap decides.
    /// </summary>
    private void DetectTriggers()
    {
        var triggers = m_Triggers;
        var tree = m_World.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var triggerBody = trigger.Body;
            if (triggerBody == null)
                continue;
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                m_Candidates.Clear();
                tree.Query(m_Candidates, shape.WorldBoundingBox);
                for (int c = 0; c < m_Candidates.Count; c++)
                {
                    if (m_Candidates[c] is not RigidBodyShape otherShape || otherShape is not IColliderShape owner)
                        continue;
                    var other = owner.Collider;
                    var otherBody = other.Body;
                    // Colliders sharing one body overlap by design, so they don't report each
                    // other; a collider without a body is out of the world.
                    if (ReferenceEquals(other, trigger) || otherBody == null || ReferenceEquals(otherBody, triggerBody))
                        continue;
                    // Two pieces of static geometry never report each other.
                    if (!triggerBody.Moves && !otherBody.Moves)
                        continue;
                    if (!CanInteract(trigger, other))
                        continue;
                    long key = PairKey(trigger, other);
                    // Already stamped in this step, by another shape of either collider or, when
                    // both are triggers, from the other one's turn. The costly overlap test is
                    // skipped.
                    if (m_Pairs.TryGetValue(key, out var known) && known.SeenStep == m_Step)
                        continue;
                    var ra = shape.RigidBody;
                    var rb = otherShape.RigidBody;
                    if (!NarrowPhase.Overlap(shape, otherShape, ra.Orientation, rb.Orientation, ra.Position, rb.Position))
                        continue;
                    if (known == null)
                    {
                        known = RentPair();
                        known.Init(key, true, trigger, other, m_Step);
                        m_Pairs.Add(key, known);
                    }
                    known.SeenStep = m_Step;
                }
            }
        }
    }

    /// <summary>
    /// Only marks. The entry and its colliders must last until DeliverPairs has sent the exit.
    /// </summary>
    private void MarkPairsRemoved(Collider collider)
    {
        foreach (var pair in m_Pairs.Values)
            if (pair.Involves(collider))
                pair.Removed = true;
    }

    // Pairs touching at once in a run with 200 zombies: 16 at most. Room for more is made with the
    // world, so the first time play touches one more pair than ever is not the frame's garbage;
    // past it, room doubles at once rather than one pair at a time.
    private const int InitialPairRoom = 64;
    /// <summary>
    /// How many PairState objects have been made so far, in the pool or in use; it only grows.
    /// </summary>
    private int m_PairRoom;

    private void MakePairRoom(int room)
    {
        m_PairPool.EnsureCapacity(room);
        m_Pairs.EnsureCapacity(room);
        m_Delivery.EnsureCapacity(room);
        for (; m_PairRoom < room; m_PairRoom++)
            m_PairPool.Push(new PairState());
    }

    private PairState RentPair()
    {
        // An empty pool means all the made pairs are out. Going from 64 to 128 pushes 64 new ones.
        if (m_PairPool.Count == 0)
            MakePairRoom(m_PairRoom * 2);
        return m_PairPool.Pop();
    }

    private void DeliverPairs()
    {
        if (m_Pairs.Count == 0)
            return;
        var delivery = m_Delivery;
        delivery.Clear();
        foreach (var pair in m_Pairs.Values)
            delivery.Add(pair);

        for (int i = 0; i < delivery.Count; i++)
        {
            var pair = delivery[i];
            // Removed outweighs a contact seen in this very step, so a pair ignored or rebuilt
            // meanwhile still gets its exit.
            bool seen = pair.SeenStep == m_Step && !pair.Removed;
            if (seen)
            {
                var e = pair.Entered ? PairEvent.Stay : PairEvent.Enter;
                pair.Entered = true;
                Send(pair, e);
                continue;
            }
            // Bodies that fell asleep on each other stop reporting without leaving.
            if (!pair.Removed && !pair.IsTrigger && IsResting(pair.A) && IsResting(pair.B))
                continue;
            // A pair marked removed before its first delivery had no enter, so it goes without an
            // exit.
            if (pair.Entered)
                Send(pair, PairEvent.Exit);
            pair.Removed = true;
        }

        // Recycling waits until the callbacks are done, because they still read the pairs'
        // colliders and contacts.
        for (int i = 0; i < delivery.Count; i++)
        {
            var pair = delivery[i];
            // If a callback unloaded the scene, SceneUnloading has emptied the table and pooled
            // these pairs already. Pushing one twice would let two collider pairs share one state.
            if (!pair.Removed || !m_Pairs.Remove(pair.Key))
                continue;
            pair.A = null!;
            pair.B = null!;
            m_PairPool.Push(pair);
        }
        delivery.Clear();
    }

    /// <summary>
    /// Anything but an awake dynamic body counts as resting. A crate asleep on the floor keeps its
    /// pair silently, and on waking there it gets a stay, not a second enter.
    /// </summary>
    private static bool IsResting(Collider collider)
    {
        var body = collider.Body;
        return body == null || !body.IsDynamic || !body.Body.IsActive;
    }

    private static void Send(PairState pair, PairEvent e)
    {
        if (pair.IsTrigger)
        {
            SendTrigger(pair.A, pair.B, e);
            SendTrigger(pair.B, pair.A, e);
        }
        else
        {
            SendCollision(pair.A, pair.SideA, e);
            SendCollision(pair.B, pair.SideB, e);
        }
    }

    /// <summary>
    /// Handlers on the collider's own object hear first, then those on the rigidbody's object if
    /// that is another one, so a child collider reports to its parent body and no object is told
    /// twice.
    /// </summary>
    private static void SendTrigger(Collider self, Collider other, PairEvent e)
    {
        var own = self.SceneObject;
        SendTriggerTo(own, other, e);
        var rigidbody = self.AttachedRigidbody;
        if (rigidbody != null && !ReferenceEquals(rigidbody.SceneObject, own))
            SendTriggerTo(rigidbody.SceneObject, other, e);
    }

    private static void SendTriggerTo(SceneObject target, Collider other, PairEvent e)
    {
        // An earlier callback of the same delivery may have destroyed the target.
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || components[i].IsDestroyed)
                continue;
            switch (e)
            {
                case PairEvent.Enter: handler.OnTriggerEnter(other); break;
                case PairEvent.Stay: handler.OnTriggerStay(other); break;
                default: handler.OnTriggerExit(other); break;
            }
        }
    }

    /// <summary>
    /// Takes the same route as SendTrigger; both objects receive the same Collision instance.
    /// </summary>
    private static void SendCollision(Collider self, Collision collision, PairEvent e)
    {
        var own = self.SceneObject;
        SendCollisionTo(own, collision, e);
        var rigidbody = self.AttachedRigidbody;
        if (rigidbody != null && !ReferenceEquals(rigidbody.SceneObject, own))
            SendCollisionTo(rigidbody.SceneObject, collision, e);
    }

    private static void SendCollisionTo(SceneObject target, Collision collision, PairEvent e)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler handler || components[i].IsDestroyed)
                continue;
            switch (e)
            {
                case PairEvent.Enter: handler.OnCollisionEnter(collision); break;
                case PairEvent.Stay: handler.OnCollisionStay(collision); break;
                default: handler.OnCollisionExit(collision); break;
            }
        }
    }
}
