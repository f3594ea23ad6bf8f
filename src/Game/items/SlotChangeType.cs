namespace Corvane.Items;

public enum SlotChangeType
{
    /// <summary>The slot now refers to another item, or to none.</summary>
    ItemChanged = 0,
    StackChanged = 1,
    PropertyChanged = 2,
}
