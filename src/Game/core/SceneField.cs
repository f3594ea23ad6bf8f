namespace Corvane;

/// <summary>A scene named in settings; loaded through the build list by its name.</summary>
public sealed class SceneField
{
    private string m_SceneName;

    public SceneField(string sceneName = "") => m_SceneName = sceneName ?? "";

    public string SceneName => m_SceneName;

    public static implicit operator string(SceneField? field) => field?.m_SceneName ?? "";

    public override string ToString() => m_SceneName;
}
