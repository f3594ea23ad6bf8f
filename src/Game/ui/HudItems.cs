namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.UI;

/// <summary>What the displays read from the item model, in one place.</summary>
internal static class HudItems
{
    public static ItemContainer? Container(Inventory? inventory, string name) => inventory?.GetContainerWithName(name);

    /// <summary>The two items of a swap, when <paramref name="target"/> is a pickup that would replace the item in hand.</summary>
    public static (Item Equipped, Item Ground)? SwapCandidate(Player? player, ItemContainer? holster, InteractiveObject target)
    {
        if (target is not ItemPickup { ItemInstance: { } ground } || player?.EquippedItem.Val is not { } equipped || holster == null)
            return null;
        return holster.AllowsItem(ground) ? (equipped, ground) : null;
    }

    public static Sprite? Icon(Item item) => Corvane.Content.Icons.HudPictures.Silhouette(item.Info?.Icon);
}
