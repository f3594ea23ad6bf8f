namespace Corvane.Pooling;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Carried by every pooled copy: remembers its pool and tells scene-wired reactions when it
/// is handed out and given back.
/// </summary>
public class PoolableObject : Behaviour
{
    private bool m_Initialized;
    private string m_PoolId = "";

    /// <summary>Heard each time the object is handed out.</summary>
    public Message OnUseEvent { get; } = new();

    /// <summary>Heard each time the object is given back.</summary>
    public Message OnReleasedEvent { get; } = new();

    public string PoolId => m_PoolId;
    public bool Initialized => m_Initialized;

    /// <summary>True from a hand-out until the object is given back.</summary>
    public bool InUse { get; internal set; }

    /// <summary>Counts hand-outs, so a release queued for an earlier use can tell it is stale.</summary>
    internal int UseSerial { get; set; }

    public PoolableObject() => HubMembers.Adopt(this);

    public void Init(string poolId)
    {
        if (m_Initialized)
        {
            Log.Current.Error("You are attempting to initialize a poolable object, but it's already initialized!!");
            return;
        }
        m_PoolId = poolId ?? "";
        m_Initialized = true;
    }

    public virtual void OnUse() => OnUseEvent.Send();

    public virtual void OnReleased() => OnReleasedEvent.Send();
}
