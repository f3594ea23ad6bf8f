namespace Corvane.UserInterface;

/// <summary>The interface manager of a scene's interface canvas.</summary>
public class UIManager : Singleton<UIManager>
{
    /// <summary>The item wheel is open.</summary>
    public Activity ItemWheel { get; } = new();

    /// <summary>Hands the scene's player to the interface.</summary>
    public void AttachToPlayer(Player? player)
    {
    }
}
