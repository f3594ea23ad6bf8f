namespace Corvane;

using Moltaren.Engine.Input;

/// <summary>
/// The on-screen controls played from the keyboard and mouse: each control is the engine's
/// named input of the same name, the joystick is "Horizontal", and there is no auto-fire.
/// Used where no touch controls are on screen (the desktop, tests).
/// </summary>
public sealed class NamedInputControlSource : IPlayerControlSource
{
    public bool GetButton(string name) => Input.GetButton(name);
    public bool GetButtonDown(string name) => Input.GetButtonDown(name);
    public float JoystickHorizontal => Math.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
    public bool AutoFireTriggered => false;
}
