/*
 * Describes an animation graph and serves as the bottom of a chain of override controllers, since
 * it returns itself as the graph and every clip unchanged. Setup calls for parameters return the
 * controller so they can be chained, while those for states and any-state transitions return the
 * new object for further set-up. Lookups go by hashed name. Live values are kept elsewhere:
 * AnimatorParameters.Reset builds its slots from the definitions, so a parameter added after that
 * has no slot until the next Reset.
 */
namespace Moltaren.Engine.Animation;

/// <summary>
/// A state graph: parameters, states with their clips and transitions, transitions from any
/// state, and the state an animator starts in (the first one added unless set).
/// </summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    private readonly List<AnimatorParameter> m_Parameters = new();
    private readonly List<AnimatorState> m_States = new();
    private readonly List<AnimatorTransition> m_AnyState = new();
    private string m_Name;

    public AnimatorController(string name = "Controller") => m_Name = name;

    public override string Name => m_Name;
    public override AnimatorController Graph => this;
    public override AnimationClip? ResolveClip(AnimationClip? original) => original;

    public IReadOnlyList<AnimatorParameter> Parameters => m_Parameters;
    public IReadOnlyList<AnimatorState> States => m_States;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_AnyState;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Adding a name again replaces the earlier definition and moves it to the end of the list.
        m_Parameters.RemoveAll(p => p.Name == name);
        // One float fills all three defaults: 2.7 gives float 2.7, int 2 (truncated) and bool
        // true; 0 gives 0, 0 and false.
        m_Parameters.Add(new AnimatorParameter(name, type, defaultValue, (int)defaultValue, defaultValue != 0f));
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState(name, clip) { Speed = speed };
        m_States.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.Hash(name));

    public AnimatorState? FindState(int id)
    {
        // Names are not checked for duplicates when states are added, so the first one added wins
        // here.
        foreach (var state in m_States)
            if (state.Id == id)
                return state;
        return null;
    }

    public AnimatorParameter? FindParameter(int id)
    {
        foreach (var parameter in m_Parameters)
            if (parameter.Id == id)
                return parameter;
        return null;
    }

    /// <summary>A transition taken from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        // A new transition allows self by default; here it is turned off, so that a condition that
        // stays true does not keep restarting the state it leads to.
        var transition = new AnimatorTransition(destination) { CanTransitionToSelf = false };
        m_AnyState.Add(transition);
        return transition;
    }

    /// <summary>Every distinct clip the graph plays.</summary>
    public IEnumerable<AnimationClip> Clips => m_States.Select(s => s.Clip).OfType<AnimationClip>().Distinct();
}
