namespace Corvane.Equipment;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A tracer streak: from the moment it is taken from its pool it flies along its forward and goes dark after its range.</summary>
public class ShotTracer : Behaviour
{
    private float m_Travelled;
    private MeshRenderer? m_Renderer;

    /// <summary>Metres a second.</summary>
    public float Speed { get; set; } = 220f;
    /// <summary>Metres it flies before it goes dark.</summary>
    public float Range { get; set; } = 120f;

    protected override void Awake() => m_Renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    protected override void OnEnable()
    {
        m_Travelled = 0f;
        if (m_Renderer)
            m_Renderer!.Enabled = true;
    }

    protected override void Update()
    {
        if (m_Travelled >= Range)
            return;
        float step = Speed * Time.DeltaTime;
        m_Travelled += step;
        Transform.Position += Transform.Forward * step;
        if (m_Travelled >= Range && m_Renderer)
            m_Renderer!.Enabled = false;
    }
}
