namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The physics world of one game: colliders, rigid bodies and character controllers, stepped
/// single-threaded in the fixed step so a run replays exactly. Before each step it copies moved
/// transforms into the world; after it, it writes dynamic bodies back and finds trigger overlaps;
/// callbacks go out after the step (see <see cref="ITriggerHandler"/> and <see cref="ICollisionHandler"/>).
/// </summary>
public sealed class PhysicsSystem : EngineSystem, INarrowPhaseFilter
{
    private const float MaxQueryDistance = 1e6f;

    private readonly World m_World;
    private readonly List<PhysicsBody> m_Bodies = new();
    private readonly List<PhysicsBody> m_Moving = new();
    private readonly List<Collider> m_Triggers = new();
    private readonly int[] m_LayerCollisions = new int[32];
    private readonly HashSet<long> m_IgnoredPairs = new();
    private readonly Dictionary<long, PairState> m_Pairs = new();
    private readonly List<PairState> m_Delivery = new();
    private readonly Stack<PairState> m_PairPool = new();
    private readonly List<IDynamicTreeProxy> m_Candidates = new();
    private readonly SphereShape m_QuerySphere = new(0.5f);
    private readonly Collider[] m_OneCollider = new Collider[1];

    private readonly DynamicTree.RayCastFilterPre m_RayPre;
    private readonly DynamicTree.RayCastFilterPost m_RayPost;
    private readonly DynamicTree.SweepCastFilterPre m_SweepPre;
    private readonly DynamicTree.SweepCastFilterPost m_SweepPost;

    private readonly DynamicTree.RayCastFilterPre m_GeometryPre;

    /// <summary>Running totals of the character controllers' queries, for the benchmark.</summary>
    internal long ControllerSweeps;
    internal long ControllerOverlapTests;

    private int m_Step;
    private int m_QueryStamp;
    private int m_QueryMask;
    private bool m_QueryTriggers;
    private Collider? m_QueryOwner;

    public PhysicsSystem()
    {
        m_World = new World { Gravity = new JVector(0f, -9.81f, 0f), NarrowPhaseFilter = this };
        Array.Fill(m_LayerCollisions, -1);
        m_RayPre = AcceptProxy;
        m_RayPost = static r => r.Normal.LengthSquared() > 1e-12f;
        m_SweepPre = AcceptProxy;
        m_GeometryPre = AcceptGeometry;
        m_SweepPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 1e-12f;
    }

