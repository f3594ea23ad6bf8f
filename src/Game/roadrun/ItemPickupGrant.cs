namespace Corvane.RoadRun;

using Corvane.Items;
using Moltaren.Engine.Physics;

/// <summary>
/// Hands out an <see cref="ItemPickup"/> that stays in the scene, and tells whether the item really
/// reached the player: the pickup itself only reports by message, and the run must know (a
/// weapon bought in the shop is used up only once it has been handed over).
/// </summary>
public sealed class ItemPickupGrant : IDistancePickup
{
    public ItemPickupGrant(ItemPickup pickup) => Pickup = pickup;

    public ItemPickup Pickup { get; }

    /// <summary>Handed over with the item when it reaches the player: rounds with a gun.</summary>
    public ItemPickupGrant[] Extras { get; init; } = [];

    public bool DistancePicupMethod(Collider collider)
    {
        var inventory = collider.GetComponent<Humanoid>()?.Inventory;
        if (inventory == null || Pickup.IsDestroyed)
            return false;
        int before = inventory.GetItemCount(Pickup.ItemName);
        // A weapon the player already carries is not a second copy in another slot: only what
        // comes with it is handed over, and the message says so.
        if (before > 0 && Pickup.ItemInstance?.Info is { IsStackable: false })
        {
            bool gave = GiveExtras(collider);
            Pickup.ShowAlreadyCarried(gave);
            return gave;
        }
        Pickup.DistancePicupMethod(collider);
        if (inventory.GetItemCount(Pickup.ItemName) <= before)
            return false;
        GiveExtras(collider);
        return true;
    }

    private bool GiveExtras(Collider collider)
    {
        bool gave = false;
        foreach (var extra in Extras)
            gave |= extra.DistancePicupMethod(collider);
        return gave;
    }
}
