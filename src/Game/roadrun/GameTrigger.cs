namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>Sets its actions going, in order; scene events call <see cref="Trigger"/>.</summary>
public sealed class GameTrigger : Behaviour
{
    public GameAction?[] actions { get; set; } = [];

    public void Trigger()
    {
        foreach (var action in actions)
            action?.Activated();
    }
}
