namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>Keeps its object alive across scene loads.</summary>
public class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => SceneObject.MarkSurvivesSceneLoad();
}
