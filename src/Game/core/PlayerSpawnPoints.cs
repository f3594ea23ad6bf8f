namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Where the player may appear: this object and every active object below it. A chosen point
/// is dropped onto the ground below it when the ground mask finds some within reach.
/// </summary>
public class PlayerSpawnPoints : Behaviour
{
    private float m_MaxVerticalRaycast = 2f;
    private LayerMask m_GroundLayerMask = LayerMask.Nothing;
    private Transform[]? m_Spawnpoints;

    public float MaxVerticalRaycast
    {
        get => m_MaxVerticalRaycast;
        internal set => m_MaxVerticalRaycast = value;
    }

    /// <summary>Layers the ground ray hits; 0, the default, means none, so points are used where they stand.</summary>
    public LayerMask GroundLayerMask
    {
        get => m_GroundLayerMask;
        internal set => m_GroundLayerMask = value;
    }

    protected override void Awake()
    {
        // The scene's spawn points for the game manager: the first set to wake.
        if (Context.Services.Get<PlayerSpawnPoints>() == null)
            Context.Services.Register(this, lifetime: this);
        var points = new List<Transform>();
        Collect(Transform, points);
        m_Spawnpoints = points.ToArray();
    }

    private static void Collect(Transform transform, List<Transform> points)
    {
        points.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy)
                Collect(child, points);
        }
    }

    /// <summary>A random point, or the zero vector when there are none.</summary>
    public Vector3 GetRandomSpawnPoint() => TryGetRandomSpawnPoint(out var point) ? point : Vector3.Zero;

    /// <summary>
    /// A random point; false only when there are no points. Unlike the zero vector this keeps a
    /// point placed at the world origin usable.
    /// </summary>
    public bool TryGetRandomSpawnPoint(out Vector3 point)
    {
        if (m_Spawnpoints == null || m_Spawnpoints.Length == 0)
        {
            point = Vector3.Zero;
            return false;
        }
        var chosen = m_Spawnpoints[Rand.Range(0, m_Spawnpoints.Length)];
        point = chosen.Position;
        if (TryFindGround(point, -Transform.Up, out var ground))
            point = ground + Vector3.UnitY * 0.1f;
        return true;
    }

    /// <summary>A turn about the vertical axis by a whole number of degrees, 0 to 359.</summary>
    public Quaternion GetRandomRotation() => Rotation.Euler(0f, Rand.Range(0, 360), 0f);

    private bool TryFindGround(Vector3 origin, Vector3 direction, out Vector3 hitPoint)
    {
        hitPoint = default;
        if (m_GroundLayerMask.Value == 0)
            return false;
        if (!Physics.Raycast(origin, direction, out var hit, m_MaxVerticalRaycast, m_GroundLayerMask))
            return false;
        hitPoint = hit.Point;
        return true;
    }
}
