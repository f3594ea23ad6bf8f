namespace Corvane;

using Moltaren.Engine.Physics;

/// <summary>What the player is looking at, as published on the hub: the collider and its interactive part, if any.</summary>
public sealed class RaycastInfo
{
    public RaycastInfo(Collider? collider, InteractiveObject? interactiveObject)
    {
        Collider = collider;
        InteractiveObject = interactiveObject;
        IsInteractive = interactiveObject != null && !interactiveObject.IsDestroyed && interactiveObject.InteractionEnabled;
    }

    public Collider? Collider { get; }
    public InteractiveObject? InteractiveObject { get; }
    /// <summary>Whether the object could be used when the player first looked at it.</summary>
    public bool IsInteractive { get; }

    public override string ToString() => Collider == null ? "nothing" : $"{Collider.Name}{(IsInteractive ? " (interactive)" : "")}";
}
