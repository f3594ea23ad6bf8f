/*
 * Pairs slot widgets with the slots of one item container, found by name in the player's storage
 * on attachment or passed to AttachToContainer. Each widget then redraws from its own slot until
 * DetachFromContainer ends the links.
 */
namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.Core;

/// <summary>The widget of one item container: a slot widget per container slot, each linked to its slot.</summary>
public class UI_ItemContainerInterface : UI_ContainerInterface<UI_ItemSlotInterface>
{
    internal const string NoContainerMessage = "There's no item container linked. Can't retrieve any!";

    private bool m_IsPlayerContainer = true;
    private string m_ContainerName = "";
    private ItemContainer? m_ItemContainer;

    public bool IsPlayerContainer { get => m_IsPlayerContainer; internal set => m_IsPlayerContainer = value; }
    public string ContainerName { get => m_ContainerName; internal set => m_ContainerName = value ?? ""; }

    public ItemContainer? ItemContainer
    {
        get
        {
            if (m_ItemContainer == null)
                Log.Current.Once(LogLevel.Warning, NoContainerMessage);
            return m_ItemContainer;
        }
    }

    /// <summary>
    /// Tests the field directly, so asking logs no warning, unlike reading ItemContainer while
    /// nothing is linked.
    /// </summary>
    public bool HasContainer => m_ItemContainer != null;

    public override void OnAttachment()
    {
        if (m_IsPlayerContainer && PlayerStorage?.GetContainerWithName(m_ContainerName) is { } container)
            AttachToContainer(container);
    }

    public void AttachToContainer(ItemContainer container)
    {
        // On false the container field keeps its former value and no widget is relinked here.
        if (!GenerateSlots(container.Count))
            return;
        m_ItemContainer = container;
        // Widget i shows slot i; LinkToSlot first drops a different former slot, so switching
        // containers needs no detach.
        for (int i = 0; i < SlotInterfaces.Count; i++)
            SlotInterfaces[i].LinkToSlot(container[i]);
    }

    public void DetachFromContainer()
    {
        foreach (var slot in SlotInterfaces)
            slot.UnlinkFromSlot();
        m_ItemContainer = null;
    }
}
