namespace Corvane.Pooling;

using Moltaren.Engine.Scenes;

/// <summary>Removes its object a fixed time after it starts: the unpooled way for a short-lived effect.</summary>
public class DestroyWithDelay : Behaviour
{
    private float m_Delay = 5f;

    public float Delay { get => m_Delay; set => m_Delay = value; }

    protected override void Start() => SceneObjects.Destroy(SceneObject, m_Delay);
}
