namespace Corvane.Items;

using Moltaren.Engine.Scenes;

/// <summary>One entry of a spawner: a pickup and how many of it an in-order request lists.</summary>
public sealed class ItemToSpawn
{
    public Template? ItemPickup;
    public int Amount = 1;

    public ItemToSpawn()
    {
    }

    public ItemToSpawn(Template? pickup, int amount)
    {
        ItemPickup = pickup;
        Amount = amount;
    }
}
