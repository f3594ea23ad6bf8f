namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The keyboard pause menu: its key stops game time and shows the pause panel with the pointer
/// free; pressing it again (or resuming from a button) hides it and captures the pointer again.
/// </summary>
[UsesService(typeof(GameManager), Optional = true)]
public class PauseMenu : Behaviour
{
    private Panel? m_Panel;
    private Panel? m_MapSelectionPanel;
    private bool m_UseKeyToPause = true;
    private KeyCode m_PauseKey = KeyCode.Escape;
    // Kept for scenes without a player, whose pause has no hub activity to live in.
    private bool m_PausedWithoutPlayer;

    public Panel? Panel { get => m_Panel; internal set => m_Panel = value; }
    public Panel? MapSelectionPanel { get => m_MapSelectionPanel; internal set => m_MapSelectionPanel = value; }
    public bool UseKeyToPause { get => m_UseKeyToPause; internal set => m_UseKeyToPause = value; }
    public KeyCode PauseKey { get => m_PauseKey; internal set => m_PauseKey = value; }

    public bool IsPaused => CurrentPlayer is { } player ? player.Pause.Active : m_PausedWithoutPlayer;

    private Player? CurrentPlayer => Context.Services.Get<GameManager>()?.CurrentPlayer is { IsDestroyed: false } p ? p : null;

    protected override void Start()
    {
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
    }

    protected override void Update()
    {
        if (m_UseKeyToPause && Input.GetKeyDown(m_PauseKey))
            TogglePause();
    }

    public void TogglePause() => TogglePause(!IsPaused);

    public void TogglePause(bool enable)
    {
        var player = CurrentPlayer;
        if (enable)
            player?.Pause.ForceStart();
        else
        {
            player?.Pause.ForceStop();
            m_MapSelectionPanel?.TryShow(false);
        }
        m_PausedWithoutPlayer = enable;
        Time.TimeScale = enable ? 0f : 1f;
        m_Panel?.TryShow(enable);
        Cursor.LockState = enable ? CursorLockMode.None : CursorLockMode.Locked;
        Cursor.Visible = enable;
    }

    // A menu that goes while the game is paused (its scene left by another way) must not leave
    // the next scene frozen.
    protected override void OnDestroy()
    {
        if (m_PausedWithoutPlayer)
            Time.TimeScale = 1f;
    }

    public void LoadScene(int index)
    {
        TogglePause(false);
        Context.Services.Get<GameManager>()?.StartGame(index);
    }

    public void ToggleMapSelection()
    {
        if (m_MapSelectionPanel != null)
            m_MapSelectionPanel.TryShow(!m_MapSelectionPanel.IsVisible);
    }

    public void Quit() => Context.Services.Get<GameManager>()?.Quit();
}
