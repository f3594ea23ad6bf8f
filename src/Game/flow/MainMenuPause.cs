namespace Corvane.Flow;

using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The pause menu of a run, opened by the "NewPauseMenu" control (Esc, the pad's Start or the
/// on-screen button). Pausing stops game time, hides the on-screen controls and frees the
/// pointer; every way out (resume, restart, the menu) starts the game again at normal speed.
/// </summary>
[UsesService(typeof(GameManager))]
public sealed class MainMenuPause : Behaviour
{
    private int m_ResumedFrame = -1;
    // The pointer as the run had it, given back on resume.
    private CursorLockMode m_RunLock;
    private bool m_RunCursorVisible;

    public SceneObject? MenuLayout { get; internal set; }
    public SceneObject? ButtonsLayout { get; internal set; }
    public MenuNavigator? Navigator { get; internal set; }
    public MenuPage? Page { get; internal set; }
    public bool PauseActive { get; private set; } = true;

    protected override void Start() => MenuLayout?.SetActive(false);

    protected override void Update()
    {
        // The press that resumed from the menu must not pause again in the same frame.
        if (!PauseActive || m_ResumedFrame == Time.FrameCount)
            return;
        if (TouchControls.Current?.GetButtonDown(TouchControls.Pause) ?? false)
            Pause();
    }

    public void Pause()
    {
        if (!PauseActive)
            return;
        PauseActive = false;
        MenuLayout?.SetActive(true);
        if (Navigator != null && Page != null)
            Navigator.Open(Page);
        Time.TimeScale = 0f;
        ButtonsLayout?.SetActive(false);
        Context.Services.Get<GameManager>()?.CurrentPlayer?.Pause.ForceStart();
        m_RunLock = Cursor.LockState;
        m_RunCursorVisible = Cursor.Visible;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    public void StartResume()
    {
        if (PauseActive)
            return;
        MenuLayout?.SetActive(false);
        Navigator?.Open(null);
        Time.TimeScale = 1f;
        ButtonsLayout?.SetActive(true);
        PauseActive = true;
        m_ResumedFrame = Time.FrameCount;
        Context.Services.Get<GameManager>()?.CurrentPlayer?.Pause.ForceStop();
        Cursor.LockState = m_RunLock;
        Cursor.Visible = m_RunCursorVisible;
    }

    public void GotoMainMenu() => Leave(GameScenes.MainMenu);

    public void Restart() => Leave(GameScenes.Run);

    public void Quit() => Context.RequestQuit();

    private void Leave(int scene)
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
        SceneFlow.Load(scene);
    }

    // Left by a way that is not one of its buttons (the run ended), the game must not stay frozen.
    protected override void OnDestroy()
    {
        if (!PauseActive)
            Time.TimeScale = 1f;
    }
}
