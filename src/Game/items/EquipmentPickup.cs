namespace Corvane.Items;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The pickup of a piece of equipment: held long enough it swaps the held weapon for itself;
/// with empty hands it goes straight into the selected holster slot. It disappears once its
/// item is stored, and only then.
/// </summary>
public class EquipmentPickup : ItemPickup
{
    /// <summary>Seconds the interaction must be held for a swap.</summary>
    public const float SwapHoldTime = 0.45f;

    public override void TryPickUp(Humanoid humanoid, float interactProgress)
    {
        var item = ItemInstance;
        if (item == null)
        {
            Log.Current.Error(NoItemError);
            return;
        }
        if (interactProgress > SwapHoldTime && humanoid.SwapItem.Try(item))
        {
            SceneObjects.Destroy(SceneObject);
            return;
        }
        var inventory = humanoid.Inventory;
        var info = item.Info;
        if (inventory == null || info == null)
        {
            ShowInventoryFull();
            return;
        }
        if (humanoid.EquippedItem.Val == null && TryPutInSelectedSlot(inventory, item))
        {
            ShowPickedUp(item, info, item.CurrentStackSize);
            SceneObjects.Destroy(SceneObject);
            return;
        }
        bool all = inventory.AddItem(item, TargetContainers, out int added);
        if (added == 0)
        {
            ShowInventoryFull();
            return;
        }
        ShowPickedUp(item, info, added);
        if (all)
        {
            SceneObjects.Destroy(SceneObject);
            return;
        }
        // Part of a stack went in: the rest stays here to be picked up later.
        item.CurrentStackSize -= added;
        RefreshInteractionText(item);
    }

    /// <summary>With empty hands the item goes to the selected slot of the first target container, when that slot is free and takes it.</summary>
    private bool TryPutInSelectedSlot(Inventory inventory, Item item)
    {
        if (inventory.GetItemSlot(item) != null)
            return false;
        var container = inventory.GetContainerWithFlags(TargetContainers);
        if (container == null || container.Count == 0 || !container.AllowsItem(item))
            return false;
        var slot = container.Slots[container.SelectedSlot.Val];
        if (slot.HasItem)
            return false;
        slot.SetItem(item);
        return true;
    }
}
