namespace Corvane.Platform;

/// <summary>
/// Tells the controls whether a shot is wanted without a finger on "Fire". The game's rule is a
/// zombie under the crosshair within the held weapon's range (<see cref="CrosshairAutoFire"/>).
/// </summary>
public interface IAutoFireSensor
{
    bool WantsShot { get; }
}
