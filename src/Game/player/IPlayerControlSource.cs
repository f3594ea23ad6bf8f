namespace Corvane;

/// <summary>
/// The on-screen controls as the player input reads them: named buttons ("Fire", "Aim",
/// "Reload", "Jump", "Health"), the steering joystick and the auto-fire trigger.
/// </summary>
public interface IPlayerControlSource
{
    /// <summary>Held now.</summary>
    bool GetButton(string name);

    /// <summary>Went down this frame.</summary>
    bool GetButtonDown(string name);

    /// <summary>The movement joystick's horizontal value, −1 (left) to 1.</summary>
    float JoystickHorizontal { get; }

    /// <summary>True while the controls' auto-fire wants a shot.</summary>
    bool AutoFireTriggered { get; }
}
