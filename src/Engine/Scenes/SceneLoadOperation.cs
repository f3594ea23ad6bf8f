namespace Moltaren.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress rises to 0.9 while the scene is prepared and
/// holds there until activation is allowed; it reads 1 once the scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, float preparationSeconds)
    {
        BuildIndex = buildIndex;
        PreparationSeconds = preparationSeconds;
    }

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal float PreparationSeconds { get; }
    internal float Elapsed { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
