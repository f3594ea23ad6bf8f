namespace Moltaren.Engine.Animation;

/// <summary>A named value an animator's transitions and state speeds read.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false)
{
    public int Id { get; } = Animator.Hash(Name);
}
