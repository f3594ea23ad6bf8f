namespace Moltaren.Engine.Input;


/// <summary>The system pointer of the current game's window.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => Input.System.CursorVisible;
        set => Input.System.CursorVisible = value;
    }

    public static CursorLockMode LockState
    {
        get => Input.System.CursorLock;
        set => Input.System.CursorLock = value;
    }
}
