/*
 * Answers rays, sweeps and overlap tests against the solver's dynamic tree. A tree query first
 * stores its mask, trigger choice and owner in fields, which the filter methods read while the
 * tree runs; accepted ray and sphere hits are turned into a RaycastHit by FillHit. Those fields,
 * m_Candidates and m_QuerySphere are shared, so one query must end before another begins, and two
 * threads can't query at once. SweepController and FindPenetration use the same path with the
 * controller as owner. ClosestPoint and RaycastCollider look at one collider's shapes and pass by
 * both tree and filters.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Moltaren.Engine.Core;

// Ray casts, sweeps and overlaps against the physics world, and the sweeps the character controller moves by.
public sealed partial class PhysicsSystem
{
    // ---- Queries ---------------------------------------------------------------------------

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Collider? owner = null)
    {
        // The tree's filter callbacks receive only the proxy, so the query's settings reach them
        // through these fields and must be set before the tree is asked.
        m_QueryMask = layerMask;
        // With an owner, triggers are left out whatever the caller asked for. Otherwise UseGlobal
        // follows QueriesHitTriggers.
        m_QueryTriggers = owner == null && (triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        m_QueryOwner = owner;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && AcceptCollider(shape.Collider);

    /// <summary>
    /// The mask has one bit per layer: a collider on layer 3 needs bit 8 (1 &lt;&lt; 3), and a mask
    /// of -1 takes in all 32 layers.
    /// </summary>
    private bool AcceptCollider(Collider collider)
    {
        if ((m_QueryMask & (1 << collider.SceneObject.Layer)) == 0)
            return false;
        if (collider.IsTrigger && !m_QueryTriggers)
            return false;
        var owner = m_QueryOwner;
        // A plain query stops at mask and triggers. A query with an owner also skips the owner
        // itself and obeys the layer matrix and the ignored pairs, so a controller is blocked only
        // by what it may touch.
        return owner == null || !ReferenceEquals(owner, collider) && CanInteract(owner, collider);
    }

    /// <summary>
    /// Reads no query field but the mask, which is why RaycastGeometry sets only that one. A
    /// collider without a body fails the pattern as well.
    /// </summary>
    private bool AcceptGeometry(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: { IsTrigger: false, NavigationIgnored: false, Body.Moves: false } collider }
        && (m_QueryMask & (1 << collider.SceneObject.Layer)) != 0;

    /// <summary>A ray against still, solid geometry only (what navigation builds on).</summary>
    internal bool RaycastGeometry(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal)
    {
        m_QueryMask = layerMask;
        point = default;
        normal = default;
        // The direction is used at the length given, so lambda and maxDistance count in multiples
        // of it: with (0, -2, 0) a lambda of 3 lies 6 units down.
        if (!m_World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), ClampDistance(maxDistance), m_GeometryPre, m_RayPost, out _, out var n, out float lambda))
            return false;
        point = origin + direction * lambda;
        normal = MathX.NormalizedOrZero(n.ToV());
        return true;
    }

    /// <summary>
    /// NaN would pass straight through Math.Clamp, so it becomes 0 first. The default of infinity
    /// becomes MaxQueryDistance, and a negative distance becomes 0.
    /// </summary>
    private static float ClampDistance(float distance) => float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxQueryDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // At unit length, lambda is the distance in world units, whatever length the caller's
        // direction had.
        var dir = MathX.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !MathX.IsFinite(origin))
            return false;
        BeginQuery(layerMask, triggers);
        if (!m_World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), ClampDistance(maxDistance), m_RayPre, m_RayPost, out var proxy, out var normal, out float lambda))
            return false;
        FillHit(ref hit, proxy!, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider along the ray (the nearest point of each), nearest first, written into <paramref name="results"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var dir = MathX.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !MathX.IsFinite(origin) || results.Length == 0)
            return 0;
        float max = ClampDistance(maxDistance);
        BeginQuery(layerMask, triggers);
        m_Candidates.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        // This tree call takes no filter, so layers, triggers and distance are checked per
        // candidate below.
        m_World.DynamicTree.Query(m_Candidates, o, d);
        int count = 0;
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            if (m_Candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape))
                continue;
            // The tree hands back everything along the whole, endless ray: down the road that is
            // every zombie in line. A box that starts beyond the distance holds no hit within it.
            if (BoxEntry(shape.WorldBoundingBox, o, d) > max * (1f + 1e-4f) + 1e-3f)
                continue;
            // The box test above is loose on purpose: with max at 100 it drops only boxes that
            // start past 100.011. This one is exact, and like m_RayPost it refuses a hit without a
            // usable normal.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > max || normal.LengthSquared() < 1e-12f)
                continue;
            var collider = ((IColliderShape)shape).Collider;
            // A collider can own several shapes, yet it may fill one slot only, so look for a hit
            // it already has.
            int existing = -1;
            for (int k = 0; k < count; k++)
                if (ReferenceEquals(results[k].Collider, collider))
                {
                    existing = k;
                    break;
                }
            if (existing >= 0)
            {
                if (results[existing].Distance <= lambda)
                    continue;
                // The nearer hit may belong further forward, so the old one is taken out and the
                // new one sorted in afresh.
                RemoveAt(results, ref count, existing);
            }
            else if (count == results.Length)
            {
                // The array is full and sorted, so the last entry is the farthest. With room for
                // two holding 3 and 7, a hit at 5 pushes out the 7, while a hit at 9 is dropped.
                if (results[count - 1].Distance <= lambda)
                    continue;
                count--;
            }
            var hit = default(RaycastHit);
            FillHit(ref hit, shape, origin + dir * lambda, normal.ToV(), lambda);
            InsertSorted(results, ref count, hit);
        }
        return count;
    }

    /// <summary>How far along the ray it enters the box (0 from inside); a ray that misses may give any value.</summary>
    internal static float BoxEntry(in JBoundingBox box, in JVector origin, in JVector direction)
    {
        // The ray is in the box once it has entered all three slabs, hence the largest entry. From
        // the origin along +X, a box with X from 2 to 4 around the axis gives 2 for X, 0 for Y and
        // Z, so 2.
        float entry = 0f;
        entry = MathF.Max(entry, SlabEntry(box.Min.X, box.Max.X, origin.X, direction.X));
        entry = MathF.Max(entry, SlabEntry(box.Min.Y, box.Max.Y, origin.Y, direction.Y));
        return MathF.Max(entry, SlabEntry(box.Min.Z, box.Max.Z, origin.Z, direction.Z));
    }

    private static float SlabEntry(float min, float max, float origin, float direction)
    {
        // Dividing by a direction near zero would give infinity or NaN. Zero leaves the maximum as
        // it is, and the exact shape test settles whether the ray hits.
        if (MathF.Abs(direction) < 1e-12f)
            return 0f;
        // Going backwards, the ray meets max first: from 10 in direction -1, a slab from 2 to 4
        // gives 8 and 6, and 6 is the entry.
        float a = (min - origin) / direction, b = (max - origin) / direction;
        return MathF.Min(a, b);
    }

    private static void RemoveAt(RaycastHit[] results, ref int count, int index)
    {
        // Array.Copy copes with overlapping ranges. The slot past the new count keeps its old
        // value, so only the first count entries mean anything.
        Array.Copy(results, index + 1, results, index, count - index - 1);
        count--;
    }

    /// <summary>
    /// Needs a free slot at results[count]; the caller makes one when the array is full. Farther
    /// hits move up by one, and a hit at equal distance goes behind those already there.
    /// </summary>
    private static void InsertSorted(RaycastHit[] results, ref int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            results[at] = results[at - 1];
            at--;
        }
        results[at] = hit;
        count++;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = MathX.NormalizedOrZero(direction);
        // Written as !(radius > 0f) so that a NaN radius is refused too.
        if (dir == Vector3.Zero || !MathX.IsFinite(origin) || !(radius > 0f) || !float.IsFinite(radius))
            return false;
        BeginQuery(layerMask, triggers);
        if (!m_World.DynamicTree.SweepCastSphere(radius, origin.ToJ(), dir.ToJ(), ClampDistance(maxDistance), m_SweepPre, m_SweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        // The sweep's normal points from the sphere into what it hit; turned round, it faces the
        // sphere, as a surface normal should. The point lies on the collider that was hit.
        FillHit(ref hit, proxy!, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider that touches or lies inside the sphere, written into <paramref name="results"/>.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = -1,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!MathX.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius) || results.Length == 0)
            return 0;
        BeginQuery(layerMask, triggers);
        // A radius of 0 is allowed as a point test, but the sphere shape gets at least a tiny
        // size.
        radius = MathF.Max(radius, 1e-4f);
        m_QuerySphere.Radius = radius;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        m_Candidates.Clear();
        m_World.DynamicTree.Query(m_Candidates, box);
        // Each query takes a new number, so marks left on colliders by earlier queries stop
        // counting and needn't be cleared.
        int stamp = ++m_QueryStamp;
        int count = 0;
        // Stops once the array is full; which colliders made it then depends on the tree's order,
        // not on distance.
        for (int i = 0; i < m_Candidates.Count && count < results.Length; i++)
        {
            if (m_Candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owner)
                continue;
            var collider = owner.Collider;
            if (collider.QueryMark == stamp || !AcceptCollider(collider))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(m_QuerySphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position))
                continue;
            // Marked only after a true overlap: a collider whose first shape misses must still be
            // tried with its others.
            collider.QueryMark = stamp;
            results[count++] = collider;
        }
        return count;
    }

    /// <summary>
    /// One slot is enough, since the search ends at the first collider found.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => OverlapSphereNonAlloc(center, radius, m_OneCollider, layerMask, triggers) > 0;

    /// <summary>
    /// Takes the nearest point over the collider's shapes. Without shapes, or for a point that
    /// isn't finite, the answer is the transform's position.
    /// </summary>
    internal Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        if (!MathX.IsFinite(point) || collider.Shapes.Count == 0)
            return collider.Transform.Position;
        var p = point.ToJ();
        var best = collider.Transform.Position;
        float bestDistance = float.PositiveInfinity;
        var origin = new PointSupport();
        foreach (var shape in collider.Shapes)
        {
            JVector candidate;
            if (shape is TriangleShape triangle)
            {
                triangle.GetWorldVertices(out var a, out var b, out var c);
                candidate = new JTriangle(a, b, c).ClosestPoint(p);
            }
            else
            {
                var body = shape.RigidBody;
                // No distance to report means the point is inside the shape, so it is its own
                // closest point and no other shape can do better.
                if (!NarrowPhase.Distance(origin, shape, JQuaternion.Identity, body.Orientation, p, body.Position, out _, out candidate, out _, out _))
                    return point;
            }
            // Squared lengths order the same way as lengths and save the root.
            float d = (candidate - p).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate.ToV();
            }
        }
        return best;
    }

    internal bool RaycastCollider(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero)
            return false;
        var o = ray.Origin.ToJ();
        var d = ray.Direction.ToJ();
        // Shrinks to each hit found, so a later shape counts only if it isn't farther, and the
        // last hit written is the nearest.
        float best = ClampDistance(maxDistance);
        bool found = false;
        foreach (var shape in collider.Shapes)
        {
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > best || normal.LengthSquared() < 1e-12f)
                continue;
            best = lambda;
            found = true;
            FillHit(ref hit, shape, ray.GetPoint(lambda), normal.ToV(), lambda);
        }
        return found;
    }

    private static void FillHit(ref RaycastHit hit, IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        // The cast holds because the filters let only collider shapes through, and RaycastCollider
        // passes a collider's own shapes.
        var shape = (IColliderShape)proxy;
        hit.Point = point;
        hit.Normal = MathX.NormalizedOrZero(normal);
        hit.Distance = distance;
        hit.Collider = shape.Collider;
        hit.TriangleIndex = shape.TriangleIndex;
    }

    // ---- Character controller support -------------------------------------------------------

    /// <summary>Sweeps the controller's capsule; the hit normal is the surface's (facing the capsule).</summary>
    internal bool SweepController(CharacterController owner, in SupportPrimitives.Capsule capsule, Vector3 center, Vector3 direction, float distance,
        out Vector3 point, out Vector3 normal, out float travelled, out Collider? collider)
    {
        point = default;
        normal = default;
        // Stays at the full distance when nothing is hit, so the caller can use it either way.
        travelled = distance;
        collider = null;
        ControllerSweeps++;
        // The mask is wide open here; what blocks the controller is decided by the owner check in
        // AcceptCollider.
        BeginQuery(-1, QueryTriggerInteraction.Ignore, owner);
        var orientation = JQuaternion.Identity;
        if (!m_World.DynamicTree.SweepCast(capsule, orientation, center.ToJ(), direction.ToJ(), distance, m_SweepPre, m_SweepPost,
                out var proxy, out _, out var pointB, out var n, out float lambda))
            return false;
        point = pointB.ToV();
        normal = MathX.NormalizedOrZero(-n.ToV());
        travelled = lambda;
        collider = ((IColliderShape)proxy!).Collider;
        return true;
    }

    /// <summary>The deepest overlap of the controller's capsule: direction to push it out and how far.</summary>
    internal bool FindPenetration(CharacterController owner, in SupportPrimitives.Capsule capsule, Vector3 halfExtent, Vector3 center, out Vector3 pushDirection, out float depth)
    {
        pushDirection = default;
        depth = 0f;
        ControllerOverlapTests++;
        BeginQuery(-1, QueryTriggerInteraction.Ignore, owner);
        var c = center.ToJ();
        var extent = halfExtent.ToJ();
        m_Candidates.Clear();
        // The half extent must enclose the whole capsule, because shapes outside this box are not
        // tested at all.
        m_World.DynamicTree.Query(m_Candidates, new JBoundingBox(c - extent, c + extent));
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            if (m_Candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position, out _, out _, out var n, out float penetration))
                continue;
            // Keeps only the deepest overlap: of 0.02 and 0.05 it returns the 0.05 and its
            // direction. The normal runs from the capsule into the shape, so its opposite leads
            // out.
            if (penetration > depth && n.LengthSquared() > 1e-12f)
            {
                depth = penetration;
                pushDirection = MathX.NormalizedOrZero(-n.ToV());
            }
        }
        return depth > 0f;
    }
}
