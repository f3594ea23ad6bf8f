/*
 * Holds the settings for one item container and passes them unchanged to a new ItemContainer
 * whenever Inventory first needs its containers.
 */
namespace Corvane.Items;

using Moltaren.Engine.Scenes;

/// <summary>The authored description of one container of an inventory.</summary>
public sealed class ContainerGenerator
{
    private string m_Name = "";
    private ItemContainerFlags m_Flag = ItemContainerFlags.Storage;
    private int m_Size = 1;
    private bool m_OneStackPerItem;
    private string[]? m_ValidCategories;
    private string[]? m_RequiredProperties;

    /// <summary>
    /// Leaves the field defaults in place: an unnamed Storage container of one slot with no
    /// category or property lists.
    /// </summary>
    public ContainerGenerator()
    {
    }

    public ContainerGenerator(string name, ItemContainerFlags flag, int size, bool oneStackPerItem = false,
        string[]? validCategories = null, string[]? requiredProperties = null)
    {
        m_Name = name ?? "";
        m_Flag = flag;
        // A negative size becomes 0, so -3 gives a container of size 0.
        m_Size = Math.Max(0, size);
        m_OneStackPerItem = oneStackPerItem;
        // Both arrays are kept by reference, so a caller's later edits show here too.
        m_ValidCategories = validCategories;
        m_RequiredProperties = requiredProperties;
    }

    public string Name => m_Name;
    public int Size => m_Size;
    public ItemContainerFlags Flag => m_Flag;
    public bool OneStackPerItem => m_OneStackPerItem;
    public IReadOnlyList<string>? ValidCategories => m_ValidCategories;
    public IReadOnlyList<string>? RequiredProperties => m_RequiredProperties;

    /// <summary>
    /// Each call builds a separate container; Inventory passes a null transform while it is
    /// unattached.
    /// </summary>
    public ItemContainer GenerateContainer(Transform? transform) =>
        new(m_Name, m_Size, transform, m_Flag, m_OneStackPerItem, m_ValidCategories, m_RequiredProperties);
}
