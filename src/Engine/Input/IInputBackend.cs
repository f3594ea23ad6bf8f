namespace Moltaren.Engine.Input;

/// <summary>
/// The device side of input: once per frame it writes the raw state of every device into the
/// frame's <see cref="InputState"/>. Edges (pressed this frame, touch phases) are worked out by
/// <see cref="InputSystem"/> from consecutive states, so every backend behaves alike.
/// </summary>
public interface IInputBackend
{
    void Poll(InputState state);

    /// <summary>Shows, hides or locks the system pointer; backends without one ignore it.</summary>
    void ApplyCursor(bool visible, CursorLockMode lockMode);
}
