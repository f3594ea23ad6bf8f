namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Moves items between container widgets by dragging: a copy of the item follows the pointer and
/// the drop puts it into the slot under the pointer, swapping with what is there. A container that
/// does not take the item (a holster refusing ammunition) leaves both slots as they were.
/// </summary>
public class UI_ItemDragHandler : UserInterfaceBehaviour
{
    private UI_ItemContainerInterface[] m_Containers = [];
    private float m_DraggedItemAlpha = 0.75f;
    private UI_ItemSlotInterface? m_DragSource;
    private RectTransform? m_DraggedItem;

    public float DraggedItemAlpha { get => m_DraggedItemAlpha; internal set => m_DraggedItemAlpha = value; }
    public RectTransform? DraggedItem => m_DraggedItem;

    /// <summary>The widgets items can be dragged between; set before the handler starts.</summary>
    public UI_ItemContainerInterface[] Containers { get => m_Containers; internal set => m_Containers = value ?? []; }

    protected override void Start()
    {
        foreach (var container in m_Containers)
        {
            if (container == null)
                continue;
            container.SlotBeginDrag.AddListener(OnSlotBeginDrag, this);
            container.SlotDrag.AddListener(OnSlotDrag, this);
            container.SlotEndDrag.AddListener(OnSlotEndDrag, this);
        }
    }

    private void OnSlotBeginDrag(PointerEventData data, UI_ItemSlotInterface slot) => BeginDragAt(slot, data.Position);
    private void OnSlotDrag(PointerEventData data, UI_ItemSlotInterface slot) => DragTo(data.Position);
    private void OnSlotEndDrag(PointerEventData data, UI_ItemSlotInterface slot) => EndDragAt(data.Position);

    internal void BeginDragAt(UI_ItemSlotInterface slot, Vector2 screen)
    {
        DropCopy();
        if (!slot.HasItem)
            return;
        m_DragSource = slot;
        m_DraggedItem = slot.GetItemUI(slot.Item, m_DraggedItemAlpha);
        if (m_DraggedItem != null)
        {
            // Drawn last so it passes over the other slots of its row.
            m_DraggedItem.Transform.SetAsLastSibling();
            m_DraggedItem.AnchorMin = m_DraggedItem.AnchorMax = m_DraggedItem.Pivot = new Vector2(0.5f);
        }
        DragTo(screen);
    }

    internal void DragTo(Vector2 screen)
    {
        if (m_DraggedItem == null || m_DraggedItem.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent)
            return;
        if (parent.ScreenToLocal(screen, out var local))
            m_DraggedItem.AnchoredPosition = local - (parent.Rect.Min + parent.Rect.Max) * 0.5f;
    }

    internal void EndDragAt(Vector2 screen)
    {
        var source = m_DragSource;
        DropCopy();
        if (source?.ItemSlot is not { } from || source.Parent?.ItemContainer is not { } fromContainer)
            return;
        var target = SlotAt(screen);
        if (target == null || target == source || target.ItemSlot is not { } to || target.Parent?.ItemContainer is not { } toContainer)
            return;
        var moving = from.Item;
        var staying = to.Item;
        if (moving == null || !toContainer.AllowsItem(moving) || (staying != null && !fromContainer.AllowsItem(staying)))
            return;
        from.SetItem(null);
        to.SetItem(moving);
        from.SetItem(staying);
    }

    /// <summary>The linked slot widget under a window pixel, in any of the containers.</summary>
    internal UI_ItemSlotInterface? SlotAt(Vector2 screen)
    {
        foreach (var container in m_Containers)
        {
            if (container == null || !container.HasContainer)
                continue;
            foreach (var widget in container.SlotInterfaces)
                if (widget.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(screen))
                    return widget;
        }
        return null;
    }

    private void DropCopy()
    {
        if (m_DraggedItem != null && !m_DraggedItem.IsDestroyed)
            SceneObjects.Destroy(m_DraggedItem.SceneObject);
        m_DraggedItem = null;
        m_DragSource = null;
    }
}
