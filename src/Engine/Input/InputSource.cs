namespace Moltaren.Engine.Input;

/// <summary>What kind of device control an <see cref="InputBinding"/> reads.</summary>
public enum InputSource : byte
{
    Key,
    MouseButton,
    MouseAxis,
    GamepadButton,
    GamepadAxis,
}
