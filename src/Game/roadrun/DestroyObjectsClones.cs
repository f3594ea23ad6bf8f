namespace Corvane.RoadRun;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Removes its object when the sweeper behind the player ("CleanZombie") reaches it.</summary>
public sealed class DestroyObjectsClones : Behaviour, ITriggerHandler
{
    public const string CleanZombieTag = "CleanZombie";

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(CleanZombieTag))
            SceneObjects.Destroy(SceneObject);
    }
}
