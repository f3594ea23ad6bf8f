namespace Corvane.Equipment;

using Corvane.Items;

/// <summary>
/// Runs the player's <see cref="Humanoid.Healing"/>: it takes the first item of the heals
/// container, equips it (equipping a healing item is using it), and when the heal ends takes one
/// unit and gives back what was held before. A heal that something else cut short gives nothing
/// back: whatever was equipped instead stays.
/// </summary>
public class HealsManager : PlayerComponent
{
    private string m_HealsContainerName = "Backpack";
    private bool m_HealWhileRunning;
    private bool m_HealWithMaxHealth;
    private ItemContainer? m_HealsContainer;
    private Item? m_HeldBefore;

    /// <summary>The inventory container that holds the healing items.</summary>
    public string HealsContainerName { get => m_HealsContainerName; set => m_HealsContainerName = value ?? "Backpack"; }
    public bool HealWhileRunning { get => m_HealWhileRunning; set => m_HealWhileRunning = value; }
    public bool HealWithMaxHealth { get => m_HealWithMaxHealth; set => m_HealWithMaxHealth = value; }
    public ItemContainer? HealsContainer => m_HealsContainer ??= Player?.Inventory?.GetContainerWithName(m_HealsContainerName);

    protected override void Start()
    {
        var player = Player;
        if (player == null)
            return;
        player.Healing.SetStartTryer(TryStart_Healing, this);
        player.Healing.AddStopListener(OnStop_Healing, this);
    }

    /// <summary>The item of the first filled slot of the heals container, or none.</summary>
    public Item? TryGetHealingItem()
    {
        var container = HealsContainer;
        if (container == null)
            return null;
        foreach (var slot in container.Slots)
            if (slot.HasItem)
                return slot.Item;
        return null;
    }

    private bool TryStart_Healing()
    {
        var player = Player;
        if (player == null || player.Healing.Active)
            return false;
        if (player.Run.Active && !m_HealWhileRunning)
            return false;
        if (player.Health.Val >= 100f && !m_HealWithMaxHealth)
            return false;
        var item = TryGetHealingItem();
        if (item == null)
            return false;

        if (player.Reload.Active)
            player.Reload.ForceStop();
        if (player.Aim.Active)
            player.Aim.ForceStop();

        var before = player.EquippedItem.Val;
        // A refused equip is no heal: the activity must not start and wait for an end that never comes.
        if (!player.EquipItem.Try(item, false))
            return false;
        m_HeldBefore = before;
        return true;
    }

    private void OnStop_Healing()
    {
        var player = Player;
        if (player == null)
            return;
        var healing = player.ActiveEquipmentItem.Val as HealingItem;
        var used = healing?.HealingWith ?? player.EquippedItem.Val;
        bool applied = healing == null || healing.HealApplied;
        bool interrupted = healing != null && healing.WasInterrupted;
        var before = m_HeldBefore;
        m_HeldBefore = null;

        if (applied && used != null)
            player.Inventory?.RemoveItemsWithName(used.Name, 1, ItemContainerFlags.Storage);
        if (!interrupted)
            player.EquipItem.Try(before, false);
    }
}
