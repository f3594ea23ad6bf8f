namespace Corvane;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A breakable crate with something inside: when it breaks it scatters pickups chosen from its
/// generators (never the same generator twice running), then breaks like any destructible object.
/// </summary>
public class LootContainer : DestructibleObject
{
    private ItemGenerator[] m_PossibleLoot = Array.Empty<ItemGenerator>();
    private int m_LootSpawnAmount = 1;
    private Vector3 m_LootSpawnOffset;

    public ItemGenerator[] PossibleLoot { get => m_PossibleLoot; set => m_PossibleLoot = value ?? Array.Empty<ItemGenerator>(); }
    public int LootSpawnAmount { get => m_LootSpawnAmount; set => m_LootSpawnAmount = value; }
    /// <summary>Where the pickups appear, in the container's own space (scale included).</summary>
    public Vector3 LootSpawnOffset { get => m_LootSpawnOffset; set => m_LootSpawnOffset = value; }

    /// <summary>The pickups made by the last break.</summary>
    public List<SceneObject> SpawnedLoot { get; } = new();

    protected override void DestroyObject(DamageInfo damageInfo)
    {
        SpawnLoot();
        base.DestroyObject(damageInfo);
    }

    private void SpawnLoot()
    {
        SpawnedLoot.Clear();
        int last = -1;
        var position = Transform.TransformPoint(m_LootSpawnOffset);
        for (int i = 0; i < m_LootSpawnAmount; i++)
        {
            // With no previous choice every generator may come first; after that never the same twice running.
            var method = last < 0 ? ItemSelection.Method.Random : ItemSelection.Method.RandomExcludeLast;
            var generator = ItemSelection.Select(m_PossibleLoot, ref last, method);
            var definition = generator == null ? null : generator.GenerateMethod switch
            {
                ItemGenerator.Method.Specific => ItemDatabase.GetItemByName(generator.Name),
                ItemGenerator.Method.RandomFromCategory => ItemDatabase.GetRandomItemFromCategory(generator.Category),
                _ => RandomDefinition(),
            };
            if (definition?.Pickup is not { } pickup)
                continue;
            SpawnedLoot.Add(SceneObjects.Instantiate(pickup, position, Quaternion.Identity));
        }
    }

    private static ItemInfo? RandomDefinition()
    {
        var category = ItemDatabase.GetRandomCategory();
        return category == null ? null : ItemDatabase.GetRandomItemFromCategory(category.Name);
    }
}
