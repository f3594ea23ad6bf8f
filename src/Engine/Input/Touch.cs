namespace Moltaren.Engine.Input;

using System.Numerics;

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public bool IsEnding => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
