namespace Corvane.RoadRun;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The last guard under the road: a player found far below it has fallen out of the world, and
/// the run ends there as a fall (counted like a death, its distance the last metre reached on the
/// road) instead of going on for ever in the air with the distance still climbing.
/// </summary>
public sealed class FallGuard : Behaviour
{
    /// <summary>Metres below the road at which the player is taken to have fallen out of the world.</summary>
    public const float Depth = 25f;

    private bool m_Fell;

    public Player? Player { get; set; }
    public RunTally? Tally { get; set; }
    /// <summary>Height of the road's surface.</summary>
    public float RoadY { get; set; }

    public bool Fell => m_Fell;

    protected override void Update()
    {
        if (m_Fell || Player is not { } player || player.Transform.Position.Y >= RoadY - Depth)
            return;
        m_Fell = true;
        Context.Log.Warning($"The player fell through the road at {player.Transform.Position}; the run ends as a fall.");
        Tally?.EndAsFall();
        if (player.Health.Val > 0f)
            player.ChangeHealth.Try(new DamageInfo(-(player.Health.Val + 1000f)));
    }
}
