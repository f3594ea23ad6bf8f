/*
 * Owns the solver world and keeps the engine's colliders and rigidbodies matched with solver
 * bodies. Registration creates, shares, parks or destroys PhysicsBody records, and BuildShapes
 * hangs a collider's shapes on one; a collider or rigidbody is registered exactly while its Body
 * is set. Poses travel both ways, and a Transform.Version that differs from SyncedVersion is the
 * sign of a move by the game, so code that copies a pose must also record the version. FixedStep
 * relies on its order: number the step, sync, forces and drag, solve, write back, find triggers,
 * with callbacks left to AfterFixedStep.
 */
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
public sealed partial class PhysicsSystem : EngineSystem, INarrowPhaseFilter
{
    private const float MaxQueryDistance = 1e6f;

    private readonly World m_World;
    /// <summary>
    /// In no special order: each listed body's Index is its slot here, which lets Unlist take it
    /// out without a search.
    /// </summary>
    private readonly List<PhysicsBody> m_Bodies = new();
    /// <summary>
    /// Bodies that have a Rigidbody, kinematic ones included. Controllers are not listed, though
    /// their Moves is true.
    /// </summary>
    private readonly List<PhysicsBody> m_Moving = new();
    private readonly List<Collider> m_Triggers = new();
    /// <summary>
    /// One mask per layer: bit b of entry a says whether a and b collide. SetLayerCollision keeps
    /// both halves of the matrix equal.
    /// </summary>
    private readonly int[] m_LayerCollisions = new int[32];
    private readonly HashSet<long> m_IgnoredPairs = new();
    /// <summary>
    /// Contact and trigger pairs together, under the order-free key from PairKey.
    /// </summary>
    private readonly Dictionary<long, PairState> m_Pairs = new();
    private readonly List<PairState> m_Delivery = new();
    private readonly Stack<PairState> m_PairPool = new();
    /// <summary>
    /// Scratch list for tree queries and DetectTriggers; its contents hold only until the next
    /// query clears it.
    /// </summary>
    private readonly List<IDynamicTreeProxy> m_Candidates = new();
    private readonly SphereShape m_QuerySphere = new(0.5f);
    private readonly Collider[] m_OneCollider = new Collider[1];

    /// <summary>
    /// The filters are kept as delegates so that a query doesn't create a new one on every call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre m_RayPre;
    private readonly DynamicTree.RayCastFilterPost m_RayPost;
    private readonly DynamicTree.SweepCastFilterPre m_SweepPre;
    private readonly DynamicTree.SweepCastFilterPost m_SweepPost;

    private readonly DynamicTree.RayCastFilterPre m_GeometryPre;

    /// <summary>Running totals of the character controllers' queries, for the benchmark.</summary>
    internal long ControllerSweeps;
    internal long ControllerOverlapTests;

    /// <summary>
    /// Number of the current step; a pair whose SeenStep equals it was touching in this step.
    /// </summary>
    private int m_Step;
    private int m_QueryStamp;
    private int m_QueryMask;
    private bool m_QueryTriggers;
    private Collider? m_QueryOwner;

    public PhysicsSystem()
    {
        // Naming this object as the narrow phase filter is what brings the solver's contacts to
        // Filter.
        m_World = new World { Gravity = new JVector(0f, -9.81f, 0f), NarrowPhaseFilter = this };
        // -1 has all 32 bits set, so at the start every layer collides with every other and with
        // itself.
        Array.Fill(m_LayerCollisions, -1);
        // Must come before the first RentPair: growth doubles m_PairRoom, and twice zero would
        // make no room.
        MakePairRoom(InitialPairRoom);
        m_RayPre = AcceptProxy;
        m_RayPost = static r => r.Normal.LengthSquared() > 1e-12f;
        m_SweepPre = AcceptProxy;
        m_GeometryPre = AcceptGeometry;
        // A sweep that hits after some travel is kept. One that touches at the very start counts
        // only if it has a normal.
        m_SweepPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 1e-12f;
    }

