namespace Corvane.UserInterface;

/// <summary>Marks the container widgets, whatever their slot type, so a slot can find the one it belongs to.</summary>
public interface IContainerInterface
{
    int SlotCount { get; }
}
