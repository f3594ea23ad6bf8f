namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>Something a <see cref="GameTrigger"/> sets going.</summary>
public abstract class GameAction : Behaviour
{
    public abstract void Activated();
}
