namespace Corvane.Pooling;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Ready copies of one template. Idle copies are inactive under the manager's object and are
/// handed out newest first; copies in use are kept oldest first, and once the pool owns its
/// largest number the oldest one in use is handed out again (unless <see cref="RecycleInUse"/> is
/// off). Each copy is in exactly one of the two lists at any time.
/// </summary>
public sealed class ObjectPool
{
    public const string NotInitializedError = "This pool can not be used, it's not initialized properly!";
    public const string NullObjectError = "The object you want to pool is null!!";
    public const string WrongPoolError = "You want to put an object back in this pool, but it doesn't belong here!!";
    public const string NullTemplateError = "You want to create an object pool for an object that is null!!";

    /// <summary>Idle time after which a shrinking pool starts giving up copies, and the pause between two.</summary>
    public const float ShrinkAfter = 60f, ShrinkInterval = 0.5f;

    private readonly Template? m_Template;
    private readonly Transform? m_Parent;
    private readonly string m_Id;
    private readonly List<PoolableObject> m_AvailableObjects;
    private readonly List<PoolableObject> m_InUseObjects;
    private readonly int m_MinSize;
    private readonly int m_MaxSize;
    private readonly bool m_Initialized;
    private readonly bool m_AutoShrink;
    private readonly float m_AutoReleaseDelay;
    private readonly PoolingManager? m_Manager;
    private readonly bool m_RecycleInUse;
    private int m_CurrentSize;
    private float m_LastObjectGetTime;
    private float m_NextShrinkTime;

    public ObjectPool(string id, Template? template, int minSize, int maxSize, bool autoShrink, float autoReleaseDelay, Transform? parent, PoolingManager? manager = null,
        bool recycleInUse = true)
    {
        m_RecycleInUse = recycleInUse;
        m_Id = id ?? "";
        m_Parent = parent;
        m_Manager = manager;
        m_MinSize = Math.Max(0, minSize);
        m_MaxSize = Math.Max(m_MinSize, maxSize);
        m_AvailableObjects = new List<PoolableObject>(m_MaxSize);
        m_InUseObjects = new List<PoolableObject>(m_MaxSize);
        if (template == null)
        {
            Log.Current.Error(NullTemplateError);
            return;
        }
        m_Template = template;
        for (int i = 0; i < m_MinSize; i++)
        {
            var obj = CreateNewObject(template, parent, m_Id);
            obj.SceneObject.SetActive(false);
            m_AvailableObjects.Add(obj);
        }
        m_CurrentSize = m_MinSize;
        m_AutoReleaseDelay = autoReleaseDelay;
        m_AutoShrink = autoShrink;
        m_Initialized = true;
    }

    public string Id => m_Id;
    public bool Initialized => m_Initialized;
    public int MinSize => m_MinSize;
    public int MaxSize => m_MaxSize;
    public int CurrentSize => m_CurrentSize;
    public float AutoReleaseDelay => m_AutoReleaseDelay;
    /// <summary>
    /// Whether a pool at its largest with every copy out takes back the one out longest. Right for
    /// a spark; a copy that must live until it is given back (a zombie in the road) says no, and
    /// such a pool hands out nothing until one returns.
    /// </summary>
    public bool RecycleInUse => m_RecycleInUse;
    public IReadOnlyList<PoolableObject> AvailableObjects => m_AvailableObjects;
    /// <summary>Oldest hand-out first.</summary>
    public IReadOnlyList<PoolableObject> InUseObjects => m_InUseObjects;

    public static PoolableObject CreateNewObject(Template template, Transform? parent, string poolId)
    {
        var obj = SceneObjects.Instantiate(template, parent);
        var poolable = obj.GetComponent<PoolableObject>() ?? obj.AddComponent<PoolableObject>();
        poolable.Init(poolId);
        return poolable;
    }

    public PoolableObject? GetObject() => GetObject(null);

