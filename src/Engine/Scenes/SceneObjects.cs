/*
 * Forwards object creation, destruction and lookup to the object registry of the current engine
 * context, keeping no state of its own.
 */
namespace Moltaren.Engine.Scenes;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>Shorthands on the current game's objects, for game code.</summary>
public static class SceneObjects
{
    /// <summary>
    /// Looked up again on each use, so a call reaches whichever context is current at that moment;
    /// a stored copy would go on pointing at the registry of an earlier one.
    /// </summary>
    private static ObjectRegistry R => EngineContext.Current.Objects;

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        R.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => R.Instantiate(template, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        R.Instantiate(original, position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delay = 0f) => R.Destroy(obj, delay);
    public static void Destroy(Component? component, float delay = 0f) => R.Destroy(component, delay);
    /// <summary>
    /// The class constraint also admits interfaces, so game code may ask by a contract instead of a
    /// concrete component type.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => R.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => R.FindObjectsOfType<T>(includeInactive);
    public static SceneObject? Find(string name) => R.Find(name);
    public static SceneObject? FindWithTag(string tag) => R.FindWithTag(tag);
}
