namespace Moltaren.Engine.Navigation;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;

/// <summary>
/// Keeps the navigation surfaces in step with the world (a moved, added or removed piece of static
/// geometry marks the tiles under it for rebuilding) and moves every agent once per frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavSurface> m_Surfaces = new();
    private readonly List<NavAgent> m_Agents = new();
    private readonly NavPathfinder m_Pathfinder = new();
    private readonly Action<Collider, Bounds> m_OnGeometryChanged;
    private PhysicsSystem? m_Physics;
    private int m_ReplanCursor;
    // Each agent's position, read once for the pairwise passes instead of once per pair.
    private Vector3[] m_Positions = Array.Empty<Vector3>();
    // The agents in order across X, for finding the few near each one.
    private int[] m_AcrossX = Array.Empty<int>();
    private float[] m_Xs = Array.Empty<float>();
    private int[] m_Rank = Array.Empty<int>();
    private int[] m_Near = Array.Empty<int>();

    public NavigationSystem() => m_OnGeometryChanged = OnGeometryChanged;

    public override int Order => SystemOrder.Navigation;

    /// <summary>Most paths planned in one frame; agents beyond it keep their old path a frame longer.</summary>
    public int MaxReplansPerFrame { get; set; } = 40;

    /// <summary>How far a destination may drift before its path is planned again, in metres.</summary>
    public float ReplanDistance { get; set; } = 0.5f;

    public IReadOnlyList<NavSurface> Surfaces => m_Surfaces;

    internal PhysicsSystem Physics
    {
        get
        {
            // The null check keeps the subscription to one, whether OnAttached or a surface
            // building its grid asks first.
            if (m_Physics == null)
            {
                m_Physics = Context.GetSystem<PhysicsSystem>();
                m_Physics.StaticGeometryChanged += m_OnGeometryChanged;
            }
            return m_Physics;
        }
    }

    protected override void OnAttached() => _ = Physics;

    internal void AddSurface(NavSurface surface)
    {
        if (!m_Surfaces.Contains(surface))
            m_Surfaces.Add(surface);
    }

    internal void RemoveSurface(NavSurface surface) => m_Surfaces.Remove(surface);

    internal void AddAgent(NavAgent agent)
    {
        // A duplicate entry would be advanced twice a frame and pushed away from itself as an
        // overlapping neighbour.
        if (!m_Agents.Contains(agent))
            m_Agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => m_Agents.Remove(agent);

    /// <summary>The first built surface whose box covers the point across the ground.</summary>
    public NavSurface? SurfaceAt(Vector3 point)
    {
        // Height is ignored and box edges count as inside; where boxes overlap, the surface
        // registered first wins.
        foreach (var surface in m_Surfaces)
        {
            if (!surface.IsBuilt)
                continue;
            var box = surface.WorldBounds;
            if (point.X >= box.Min.X && point.X <= box.Max.X && point.Z >= box.Min.Z && point.Z <= box.Max.Z)
                return surface;
        }
        return null;
    }

    /// <summary>Plans a path on the surface under <paramref name="from"/>; false when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        var surface = SurfaceAt(from);
        return surface != null && MathX.IsFinite(from) && MathX.IsFinite(to) && m_Pathfinder.FindPath(surface, from, to, path);
    }

    private void OnGeometryChanged(Collider collider, Bounds bounds)
    {
        if (collider.NavigationIgnored)
            return;
        // Layer 3 gives bit 8; a surface mask of -1 has every bit set and so accepts any layer.
        int layerBit = 1 << collider.SceneObject.Layer;
        foreach (var surface in m_Surfaces)
            if ((surface.LayerMask & layerBit) != 0)
                surface.MarkDirty(bounds);
    }

    public override void AfterUpdate()
    {
        // Refreshing before the agents move lets this frame's plans and steps use the rebuilt
        // cells.
        for (int i = 0; i < m_Surfaces.Count; i++)
            m_Surfaces[i].Refresh();
        float dt = Time.DeltaTime;
        // Advance and Nudge divide by dt, and MoveAgents takes a remainder by the agent count, so
        // neither may be zero.
        if (dt > 0f && m_Agents.Count > 0)
            MoveAgents(dt);
    }

    public override void SceneUnloading()
    {
        // Only the lists are emptied; the physics subscription lasts until Dispose.
        m_Agents.Clear();
        m_Surfaces.Clear();
    }

    public override void Dispose()
    {
        // Reads the field because the property would fetch the physics system and subscribe when
        // it is still null.
        if (m_Physics != null)
            m_Physics.StaticGeometryChanged -= m_OnGeometryChanged;
    }

    private void MoveAgents(float dt)
    {
        var agents = m_Agents;
        int count = agents.Count;
        int budget = MaxReplansPerFrame;
        int start = m_ReplanCursor % count;

        // Plan, round-robin from where the last frame's budget ran out.
        for (int k = 0; k < count; k++)
        {
            var agent = agents[(start + k) % count];
            var surface = agent.Surface ?? SurfaceAt(agent.Transform.Position);
            if (surface == null || !surface.IsBuilt)
                continue;
            if (agent.NeedsReplan(surface, ReplanDistance))
            {
                if (budget == 0)
                {
                    m_ReplanCursor = (start + k) % count;
                    break;
                }
                budget--;
                m_Pathfinder.FindPath(surface, agent.Transform.Position, agent.Destination, agent.Path);
                agent.Planned(surface);
            }
        }

        for (int i = 0; i < count; i++)
            agents[i].Steering = Steer(agents[i]);

        if (m_Positions.Length < count)
            m_Positions = new Vector3[Math.Max(count, m_Positions.Length * 2)];
        var positions = m_Positions;
        ReadPositions();
        SortAcross(count);
        float widest = 0f;
        for (int i = 0; i < count; i++)
            widest = MathF.Max(widest, agents[i].Radius);
        var near = m_Near;
        for (int i = 0; i < count; i++)
        {
            var agent = agents[i];
            if (!agent.Avoidance)
                continue;
            var pos = positions[i];
            // Only agents closer across X than the widest reach can push; they are taken in
            // their order in the list, so the push adds up exactly as over every agent.
            int nearCount = Near(i, agent.Radius + widest + 0.3f);
            var push = Vector3.Zero;
            for (int n = 0; n < nearCount; n++)
            {
                int j = near[n];
                var other = agents[j];
                var offset = NavAgent.Flat(pos - positions[j]);
                float reach = agent.Radius + other.Radius + 0.3f;
                float d2 = offset.LengthSquared();
                if (d2 >= reach * reach)
                    continue;
                float d = MathF.Sqrt(d2);
                // Two agents on the same spot part along a fixed direction picked by their order.
                var away = d > 1e-4f ? offset / d : (i < j ? Vector3.UnitX : -Vector3.UnitX);
                push += away * (2f * (reach - d) / reach);
            }
            if (push != Vector3.Zero)
                agent.Steering = MathX.ClampMagnitude(agent.Steering + push * agent.Speed, agent.Speed);
        }

        for (int i = 0; i < count; i++)
            Advance(agents[i], dt);
        ReadPositions();
        Separate(dt);
    }

    /// <summary>Orders the agents by X (m_AcrossX holds their indices, m_Rank each one's place in it).</summary>
    private void SortAcross(int count)
    {
        if (m_AcrossX.Length < count)
        {
            int size = Math.Max(count, m_AcrossX.Length * 2);
            m_AcrossX = new int[size];
            m_Xs = new float[size];
            m_Rank = new int[size];
            m_Near = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            m_AcrossX[i] = i;
            m_Xs[i] = m_Positions[i].X;
        }
        Array.Sort(m_Xs, m_AcrossX, 0, count);
        for (int r = 0; r < count; r++)
            m_Rank[m_AcrossX[r]] = r;
    }

    /// <summary>
    /// Writes into m_Near, in list order, every other agent less than <paramref name="bound"/> from
    /// agent <paramref name="i"/> across X, and returns how many. One further across cannot be
    /// within reach: the gap across alone is already as long.
    /// </summary>
    private int Near(int i, float bound)
    {
        var order = m_AcrossX;
        var xs = m_Xs;
        int count = m_Agents.Count;
        int rank = m_Rank[i];
        float x = m_Positions[i].X;
        int n = 0;
        for (int r = rank - 1; r >= 0 && x - xs[r] < bound; r--)
            m_Near[n++] = order[r];
        for (int r = rank + 1; r < count && xs[r] - x < bound; r++)
            m_Near[n++] = order[r];
        Array.Sort(m_Near, 0, n);
        return n;
    }

    private void ReadPositions()
    {
        for (int i = 0; i < m_Agents.Count; i++)
            m_Positions[i] = m_Agents[i].Transform.Position;
    }

    /// <summary>Pushes overlapping agents apart, half each, as far as the surface lets them.</summary>
    private void Separate(float dt)
    {
        var agents = m_Agents;
        var positions = m_Positions;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.Avoidance)
                continue;
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (!b.Avoidance)
                    continue;
                var pa = positions[i];
                var pb = positions[j];
                var offset = NavAgent.Flat(pa - pb);
                float min = a.Radius + b.Radius;
                float d2 = offset.LengthSquared();
                if (d2 >= min * min)
                    continue;
                float d = MathF.Sqrt(d2);
                var away = d > 1e-4f ? offset / d : Vector3.UnitX;
                var correction = away * ((min - d) * 0.5f);
                Nudge(a, correction, dt);
                Nudge(b, -correction, dt);
                positions[i] = a.Transform.Position;
                positions[j] = b.Transform.Position;
            }
        }
    }

    private void Nudge(NavAgent agent, Vector3 delta, float dt)
    {
        var surface = agent.Surface ?? SurfaceAt(agent.Transform.Position);
        if (surface == null)
            return;
        var pos = agent.Transform.Position;
        var target = pos + delta;
        // A blocked nudge is dropped without sliding, so the partner may move alone and some
        // overlap can remain until a later frame.
        if (!CanStep(surface, surface.CellAt(pos), target, out float height))
            return;
        target.Y = height;
        agent.Transform.Position = target;
        // Adds the shift as speed, so Velocity matches the real movement: 0.1 m in 0.02 s adds 5
        // m/s.
        agent.Velocity += NavAgent.Flat(delta) / dt;
    }

    private Vector3 Steer(NavAgent agent)
    {
        agent.DesiredVelocity = Vector3.Zero;
        // Infinity switches off the braking limit in Advance, so an agent without a path slows
        // down by its acceleration alone.
        agent.LeftToStop = float.PositiveInfinity;
        if (!agent.HasPath || agent.IsStopped)
            return Vector3.Zero;
        var pos = agent.Transform.Position;
        var corners = agent.Path.Corners;
        // Corners closer than 0.2 m (0.04 squared) count as reached, and several may be skipped at
        // once. The last corner is never skipped, as it is the goal.
        while (agent.NextCorner < corners.Length - 1 && NavAgent.Flat(corners[agent.NextCorner] - pos).LengthSquared() < 0.04f)
            agent.NextCorner++;
        float remaining = agent.RemainingDistance;
        float left = remaining - agent.StoppingDistance;
        agent.LeftToStop = MathF.Max(left, 0f);
        if (left <= 0.01f)
            return Vector3.Zero;
        var toCorner = NavAgent.Flat(corners[Math.Min(agent.NextCorner, corners.Length - 1)] - pos);
        var dir = MathX.NormalizedOrZero(toCorner);
        float speed = agent.Speed;
        // The highest speed that can still brake to rest in the distance left, from v² = 2as:
        // acceleration 8 with 1 m left allows 4 m/s.
        if (agent.AutoBraking)
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 0.01f) * left));
        agent.DesiredVelocity = dir * speed;
        return agent.DesiredVelocity;
    }

    private void Advance(NavAgent agent, float dt)
    {
        var surface = agent.Surface ?? SurfaceAt(agent.Transform.Position);
        var pos = agent.Transform.Position;
        var velocity = MathX.MoveTowards(agent.Velocity, agent.Steering, MathF.Max(agent.Acceleration, 0f) * dt);
        // Never step past the stopping point: the last frame of braking lands on it.
        float stepLength = velocity.Length() * dt;
        // At 5 m/s and dt 0.02 the step is 0.1 m; with 0.04 m left the velocity is scaled by 0.4
        // to cover just that.
        if (agent.AutoBraking && stepLength > agent.LeftToStop && stepLength > 0f)
            velocity *= agent.LeftToStop / stepLength;
        if (surface == null)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }
        int here = surface.CellAt(pos);
        var target = pos + velocity * dt;
        if (!CanStep(surface, here, target, out float height))
        {
            // Slide along the edge on whichever axis is still open.
            var alongX = new Vector3(target.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, target.Z);
            if (CanStep(surface, here, alongX, out height))
                target = alongX;
            else if (CanStep(surface, here, alongZ, out height))
                target = alongZ;
            else
            {
                target = pos;
                // A fully blocked agent keeps its place but still takes the height of its cell,
                // which a rebuild may have changed.
                height = IsOpenCell(surface, here) ? surface.HeightAt(here) : pos.Y;
            }
        }
        target.Y = height;
        // Taken from the movement really made, so an agent held by an edge loses its speed and
        // must accelerate again.
        agent.Velocity = (target - pos) / dt;
        agent.Transform.Position = target;
        var flat = NavAgent.Flat(agent.Velocity);
        // Below 0.2 m/s the heading is left alone, so tiny shifts do not turn the agent.
        if (agent.UpdateRotation && flat.LengthSquared() > 0.04f)
        {
            var look = Rotation.LookRotation(flat);
            agent.Transform.Rotation = Rotation.RotateTowards(agent.Transform.Rotation, look, agent.AngularSpeed * dt);
        }
    }

    private static bool IsOpenCell(NavSurface surface, int index) => surface.IsOpen(index);

    /// <summary>
    /// Tests the cell under the target and returns its height. With a StepHeight of 0.4, a move
    /// from height 1.0 to 1.3 passes and one to 1.5 fails.
    /// </summary>
    private static bool CanStep(NavSurface surface, int from, Vector3 to, out float height)
    {
        height = to.Y;
        int cell = surface.CellAt(to);
        if (!surface.IsOpen(cell))
            return false;
        // An agent standing off the surface (just warped, or eroded away) may always step back on.
        if (from != cell && surface.IsOpen(from) && !surface.Connected(from, cell))
            return false;
        height = surface.HeightAt(cell);
        return true;
    }
}
