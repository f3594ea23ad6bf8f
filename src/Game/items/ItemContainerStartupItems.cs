namespace Corvane.Items;

/// <summary>The items one named container of the inventory starts with.</summary>
public sealed class ItemContainerStartupItems
{
    public string Name = "";
    public ItemGenerator[] StartupItems = Array.Empty<ItemGenerator>();

    public ItemContainerStartupItems()
    {
    }

    public ItemContainerStartupItems(string name, params ItemGenerator[] items)
    {
        Name = name ?? "";
        StartupItems = items;
    }
}
