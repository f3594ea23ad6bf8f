namespace Corvane.Pooling;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The scene's owner of every pool, by id. Idle copies live under its object. Copies handed out
/// with an automatic release are given back when their time comes, at most one a frame: the
/// queue is ordered by time, no two entries share a time, and only the earliest is looked at, so
/// a burst of copies due together goes back over several frames instead of all in one.
/// </summary>
public class PoolingManager : Singleton<PoolingManager>
{
    private struct QueuedRelease
    {
        public float Time;
        public long Order;
        public PoolableObject Object;
        public int UseSerial;
    }

    public const int DefaultMinSize = 10, DefaultMaxSize = 30;

    private readonly Dictionary<string, ObjectPool> m_Pools = new(50);
    private readonly Dictionary<Template, string> m_TemplateIds = new();
    private readonly List<ObjectPool> m_PoolList = new(50);
    // A binary heap on (Time, Order): the earliest release is at 0, equal times in queue order.
    private QueuedRelease[] m_ObjectsToRelease = new QueuedRelease[64];
    private int m_QueuedCount;
    private long m_NextOrder;
    // Copies taken out of the road in a physics callback, given back whole at the next update.
    private readonly List<QueuedRelease> m_ReleaseNextUpdate = new(64);

    /// <summary>Releases waiting in the queue.</summary>
    public int QueuedReleaseCount => m_QueuedCount;

    public IReadOnlyList<ObjectPool> Pools => m_PoolList;


    /// <summary>The pool with <paramref name="poolId"/>; an existing one is returned unchanged, whatever the other arguments say.</summary>
    public ObjectPool CreatePool(Template? template, int minSize, int maxSize, bool autoShrink, string poolId, float autoReleaseDelay) =>
        CreatePool(template, minSize, maxSize, autoShrink, poolId, autoReleaseDelay, recycleInUse: true);

    /// <summary>As above; <paramref name="recycleInUse"/> off makes a full pool refuse rather than take back a copy still out (see <see cref="ObjectPool.RecycleInUse"/>).</summary>
    public ObjectPool CreatePool(Template? template, int minSize, int maxSize, bool autoShrink, string poolId, float autoReleaseDelay, bool recycleInUse)
    {
        if (m_Pools.TryGetValue(poolId, out var existing))
            return existing;
        var pool = new ObjectPool(poolId, template, minSize, maxSize, autoShrink, autoReleaseDelay, Transform, this, recycleInUse);
        m_Pools.Add(poolId, pool);
        m_PoolList.Add(pool);
        return pool;
    }

    public ObjectPool? GetPool(string poolId) => m_Pools.TryGetValue(poolId, out var pool) ? pool : null;

    /// <summary>The id of the pool that serves <paramref name="template"/> through the template forms.</summary>
    public string PoolIdOf(Template template)
    {
        if (!m_TemplateIds.TryGetValue(template, out var id))
        {
            id = template.Name + "#" + m_TemplateIds.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_TemplateIds.Add(template, id);
        }
        return id;
    }

    public PoolableObject? GetObject(Template? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = GetObject(template, position, rotation);
        obj?.Transform.SetParent(parent, keepWorldPose: true);
        return obj;
    }

