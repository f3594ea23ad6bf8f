namespace Moltaren.Engine.Input;

/// <summary>Gamepad buttons by position, so one binding fits every make of pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
