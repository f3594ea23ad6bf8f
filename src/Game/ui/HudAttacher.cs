namespace Corvane.UserInterface;

using Moltaren.Engine.Scenes;

/// <summary>
/// Hands the display its player when the scene starts, for scenes without a game manager (the
/// tool scenes); where the manager attached it on loading already, this does nothing.
/// </summary>
public sealed class HudAttacher : Behaviour
{
    public Player? Player { get; set; }

    protected override void Start()
    {
        var manager = GetComponent<UIManager>();
        if (manager != null && manager.Player == null && Player is { IsDestroyed: false } player)
            manager.AttachToPlayer(player);
    }
}
