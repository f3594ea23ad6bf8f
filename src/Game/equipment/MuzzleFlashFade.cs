namespace Corvane.Equipment;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A muzzle flash lasts a blink: it shows when taken from its pool and hides itself long before the pool takes it back.</summary>
public class MuzzleFlashFade : Behaviour
{
    private float m_HideAt;
    private MeshRenderer? m_Renderer;

    public float Duration { get; set; } = 0.06f;

    protected override void Awake() => m_Renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    protected override void OnEnable()
    {
        m_HideAt = Time.Now + Duration;
        if (m_Renderer)
            m_Renderer!.Enabled = true;
    }

    protected override void Update()
    {
        if (m_Renderer && m_Renderer!.Enabled && Time.Now >= m_HideAt)
            m_Renderer.Enabled = false;
    }
}
