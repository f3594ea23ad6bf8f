namespace Corvane.Tools;

using Corvane.Scenes;
using Corvane.UserInterface;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// Esc in a tool scene: freezes it behind the pause menu (resume, back to the title, quit) and
/// pauses the scene's player, if it has one, so its view and input rest while the menu is up.
/// </summary>
public sealed class ToolPause : Behaviour
{
    public PauseMenu? Menu { get; internal set; }

    /// <summary>The player of the tool scene; tool scenes have no game manager to find it through.</summary>
    public Player? Player { get; internal set; }

    public bool IsPaused => Menu?.IsPaused ?? false;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            SetPaused(!IsPaused);
    }

    public void SetPaused(bool paused)
    {
        if (Menu == null)
            return;
        Menu.TogglePause(paused);
        if (Player is { IsDestroyed: false } player)
        {
            if (paused)
                player.Pause.ForceStart();
            else
                player.Pause.ForceStop();
        }
    }

    public void Resume() => SetPaused(false);

    public void BackToTitle()
    {
        SetPaused(false);
        Context.Scenes.LoadScene(GameScenes.Welcome);
    }

    public void Quit() => Context.RequestQuit();
}
