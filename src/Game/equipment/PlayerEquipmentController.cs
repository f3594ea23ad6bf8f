namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;

/// <summary>
/// Decides the player hub's equipment requests (equip, swap, destroy the held item, use, aim,
/// reload, change the use mode) and hands them to the active equipment handler; runs the
/// put-away, wait, draw sequence of a change of item.
/// </summary>
public class PlayerEquipmentController : PlayerComponent
{
    /// <summary>After an accepted use, an empty weapon waits this long before a trigger pull reloads it.</summary>
    public const float AutoReloadDelay = 0.35f;

    private Camera? m_FPCamera;
    /// <summary>
    /// Read when a reload starts: true lets an aim already held carry on through the reload, false
    /// ends that aim.
    /// </summary>
    private bool m_AimWhileReloading;
    private bool m_ReloadWhileProne;
    private bool m_AutoReloadOnEmpty = true;
    private EquipmentHandler[] m_EquipmentHandlers = Array.Empty<EquipmentHandler>();
    /// <summary>
    /// A trigger pull on an empty weapon starts a reload only after this time. Each accepted use
    /// pushes it forward and death clears it.
    /// </summary>
    private float m_NextTimeCanAutoReload;
    /// <summary>
    /// Earliest time of the draw, counted from the start of the put-away; it matters only while
    /// m_WaitingToEquip is true.
    /// </summary>
    private float m_NextTimeToEquip;
    private bool m_WaitingToEquip;
    /// <summary>
    /// Null until Awake finds a player. Methods reachable only through the player's registrations
    /// use it unchecked; the others test it first.
    /// </summary>
    private Player? m_Served;

    /// <summary>The handler that serves requests.</summary>
    public EquipmentHandler? ActiveEHandler { get; private set; }

    /// <summary>The camera that draws the held item; its field of view follows the item.</summary>
    public Camera? FPCamera { get => m_FPCamera; set => m_FPCamera = value; }
    public bool AimWhileReloading { get => m_AimWhileReloading; set => m_AimWhileReloading = value; }
    public bool ReloadWhileProne { get => m_ReloadWhileProne; set => m_ReloadWhileProne = value; }
    public bool AutoReloadOnEmpty { get => m_AutoReloadOnEmpty; set => m_AutoReloadOnEmpty = value; }
    public bool WaitingToEquip => m_WaitingToEquip;

    public EquipmentHandler[] EquipmentHandlers
    {
        get => m_EquipmentHandlers;
        set
        {
            // Null becomes an empty array so that the loops over it need no check. A handler that
            // is already active stays active whatever the new array holds; the first entry is
            // taken only when there is none.
            m_EquipmentHandlers = value ?? Array.Empty<EquipmentHandler>();
            ActiveEHandler ??= m_EquipmentHandlers.Length > 0 ? m_EquipmentHandlers[0] : null;
        }
    }

    protected override void Awake()
    {
        if (m_EquipmentHandlers.Length == 0)
            m_EquipmentHandlers = GetComponentsInChildren<EquipmentHandler>(includeInactive: true);
        ActiveEHandler ??= m_EquipmentHandlers.Length > 0 ? m_EquipmentHandlers[0] : null;

        var player = Player;
        if (player == null)
        {
            Log.Current.Once(LogLevel.Warning, $"{nameof(PlayerEquipmentController)} on '{Name}' has no player above it and serves nothing.");
            return;
        }
        // Must come before the registrations, since the registered methods dereference m_Served as
        // soon as the player calls them.
        m_Served = player;
        player.EquipItem.SetTryer(TryChangeItem, this);
        player.SwapItem.SetTryer(TrySwapItems, this);
        player.DestroyEquippedItem.SetTryer(TryDestroyHeldItem, this);
        player.UseItem.SetTryer(TryUse, this);
        player.ChangeUseMode.SetTryer(TryChangeUseMode, this);
        player.Aim.SetStartTryer(TryStartAim, this);
        player.Aim.AddStopListener(OnAimStop, this);
        player.Reload.SetStartTryer(OnReloadStart, this);
        player.Reload.AddStopListener(OnReloadStop, this);
        player.Death.AddListener(OnDeath, this);
        player.ObjectInProximity.AddChangeListener(OnChanged_ObjectInProximity, this);
        player.IsGrounded.AddChangeListener(OnGroundedChange, this);
    }

