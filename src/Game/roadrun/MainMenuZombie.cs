namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>The menu's zombie only sways: it hears its idle's run cue and stays where it is.</summary>
public sealed class MainMenuZombie : Behaviour
{
    public void StartRun()
    {
    }
}
