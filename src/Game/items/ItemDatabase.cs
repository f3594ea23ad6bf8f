/*
 * Turns the item JSON into lookup tables and answers queries by id, name, index or category, or at
 * random. Instance returns the database registered with the running engine context, or loads it
 * there on first use; the static lookups go through it and fall back to null, false, -1, 0 or an
 * empty array. Prepare must run before lookups: it mends the lists, builds the tables, replaces
 * missing and duplicate ids, rebuilds the tables if an id changed, and then resolves references
 * between items.
 */
namespace Corvane.Items;

using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>
/// Every item definition the game knows, grouped in categories, and the catalogue of property
/// names definitions may use. One asset, "ItemDatabase.json" at the root of the resources,
/// loaded on first use for the running game. A missing or malformed file is reported and the
/// game goes on without items.
/// </summary>
public sealed class ItemDatabase
{
    public const string AssetPath = "ItemDatabase";
    /// <summary>
    /// Names the file in problem reports; the loader is asked for AssetPath instead.
    /// </summary>
    public const string AssetFile = "Resources/ItemDatabase.json";
    /// <summary>
    /// Limits the draws for one definition, so the loop in RefreshIds ends even when it keeps
    /// hitting taken ids.
    /// </summary>
    private const int MaxIdDraws = 50;

    /// <summary>
    /// JSON can set this list or the next to null; Prepare puts empty lists in their place before
    /// it walks them.
    /// </summary>
    [JsonInclude, JsonPropertyName("properties")] private List<ItemPropertyDefinition> m_ItemProperties = new();
    [JsonInclude, JsonPropertyName("categories")] private List<ItemCategory> m_Categories = new();

    /// <summary>
    /// This list and the two tables are derived from the categories by BuildTables, not read from
    /// the file, so they are empty until Prepare has run.
    /// </summary>
    private List<ItemInfo> m_Items = new();
    private Dictionary<int, ItemInfo> m_ItemsById = new();
    /// <summary>
    /// Names must match exactly, case included: "Axe" does not find "axe".
    /// </summary>
    private Dictionary<string, ItemInfo> m_ItemsByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets the JSON reader create the object and fill its lists; Prepare still has to run
    /// afterwards.
    /// </summary>
    public ItemDatabase()
    {
    }

    public ItemDatabase(IEnumerable<ItemPropertyDefinition> properties, params ItemCategory[] categories)
    {
        // The lists are copied, so removing null entries leaves the caller's collections alone,
        // but the categories and definitions in them are shared and are mended in place.
        m_ItemProperties = new List<ItemPropertyDefinition>(properties);
        m_Categories = new List<ItemCategory>(categories);
        Prepare("(built in code)", Log.Current);
    }

    /// <summary>The database of the running game; null (reported by the loader) when the asset is missing or malformed, and then every read tries again.</summary>
    public static ItemDatabase? Instance
    {
        get
        {
            // The database is kept in the engine context's services, so without a context there is
            // nowhere to look or load.
            if (!EngineContext.HasCurrent)
                return null;
            var context = EngineContext.Current;
            // Read many times a frame: the loaded database is returned before any loader is made.
            return context.Services.Get<ItemDatabase>() ?? Load(context);
        }
    }

    /// <summary>
    /// Loading inside GetOrAdd keeps the result as a service of this context, where the next read
    /// of Instance finds it.
    /// </summary>
    private static ItemDatabase? Load(EngineContext context) => context.Services.GetOrAdd(() =>
    {
        context.Assets.AddSource(typeof(ItemDatabase).Assembly);
        var loaded = context.Assets.Load<ItemDatabase>(AssetPath);
        if (loaded != null && !loaded.m_Prepared)
            loaded.Prepare(AssetFile, context.Log);
        return loaded;
    });

    /// <summary>Makes <paramref name="database"/> the one the running game uses (tests, tools).</summary>
    public static void Use(ItemDatabase database)
    {
        // Instance asks the services first, so a registered database is used without loading the
        // asset. It is not prepared here: pass one from Parse or from the constructor that takes
        // categories.
        if (EngineContext.HasCurrent)
            EngineContext.Current.Services.Register(database);
    }

    /// <summary>Reads a database from text, reporting problems against <paramref name="fileName"/>.</summary>
    public static ItemDatabase? Parse(string json, string fileName, Log log)
    {
        var database = Moltaren.Engine.Storage.DataAssets.Parse<ItemDatabase>(json, fileName, log);
        // A failed parse gives null and skips this step. The result is not made current; that
        // takes a call to Use.
        database?.Prepare(fileName, log);
        return database;
    }

    /// <summary>
    /// Reading this can trigger the load, since it goes through Instance.
    /// </summary>
    public static bool AssetExists => Instance != null;

