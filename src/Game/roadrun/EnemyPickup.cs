namespace Corvane;

using Corvane.RoadRun;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Hands a pickup to the player on every second call: scene bindings call it in pairs.</summary>
public sealed class EnemyPickup : Behaviour
{
    public SceneObject? ItemPickupObject { get; set; }
    public Collider? Newcollider { get; set; }
    public IDistancePickup? ItemPickup { get; set; }
    public bool ItemPicked { get; private set; }

    /// <summary>Ready to hand its pickup out again, as when it was built.</summary>
    internal void Rearm() => ItemPicked = false;

    public void DistancePicupMethod()
    {
        if (ItemPicked)
        {
            ItemPicked = false;
            return;
        }
        ItemPicked = true;
        if (ItemPickup != null && Newcollider != null)
            ItemPickup.DistancePicupMethod(Newcollider);
    }
}
