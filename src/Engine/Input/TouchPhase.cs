namespace Moltaren.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    /// <summary>The finger left the screen; reported for exactly one frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost); reported for exactly one frame.</summary>
    Canceled,
}
