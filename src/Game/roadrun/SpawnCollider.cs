namespace Corvane.RoadRun;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>On the player: each road marker it crosses brings one road piece forward.</summary>
public sealed class SpawnCollider : Behaviour, ITriggerHandler
{
    public const string RoadColliderTag = "RoadCollider";

    public SpawnManager? spawnManager { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(RoadColliderTag))
            spawnManager?.SpawnTriggerEnter();
    }
}