    /// <summary>A copy of <paramref name="template"/> from its own pool (made on first use: 10 copies, at most 30).</summary>
    public PoolableObject? GetObject(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null)
            return null;
        var pool = CreatePool(template, DefaultMinSize, DefaultMaxSize, true, PoolIdOf(template), float.PositiveInfinity);
        return pool.GetObject(position, rotation);
    }

    public PoolableObject? GetObject(string poolId) => GetPool(poolId)?.GetObject();

    public PoolableObject? GetObject(string poolId, Vector3 position, Quaternion rotation) => GetPool(poolId)?.GetObject(position, rotation);

    public PoolableObject? GetObject(string poolId, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = GetObject(poolId, position, rotation);
        obj?.Transform.SetParent(parent, keepWorldPose: true);
        return obj;
    }

    public bool ReleaseObject(PoolableObject? obj)
    {
        if (obj == null)
            return false;
        if (!m_Pools.TryGetValue(obj.PoolId, out var pool))
        {
            Log.Current.Info("key not found: " + obj.PoolId);
            return false;
        }
        return pool.TryPoolObject(obj);
    }

    /// <summary>
    /// Gives <paramref name="obj"/> back to the pool it is out from; an object that came from no
    /// pool (made directly from its template) is destroyed instead, so either way it is gone from
    /// the scene.
    /// </summary>
    public static void ReleaseOrDestroy(SceneObject? obj) => ReleaseOrDestroy(obj, later: false);

    /// <summary>
    /// As <see cref="ReleaseOrDestroy(SceneObject?)"/>, at the start of the next frame's update:
    /// for the middle of a physics callback, where switching a body off at once is not safe.
    /// </summary>
    public static void ReleaseOrDestroyLater(SceneObject? obj) => ReleaseOrDestroy(obj, later: true);

    private static void ReleaseOrDestroy(SceneObject? obj, bool later)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (obj.GetComponent<PoolableObject>() is { Initialized: true } poolable && Instance is { } manager && manager.m_Pools.ContainsKey(poolable.PoolId))
        {
            // Already back (given back twice in one frame): nothing more to do.
            if (!poolable.InUse)
                return;
            if (later)
                manager.m_ReleaseNextUpdate.Add(new QueuedRelease { Object = poolable, UseSerial = poolable.UseSerial });
            else
                manager.ReleaseObject(poolable);
            return;
        }
        SceneObjects.Destroy(obj);
    }

    /// <summary>
    /// Gives <paramref name="obj"/> back after <paramref name="delay"/> seconds, unless it has
    /// been given back or handed out again in between: a release belongs to one use only. A time
    /// already taken in the queue is pushed on by a random 0.05 to 0.5 s until it is free.
    /// </summary>
    public void QueueObjectRelease(PoolableObject? obj, float delay)
    {
        if (obj == null)
            return;
        if (m_QueuedCount == m_ObjectsToRelease.Length)
            Array.Resize(ref m_ObjectsToRelease, m_ObjectsToRelease.Length * 2);
        float time = Time.Now + delay;
        while (IsTaken(time))
            time += Rand.Range(MinTimeBump, MaxTimeBump);
        var entry = new QueuedRelease { Time = time, Order = m_NextOrder++, Object = obj, UseSerial = obj.UseSerial };
        int i = m_QueuedCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Earlier(entry, m_ObjectsToRelease[parent]))
                break;
            m_ObjectsToRelease[i] = m_ObjectsToRelease[parent];
            i = parent;
        }
        m_ObjectsToRelease[i] = entry;
    }

    /// <summary>How far a queued release is pushed when its time is already taken, in seconds.</summary>
    public const float MinTimeBump = 0.05f, MaxTimeBump = 0.5f;

    private bool IsTaken(float time)
    {
        for (int i = 0; i < m_QueuedCount; i++)
            if (m_ObjectsToRelease[i].Time == time)
                return true;
        return false;
    }

    protected override void Update()
    {
        for (int i = 0; i < m_ReleaseNextUpdate.Count; i++)
            if (IsSameUse(m_ReleaseNextUpdate[i]))
                ReleaseObject(m_ReleaseNextUpdate[i].Object);
        m_ReleaseNextUpdate.Clear();

        // One release a frame. An entry whose copy was given back or handed out again since
        // releases nothing, so it is dropped without using up the frame's release.
        float now = Time.Now;
        while (m_QueuedCount > 0 && now > m_ObjectsToRelease[0].Time)
        {
            var due = PopEarliest();
            if (IsSameUse(due))
            {
                ReleaseObject(due.Object);
                break;
            }
        }
        for (int i = 0; i < m_PoolList.Count; i++)
            m_PoolList[i].Shrink();
    }

    private static bool IsSameUse(in QueuedRelease entry) => entry.Object.InUse && entry.Object.UseSerial == entry.UseSerial;

    private QueuedRelease PopEarliest()
    {
        var top = m_ObjectsToRelease[0];
        var last = m_ObjectsToRelease[--m_QueuedCount];
        m_ObjectsToRelease[m_QueuedCount] = default;
        if (m_QueuedCount > 0)
        {
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= m_QueuedCount)
                    break;
                if (child + 1 < m_QueuedCount && Earlier(m_ObjectsToRelease[child + 1], m_ObjectsToRelease[child]))
                    child++;
                if (!Earlier(m_ObjectsToRelease[child], last))
                    break;
                m_ObjectsToRelease[i] = m_ObjectsToRelease[child];
                i = child;
            }
            m_ObjectsToRelease[i] = last;
        }
        return top;
    }

    private static bool Earlier(in QueuedRelease a, in QueuedRelease b) => a.Time < b.Time || (a.Time == b.Time && a.Order < b.Order);
}
