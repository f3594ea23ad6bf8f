namespace Corvane.Scenes;

using Moltaren.Engine.Scenes;

/// <summary>Stands in for a scene whose builder has not been written yet: one named root object.</summary>
internal static class PlaceholderScenes
{
    public static Action<Scene> Build(string name) => _ => new SceneObject(name);
}
