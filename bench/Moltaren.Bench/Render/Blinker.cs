namespace Moltaren.Bench.Render;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Shows its object (and its light) for <see cref="On"/> frames out of every <see cref="Period"/>, as a gun fires.</summary>
internal sealed class Blinker : Behaviour
{
    public int Period, On, Phase;
    private int m_Frame;
    private Renderer[] m_Renderers = [];
    private Light[] m_Lights = [];
    protected internal override void Start()
    {
        m_Renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        m_Lights = GetComponentsInChildren<Light>(includeInactive: true);
    }
    protected internal override void Update()
    {
        bool on = (m_Frame++ + Phase) % Period < On;
        foreach (var renderer in m_Renderers)
            renderer.Enabled = on;
        foreach (var light in m_Lights)
            light.Enabled = on;
    }
}
