namespace Corvane.UserInterface;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// One of many plain slots: a release on a slot selects it (and only it), moves the selection
/// frame onto it and reports it. Used by menus that pick an option from a row of slots.
/// </summary>
public class UI_SlotGroup : Behaviour
{
    private bool m_FindChildrenAtStart = true;
    private bool m_SelectFirstChildAtStart = true;
    private RectTransform? m_SelectionFrame;
    private UI_Slot[] m_Slots = [];
    private UI_Slot? m_SelectedSlot;
    private UI_Slot? m_PointerDownSlot;
    // Ended when the group takes other slots; slots that outlive the group are let go by the engine.
    private readonly List<Subscription> m_SlotSubscriptions = [];

    /// <summary>Sent with the slot each time the selection moves to it.</summary>
    public Message<UI_Slot> SlotSelected { get; } = new();

    public UI_SlotGroup() => HubMembers.Adopt(this);

    public bool FindChildrenAtStart { get => m_FindChildrenAtStart; set => m_FindChildrenAtStart = value; }
    public bool SelectFirstChildAtStart { get => m_SelectFirstChildAtStart; set => m_SelectFirstChildAtStart = value; }
    public RectTransform? SelectionFrame { get => m_SelectionFrame; set => m_SelectionFrame = value; }
    public IReadOnlyList<UI_Slot> Slots => m_Slots;
    public UI_Slot? SelectedSlot => m_SelectedSlot;

    protected override void Start()
    {
        if (!m_FindChildrenAtStart)
            return;
        SetSlots(GetComponentsInChildren<UI_Slot>());
        if (m_SelectFirstChildAtStart && m_Slots.Length > 0)
            SelectSlot(m_Slots[0]);
    }

    public void SetSlots(UI_Slot[]? slots)
    {
        foreach (var subscription in m_SlotSubscriptions)
            subscription.End();
        m_SlotSubscriptions.Clear();
        m_SelectedSlot?.Deselect();
        m_SelectedSlot = null;
        m_PointerDownSlot = null;
        m_Slots = [];
        if (slots == null || slots.Length == 0)
            return;
        m_Slots = slots;
        foreach (var slot in slots)
        {
            if (slot == null || slot.IsDestroyed)
                continue;
            m_SlotSubscriptions.Add(slot.PointerDown.AddListener(OnPointerDown, this));
            m_SlotSubscriptions.Add(slot.PointerUp.AddListener(OnPointerUp, this));
        }
    }

    private void OnPointerDown(UI_Slot slot, PointerEventData data) => m_PointerDownSlot = slot;

    // A press that began on another slot and was let go here is a drag across the row, not a pick.
    private void OnPointerUp(UI_Slot slot, PointerEventData data)
    {
        if (m_PointerDownSlot != null && m_PointerDownSlot != slot)
            return;
        SelectSlot(slot, data);
    }

    public void SelectSlot(UI_Slot slot, PointerEventData? data) => SelectSlot(slot);

    public void SelectSlot(UI_Slot? slot)
    {
        m_PointerDownSlot = null;
        // Slots the group does not hold, and the one already chosen, change nothing.
        if (slot == null || slot.IsDestroyed || slot == m_SelectedSlot || Array.IndexOf(m_Slots, slot) < 0)
            return;
        m_SelectedSlot?.Deselect();
        m_SelectedSlot = slot;
        slot.Select();
        if (m_SelectionFrame != null && !m_SelectionFrame.IsDestroyed)
        {
            if (!m_SelectionFrame.SceneObject.ActiveSelf)
                m_SelectionFrame.SceneObject.SetActive(true);
            m_SelectionFrame.Transform.SetParent(slot.Transform, keepWorldPose: false);
            m_SelectionFrame.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        SlotSelected.Send(slot);
    }
}