    protected override void Update()
    {
        var player = m_Served;
        if (player == null)
            return;
        // The poll does more than ask: a ProjectileWeapon moves its cartridges while answering
        // IsDoneReloading, so a reload advances only as long as this runs each frame.
        if (player.Reload.Active && ActiveEHandler != null && ActiveEHandler.IsDoneReloading())
            player.Reload.ForceStop();
        if (m_WaitingToEquip && Time.Now > m_NextTimeToEquip)
        {
            // Draws what EquippedItem holds now, so when several changes are made during one wait
            // only the last of them is drawn.
            m_WaitingToEquip = false;
            Equip(player.EquippedItem.Val);
        }
    }

    public bool ContainsEquipmentItem(Item? item)
    {
        if (item == null)
            return false;
        foreach (var handler in m_EquipmentHandlers)
            if (handler.ContainsEquipmentItem(item.Id))
                return true;
        return false;
    }

    // ---- Changing the held item ----------------------------------------------------------------

    private bool TryChangeItem(Item? item, bool instantly)
    {
        var player = m_Served!;
        // Compared by reference, so a second item with the same Id still counts as a change. Null
        // passes, which is how the held item is put away without a successor.
        if (item != null && ReferenceEquals(item, player.EquippedItem.Val))
            return false;
        ChangeItem(item, instantly);
        return true;
    }

    public void ChangeItem(Item? item, bool instantly)
    {
        var player = m_Served;
        if (player == null)
            return;
        m_WaitingToEquip = true;
        var handler = ActiveEHandler;
        // Only what is shown is put away: at start or after death nothing is, and nothing waits.
        var current = handler?.AttachedEquipmentItem;
        if (handler != null && current != null)
        {
            // Streak, aim and reload are ended before UnequipItem, so that their stop listeners
            // reach the handler ahead of the put-away.
            handler.EndUseStreak();
            player.Aim.ForceStop();
            player.Reload.ForceStop();
            handler.UnequipItem();
            // With a Duration of 0.5, a put-away at time 10 is followed by the draw on the first
            // Update after 10.5. An instant change leaves the time as it was, and once that has
            // passed the next Update draws.
            if (!instantly)
                m_NextTimeToEquip = Time.Now + current.EInfo.Unequipping.Duration;
        }
        player.EquippedItem.Set(item);
    }

    public void Equip(Item? item)
    {
        var player = m_Served;
        if (player == null)
            return;
        if (item != null)
            foreach (var candidate in m_EquipmentHandlers)
                if (candidate.ContainsEquipmentItem(item.Id))
                {
                    ActiveEHandler = candidate;
                    break;
                }
        player.Aim.ForceStop();
        player.Reload.ForceStop();
        var handler = ActiveEHandler;
        if (handler == null)
            return;
        handler.EquipItem(item);
        var equipment = handler.EquipmentItem;
        // Told even when the same item comes back (put away and drawn again in one switch): its
        // listeners hid it for the put-away and must hear it is in hand again.
        player.ActiveEquipmentItem.SetAndForceUpdate(equipment);
        if (m_FPCamera != null && equipment != null)
            m_FPCamera.FieldOfView = equipment.EModel.TargetFOV;
    }

    private bool TryDestroyHeldItem()
    {
        var player = m_Served!;
        var equipped = player.EquippedItem.Val;
        if (equipped == null)
            return false;
        player.Inventory?.RemoveItem(equipped);
        // Null with the instant flag goes through TryChangeItem, so the model is put away and
        // EquippedItem is cleared without a new wait being set.
        player.EquipItem.Try(null, true);
        return true;
    }

    /// <summary>
    /// Drops the held item and takes <paramref name="item"/> into the slot it left. The slot is
    /// found before anything happens and the new item goes into it before it is equipped, so a
    /// refusal on the way never leaves the player holding an item that no container has.
    /// </summary>
    private bool TrySwapItems(Item? item)
    {
        var player = m_Served!;
        var equipped = player.EquippedItem.Val;
        if (equipped == null || item == null || !ContainsEquipmentItem(item))
            return false;
        var slot = player.Inventory?.GetItemSlot(equipped);
        if (slot == null)
            return false;
        if (!player.DropItem.Try(equipped))
            return false;
        player.DestroyEquippedItem.Try();
        // The drop may already have emptied the slot; either way the new item takes it.
        slot.SetItem(item);
        // TryChangeItem refuses an item that is already held, so a refusal still counts as success
        // when the new item has ended up in the player's hands.
        return player.EquipItem.Try(item, true) || ReferenceEquals(player.EquippedItem.Val, item);
    }

