namespace Moltaren.Engine.Input;

public enum CursorLockMode
{
    None,
    /// <summary>Held at the window centre; only movement deltas are reported.</summary>
    Locked,
    Confined,
}
