namespace Corvane.Items;

using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;

/// <summary>
/// An object in the world that holds one item and gives it to a humanoid's inventory: when the
/// player finishes interacting with it, when a humanoid walks into its trigger sphere, or when
/// game code grants it. It stays where it is, so one pickup can be granted any number of times.
/// </summary>
[UsesService(typeof(UI_MessageDisplayer), Optional = true)]
public class ItemPickup : InteractiveObject, ITriggerHandler
{
    public enum PickUpMethod
    {
        TriggerBased = 0,
        InteractionBased = 1,
    }

    public const string NoItemError = "Item Instance is null, can't pick up anything.";
    public const int MessageLineHeight = 16;
    /// <summary>After the item's name when a carried weapon is handed out again.</summary>
    public const string AlreadyCarriedAmmoText = " already carried: took its ammunition", AlreadyCarriedText = " already carried";

    private string m_Item = "";
    private int m_ItemCount = 1;
    private ItemContainerFlags m_TargetContainers = ItemContainerFlags.Storage;
    private PickUpMethod m_PickUpMethod = PickUpMethod.InteractionBased;
    private float m_TriggerRadius = 0.5f;
    private Color m_BaseMessageColor = new(1f, 1f, 1f, 0.678f);
    private Color m_ItemCountColor = new(0.976f, 0.6f, 0.129f, 1f);
    private Color m_InventoryFullColor = new(1f, 0f, 0f, 1f);
    private Item? m_ItemInstance;
    private string m_InitialInteractionText = "";
    private string? m_ShownText, m_ShownName;
    private int m_ShownUnits;
    private bool m_ShownStack;
    private Color m_ShownColor;
    private readonly Stack<Item> m_Ready = new();
    private int m_ReadyWanted;
    private string? m_FullText;
    private Color m_FullColor;
    private string? m_PromptName, m_Prompt;
    private string? m_CarriedText, m_CarriedName;
    private bool m_CarriedAmmo;
    private Color m_CarriedColor;
    private int m_PromptStack;

    /// <summary>Name of the definition the item is made from.</summary>
    public string ItemName { get => m_Item; set => m_Item = value ?? ""; }
    public int ItemCount { get => m_ItemCount; set => m_ItemCount = value; }
    public ItemContainerFlags TargetContainers { get => m_TargetContainers; set => m_TargetContainers = value; }
    public PickUpMethod Method { get => m_PickUpMethod; set => m_PickUpMethod = value; }
    public float TriggerRadius { get => m_TriggerRadius; set => m_TriggerRadius = value; }
    public Color BaseMessageColor { get => m_BaseMessageColor; set => m_BaseMessageColor = value; }
    public Color ItemCountColor { get => m_ItemCountColor; set => m_ItemCountColor = value; }
    public Color InventoryFullColor { get => m_InventoryFullColor; set => m_InventoryFullColor = value; }

    /// <summary>The item this pickup gives.</summary>
    public Item? ItemInstance => m_ItemInstance;

    /// <summary>The last message this pickup showed (or would have, without a message display).</summary>
    public string LastMessage { get; private set; } = "";

    protected override void Awake()
    {
        base.Awake();
        m_InitialInteractionText = InteractionText.Val ?? "";
        if (m_PickUpMethod != PickUpMethod.InteractionBased)
            InteractionEnabled = false;
        var info = ItemDatabase.GetItemByName(m_Item);
        if (info == null)
        {
            InteractionEnabled = false;
            return;
        }
        m_ItemInstance = new Item(info, m_ItemCount);
        if (m_ReadyWanted > 0)
        {
            MakeReady(m_ReadyWanted);
            m_ReadyWanted = 0;
        }
        if (m_PickUpMethod == PickUpMethod.TriggerBased)
        {
            var sphere = SceneObject.AddComponent<SphereCollider>();
            sphere.Radius = m_TriggerRadius;
            sphere.IsTrigger = true;
        }
        RefreshInteractionText(m_ItemInstance);
    }

    /// <summary>Items of this pickup's own made and waiting for later hand-outs.</summary>
    public int ReadyCount => m_Ready.Count;

    /// <summary>
    /// Makes <paramref name="count"/> items of a non-stackable pickup now, so that many later
    /// hand-outs pass on a ready one instead of making it in the middle of play (a pickup granted
    /// again and again, such as the run's weapons). A stackable pickup keeps its own item: none needed.
    /// </summary>
    public void MakeReady(int count)
    {
        if (m_ItemInstance == null)
        {
            // Not awake yet (a scene being built): made when the pickup makes its own item.
            m_ReadyWanted += count;
            return;
        }
        var info = m_ItemInstance.Info;
        if (info == null || info.IsStackable)
            return;
        for (int i = 0; i < count; i++)
        {
            var item = new Item(info, m_ItemCount);
            item.ReserveListeners();
            m_Ready.Push(item);
        }
    }

    /// <summary>The pickup now gives this item object (a dropped item's pickup is given the item itself).</summary>
    public void SetItem(Item? item)
    {
        m_ItemInstance = item;
        if (item == null)
            return;
        m_Item = item.Name;
        RefreshInteractionText(item);
    }

