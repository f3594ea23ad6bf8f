namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A muzzle flash lasts a blink: it shows when taken from its pool, shrinks towards the end of
/// its time and hides itself long before the pool takes it back.
/// </summary>
public class MuzzleFlashFade : Behaviour
{
    private float m_ShownAt, m_HideAt;
    private Vector3 m_Scale = Vector3.One;
    private MeshRenderer? m_Renderer;

    public float Duration { get; set; } = 0.06f;
    /// <summary>The share of its size the flash has left as it goes out.</summary>
    public float EndSize { get; set; } = 0.45f;

    protected override void Awake() => m_Renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);

    protected override void OnEnable() => Play(Duration);

    /// <summary>Shows the flash afresh for <paramref name="duration"/> seconds at the size it has now.</summary>
    public void Play(float duration)
    {
        m_ShownAt = Time.Now;
        m_HideAt = m_ShownAt + (duration > 0f ? duration : Duration);
        m_Scale = Transform.LocalScale;
        if (m_Renderer)
            m_Renderer!.Enabled = true;
    }

    protected override void Update()
    {
        if (!m_Renderer || !m_Renderer!.Enabled)
            return;
        float now = Time.Now;
        if (now >= m_HideAt)
        {
            m_Renderer.Enabled = false;
            Transform.LocalScale = m_Scale;
            return;
        }
        float t = (now - m_ShownAt) / MathF.Max(1e-4f, m_HideAt - m_ShownAt);
        Transform.LocalScale = m_Scale * (1f - (1f - EndSize) * t * t);
    }
}
