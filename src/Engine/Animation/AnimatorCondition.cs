namespace Moltaren.Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a threshold (ints compare exactly).</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public int ParameterId { get; } = Animator.Hash(Parameter);
}
