namespace Moltaren.Engine.Animation;

/// <summary>
/// A call made when a state's clip passes <see cref="NormalizedTime"/> (0 start, 1 end), once per
/// loop: the animator calls the method named <see cref="FunctionName"/> on each behaviour of its
/// object that has one. The method takes nothing, or one float, int, string or AnimationEvent.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName)
    {
        NormalizedTime = normalizedTime;
        FunctionName = functionName;
    }

    public float NormalizedTime { get; }
    public string FunctionName { get; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
    public string StringParameter { get; init; } = "";
}
