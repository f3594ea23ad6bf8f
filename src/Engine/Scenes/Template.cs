namespace Moltaren.Engine.Scenes;

/// <summary>
/// A named builder of an object tree. Scene builders and data assets hold templates, never
/// half-built objects; every copy is built fresh, so its references to its own parts are its own.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> m_Build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => m_Build();

    public override string ToString() => Name;
}
