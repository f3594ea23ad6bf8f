namespace Corvane.Items;

/// <summary>The item containers an entity carries.</summary>
public class Inventory : EntityComponent
{
}
