namespace Corvane;

using System.Collections.Concurrent;
using System.Reflection;
using Moltaren.Engine.Scenes;

/// <summary>
/// Finds the event objects a component declares as public properties (the hub of an entity) and
/// makes the component their owner. The property list is read once per type.
/// </summary>
internal static class HubMembers
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> s_Members = new();

    public static void Adopt(Component owner)
    {
        foreach (var property in Of(owner.GetType()))
        {
            if (property.GetValue(owner) is IHubMember member)
                member.Owner = owner;
        }
    }

    /// <summary>Listeners and tryers on every event the component declares.</summary>
    public static int CountListeners(Component owner)
    {
        int count = 0;
        foreach (var property in Of(owner.GetType()))
        {
            if (property.GetValue(owner) is IHubMember member)
                count += member.ListenerCount;
        }
        return count;
    }

    private static PropertyInfo[] Of(Type type) => s_Members.GetOrAdd(type, static t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => typeof(IHubMember).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0)
            .ToArray());
}