    /// <summary>
    /// Set at the start of Prepare, so Load does not prepare the same object a second time.
    /// </summary>
    [JsonIgnore] private bool m_Prepared;

    [JsonIgnore] public IReadOnlyList<ItemCategory> Categories => m_Categories;
    [JsonIgnore] public IReadOnlyList<ItemInfo> Items => m_Items;
    [JsonIgnore] public IReadOnlyList<ItemPropertyDefinition> PropertyDefinitions => m_ItemProperties;

    // ---- lookups on the game's database ----

    public static ItemInfo? GetItemByName(string name) => Require()?.FindByName(name);
    /// <summary>
    /// Lookups by name and id go through Require, which logs a missing database; the index,
    /// category and property lookups use Instance and add no report of their own.
    /// </summary>
    public static ItemInfo? GetItemById(int id) => Require()?.FindById(id);

    /// <summary>
    /// False covers an unknown name as well as a missing database.
    /// </summary>
    public static bool TryGetItemByName(string name, out ItemInfo? info) => (info = GetItemByName(name)) != null;
    public static bool TryGetItemById(int id, out ItemInfo? info) => (info = GetItemById(id)) != null;

    public static ItemInfo? GetItemAtIndex(int index) => Instance?.ItemAtIndex(index);
    public static int IndexOfItem(int itemId) => Instance?.IndexOf(itemId) ?? -1;
    public static int GetItemCount() => Instance?.ItemCount ?? 0;
    public static string[] GetItemNames() => Instance?.ItemNames() ?? Array.Empty<string>();
    public static string[] GetItemNamesFull() => Instance?.ItemNamesFull() ?? Array.Empty<string>();
    public static string[] GetCategoryNames() => Instance?.CategoryNames() ?? Array.Empty<string>();
    public static ItemCategory? GetCategoryByName(string name) => Instance?.FindCategory(name);
    public static ItemCategory? GetRandomCategory() => Instance?.RandomCategory();
    public static ItemInfo? GetRandomItemFromCategory(string categoryName) => Instance?.RandomItemFromCategory(categoryName);
    public static string[] GetPropertyNames() => Instance?.PropertyNames() ?? Array.Empty<string>();
    /// <summary>
    /// The array is a copy that callers may reorder, but the definitions in it are the database's
    /// own.
    /// </summary>
    public static ItemPropertyDefinition[] GetProperties() => Instance?.m_ItemProperties.ToArray() ?? Array.Empty<ItemPropertyDefinition>();
    public static ItemPropertyDefinition? GetPropertyByName(string name) => Instance?.FindProperty(name);
    public static ItemPropertyDefinition? GetPropertyAtIndex(int index) => Instance?.PropertyAtIndex(index);

    private static ItemDatabase? Require()
    {
        var database = Instance;
        // Logged once, because lookups can run many times a frame.
        if (database == null)
            Log.Current.Once(LogLevel.Error, "No item database asset found in the Resources folder!");
        return database;
    }

    // ---- the same on this database ----

    public ItemInfo? FindByName(string? name) => name != null && m_ItemsByName.TryGetValue(name, out var info) ? info : null;
    public ItemInfo? FindById(int id) => m_ItemsById.TryGetValue(id, out var info) ? info : null;

    /// <summary>
    /// An index outside the list is moved to the nearest end: with 3 items, -1 gives the first and
    /// 7 the last. Null means the list is empty.
    /// </summary>
    public ItemInfo? ItemAtIndex(int index) => m_Items.Count == 0 ? null : m_Items[Math.Clamp(index, 0, m_Items.Count - 1)];

