namespace Moltaren.Engine.Navigation;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Walks its object over a <see cref="NavSurface"/> to <see cref="Destination"/>: it plans a path,
/// accelerates to <see cref="Speed"/>, turns at <see cref="AngularSpeed"/>, keeps clear of other
/// agents and comes to rest <see cref="StoppingDistance"/> short of the goal. The navigation system
/// moves every agent once per frame, after the update behaviours have set their destinations.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private NavigationSystem? m_System;
    private Vector3 m_Destination;
    private Vector3 m_PlannedDestination;
    private int m_PlannedVersion = -1;
    private List<Collider>? m_OwnColliders;

    internal readonly NavPath Path = new();
    internal int NextCorner;
    internal bool WantsPath;
    internal Vector3 Steering;
    /// <summary>Path left before the stopping point, as steered this frame (infinite without a path).</summary>
    internal float LeftToStop = float.PositiveInfinity;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down ahead of the end of the path instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.5f;
    /// <summary>Whether other agents are steered around.</summary>
    public bool Avoidance { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but brakes to a halt until resumed.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The surface walked on; the first surface under the agent when not set.</summary>
    public NavSurface? Surface { get; set; }

    public Vector3 Velocity { get; internal set; }
    public Vector3 DesiredVelocity { get; internal set; }

    public bool HasPath => Path.CornerCount > 0;
    /// <summary>False when the destination cannot be reached and the agent heads for the nearest point instead.</summary>
    public bool PathComplete => Path.IsComplete;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (Path.CornerCount == 0)
                return 0f;
            var corners = Path.Corners;
            int next = Math.Min(NextCorner, corners.Length - 1);
            var from = Transform.Position;
            float length = Flat(corners[next] - from).Length();
            for (int i = next + 1; i < corners.Length; i++)
                length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    public Vector3 Destination
    {
        get => m_Destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent is enabled and standing on a built surface.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var surface = Surface ?? m_System?.SurfaceAt(Transform.Position);
            return IsActiveAndEnabled && surface != null && surface.NearestOpenCell(Transform.Position, 1f) >= 0;
        }
    }

    public bool SetDestination(Vector3 destination)
    {
        if (!MathX.IsFinite(destination))
            return false;
        m_Destination = destination;
        WantsPath = true;
        return IsActiveAndEnabled;
    }

    public void ResetPath()
    {
        Path.Clear();
        WantsPath = false;
        NextCorner = 0;
    }

    /// <summary>Moves the agent at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        if (!MathX.IsFinite(position))
            return;
        Transform.Position = position;
        Velocity = Vector3.Zero;
        ResetPath();
    }

    internal bool NeedsReplan(NavSurface surface, float threshold)
    {
        if (!WantsPath)
            return false;
        if (Path.CornerCount == 0 || m_PlannedVersion != surface.Version)
            return true;
        return Flat(m_Destination - m_PlannedDestination).LengthSquared() > threshold * threshold;
    }

    internal void Planned(NavSurface surface)
    {
        m_PlannedDestination = m_Destination;
        m_PlannedVersion = surface.Version;
        NextCorner = Path.CornerCount > 1 ? 1 : 0;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected internal override void OnEnable()
    {
        m_System = Context.GetSystem<NavigationSystem>();
        m_System.AddAgent(this);
        // Its own colliders move with it every frame: they are neither ground nor obstacles. The
        // list is kept, as a pooled agent is enabled again at every reuse.
        var colliders = m_OwnColliders ??= new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
            colliders[i].NavigationIgnored = true;
        colliders.Clear();
    }

    protected internal override void OnDisable()
    {
        m_System?.RemoveAgent(this);
        Velocity = Vector3.Zero;
    }
}
