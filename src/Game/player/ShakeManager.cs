namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// The game-wide shake broadcast. Explosions send it; cameras and ears near the source react.
/// Each running game has its own channel in its service registry, so two games on two threads
/// never hear each other.
/// </summary>
public static class ShakeManager
{
    private static readonly Message<ShakeEventData> s_Detached = new();

    public static Message<ShakeEventData> ShakeEvent =>
        EngineContext.HasCurrent ? EngineContext.Current.Services.GetOrAdd<Channel>().ShakeEvent : s_Detached;

    /// <summary>Holds the broadcast for one game.</summary>
    public sealed class Channel
    {
        public Message<ShakeEventData> ShakeEvent { get; } = new();
    }
}
