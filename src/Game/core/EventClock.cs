namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>The game time the event objects stamp; 0 when no game runs on this thread (plain unit use).</summary>
internal static class EventClock
{
    public static float Now => EngineContext.HasCurrent ? Time.Now : 0f;
}
