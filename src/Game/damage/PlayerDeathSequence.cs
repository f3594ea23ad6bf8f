namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// Runs the player's death on an object of its own. The author may list the player's own object
/// (and with it the death component) among the things to switch off, which would end any
/// sequence that object runs before the result scene is due.
/// </summary>
internal sealed class PlayerDeathSequence : Behaviour
{
    public static PlayerDeathSequence Run(IEnumerator<Moltaren.Engine.Sequences.Wait> sequence)
    {
        var host = new SceneObject("Player Death").AddComponent<PlayerDeathSequence>();
        host.StartSequence(sequence);
        return host;
    }
}