    public Vector3 Gravity
    {
        get => m_World.Gravity.ToV();
        set
        {
            // A value that isn't finite is ignored and the old gravity stays, since it would
            // spread into the velocities of the bodies.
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
        // The solver needs at least one pass, while relaxation may be off: (0, -1) becomes (1, 0).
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
        // As uint, a negative layer turns into a huge number, so one comparison checks both ends
        // of the range.
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            Log.Current.Once(LogLevel.Warning, $"Physics: layer pair ({a}, {b}) is outside 0–31; the collision matrix was not changed.");
            return;
        }
        // Both entries change because LayersCollide reads only one of them. Turning off 2 and 5
        // clears bit 5 in entry 2 and bit 2 in entry 5.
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
            // A pair already touching is marked so that the next delivery sends its exit, even if
            // it was seen in the current step.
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

    /// <summary>
    /// With no ignored pairs, the key and the lookup are skipped; this runs for every contact the
    /// solver offers.
    /// </summary>
    private bool CanInteract(Collider a, Collider b) =>
        LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && (m_IgnoredPairs.Count == 0 || !m_IgnoredPairs.Contains(PairKey(a, b)));

    /// <summary>
    /// The lower Id goes into the upper half, so Ids 7 and 3 give (3 &lt;&lt; 32) | 7 in either
    /// order.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        // Without the uint cast, a negative hi would be sign-extended and overwrite the upper
        // half.
        return ((long)lo << 32) | (uint)hi;
    }

