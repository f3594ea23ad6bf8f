using Moltaren.Engine.Scenes;

/// <summary>Switches off scene objects that are authored visible but must start hidden.</summary>
public class DisableAtStartBehaviour : Behaviour
{
    private readonly List<SceneObject?> m_Objects = new();

    public List<SceneObject?> Objects => m_Objects;

    protected override void Start()
    {
        foreach (var obj in m_Objects)
            if (obj)
                obj!.SetActive(false);
    }
}
