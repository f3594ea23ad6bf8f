/*
 * Fills a parent with slot widgets copied from one template and tracks which of them is selected.
 * GenerateSlots replaces the whole set, hooks each new slot's messages to the container's own and
 * clears the selection, so listeners can subscribe once to the container and survive a
 * regeneration. The Select overloads and DeselectAll then work on the current set.
 */
namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A row or grid of slot widgets made from one template, whose presses, releases, drags and
/// redraws it passes on as its own, and of which at most one is selected.
/// </summary>
public class UI_ContainerInterface<T> : UserInterfaceBehaviour, IContainerInterface where T : UI_Slot
{
    internal const string NoTemplateError = "No slot template is provided, can't generate any slots.";
    internal const string NoParentWarning = "The slots parent is not assigned. Will parent them under this object.";

    private T? m_SlotTemplate;
    private RectTransform? m_SlotsParent;
    private int m_DefaultSlotCount = 1;
    private bool m_DisableTemplateAfterGen;
    /// <summary>
    /// Empty until the first successful generation, so until then SlotCount is 0 and selecting does
    /// nothing.
    /// </summary>
    private T[] m_SlotInterfaces = [];
    private T? m_Selected;

    public Message<T> SlotInterfaceRefresh { get; } = new();
    public Message<T, PointerEventData> SlotPointerDown { get; } = new();
    public Message<T, PointerEventData> SlotPointerUp { get; } = new();
    /// <summary>
    /// The drag messages carry the event data first and the slot second, the reverse of the two
    /// pointer messages above.
    /// </summary>
    public Message<PointerEventData, T> SlotBeginDrag { get; } = new();
    public Message<PointerEventData, T> SlotDrag { get; } = new();
    public Message<PointerEventData, T> SlotEndDrag { get; } = new();

    public UI_ContainerInterface() => HubMembers.Adopt(this);

    public T? SlotTemplate { get => m_SlotTemplate; internal set => m_SlotTemplate = value; }
    public RectTransform? SlotsParent { get => m_SlotsParent; internal set => m_SlotsParent = value; }
    public int DefaultSlotCount { get => m_DefaultSlotCount; internal set => m_DefaultSlotCount = value; }
    public bool DisableTemplateAfterGen { get => m_DisableTemplateAfterGen; internal set => m_DisableTemplateAfterGen = value; }
    public IReadOnlyList<T> SlotInterfaces => m_SlotInterfaces;
    public T? Selected => m_Selected;
    public int SlotCount => m_SlotInterfaces.Length;

    /// <summary>
    /// Goes through the overload with a count, so overriding that one changes both.
    /// </summary>
    public virtual bool GenerateSlots() => GenerateSlots(m_DefaultSlotCount);

    /// <summary>Replaces the generated widgets with <paramref name="count"/> fresh copies of the template.</summary>
    public virtual bool GenerateSlots(int count)
    {
        // Checked before anything is destroyed: on failure the old slots and the selection stay as
        // they were.
        if (m_SlotTemplate == null || m_SlotTemplate.SceneObject.Template == null)
        {
            Log.Current.Once(LogLevel.Error, NoTemplateError);
            return false;
        }
        var parent = m_SlotsParent?.Transform;
        if (parent == null)
        {
            Log.Current.Once(LogLevel.Warning, NoParentWarning);
            parent = Transform;
        }

        // The relays to the old widgets end as the widgets go.
        foreach (var old in m_SlotInterfaces)
            if (!old.IsDestroyed && old != m_SlotTemplate)
                SceneObjects.Destroy(old.SceneObject);
        // The selected widget belongs to the set just destroyed, so the reference must go too.
        m_Selected = null;

        var template = m_SlotTemplate.SceneObject;
        bool wasActive = template.ActiveSelf;
        template.SetActive(true);
        // A count of zero or less gives an empty set: GenerateSlots(-1) removes the old slots,
        // makes none and still returns true.
        var made = new T[Math.Max(0, count)];
        for (int i = 0; i < made.Length; i++)
        {
            var copy = SceneObjects.Instantiate(template.Template!, parent);
            var slot = copy.GetComponent<T>()!;
            made[i] = slot;
            slot.Refresh.AddListener(s => SlotInterfaceRefresh.Send((T)s), this);
            slot.PointerDown.AddListener((s, e) => SlotPointerDown.Send((T)s, e), this);
            slot.PointerUp.AddListener((s, e) => SlotPointerUp.Send((T)s, e), this);
            slot.BeginDrag.AddListener((e, s) => SlotBeginDrag.Send(e, (T)s), this);
            slot.Drag.AddListener((e, s) => SlotDrag.Send(e, (T)s), this);
            slot.EndDrag.AddListener((e, s) => SlotEndDrag.Send(e, (T)s), this);
        }
        if (template.GetComponent<RectTransform>() is { } templateRect)
            templateRect.AnchoredPosition = Vector2.Zero;
        // The template was switched on for the copying. It ends active only if it was active
        // before and the disable flag is off; one that began inactive goes back to inactive either
        // way.
        template.SetActive(wasActive && !m_DisableTemplateAfterGen);
        // Assigned only once complete, so SlotInterfaces never exposes a half-filled array.
        m_SlotInterfaces = made;
        return true;
    }

    public void Select(int index)
    {
        // The unsigned cast covers both bounds in one test, as -1 turns into a huge number. A bad
        // index leaves the current selection alone.
        if ((uint)index >= (uint)m_SlotInterfaces.Length)
            return;
        var slot = m_SlotInterfaces[index];
        if (slot == m_Selected)
            return;
        // The old slot is deselected before the new one is selected, which keeps at most one
        // selected. Selected still returns the old slot until both calls are done.
        m_Selected?.Deselect();
        slot.Select();
        m_Selected = slot;
    }

    public void Select(T slot)
    {
        // A slot outside the current set gives -1 and is ignored.
        int index = Array.IndexOf(m_SlotInterfaces, slot);
        if (index >= 0)
            Select(index);
    }

    public void DeselectAll()
    {
        // Deselects every slot, not just the tracked one, so a slot that was selected directly is
        // reset as well.
        foreach (var slot in m_SlotInterfaces)
            slot.Deselect();
        m_Selected = null;
    }
}
