namespace Corvane.Scenes;

using Moltaren.Engine.Scenes;

/// <summary>The backdrop's zombie only sways: it hears its idle's run cue and stays where it is.</summary>
internal sealed class TitleZombie : Behaviour
{
    public void StartRun()
    {
    }
}