    // ---- Registration ----------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.Body != null)
            return;
        PhysicsBody body;
        // Three cases in order: a controller gets a kinematic body of its own, a collider under a
        // registered rigidbody shares that body, and the rest get a static body, the parked one if
        // there is one.
        if (collider is CharacterController controller)
        {
            body = CreateBody(collider.Transform, null, controller, MotionType.Kinematic);
        }
        else if (collider.CanJoinRigidbody && FindRigidbody(collider.Transform) is { Body: { } rigidBody })
        {
            // Joined to a body since it was parked: its own static body is of no more use.
            DiscardParked(collider);
            body = rigidBody;
        }
        else
        {
            if (!collider.CanJoinRigidbody && FindRigidbody(collider.Transform) != null)
                Log.Current.Once(LogLevel.Warning, $"Mesh collider '{collider.Name}' sits under a rigid body; triangle meshes stay static and do not move with it.");
            body = collider.ParkedBody is { } parked ? Unpark(collider, parked) : CreateBody(collider.Transform, null, null, MotionType.Static);
        }
        Attach(collider, body);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body == null)
        {
            // Not in the world, but maybe parked: only now that it is destroyed can the kept
            // solver body go.
            if (collider.IsDestroyed)
                DiscardParked(collider);
            return;
        }
        bool staticSolid = !body.Moves && !collider.IsTrigger;
        // Read before the shapes are taken off, since listeners need the place that has become
        // free.
        var oldBounds = staticSolid ? collider.Bounds : default;
        foreach (var shape in collider.Shapes)
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        // A static collider only switched off keeps its body and shapes for when it comes back.
        bool park = !collider.IsDestroyed && body.Rigidbody == null && body.Controller == null;
        if (park)
        {
            // A copy, because collider.Shapes is emptied right after.
            collider.ParkedShapes ??= new List<RigidBodyShape>(collider.Shapes.Count);
            collider.ParkedShapes.Clear();
            collider.ParkedShapes.AddRange(collider.Shapes);
        }
        collider.Shapes.Clear();
        body.Colliders.Remove(collider);
        collider.Body = null;
        m_Triggers.Remove(collider);
        MarkPairsRemoved(collider);
        // A rigidbody's body outlives its colliders and only has its mass worked out again; a
        // controller's body, or that of a destroyed static collider, goes with it.
        if (park)
            Park(collider, body);
        else if (body.Rigidbody == null)
            DestroyBody(body);
        else
            UpdateMass(body);
        // Raised last, so listeners find the world already without the collider.
        if (staticSolid)
            StaticGeometryChanged?.Invoke(collider, oldBounds);
    }

    /// <summary>
    /// Swaps the shapes but keeps the body. Touching pairs are marked removed, so they get an exit
    /// and, if still touching a step later, a fresh enter.
    /// </summary>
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
        // The controller's centre may have moved with its new size, so the body is placed before
        // the shapes go on.
        if (body.Controller != null)
            PlaceBody(body);
        BuildShapes(collider, body);
        // BuildShapes has just reported the new place; this reports the old one.
        if (wasStaticSolid)
            StaticGeometryChanged?.Invoke(collider, oldBounds);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null)
            return;
        var body = CreateBody(rigidbody.Transform, rigidbody, null, rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        // Set before the loop below, because FindRigidbody only recognises a rigidbody that has
        // its body.
        rigidbody.Body = body;
        body.Body.AffectedByGravity = rigidbody.UseGravity;
        if (!rigidbody.IsKinematic)
        {
            body.Body.Velocity = rigidbody.PendingVelocity.ToJ();
            body.Body.AngularVelocity = rigidbody.PendingAngularVelocity.ToJ();
        }
        foreach (var collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            // A collider not registered yet finds this body by itself when AddCollider runs.
            if (collider.Body == null || collider is CharacterController || !collider.CanJoinRigidbody)
                continue;
            // The nearest rigidbody wins: colliders under a nested one stay with that one.
            if (!ReferenceEquals(FindRigidbody(collider.Transform), rigidbody))
                continue;
            // Must come before Attach: it takes the shapes off the former body, clears the
            // collider's Body and marks its pairs.
            RemoveCollider(collider);
            Attach(collider, body);
        }
        // Attach does this per collider; a rigidbody without any still needs its mass set.
        UpdateMass(body);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null)
            return;
        // A copy, since RemoveCollider takes entries out of the list, and the colliders are needed
        // again further down.
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders)
            RemoveCollider(collider);
        // Cleared before the colliders are added again, or FindRigidbody would join them to the
        // body being destroyed.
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
            // A body turned kinematic would otherwise drift on with the speed it had.
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
        }
        UpdateMass(body);
        // Woken so that the change takes effect; FixedStep passes over sleeping bodies.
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

    /// <summary>
    /// Starts at the transform itself and climbs, so the nearest registered rigidbody is found, or
    /// null at the top.
    /// </summary>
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
        // The solver's own damping is off because FixedStep applies Drag and AngularDrag itself.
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
        Unlist(body);
        if (body.Rigidbody != null)
            m_Moving.Remove(body);
        m_World.Remove(body.Body);
    }

    /// <summary>
    /// Moves the last body into the gap: of five bodies, removing slot 1 puts number 4 there and
    /// gives it Index 1. The identity check leaves the list alone when the Index is out of date, as
    /// for a body no longer listed.
    /// </summary>
    private void Unlist(PhysicsBody body)
    {
        int index = body.Index;
        int last = m_Bodies.Count - 1;
        if (index <= last && ReferenceEquals(m_Bodies[index], body))
        {
            m_Bodies[index] = m_Bodies[last];
            m_Bodies[index].Index = index;
            m_Bodies.RemoveAt(last);
        }
    }

    /// <summary>Out of the list the step walks; the solver body stays, shapeless, so it touches nothing.</summary>
    private void Park(Collider collider, PhysicsBody body)
    {
        Unlist(body);
        collider.ParkedBody = body;
    }

    private PhysicsBody Unpark(Collider collider, PhysicsBody body)
    {
        collider.ParkedBody = null;
        // The former slot was given up on parking, so the body takes a new one at the end.
        body.Index = m_Bodies.Count;
        m_Bodies.Add(body);
        // SyncTransforms doesn't reach a parked body, so the transform may have moved in the
        // meantime.
        PlaceBody(body);
        return body;
    }

    private void DiscardParked(Collider collider)
    {
        collider.ParkedShapes?.Clear();
        if (collider.ParkedBody is not { } parked)
            return;
        collider.ParkedBody = null;
        // Removed from the world directly: a parked body has already left m_Bodies.
        m_World.Remove(parked.Body);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.Body = body;
        // Added before BuildShapes, which measures a static body's bounds over this list.
        body.Colliders.Add(collider);
        BuildShapes(collider, body);
        if (body.Rigidbody != null)
            UpdateMass(body);
    }

    private void BuildShapes(Collider collider, PhysicsBody body)
    {
        ShapeFrame frame;
        var t = collider.Transform;
        // A collider on a body of its own sits at its origin and needs only scale; a controller's
        // body ignores even that. A collider on a rigidbody needs its pose relative to the body.
        if (body.Controller != null || ReferenceEquals(body.Transform, t) && body.Rigidbody == null)
        {
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, body.Controller != null ? Vector3.One : t.LossyScale);
        }
        else
        {
            // Undoes the body's pose: with the body at (10, 0, 0), turned 90 degrees about Y, a
            // collider at (10, 0, 2) gets the offset (-2, 0, 0).
            var inverse = Quaternion.Inverse(body.Body.Orientation.ToQ());
            var offset = Vector3.Transform(t.Position - body.Body.Position.ToV(), inverse);
            frame = new ShapeFrame(offset, Quaternion.Normalize(inverse * t.Rotation), t.LossyScale);
        }
        // Shapes kept from before the collider was parked still fit a body of its own at the same scale.
        var scale = t.LossyScale;
        if (collider.ParkedShapes is { Count: > 0 } kept && body.Rigidbody == null && body.Controller == null && collider.BuiltScale == scale)
        {
            collider.Shapes.AddRange(kept);
        }
        else
        {
            collider.BuildShapes(frame, collider.Shapes);
            collider.BuiltScale = scale;
        }
        // Either in use again or out of date, so the kept list is emptied in both cases.
        collider.ParkedShapes?.Clear();
        // Preserve leaves the mass alone while shapes go on one by one; Attach sets it once at the
        // end.
        foreach (var shape in collider.Shapes)
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (collider.IsTrigger && !m_Triggers.Contains(collider))
            m_Triggers.Add(collider);
        if (!body.Moves)
        {
            // Remembered so that Sync can later report the place the body moved away from.
            body.LastBounds = body.ComputeBounds();
            if (!collider.IsTrigger)
                StaticGeometryChanged?.Invoke(collider, body.LastBounds);
        }
    }

    /// <summary>
    /// The inertia follows from the shapes and the given mass, so this has to run after shapes are
    /// added or removed. Kinematic bodies are skipped.
    /// </summary>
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
            // A controller's body sits at the capsule's centre and stays upright, whatever the
            // transform's rotation.
            body.Body.Position = controller.WorldCenter.ToJ();
            body.Body.Orientation = JQuaternion.Identity;
        }
        else
        {
            body.Body.Position = t.Position.ToJ();
            body.Body.Orientation = t.Rotation.ToJ();
        }
        // Records what has been copied, so SyncTransforms leaves the body alone until the
        // transform changes again.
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
        // Scale is built into the shapes, so a new one means building them again. Controllers are
        // exempt because their shapes are made at scale one.
        if (scale != body.SyncedScale && body.Controller == null)
        {
            body.SyncedScale = scale;
            PlaceBody(body);
            foreach (var collider in body.Colliders.ToArray())
                RebuildCollider(collider);
            // RebuildCollider has already reported the old and new bounds of static colliders.
            return;
        }
        var oldBounds = body.LastBounds;
        PlaceBody(body);
        // A sleeping body moved by the game must wake, or it could hang in the air at its new
        // place.
        if (body.IsDynamic)
            body.Body.SetActivationState(true);
        if (!body.Moves)
        {
            body.LastBounds = body.ComputeBounds();
            if (StaticGeometryChanged != null)
                foreach (var collider in body.Colliders)
                    if (!collider.IsTrigger)
                    {
                        // Old place first, then new, so listeners can refresh both areas.
                        StaticGeometryChanged(collider, oldBounds);
                        StaticGeometryChanged(collider, body.LastBounds);
                    }
        }
    }

    public override int Order => SystemOrder.Physics;

    public override void FixedStep(float fixedDeltaTime)
    {
        // Raised before anything else, so contacts and triggers found below carry the new number.
        m_Step++;
        SyncTransforms();

        var moving = m_Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var rigidbody = body.Rigidbody!;
            // Called for sleeping and kinematic bodies as well; the check below only spares them
            // the drag.
            rigidbody.ApplyPendingForces(fixedDeltaTime);
            if (rigidbody.IsKinematic || !body.Body.IsActive)
                continue;
            // Drag goes straight into the body's data: setting the velocity properties counts as a
            // push and would keep a settling body from ever going to sleep.
            ref var data = ref body.Body.Data;
            // Dividing keeps the factor between 0 and 1 however strong the drag, so it can't
            // reverse the motion. Drag 1 at a step of 0.02 gives 1 / 1.02, turning a speed of 10
            // into about 9.8.
            if (rigidbody.Drag > 0f)
                data.Velocity *= 1f / (1f + rigidbody.Drag * fixedDeltaTime);
            if (rigidbody.AngularDrag > 0f)
                data.AngularVelocity *= 1f / (1f + rigidbody.AngularDrag * fixedDeltaTime);
        }

        // Filter writes to m_Pairs without a lock, so the solver has to stay on this thread.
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
            // Writing the pose back changes the transform's version. Unless it is recorded here,
            // the next sync would take it for a move by the game and wake the body at every step.
            body.SyncedVersion = t.Version;
        }

        DetectTriggers();
    }

    /// <summary>
    /// Kept apart from FixedStep, so handlers run when the solver and trigger search are done and
    /// may add or remove colliders.
    /// </summary>
    public override void AfterFixedStep() => DeliverPairs();

    public override void SceneUnloading()
    {
        // The pairs return to the pool without exit callbacks, and DeliverPairs notices when this
        // happens during its own delivery.
        foreach (var pair in m_Pairs.Values)
            m_PairPool.Push(pair);
        m_Pairs.Clear();
    }

    public override void Dispose() => m_World.Dispose();
}
