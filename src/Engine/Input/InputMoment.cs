namespace Moltaren.Engine.Input;

/// <summary>What input carried into one frame: the state before it and each named axis, in the order they were defined.</summary>
public sealed class InputMoment
{
    public InputState Previous { get; } = new();
    public List<(float Smoothed, bool Held)> Axes { get; } = new();
}
