namespace Moltaren.Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> m_Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Id = Animator.Hash(name);
        Clip = clip;
    }

    public string Name { get; }
    public int Id { get; }
    /// <summary>The clip of the base controller; an override controller may swap it.</summary>
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        m_Transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
