namespace Corvane.RoadRun;

using Corvane.Pooling;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Takes its object out of the road when the sweeper behind the player ("CleanZombie") reaches it:
/// back to its pool, or removed if it came from none. (A falling body has put its hit capsule away
/// and is not swept: it goes by itself once its kill is counted.)
/// </summary>
public sealed class DestroyObjectsClones : Behaviour, ITriggerHandler
{
    public const string CleanZombieTag = "CleanZombie";

    /// <summary>True once swept in this life.</summary>
    public bool Swept { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (Swept || !other.SceneObject.CompareTag(CleanZombieTag))
            return;
        Swept = true;
        // Not in the middle of the physics callbacks: the body goes at the next update.
        PoolingManager.ReleaseOrDestroyLater(SceneObject);
    }

    internal void Revive() => Swept = false;
}