    private void OnDeath()
    {
        // Drops a pending draw, so an item chosen just before death does not appear after it, and
        // lets neither timer carry over.
        m_WaitingToEquip = false;
        m_NextTimeCanAutoReload = 0f;
        m_NextTimeToEquip = 0f;
        ActiveEHandler?.Reset();
    }

    // ---- Using ---------------------------------------------------------------------------------

    public bool CanUseItem(EquipmentItem? eItem)
    {
        var player = m_Served;
        if (eItem == null || player == null)
            return false;
        var general = eItem.EInfo.General;
        float take = general.StaminaTakePerUse;
        // Stamina has to exceed the cost, not just equal it: a use that takes 10 is refused at
        // exactly 10 and allowed at 10.5. A cost of 0 skips the test, so such items work with no
        // stamina left.
        return (player.IsGrounded.Val || general.UseWhileAirborne)
            && (!player.Run.Active || general.UseWhileRunning)
            && (take == 0f || player.Stamina.Val > take)
            && !player.Reload.Active;
    }

    private bool TryUse(bool continuously, int useIndex)
    {
        var player = m_Served!;
        var handler = ActiveEHandler;
        var eItem = handler?.EquipmentItem;
        if (handler == null || eItem == null)
            return false;
        var general = eItem.EInfo.General;
        float take = general.StaminaTakePerUse;
        // Taken before the use, which may spend the last cartridge. The pull that empties the
        // magazine therefore still counts as usable and returns before the automatic reload below.
        bool usable = eItem.CanBeUsed();

        // Has to precede CanUseItem, which refuses during a reload. Only a fresh pull breaks the
        // reload off, and only if something is loaded to fire.
        if (!continuously && player.Reload.Active && general.CanStopReloading && usable)
            player.Reload.ForceStop();
        if (!CanUseItem(eItem))
            return false;

        bool used = handler.TryUse(continuously, useIndex);
        if (used)
        {
            if (take > 0f)
                player.Stamina.Set(MathF.Max(player.Stamina.Val - take, 0f));
            m_NextTimeCanAutoReload = Time.Now + AutoReloadDelay;
        }
        if (usable)
            return used;
        // Reached only by an item that had nothing to fire. If the last accepted use was at time
        // 20, a new pull reloads after 20.35; holding the trigger does not.
        if (m_AutoReloadOnEmpty && !continuously && m_NextTimeCanAutoReload < Time.Now)
            player.Reload.TryStart();
        return used;
    }

    private bool TryChangeUseMode()
    {
        var player = m_Served!;
        if (player.Reload.Active || player.Run.Active || ActiveEHandler?.EquipmentItem == null)
            return false;
        return player.ActiveEquipmentItem.Val?.TryChangeUseMode() ?? false;
    }

    // ---- Aiming and reloading ------------------------------------------------------------------

    private bool TryStartAim()
    {
        var player = m_Served!;
        if (player.Run.Active || player.Reload.Active)
            return false;
        return ActiveEHandler?.TryStartAim() ?? false;
    }

    private void OnAimStop() => ActiveEHandler?.OnAimStop();

    private bool OnReloadStart()
    {
        var player = m_Served!;
        if (player.Prone.Active && !m_ReloadWhileProne)
            return false;
        // The handler is asked before the aim is touched, so a refused reload (full magazine, no
        // reserve) leaves the player aiming.
        if (ActiveEHandler == null || !ActiveEHandler.TryStartReload())
            return false;
        if (player.Aim.Active && !m_AimWhileReloading)
            player.Aim.ForceStop();
        return true;
    }

    private void OnReloadStop() => ActiveEHandler?.OnReloadStop();

    private void OnChanged_ObjectInProximity(Collider? collider)
    {
        var player = m_Served!;
        // Only something coming near ends the aim; when the proximity value changes to null,
        // nothing happens.
        if (ActiveEHandler?.EquipmentItem != null && player.ObjectInProximity.Val != null && player.Aim.Active)
            player.Aim.ForceStop();
    }

    private void OnGroundedChange(bool grounded) => ActiveEHandler?.OnGroundedChange(grounded);
}
