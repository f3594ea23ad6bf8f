namespace Corvane.Items;

using Moltaren.Engine.Scenes;

/// <summary>
/// The pickup objects items become when they lie in the world, by the name a definition gives
/// ("Pickup.Pistol"). Built in code like every other model; the builders are registered once.
/// </summary>
public static class ItemPickupTemplates
{
    private static readonly Dictionary<string, Template> s_Templates = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    /// <summary>The pickup of <paramref name="info"/>, or null when it names none or none is registered under its name.</summary>
    public static Template? For(ItemInfo? info) => info == null || info.PickupName.Length == 0 ? null : Get(info.PickupName);

    public static Template? Get(string name)
    {
        lock (s_Lock)
            return s_Templates.TryGetValue(name, out var template) ? template : null;
    }

    public static void Register(string name, Template template)
    {
        lock (s_Lock)
            s_Templates[name] = template;
    }
}
