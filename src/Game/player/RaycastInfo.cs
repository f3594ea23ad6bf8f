namespace Corvane;

/// <summary>What the player is looking at.</summary>
public class RaycastInfo
{
}
