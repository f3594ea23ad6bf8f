namespace Corvane.Platform;

using System.Numerics;

/// <summary>
/// The on-screen controls as the game reads them: named buttons held now or pressed or released
/// this frame, the movement joystick, the touch pad and the auto-fire trigger. On desktop every
/// control also answers to its keyboard, mouse and pad bindings, so one reading serves both.
/// </summary>
public interface ITouchControls
{
    bool GetButton(string name);
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);

    /// <summary>Steering, −1 (left) to 1 (right).</summary>
    float JoystickHorizontal { get; }
    float JoystickVertical { get; }

    /// <summary>This frame's look movement from the touch pad, the mouse or the right stick (x right, y up).</summary>
    Vector2 TouchPad { get; }

    /// <summary>True while the auto-fire wants a shot.</summary>
    bool AutoFireTriggered { get; }
}
