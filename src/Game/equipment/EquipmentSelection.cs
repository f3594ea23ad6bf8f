namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;

/// <summary>
/// Turns the holster's selected slot into equip requests: a first slot at start, whatever a
/// newly selected slot holds, an item that arrives in the holster (a pickup), the bare hands
/// after a drop, the first slot again on respawn. Scrolling steps through the slots and a typed
/// digit picks one; the slot bar and the item wheel set the same selected slot.
/// </summary>
public class EquipmentSelection : PlayerComponent
{
    /// <summary>Holster changes this soon after start select nothing (the startup items arriving).</summary>
    public const float StartupGrace = 0.3f;

    private string m_HolsterContainerName = ItemNames.Holster;
    private int m_FirstSelected = 1;
    private bool m_EnableScrolling = true;
    private bool m_InvertScrollDirection;
    private float m_ScrollThreshold = 0.3f;
    private float m_ScrollPause = 0.3f;
    private bool m_ScrollThroughEmptySlots;
    private bool m_SelectByDigits = true;
    private float m_SelectThreshold = 0.3f;
    private ItemContainer? m_HolsterContainer;
    private int m_CurrentScrollIndex;
    private float m_CurScrollValue;
    private float m_NextTimeCanSelect;
    private float m_CanSelectTime;

    public string HolsterContainerName { get => m_HolsterContainerName; set => m_HolsterContainerName = value ?? ""; }
    /// <summary>The slot selected first, counted from 1.</summary>
    public int FirstSelected { get => m_FirstSelected; set => m_FirstSelected = value; }
    public bool EnableScrolling { get => m_EnableScrolling; set => m_EnableScrolling = value; }
    public bool InvertScrollDirection { get => m_InvertScrollDirection; set => m_InvertScrollDirection = value; }
    public float ScrollThreshold { get => m_ScrollThreshold; set => m_ScrollThreshold = value; }
    public float ScrollPause { get => m_ScrollPause; set => m_ScrollPause = value; }
    public bool ScrollThroughEmptySlots { get => m_ScrollThroughEmptySlots; set => m_ScrollThroughEmptySlots = value; }
    public bool SelectByDigits { get => m_SelectByDigits; set => m_SelectByDigits = value; }
    public float SelectThreshold { get => m_SelectThreshold; set => m_SelectThreshold = value; }
    public ItemContainer? HolsterContainer => m_HolsterContainer;

    /// <summary>
    /// The weapon bought for the run: it is taken up as the run starts, and while it is held a
    /// new item handed out goes to its slot without being taken up in its place.
    /// </summary>
    public Item? KeepHeld => m_KeepHeld;
    private Item? m_KeepHeld;

    /// <summary>Takes up <paramref name="item"/> (from the holster) and keeps it held through later hand-outs.</summary>
    public void HoldFast(Item item)
    {
        m_KeepHeld = item;
        var holster = m_HolsterContainer;
        if (holster != null && holster.GetPositionOfItem(item) is var position and >= 0)
            holster.SelectedSlot.SetAndForceUpdate(position);
    }
    public int CurrentScrollIndex => m_CurrentScrollIndex;

    protected override void Start()
    {
        var player = Player;
        if (player == null)
            return;
        m_HolsterContainer = player.Inventory?.GetContainerWithName(m_HolsterContainerName);
        player.DropItem.AddListener(OnPlayerDropItem, this);
        player.Respawn.AddListener(OnPlayerRespawn, this);

        var holster = m_HolsterContainer;
        if (holster != null)
        {
            holster.SelectedSlot.AddChangeListener(TrySelectSlot, this);
            var equipped = m_KeepHeld ?? player.EquippedItem.Val;
            int index = equipped != null ? holster.GetPositionOfItem(equipped) : m_FirstSelected - 1;
            holster.SelectedSlot.SetAndForceUpdate(index);
            holster.Changed.AddListener(OnHolsterContainerUpdate, this);
        }
        else
            Log.Current.Once(LogLevel.Warning, $"{nameof(EquipmentSelection)} on '{Name}' found no container named '{m_HolsterContainerName}'; slots cannot be selected.");
        m_CanSelectTime = Time.Now + StartupGrace;
    }