    /// <summary>
    /// Searches the flat order that ItemAtIndex uses. Check for -1 before passing the result on, as
    /// ItemAtIndex would turn it into the first item.
    /// </summary>
    public int IndexOf(int itemId)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i].Id == itemId)
                return i;
        return -1;
    }

    public int ItemCount
    {
        get
        {
            // Counts through the categories; after Prepare this equals the length of the flat
            // list, which also keeps items with duplicate names.
            int count = 0;
            foreach (var category in m_Categories)
                count += category.Items.Count;
            return count;
        }
    }

    /// <summary>
    /// Follows the flat list's order, so after Prepare a name's position is also its index for
    /// ItemAtIndex.
    /// </summary>
    public string[] ItemNames() => m_Categories.SelectMany(c => c.Items).Select(i => i.Name).ToArray();
    /// <summary>
    /// An item "Axe" in the category "Tools" gives "Tools/Axe".
    /// </summary>
    public string[] ItemNamesFull() => m_Categories.SelectMany(c => c.Items.Select(i => c.Name + "/" + i.Name)).ToArray();
    public string[] CategoryNames() => m_Categories.Select(c => c.Name).ToArray();
    public string[] PropertyNames() => m_ItemProperties.Select(p => p.Name).ToArray();

    public ItemCategory? FindCategory(string? name)
    {
        foreach (var category in m_Categories)
            if (category.Name == name)
                return category;
        return null;
    }

    /// <summary>
    /// An empty category can be drawn too; RandomItemFromCategory returns null for it.
    /// </summary>
    public ItemCategory? RandomCategory() => m_Categories.Count == 0 ? null : m_Categories[Draw(m_Categories.Count)];

    public ItemInfo? RandomItemFromCategory(string? categoryName)
    {
        var category = FindCategory(categoryName);
        if (category == null || category.Items.Count == 0)
            return null;
        return category.Items[Draw(category.Items.Count)];
    }

    public ItemPropertyDefinition? FindProperty(string? name)
    {
        foreach (var property in m_ItemProperties)
            if (property.Name == name)
                return property;
        return null;
    }

    /// <summary>
    /// Does not clamp as ItemAtIndex does: -1 or an index equal to the count gives null.
    /// </summary>
    public ItemPropertyDefinition? PropertyAtIndex(int index) =>
        index >= 0 && index < m_ItemProperties.Count ? m_ItemProperties[index] : null;

    /// <summary>
    /// Without a running game the first entry is taken. Callers rule out an empty list beforehand,
    /// since even index 0 would be out of range there.
    /// </summary>
    private static int Draw(int count) => EngineContext.HasCurrent ? Rand.Range(0, count) : 0;

    // ---- loading ----

    /// <summary>
    /// Checks what was read, names the category and builds the tables. Problems are reported
    /// with the file and the field; the faulty entry is mended or left out and the rest loads.
    /// </summary>
    internal void Prepare(string fileName, Log log)
    {
        m_Prepared = true;
        m_ItemProperties ??= new List<ItemPropertyDefinition>();
        m_Categories ??= new List<ItemCategory>();
        // Null entries must go before CheckProperties runs, because FindProperty reads the name of
        // the entries it passes.
        m_ItemProperties.RemoveAll(p => p == null);
        for (int p = 0; p < m_ItemProperties.Count; p++)
            if (string.IsNullOrEmpty(m_ItemProperties[p].Name))
                log.Warning($"Item database '{fileName}': properties[{p}].name is empty.");

        m_Categories.RemoveAll(c => c == null);
        for (int c = 0; c < m_Categories.Count; c++)
        {
            var category = m_Categories[c];
            // An unnamed category is reported but kept, and its items load as usual.
            if (string.IsNullOrEmpty(category.Name))
                log.Warning($"Item database '{fileName}': categories[{c}].name is empty.");
            var items = category.ItemList;
            for (int i = 0; i < items.Count; i++)
            {
                string field = $"categories[{c}].items[{i}]";
                var info = items[i];
                if (info == null || string.IsNullOrEmpty(info.Name))
                {
                    log.Error($"Item database '{fileName}': {field}.name is missing; the entry is left out.");
                    // Stepping back keeps the next entry from being skipped: when index 1 is
                    // removed, the old index 2 moves to 1 and is checked next.
                    items.RemoveAt(i--);
                    continue;
                }
                // The enclosing category decides, whatever the definition held before;
                // ItemContainer.AllowsItem compares this name with its valid categories.
                info.Category = category.Name;
                if (info.StackSize < 1)
                {
                    log.Error($"Item database '{fileName}': {field}.stackSize of '{info.Name}' is {info.StackSize}; 1 is used.");
                    // A size of 0 or -3 becomes 1, so a stack has room for at least one unit.
                    info.SetStackSize(1);
                }
                CheckProperties(info, field, fileName, log);
            }
        }

        // RefreshIds works on the flat list that this call fills. Duplicates are reported in this
        // pass alone, so a rebuild does not repeat the warnings.
        BuildTables(fileName, log, reportDuplicates: true);
        if (RefreshIds(log))
            BuildTables(fileName, log, reportDuplicates: false);
        // Comes last because it copies the ids of the items referred to, which RefreshIds may just
        // have changed.
        ResolveItemReferences(fileName, log);
    }

    private void CheckProperties(ItemInfo info, string field, string fileName, Log log)
    {
        var properties = info.PropertyList;
        for (int p = 0; p < properties.Count; p++)
        {
            var property = properties[p];
            if (property == null || string.IsNullOrEmpty(property.Name))
            {
                log.Error($"Item database '{fileName}': {field}.properties[{p}].name of '{info.Name}' is missing; the property is left out.");
                properties.RemoveAt(p--);
                continue;
            }
            if (!Enum.IsDefined(property.Type))
                log.Error($"Item database '{fileName}': {field}.properties[{p}].type of '{info.Name}' is {(int)property.Type}, not a known type; the property reads 0.");
            // The catalogue only advises: a property that is not listed, or is listed with another
            // type, is reported and keeps its own type.
            var definition = FindProperty(property.Name);
            if (definition == null)
                log.Warning($"Item database '{fileName}': {field}.properties[{p}] of '{info.Name}' is '{property.Name}', which the property catalogue does not list.");
            else if (definition.Type != property.Type)
                log.Warning($"Item database '{fileName}': {field}.properties[{p}].type of '{info.Name}' is {property.Type}; the catalogue says '{property.Name}' is {definition.Type}.");
        }
    }

    /// <summary>Flat list and both tables, categories and their items in order; the first of two equal names or ids wins.</summary>
    internal void BuildTables(string fileName, Log log, bool reportDuplicates)
    {
        var items = new List<ItemInfo>();
        var byId = new Dictionary<int, ItemInfo>();
        var byName = new Dictionary<string, ItemInfo>(StringComparer.Ordinal);
        foreach (var category in m_Categories)
        {
            foreach (var info in category.Items)
            {
                items.Add(info);
                // TryAdd leaves the first holder in place, so a later item with the same name
                // stays in the flat list but is not found by name.
                if (!byName.TryAdd(info.Name, info) && reportDuplicates)
                    log.Warning($"Item database '{fileName}': the name '{info.Name}' is used twice; '{byName[info.Name].Category}/{info.Name}' is the one found.");
                // Several items may still have id 0 here, meaning none was set; RefreshIds gives
                // them one, so they are not reported as duplicates.
                if (!byId.TryAdd(info.Id, info) && reportDuplicates && info.Id != 0)
                    log.Warning($"Item database '{fileName}': the id {info.Id} of '{info.Name}' is already used by '{byId[info.Id].Name}'; '{info.Name}' gets a fresh id.");
            }
        }
        m_Items = items;
        m_ItemsById = byId;
        m_ItemsByName = byName;
    }

    /// <summary>
    /// Gives every definition whose id is 0 or already used by an earlier one a fresh id.
    /// Draws come from a generator seeded by the content, so the same file gives the same ids
    /// in every run. Returns whether any id changed, so the tables can be built again: a
    /// definition that received a new id must be reachable under it.
    /// </summary>
    internal bool RefreshIds(Log log)
    {
        // The seed depends on the number of items alone: 3 items give 3 * 7919 + 17 = 23774.
        var random = new SeededRandom(m_Items.Count * 7919 + 17);
        var ids = new List<int>(m_Items.Count);
        foreach (var info in m_Items)
            ids.Add(info.Id);
        bool changed = false;
        for (int p = 0; p < m_Items.Count; p++)
        {
            int candidate = ids[p];
            int draws = 0;
            // With ids 5, 5 and 0, the first item keeps 5, the second draws because 5 is first
            // held at position 0, and the third draws because 0 is never free.
            while (TakenElsewhere(ids, candidate, p) && draws < MaxIdDraws)
            {
                candidate = random.Range(-ItemProperty.MaxItemId, ItemProperty.MaxItemId);
                draws++;
            }
            // The loop also ends when the draws run out, so the last candidate is tested again
            // before it is accepted.
            if (TakenElsewhere(ids, candidate, p))
            {
                log.Error("Couldn't generate an unique id for item: " + m_Items[p].Name);
                return changed;
            }
            if (candidate != ids[p])
            {
                // The working list must follow the definition, or a later item could draw the id
                // just given out.
                ids[p] = candidate;
                m_Items[p].Id = candidate;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>0 is never an id; any other is free for <paramref name="position"/> unless an earlier or later entry already holds it first.</summary>
    private static bool TakenElsewhere(List<int> ids, int candidate, int position)
    {
        if (candidate == 0)
            return true;
        // Finding the position itself first means that the entry is the earliest holder and may
        // keep its id.
        int first = ids.IndexOf(candidate);
        return first >= 0 && first != position;
    }

    private void ResolveItemReferences(string fileName, Log log)
    {
        foreach (var info in m_Items)
        {
            var properties = info.PropertyList;
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                // An empty item name means that the property refers to no item.
                if (property.ItemName.Length == 0)
                    continue;
                // Of two items with the same name, the reference gets the first, as in any lookup
                // by name.
                var target = FindByName(property.ItemName);
                if (target == null)
                    log.Error($"Item database '{fileName}': '{info.Name}' property '{property.Name}' names the item '{property.ItemName}', which the database does not hold.");
                else
                    property.ResolveItemId(target.Id);
            }
        }
    }
}
