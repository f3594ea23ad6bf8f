namespace Corvane;

/// <summary>The player's first-person view.</summary>
public class PlayerCamera : PlayerComponent
{
}