    /// <summary>Gives the item to <paramref name="humanoid"/>, whatever the pick-up method.</summary>
    public void DistancePicupMethod(Collider? collider)
    {
        if (collider != null && collider.GetComponent<Humanoid>() is { } humanoid)
            TryPickUp(humanoid, 0f);
    }

    public override void OnInteractionEnd(Humanoid humanoid)
    {
        TryPickUp(humanoid, InteractionProgress.Val);
        base.OnInteractionEnd(humanoid);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (m_PickUpMethod == PickUpMethod.TriggerBased && other.GetComponent<Humanoid>() is { } humanoid)
            TryPickUp(humanoid, 0f);
    }

    /// <summary>
    /// Gives the item. A stackable item is copied into stacks, so the pickup keeps its own; a
    /// non-stackable one is handed over and the pickup makes itself a fresh one, so the same
    /// object never ends up in two slots when the pickup is granted again.
    /// </summary>
    public virtual void TryPickUp(Humanoid humanoid, float interactProgress)
    {
        var item = m_ItemInstance;
        if (item == null)
        {
            Log.Current.Error(NoItemError);
            return;
        }
        var inventory = humanoid.Inventory;
        var info = item.Info;
        if (inventory == null || info == null || !inventory.AddItem(item, m_TargetContainers, out int added) && added == 0)
        {
            ShowInventoryFull();
            return;
        }
        ShowPickedUp(item, info, added);
        if (!info.IsStackable)
        {
            m_ItemInstance = TakeReady(info) ?? new Item(info, m_ItemCount);
            RefreshInteractionText(m_ItemInstance);
        }
    }

    /// <summary>A ready item of the definition just given, if one waits (the pickup may have been handed another item since).</summary>
    private Item? TakeReady(ItemInfo info)
    {
        while (m_Ready.TryPop(out var ready))
        {
            if (ready.Id == info.Id && ready.CurrentStackSize == Math.Clamp(m_ItemCount, 1, Math.Max(1, info.StackSize)))
                return ready;
        }
        return null;
    }

    protected void ShowPickedUp(Item item, ItemInfo info, int units)
    {
        // A pickup mostly gives the same again: the last message is kept rather than built anew.
        if (units != m_ShownUnits || info.IsStackable != m_ShownStack || m_ShownColor != m_ItemCountColor || !string.Equals(item.Name, m_ShownName, StringComparison.Ordinal) || m_ShownText == null)
        {
            // Built by joining rather than by a format string: a name holding a brace must not break it.
            string text = "Picked up <color=" + ColorUtils.ColorToHex(m_ItemCountColor) + ">" + item.Name + "</color>";
            if (info.IsStackable)
                text += " x " + units.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_ShownText = text;
            m_ShownName = item.Name;
            m_ShownUnits = units;
            m_ShownStack = info.IsStackable;
            m_ShownColor = m_ItemCountColor;
        }
        Show(m_ShownText);
    }

    /// <summary>
    /// Says that the player already carries this pickup's item, and whether its ammunition came
    /// instead. Kept like the other texts: a carried weapon is mostly handed out again and again.
    /// </summary>
    public void ShowAlreadyCarried(bool ammunitionInstead)
    {
        if (m_CarriedText == null || m_CarriedAmmo != ammunitionInstead || !string.Equals(m_CarriedName, m_Item, StringComparison.Ordinal) || m_CarriedColor != m_ItemCountColor)
        {
            m_CarriedText = "<color=" + ColorUtils.ColorToHex(m_ItemCountColor) + ">" + m_Item + "</color>"
                + (ammunitionInstead ? AlreadyCarriedAmmoText : AlreadyCarriedText);
            m_CarriedName = m_Item;
            m_CarriedAmmo = ammunitionInstead;
            m_CarriedColor = m_ItemCountColor;
        }
        Show(m_CarriedText);
    }

    protected void ShowInventoryFull()
    {
        // Kept like the picked-up text: a full holster refuses every later hand-out too.
        if (m_FullText == null || m_FullColor != m_InventoryFullColor)
        {
            m_FullText = "<color=" + ColorUtils.ColorToHex(m_InventoryFullColor) + ">Inventory Full</color>";
            m_FullColor = m_InventoryFullColor;
        }
        Show(m_FullText);
    }

    private void Show(string text)
    {
        LastMessage = text;
        Context.Services.Get<UI_MessageDisplayer>()?.PushMessage(text, m_BaseMessageColor, MessageLineHeight);
    }

    /// <summary>
    /// The authored prompt with the item's name in capitals in place of "{0}", and " x " and the
    /// count for a stack. Only that placeholder is replaced, so any other brace in the authored
    /// text shows as written.
    /// </summary>
    protected void RefreshInteractionText(Item item)
    {
        // The next item of a pickup is mostly like the last: its prompt is kept rather than built anew.
        if (m_Prompt != null && item.CurrentStackSize == m_PromptStack && string.Equals(item.Name, m_PromptName, StringComparison.Ordinal))
        {
            InteractionText.Set(m_Prompt);
            return;
        }
        string template = m_InitialInteractionText;
        if (item.CurrentStackSize > 1)
            template += " x " + item.CurrentStackSize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_Prompt = template.Replace("{0}", item.Name.ToUpperInvariant(), StringComparison.Ordinal);
        m_PromptName = item.Name;
        m_PromptStack = item.CurrentStackSize;
        InteractionText.Set(m_Prompt);
    }
}
