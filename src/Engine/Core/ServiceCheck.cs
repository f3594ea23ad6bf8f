namespace Moltaren.Engine.Core;

using System.Collections.Concurrent;
using System.Reflection;
using Moltaren.Engine.Scenes;

/// <summary>
/// Finds the required services (<see cref="UsesServiceAttribute"/>) that the components of a
/// built scene declare and the game's services lack, one problem per kind of component and
/// service, so a scene that forgot one says so when it is built.
/// </summary>
public static class ServiceCheck
{
    private static readonly ConcurrentDictionary<Type, Type[]> s_Required = new();

    /// <summary>Every component of the scene, inactive ones included, against <paramref name="services"/>.</summary>
    public static IReadOnlyList<string> Missing(Scene scene, ServiceRegistry services)
    {
        var problems = new List<string>();
        var seen = new HashSet<(Type, Type)>();
        var components = new List<Component>();
        foreach (var root in scene.Roots)
        {
            components.Clear();
            root.GetComponentsInChildren(components, includeInactive: true);
            foreach (var component in components)
            {
                var type = component.GetType();
                foreach (var service in Required(type))
                    if (!services.Has(service) && seen.Add((type, service)))
                        problems.Add($"Scene '{scene.Name}': {type.Name} on '{component.SceneObject.Name}' needs the {service.Name} service, which the scene does not provide.");
            }
        }
        return problems;
    }

    /// <summary>Logs each missing service as an error; true when nothing is missing.</summary>
    public static bool Report(Scene scene, ServiceRegistry services, Log log)
    {
        var problems = Missing(scene, services);
        foreach (var problem in problems)
            log.Error(problem);
        return problems.Count == 0;
    }

    private static Type[] Required(Type type) => s_Required.GetOrAdd(type, static t =>
        t.GetCustomAttributes<UsesServiceAttribute>(inherit: true).Where(a => !a.Optional).Select(a => a.Service).Distinct().ToArray());
}
