namespace Moltaren.Game.Tests.Player.Movement;

using Corvane;

/// <summary>The keyboard-and-mouse controls, with the joystick and auto-fire settable by a test.</summary>
public sealed class TestControls : IPlayerControlSource
{
    private readonly NamedInputControlSource m_Keys = new();

    /// <summary>Overrides the steering joystick when set.</summary>
    public float? Joystick { get; set; }
    public bool AutoFire { get; set; }

    public bool GetButton(string name) => m_Keys.GetButton(name);
    public bool GetButtonDown(string name) => m_Keys.GetButtonDown(name);
    public float JoystickHorizontal => Joystick ?? m_Keys.JoystickHorizontal;
    public bool AutoFireTriggered => AutoFire;
}
