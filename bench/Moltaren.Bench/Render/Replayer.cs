namespace Moltaren.Bench.Render;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Replays a one-shot particle burst every so often, as hits keep landing.</summary>
internal sealed class Replayer : Behaviour
{
    public float Every, Phase;
    private float m_Next;
    protected internal override void Start() => m_Next = Moltaren.Engine.Core.Time.Now + Phase;
    protected internal override void Update()
    {
        if (Moltaren.Engine.Core.Time.Now < m_Next)
            return;
        m_Next += Every;
        GetComponent<ParticleSystem>()?.Play();
    }
}
