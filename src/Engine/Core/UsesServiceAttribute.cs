namespace Moltaren.Engine.Core;

/// <summary>
/// Declares, on a component's type, a service of the game's <see cref="ServiceRegistry"/> the
/// component reaches (with <see cref="ServiceRegistry.Get{T}"/>). A required one that is missing
/// when a scene has been built is reported then, naming the scene, the component and the service
/// (<see cref="ServiceCheck"/>), rather than found absent in play.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UsesServiceAttribute(Type service) : Attribute
{
    public Type Service { get; } = service;

    /// <summary>The component does without it (it falls back, or simply does less); not reported.</summary>
    public bool Optional { get; init; }
}
