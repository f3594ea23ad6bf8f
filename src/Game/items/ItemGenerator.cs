namespace Corvane.Items;

/// <summary>Makes startup items: one named definition, a random one of a category, or a random one of the whole database.</summary>
public sealed class ItemGenerator
{
    public enum Method
    {
        Specific = 0,
        RandomFromCategory = 1,
        Random = 2,
    }

    public Method GenerateMethod = Method.Specific;
    public string Category = "";
    public string Name = "";
    /// <summary>Both bounds included; the drawn count is kept within 1 … 100.</summary>
    public (int Min, int Max) CountRange = (1, 100);

    public ItemGenerator()
    {
    }

    public ItemGenerator(string name, int min, int max)
    {
        Name = name ?? "";
        CountRange = (min, max);
    }
}