    /// <summary>Equips what the slot holds (the bare hands for an empty slot); nothing without slots.</summary>
    public void TrySelectSlot(int index)
    {
        var holster = m_HolsterContainer;
        if (holster == null || holster.Count == 0)
            return;
        var slot = holster[Math.Clamp(index, 0, holster.Count - 1)];
        Player?.EquipItem.Try(slot.Item, false);
    }

    private void OnPlayerDropItem(Item? dropped) => Player?.EquipItem.Try(null, true);

    /// <summary>Back to the first slot, through the selected slot so the bar shows it too.</summary>
    private void OnPlayerRespawn()
    {
        if (m_HolsterContainer != null)
            m_HolsterContainer.SelectedSlot.SetAndForceUpdate(m_FirstSelected - 1);
    }

    private void OnHolsterContainerUpdate(ItemSlot slot)
    {
        var holster = m_HolsterContainer;
        if (holster == null || !(Time.Now > m_CanSelectTime) || slot.Item is not { } item)
            return;
        if (m_KeepHeld != null && ReferenceEquals(Player?.EquippedItem.Val, m_KeepHeld))
            return;
        int position = holster.GetPositionOfItem(item);
        if (position >= 0)
            holster.SelectedSlot.SetAndForceUpdate(position);
    }

    protected override void Update()
    {
        var player = Player;
        var holster = m_HolsterContainer;
        if (player == null || holster == null || holster.Count == 0 || player.Healing.Active)
            return;
        float now = Time.Now;

        if (m_SelectByDigits && Input.AnyKeyDown && now > m_NextTimeCanSelect)
        {
            if (TypedSlot(Input.InputString, holster.Count) is int typed)
                holster.SelectedSlot.Set(typed);
            m_NextTimeCanSelect = now + m_SelectThreshold;
        }

        if (!m_EnableScrolling || player.Pause.Active)
            return;
        float a = player.ScrollValue.Val * (m_InvertScrollDirection ? 1f : -1f);
        m_CurScrollValue = Math.Clamp(m_CurScrollValue + a, -m_ScrollThreshold, m_ScrollThreshold);
        float sign = a >= 0f ? 1f : -1f;
        if (MathF.Abs(m_CurScrollValue - m_ScrollThreshold * sign) >= float.Epsilon || !(now > m_NextTimeCanSelect))
            return;
        m_CurScrollValue = 0f;
        int d = a >= 0f ? 1 : -1;
        int count = holster.Count;
        if (m_ScrollThroughEmptySlots)
        {
            m_CurrentScrollIndex = Wrap(m_CurrentScrollIndex + d, count);
            holster.SelectedSlot.Set(m_CurrentScrollIndex);
        }
        else
        {
            for (int step = 0; step < count; step++)
            {
                m_CurrentScrollIndex = Wrap(m_CurrentScrollIndex + d, count);
                if (holster[m_CurrentScrollIndex].HasItem)
                {
                    holster.SelectedSlot.Set(m_CurrentScrollIndex);
                    break;
                }
            }
        }
        m_NextTimeCanSelect = now + m_ScrollPause;
    }

    /// <summary>
    /// The slot a typed digit names: 1 to 9 the first nine, 0 the tenth, as the keys lie on the
    /// keyboard; anything else, or a slot the holster does not have, names none.
    /// </summary>
    public static int? TypedSlot(string? typed, int slotCount)
    {
        if (string.IsNullOrEmpty(typed))
            return null;
        char c = typed[^1];
        if (c < '0' || c > '9')
            return null;
        int index = c == '0' ? 9 : c - '1';
        return index < slotCount ? index : null;
    }

    private static int Wrap(int index, int count)
    {
        int wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }
}