    /// <summary>A copy, put at <paramref name="position"/> facing <paramref name="rotation"/> before it wakes, so it never starts a frame at its old place.</summary>
    public PoolableObject? GetObject(Vector3 position, Quaternion rotation) => GetObject((position, rotation));

    private PoolableObject? GetObject((Vector3 Position, Quaternion Rotation)? pose)
    {
        if (!m_Initialized)
        {
            Log.Current.Error(NotInitializedError);
            return null;
        }
        DropDestroyed();
        PoolableObject obj;
        int idle = m_AvailableObjects.Count;
        if (idle > 0)
        {
            obj = m_AvailableObjects[idle - 1];
            m_AvailableObjects.RemoveAt(idle - 1);
        }
        else if (m_CurrentSize < m_MaxSize)
        {
            obj = CreateNewObject(m_Template!, m_Parent, m_Id);
            m_CurrentSize++;
        }
        else if (m_RecycleInUse && m_InUseObjects.Count > 0)
        {
            // Recycle the copy out longest; it moves to the end, so the next oldest is first now.
            obj = m_InUseObjects[0];
            m_InUseObjects.RemoveAt(0);
        }
        else
        {
            return null;
        }
        m_InUseObjects.Add(obj);
        obj.InUse = true;
        obj.UseSerial++;
        m_LastObjectGetTime = Time.Now;
        if (pose is var (position, rotation))
            obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SceneObject.SetActive(true);
        obj.OnUse();
        if (!float.IsPositiveInfinity(m_AutoReleaseDelay))
            m_Manager?.QueueObjectRelease(obj, m_AutoReleaseDelay);
        return obj;
    }

    /// <summary>Gives a copy back. A copy already idle is refused, so no copy is ever listed twice.</summary>
    public bool TryPoolObject(PoolableObject? obj)
    {
        if (!m_Initialized)
        {
            Log.Current.Error(NotInitializedError);
            return false;
        }
        if (obj == null)
        {
            Log.Current.Error(NullObjectError);
            return false;
        }
        if (obj.PoolId != m_Id)
        {
            Log.Current.Error(WrongPoolError);
            return false;
        }
        if (!obj.InUse || !m_InUseObjects.Remove(obj))
            return false;
        obj.InUse = false;
        m_AvailableObjects.Add(obj);
        obj.OnReleased();
        if (obj.SceneObject)
        {
            obj.Transform.SetParent(m_Parent, keepWorldPose: true);
            obj.SceneObject.SetActive(false);
        }
        return true;
    }

    /// <summary>
    /// Gives up one idle copy above the smallest size once the pool has not been used for a
    /// minute, one every half second.
    /// </summary>
    internal void Shrink()
    {
        if (!m_AutoShrink || m_AvailableObjects.Count <= m_MinSize)
            return;
        float now = Time.Now;
        if (now - m_LastObjectGetTime <= ShrinkAfter || now <= m_NextShrinkTime)
            return;
        int last = m_AvailableObjects.Count - 1;
        var obj = m_AvailableObjects[last];
        m_AvailableObjects.RemoveAt(last);
        SceneObjects.Destroy(obj.SceneObject);
        m_CurrentSize--;
        m_NextShrinkTime = now + ShrinkInterval;
    }

    /// <summary>A copy destroyed by someone else (parented under an object that went) no longer counts.</summary>
    private void DropDestroyed()
    {
        for (int i = m_AvailableObjects.Count - 1; i >= 0; i--)
            if (m_AvailableObjects[i].IsDestroyed)
                Drop(m_AvailableObjects, i);
        for (int i = m_InUseObjects.Count - 1; i >= 0; i--)
            if (m_InUseObjects[i].IsDestroyed)
                Drop(m_InUseObjects, i);
    }

    private void Drop(List<PoolableObject> list, int index)
    {
        list[index].InUse = false;
        list.RemoveAt(index);
        m_CurrentSize--;
    }

    public override string ToString() => $"{m_Id} ({m_InUseObjects.Count} in use, {m_AvailableObjects.Count} idle of {m_MaxSize})";
}
