namespace Moltaren.Engine.Input;

/// <summary>The mouse's analog sources: movement this frame in pixels (y up) and wheel notches.</summary>
public enum MouseAxis
{
    X, Y, ScrollWheel,
}
