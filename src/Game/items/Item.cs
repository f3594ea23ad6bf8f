namespace Corvane.Items;

/// <summary>One run-time item instance, held by at most one slot at a time.</summary>
public class Item
{
}
