/*
 * Gathers the tools' scenes by reflection over this assembly into one flat, ordered array,
 * searching again on each call to All.
 */
namespace Corvane.Tools;

using System.Reflection;
using Moltaren.Engine.Scenes;

/// <summary>The tool scenes, reached by name with --scene: every property marked <see cref="ToolSceneAttribute"/>, in their places.</summary>
public static class ToolScenes
{
    /// <summary>
    /// A lone definition is wrapped and several are spliced in, in their own order; a marked
    /// property that gives null or another type throws.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> All() =>
        typeof(ToolScenes).Assembly.GetTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static))
            .Select(p => (Property: p, Mark: p.GetCustomAttribute<ToolSceneAttribute>()))
            .Where(m => m.Mark != null)
            .OrderBy(m => m.Mark!.Place).ThenBy(m => m.Property.DeclaringType!.FullName, StringComparer.Ordinal)
            .SelectMany(m => m.Property.GetValue(null) switch
            {
                SceneDefinition one => [one],
                IEnumerable<SceneDefinition> many => many,
                _ => throw new InvalidOperationException($"{m.Property.DeclaringType!.Name}.{m.Property.Name} is marked as a tool scene but gives no scene."),
            })
            .ToArray();
}
