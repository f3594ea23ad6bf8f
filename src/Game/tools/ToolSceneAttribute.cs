namespace Corvane.Tools;

/// <summary>
/// Marks a tool's public static property giving its scene (a <see cref="Moltaren.Engine.Scenes.SceneDefinition"/>)
/// or scenes (an enumerable of them): <see cref="ToolScenes"/> finds it, so a new tool joins the
/// build list, after the game's own scenes, without being named anywhere else.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ToolSceneAttribute(int place) : Attribute
{
    /// <summary>Where the tool's scenes come among the tools'; ties go by name.</summary>
    public int Place { get; } = place;
}
