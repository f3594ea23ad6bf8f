namespace Moltaren.Engine.Animation;

/// <summary>A snapshot of the state an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(int NameId, string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Animator.Hash(name) == NameId;
}
