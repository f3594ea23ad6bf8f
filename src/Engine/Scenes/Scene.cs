namespace Moltaren.Engine.Scenes;

/// <summary>A loaded scene: its place in the build list and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Index in the build list, or −1 for a scene made in code (tests, the empty start scene).</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => m_Roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(SceneObject obj)
    {
        if (!m_Roots.Contains(obj))
            m_Roots.Add(obj);
        obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => m_Roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!m_Roots.Remove(obj))
            return;
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), obj);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
