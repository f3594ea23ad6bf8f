namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A slot widget linked to one item slot: it shows the item's icon and, for a stack of more than
/// one, its count, and redraws whenever the slot changes.
/// </summary>
public class UI_ItemSlotInterface : UI_Slot
{
    internal const string NoSlotLinkedMessage = "No item slot is linked to this interface.";

    private Image? m_Icon;
    private Text? m_Stack;
    private Color m_NormalStackColor = Color.Grey;
    private Color m_HighlightStackColor = Color.Black;
    private ItemSlot? m_ItemSlot;
    private Subscription? m_SlotSubscription;
    private Action<ItemSlot, SlotChangeType>? m_OnSlotChanged;
    private Action<State>? m_OnStateChanged;
    private int m_ShownStack = -1;
    // The item whose picture is shown: a slot redraws on every change of its item (each shot
    // changes a gun's ammunition), but the picture only needs looking up when the item changes.
    private Item? m_ShownItem;

    public Image? Icon { get => m_Icon; internal set => m_Icon = value; }
    public Text? Stack { get => m_Stack; internal set => m_Stack = value; }
    public Color NormalStackColor { get => m_NormalStackColor; internal set => m_NormalStackColor = value; }
    public Color HighlightStackColor { get => m_HighlightStackColor; internal set => m_HighlightStackColor = value; }
    /// <summary>Show items as flat white shapes rather than their painted icons.</summary>
    public bool SilhouetteIcons { get; internal set; }

    /// <summary>The container widget above this one, if any.</summary>
    public UI_ItemContainerInterface? Parent => BaseParent as UI_ItemContainerInterface;

    public ItemSlot? ItemSlot
    {
        get
        {
            if (m_ItemSlot == null)
                Log.Current.Once(LogLevel.Warning, NoSlotLinkedMessage);
            return m_ItemSlot;
        }
    }

    public bool HasItem => m_ItemSlot?.HasItem ?? false;
    public Item? Item => m_ItemSlot?.Item;

    protected override void Awake()
    {
        base.Awake();
        m_OnStateChanged ??= OnStateChanged;
        StateChanged.AddListener(m_OnStateChanged, this);
    }

    public void LinkToSlot(ItemSlot itemSlot)
    {
        if (itemSlot != m_ItemSlot)
        {
            UnlinkFromSlot();
            m_ItemSlot = itemSlot;
            m_OnSlotChanged ??= OnSlotChanged;
            m_SlotSubscription = itemSlot.Changed.AddListener(m_OnSlotChanged, this);
        }
        DoRefresh();
    }

    public void UnlinkFromSlot()
    {
        m_SlotSubscription?.End();
        m_SlotSubscription = null;
        m_ItemSlot = null;
    }

    private void OnSlotChanged(ItemSlot slot, SlotChangeType change) => DoRefresh();

    /// <summary>Redraws the icon and the count from the slot.</summary>
    public virtual void DoRefresh()
    {
        var item = m_ItemSlot?.Item;
        if (m_Icon != null && (item != m_ShownItem || item == null))
        {
            m_ShownItem = item;
            var sprite = item?.Info?.Icon;
            if (SilhouetteIcons)
                sprite = Corvane.Content.Icons.HudPictures.Silhouette(sprite);
            m_Icon.Enabled = item != null && sprite != null;
            m_Icon.Sprite = sprite;
        }
        if (m_Stack != null)
        {
            int stack = item?.CurrentStackSize ?? 0;
            m_Stack.Enabled = stack > 1;
            if (stack > 1 && stack != m_ShownStack)
                m_Stack.Content = StackText(stack);
            m_ShownStack = stack;
        }
        Refresh.Send(this);
    }

    /// <summary>
    /// A copy of this widget showing <paramref name="item"/>, to follow the pointer while the item
    /// is dragged: it does not answer the pointer (the drop must find the slot beneath it), is not
    /// tinted and is drawn at <paramref name="alpha"/>. Null for a widget not made from a template
    /// (nothing to copy it from) or for no item.
    /// </summary>
    public RectTransform? GetItemUI(Item? item, float alpha)
    {
        if (item == null || SceneObject.Template == null)
            return null;
        var copy = SceneObjects.Instantiate(SceneObject.Template, Transform.Parent);
        copy.Name = SceneObject.Name + " (Dragged)";
        var widget = copy.GetComponent<UI_ItemSlotInterface>();
        if (widget != null)
        {
            // The copy is linked to nothing: it must neither redraw from a slot nor take presses.
            widget.Enabled = false;
            if (widget._Graphic is { } graphic)
                graphic.Enabled = false;
            else if (copy.GetComponent<Graphic>() is { } own)
                own.Enabled = false;
            var sprite = item.Info?.Icon;
            if (SilhouetteIcons)
                sprite = Corvane.Content.Icons.HudPictures.Silhouette(sprite);
            if (widget.m_Icon != null)
            {
                widget.m_Icon.Sprite = sprite;
                widget.m_Icon.Enabled = sprite != null;
            }
            if (widget.m_Stack != null)
            {
                int stack = item.CurrentStackSize;
                widget.m_Stack.Enabled = stack > 1;
                if (stack > 1)
                    widget.m_Stack.Content = StackText(stack);
            }
        }
        var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return copy.GetComponent<RectTransform>();
    }

    /// <summary>The count under a stack's icon: "x2".</summary>
    public static string StackText(int stack) => "x" + NumberText.Of(stack);

    private void OnStateChanged(State state)
    {
        if (m_Stack != null)
            m_Stack.Color = state == State.Normal ? m_NormalStackColor : m_HighlightStackColor;
    }
}
