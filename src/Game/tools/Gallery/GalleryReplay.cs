namespace Corvane.Tools.Gallery;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>Plays its object's one-shot particle puff again every second, so the gallery shows it.</summary>
public sealed class GalleryReplay : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } particles)
            StartSequence(C_Replay(particles));
    }

    private static IEnumerator<Wait> C_Replay(ParticleSystem particles)
    {
        while (true)
        {
            particles.Play();
            yield return Wait.Seconds(1f);
        }
    }
}