    public Vector3 Gravity
    {
        get => m_World.Gravity.ToV();
        set
        {
            if (MathX.IsFinite(value))
                m_World.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries asked to follow the global choice report trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver passes per step (velocity, relaxation); fewer is faster and softer.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => m_World.SolverIterations;
        set => m_World.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Number of bodies in the world (static colliders, rigid bodies, controllers).</summary>
    public int BodyCount => m_Bodies.Count;

    /// <summary>Raised when static solid geometry appears, moves (once for the old place, once for the new) or goes away.</summary>
    internal event Action<Collider, Bounds>? StaticGeometryChanged;

    // ---- Layers and ignored pairs ----------------------------------------------------------

    public bool LayersCollide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (m_LayerCollisions[a] & (1 << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            Log.Current.Once(LogLevel.Warning, $"Physics: layer pair ({a}, {b}) is outside 0–31; the collision matrix was not changed.");
            return;
        }
        if (collide)
        {
            m_LayerCollisions[a] |= 1 << b;
            m_LayerCollisions[b] |= 1 << a;
        }
        else
        {
            m_LayerCollisions[a] &= ~(1 << b);
            m_LayerCollisions[b] &= ~(1 << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32u ? m_LayerCollisions[layer] : 0;

    public void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (a == null || b == null || ReferenceEquals(a, b))
            return;
        long key = PairKey(a, b);
        if (ignore)
        {
            m_IgnoredPairs.Add(key);
            if (m_Pairs.TryGetValue(key, out var pair))
                pair.Removed = true;
        }
        else
        {
            m_IgnoredPairs.Remove(key);
        }
    }

    public bool IsCollisionIgnored(Collider? a, Collider? b) => a != null && b != null && m_IgnoredPairs.Contains(PairKey(a, b));

    internal bool ShouldCollide(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && CanInteract(a, b);

    private bool CanInteract(Collider a, Collider b) =>
        LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && (m_IgnoredPairs.Count == 0 || !m_IgnoredPairs.Contains(PairKey(a, b)));

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ---- Registration ----------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.Body != null)
            return;
        PhysicsBody body;
        if (collider is CharacterController controller)
        {
            body = CreateBody(collider.Transform, null, controller, MotionType.Kinematic);
        }
        else if (collider.CanJoinRigidbody && FindRigidbody(collider.Transform) is { Body: { } rigidBody })
        {
            body = rigidBody;
        }
        else
        {
            if (!collider.CanJoinRigidbody && FindRigidbody(collider.Transform) != null)
                Log.Current.Once(LogLevel.Warning, $"Mesh collider '{collider.Name}' sits under a rigid body; triangle meshes stay static and do not move with it.");
            body = CreateBody(collider.Transform, null, null, MotionType.Static);
        }
        Attach(collider, body);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body == null)
            return;
        bool staticSolid = !body.Moves && !collider.IsTrigger;
        var oldBounds = staticSolid ? collider.Bounds : default;
        foreach (var shape in collider.Shapes)
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
        body.Colliders.Remove(collider);
        collider.Body = null;
        m_Triggers.Remove(collider);
        MarkPairsRemoved(collider);
        if (body.Rigidbody == null)
            DestroyBody(body);
        else
            UpdateMass(body);
        if (staticSolid)
            StaticGeometryChanged?.Invoke(collider, oldBounds);
    }

    internal void RebuildCollider(Collider collider)
    {
        var body = collider.Body;
        if (body == null)
            return;
        bool wasStaticSolid = !body.Moves && !collider.IsTrigger;
        var oldBounds = wasStaticSolid ? collider.Bounds : default;
        foreach (var shape in collider.Shapes)
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
        m_Triggers.Remove(collider);
        MarkPairsRemoved(collider);
        if (body.Controller != null)
            PlaceBody(body);
        BuildShapes(collider, body);
        if (wasStaticSolid)
            StaticGeometryChanged?.Invoke(collider, oldBounds);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null)
            return;
        var body = CreateBody(rigidbody.Transform, rigidbody, null, rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        rigidbody.Body = body;
        body.Body.AffectedByGravity = rigidbody.UseGravity;
        if (!rigidbody.IsKinematic)
        {
            body.Body.Velocity = rigidbody.PendingVelocity.ToJ();
            body.Body.AngularVelocity = rigidbody.PendingAngularVelocity.ToJ();
        }
        foreach (var collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.Body == null || collider is CharacterController || !collider.CanJoinRigidbody)
                continue;
            if (!ReferenceEquals(FindRigidbody(collider.Transform), rigidbody))
                continue;
            RemoveCollider(collider);
            Attach(collider, body);
        }
        UpdateMass(body);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null)
            return;
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders)
            RemoveCollider(collider);
        rigidbody.Body = null;
        DestroyBody(body);
        // What stays active falls back to static geometry or to a body further up.
        foreach (var collider in colliders)
            if (!collider.IsDestroyed && collider.Enabled && collider.SceneObject.ActiveInHierarchy)
                AddCollider(collider);
    }

    internal void RefreshMass(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null)
            UpdateMass(rigidbody.Body);
    }

    internal void RefreshMotion(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null)
            return;
        body.Body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rigidbody.IsKinematic)
        {
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
        }
        UpdateMass(body);
        body.Body.SetActivationState(true);
    }

    internal void SyncBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null)
            Sync(rigidbody.Body);
    }

    internal void SyncController(CharacterController controller)
    {
        if (controller.Body != null)
            Sync(controller.Body);
    }

    private static Rigidbody? FindRigidbody(Transform? transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null, IsDestroyed: false } rigidbody)
                    return rigidbody;
        }
        return null;
    }

    private PhysicsBody CreateBody(Transform transform, Rigidbody? rigidbody, CharacterController? controller, MotionType motion)
    {
        var solverBody = m_World.CreateRigidBody();
        solverBody.MotionType = motion;
        solverBody.Damping = (0f, 0f);
        var body = new PhysicsBody(solverBody, transform, rigidbody, controller) { Index = m_Bodies.Count };
        solverBody.Tag = body;
        m_Bodies.Add(body);
        if (rigidbody != null)
            m_Moving.Add(body);
        PlaceBody(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        int index = body.Index;
        int last = m_Bodies.Count - 1;
        if (index <= last && ReferenceEquals(m_Bodies[index], body))
        {
            m_Bodies[index] = m_Bodies[last];
            m_Bodies[index].Index = index;
            m_Bodies.RemoveAt(last);
        }
        if (body.Rigidbody != null)
            m_Moving.Remove(body);
        m_World.Remove(body.Body);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.Body = body;
        body.Colliders.Add(collider);
        BuildShapes(collider, body);
        if (body.Rigidbody != null)
            UpdateMass(body);
    }

    private void BuildShapes(Collider collider, PhysicsBody body)
    {
        ShapeFrame frame;
        var t = collider.Transform;
        if (body.Controller != null || ReferenceEquals(body.Transform, t) && body.Rigidbody == null)
        {
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, body.Controller != null ? Vector3.One : t.LossyScale);
        }
        else
        {
            var inverse = Quaternion.Inverse(body.Body.Orientation.ToQ());
            var offset = Vector3.Transform(t.Position - body.Body.Position.ToV(), inverse);
            frame = new ShapeFrame(offset, Quaternion.Normalize(inverse * t.Rotation), t.LossyScale);
        }
        collider.BuildShapes(frame, collider.Shapes);
        foreach (var shape in collider.Shapes)
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (collider.IsTrigger && !m_Triggers.Contains(collider))
            m_Triggers.Add(collider);
        if (!body.Moves)
        {
            body.LastBounds = body.ComputeBounds();
            if (!collider.IsTrigger)
                StaticGeometryChanged?.Invoke(collider, body.LastBounds);
        }
    }

    private static void UpdateMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rigidbody || rigidbody.IsKinematic)
            return;
        body.Body.SetMassInertia(rigidbody.Mass);
    }

    private static void PlaceBody(PhysicsBody body)
    {
        var t = body.Transform;
        if (body.Controller is { } controller)
        {
            body.Body.Position = controller.WorldCenter.ToJ();
            body.Body.Orientation = JQuaternion.Identity;
        }
        else
        {
            body.Body.Position = t.Position.ToJ();
            body.Body.Orientation = t.Rotation.ToJ();
        }
        body.SyncedVersion = t.Version;
        body.SyncedScale = t.LossyScale;
    }

    // ---- Stepping --------------------------------------------------------------------------

    /// <summary>Copies every moved transform into the world now (the step does this by itself).</summary>
    public void SyncTransforms()
    {
        var bodies = m_Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Transform.Version != body.SyncedVersion)
                Sync(body);
        }
    }

    private void Sync(PhysicsBody body)
    {
        var t = body.Transform;
        if (t.SceneObject.IsDestroyed)
            return;
        var scale = t.LossyScale;
        if (scale != body.SyncedScale && body.Controller == null)
        {
            body.SyncedScale = scale;
            PlaceBody(body);
            foreach (var collider in body.Colliders.ToArray())
                RebuildCollider(collider);
            return;
        }
        var oldBounds = body.LastBounds;
        PlaceBody(body);
        if (body.IsDynamic)
            body.Body.SetActivationState(true);
        if (!body.Moves)
        {
            body.LastBounds = body.ComputeBounds();
            if (StaticGeometryChanged != null)
                foreach (var collider in body.Colliders)
                    if (!collider.IsTrigger)
                    {
                        StaticGeometryChanged(collider, oldBounds);
                        StaticGeometryChanged(collider, body.LastBounds);
                    }
        }
    }

    public override void FixedStep(float fixedDeltaTime)
    {
        m_Step++;
        SyncTransforms();

        var moving = m_Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var rigidbody = body.Rigidbody!;
            rigidbody.ApplyPendingForces(fixedDeltaTime);
            if (rigidbody.IsKinematic || !body.Body.IsActive)
                continue;
            // Drag goes straight into the body's data: setting the velocity properties counts as a
            // push and would keep a settling body from ever going to sleep.
            ref var data = ref body.Body.Data;
            if (rigidbody.Drag > 0f)
                data.Velocity *= 1f / (1f + rigidbody.Drag * fixedDeltaTime);
            if (rigidbody.AngularDrag > 0f)
                data.AngularVelocity *= 1f / (1f + rigidbody.AngularDrag * fixedDeltaTime);
        }

        if (fixedDeltaTime > 0f)
            m_World.Step(fixedDeltaTime, multiThread: false);

        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            if (!body.IsDynamic || !body.Body.IsActive)
                continue;
            body.Rigidbody!.ClampSpin();
            var t = body.Transform;
            t.SetPositionAndRotation(body.Body.Position.ToV(), body.Body.Orientation.ToQ());
            body.SyncedVersion = t.Version;
        }

        DetectTriggers();
    }

    public override void AfterFixedStep() => DeliverPairs();

    public override void SceneUnloading()
    {
        foreach (var pair in m_Pairs.Values)
            m_PairPool.Push(pair);
        m_Pairs.Clear();
    }

    public override void Dispose() => m_World.Dispose();

    // ---- Contacts and triggers -------------------------------------------------------------

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b)
            return true;
        var ca = a.Collider;
        var cb = b.Collider;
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
        if (!ReferenceEquals(pair.A, ca))
        {
            (ca, cb) = (cb, ca);
            (bodyA, bodyB) = (bodyB, bodyA);
            (pointA, pointB) = (pointB, pointA);
            normal = -normal;
        }
        var point = (pointA + pointB) * 0.5f;
        if (pair.SeenStep != m_Step)
        {
            pair.SeenStep = m_Step;
            pair.SideA.ClearContacts();
            pair.SideB.ClearContacts();
            var va = PointVelocity(bodyA, point);
            var vb = PointVelocity(bodyB, point);
            pair.SideA.RelativeVelocity = vb - va;
            pair.SideB.RelativeVelocity = va - vb;
        }
        // The solver's normal runs from A into B; each side sees the other's surface facing it.
        var n = MathX.NormalizedOrZero(normal);
        pair.SideA.AddContact(new ContactPoint(point, -n, -penetration, ca, cb));
        pair.SideB.AddContact(new ContactPoint(point, n, -penetration, cb, ca));
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        var v = body.Velocity.ToV();
        var w = body.AngularVelocity.ToV();
        return v + Vector3.Cross(w, point - body.Position.ToV());
    }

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
                    if (ReferenceEquals(other, trigger) || otherBody == null || ReferenceEquals(otherBody, triggerBody))
                        continue;
                    // Two pieces of static geometry never report each other.
                    if (!triggerBody.Moves && !otherBody.Moves)
                        continue;
                    if (!CanInteract(trigger, other))
                        continue;
                    long key = PairKey(trigger, other);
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

    private void MarkPairsRemoved(Collider collider)
    {
        foreach (var pair in m_Pairs.Values)
            if (pair.Involves(collider))
                pair.Removed = true;
    }

    private PairState RentPair() => m_PairPool.Count > 0 ? m_PairPool.Pop() : new PairState();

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
            if (pair.Entered)
                Send(pair, PairEvent.Exit);
            pair.Removed = true;
        }

        for (int i = 0; i < delivery.Count; i++)
        {
            var pair = delivery[i];
            if (!pair.Removed || !m_Pairs.Remove(pair.Key))
                continue;
            pair.A = null!;
            pair.B = null!;
            m_PairPool.Push(pair);
        }
        delivery.Clear();
    }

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

    // ---- Queries ---------------------------------------------------------------------------

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Collider? owner = null)
    {
        m_QueryMask = layerMask;
        m_QueryTriggers = owner == null && (triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        m_QueryOwner = owner;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && AcceptCollider(shape.Collider);

    private bool AcceptCollider(Collider collider)
    {
        if ((m_QueryMask & (1 << collider.SceneObject.Layer)) == 0)
            return false;
        if (collider.IsTrigger && !m_QueryTriggers)
            return false;
        var owner = m_QueryOwner;
        return owner == null || !ReferenceEquals(owner, collider) && CanInteract(owner, collider);
    }

    private bool AcceptGeometry(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: { IsTrigger: false, NavigationIgnored: false, Body.Moves: false } collider }
        && (m_QueryMask & (1 << collider.SceneObject.Layer)) != 0;

    /// <summary>A ray against still, solid geometry only (what navigation builds on).</summary>
    internal bool RaycastGeometry(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal)
    {
        m_QueryMask = layerMask;
        point = default;
        normal = default;
        if (!m_World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), ClampDistance(maxDistance), m_GeometryPre, m_RayPost, out _, out var n, out float lambda))
            return false;
        point = origin + direction * lambda;
        normal = MathX.NormalizedOrZero(n.ToV());
        return true;
    }

    private static float ClampDistance(float distance) => float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxQueryDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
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
        m_World.DynamicTree.Query(m_Candidates, o, d);
        int count = 0;
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            if (m_Candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape))
                continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > max || normal.LengthSquared() < 1e-12f)
                continue;
            var collider = ((IColliderShape)shape).Collider;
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
                RemoveAt(results, ref count, existing);
            }
            else if (count == results.Length)
            {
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

    private static void RemoveAt(RaycastHit[] results, ref int count, int index)
    {
        Array.Copy(results, index + 1, results, index, count - index - 1);
        count--;
    }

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
        if (dir == Vector3.Zero || !MathX.IsFinite(origin) || !(radius > 0f) || !float.IsFinite(radius))
            return false;
        BeginQuery(layerMask, triggers);
        if (!m_World.DynamicTree.SweepCastSphere(radius, origin.ToJ(), dir.ToJ(), ClampDistance(maxDistance), m_SweepPre, m_SweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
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
        radius = MathF.Max(radius, 1e-4f);
        m_QuerySphere.Radius = radius;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        m_Candidates.Clear();
        m_World.DynamicTree.Query(m_Candidates, box);
        int stamp = ++m_QueryStamp;
        int count = 0;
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
            collider.QueryMark = stamp;
            results[count++] = collider;
        }
        return count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => OverlapSphereNonAlloc(center, radius, m_OneCollider, layerMask, triggers) > 0;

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
                if (!NarrowPhase.Distance(origin, shape, JQuaternion.Identity, body.Orientation, p, body.Position, out _, out candidate, out _, out _))
                    return point;
            }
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
        travelled = distance;
        collider = null;
        ControllerSweeps++;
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
        m_World.DynamicTree.Query(m_Candidates, new JBoundingBox(c - extent, c + extent));
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            if (m_Candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape))
                continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position, out _, out _, out var n, out float penetration))
                continue;
            if (penetration > depth && n.LengthSquared() > 1e-12f)
            {
                depth = penetration;
                pushDirection = MathX.NormalizedOrZero(-n.ToV());
            }
        }
        return depth > 0f;
    }
}
