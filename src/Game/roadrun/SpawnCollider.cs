namespace Corvane.RoadRun;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// On the player: each road marker it crosses brings one road piece forward. A marker counts once,
/// when the player first goes past it: touching it again (backing off, being shoved, the body
/// re-entering the world) must not take away the piece the player stands on.
/// </summary>
public sealed class SpawnCollider : Behaviour, ITriggerHandler
{
    public const string RoadColliderTag = "RoadCollider";

    private float m_LastMarkerZ = float.NegativeInfinity;

    public SpawnManager? spawnManager { get; set; }

    /// <summary>Markers counted so far.</summary>
    public int Crossed { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(RoadColliderTag))
            return;
        float z = other.Transform.Position.Z;
        if (z <= m_LastMarkerZ + 0.5f)
            return;
        m_LastMarkerZ = z;
        Crossed++;
        spawnManager?.SpawnTriggerEnter();
    }
}
