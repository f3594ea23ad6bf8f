namespace Moltaren.Engine.Animation;

using Moltaren.Engine.Core;

/// <summary>
/// An animator's parameters: their values by id, kept across a change to a controller with the
/// same parameters (an override), the conditions transitions test on them and the triggers a
/// transition uses up. Unknown or mistyped parameters are reported once.
/// </summary>
internal sealed class AnimatorParameters
{
    private sealed class Slot
    {
        public required AnimatorParameter Definition;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private readonly Dictionary<int, Slot> m_Slots = new();
    private readonly HashSet<int> m_Reported = new();
    private readonly Func<string> m_OwnerName;

    public AnimatorParameters(Func<string> ownerName) => m_OwnerName = ownerName;

    /// <summary>Reports unknown names only once a controller is set; before that nothing is known yet.</summary>
    public bool HasController { get; set; }

    public bool Contains(int id) => m_Slots.ContainsKey(id);

    public float GetFloat(int id) => m_Slots.TryGetValue(id, out var p) ? p.Float : 0f;
    public int GetInteger(int id) => m_Slots.TryGetValue(id, out var p) ? p.Int : 0;
    public bool GetBool(int id) => m_Slots.TryGetValue(id, out var p) && p.Bool;

    public void SetFloat(int id, float value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Float) is { } p)
            p.Float = float.IsFinite(value) ? value : 0f;
    }

    public void SetInteger(int id, int value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Int) is { } p)
            p.Int = value;
    }

    public void SetBool(int id, bool value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Bool) is { } p)
            p.Bool = value;
    }

    public void SetTrigger(int id, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Trigger) is { } p)
            p.Bool = true;
    }

    public void ResetTrigger(int id)
    {
        if (m_Slots.TryGetValue(id, out var p))
            p.Bool = false;
    }

    /// <summary>Takes the parameters of <paramref name="graph"/>; values the game set on same-named, same-typed ones are kept.</summary>
    public void Reset(AnimatorController? graph)
    {
        var old = new Dictionary<int, Slot>(m_Slots);
        m_Slots.Clear();
        m_Reported.Clear();
        if (graph == null)
            return;
        foreach (var definition in graph.Parameters)
        {
            var slot = new Slot
            {
                Definition = definition,
                Float = definition.DefaultFloat,
                Int = definition.DefaultInt,
                Bool = definition.Type != AnimatorParameterType.Trigger && definition.DefaultBool,
            };
            if (old.TryGetValue(definition.Id, out var previous) && previous.Definition.Type == definition.Type)
            {
                slot.Float = previous.Float;
                slot.Int = previous.Int;
                slot.Bool = previous.Bool;
            }
            m_Slots[definition.Id] = slot;
        }
    }

    /// <summary>Every parameter back at its controller's default, every trigger unset; nothing is allocated.</summary>
    public void RestoreDefaults()
    {
        // The pairs, not Values: the values view is made (and kept) on its first use, a pooled copy's first revive.
        foreach (var pair in m_Slots)
        {
            var slot = pair.Value;
            var definition = slot.Definition;
            slot.Float = definition.DefaultFloat;
            slot.Int = definition.DefaultInt;
            slot.Bool = definition.Type != AnimatorParameterType.Trigger && definition.DefaultBool;
        }
    }

    /// <summary>The factor a state's speed parameter puts on its speed (1 without one).</summary>
    public float SpeedFactor(string? speedParameter)
    {
        if (speedParameter == null || !m_Slots.TryGetValue(Animator.Hash(speedParameter), out var p))
            return 1f;
        return p.Definition.Type == AnimatorParameterType.Int ? p.Int : p.Float;
    }

    public bool Holds(AnimatorCondition condition)
    {
        if (!m_Slots.TryGetValue(condition.ParameterId, out var p))
            return false;
        switch (p.Definition.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return condition.Mode == ConditionMode.IfNot ? !p.Bool : condition.Mode == ConditionMode.If && p.Bool;
            case AnimatorParameterType.Int:
                return condition.Mode switch
                {
                    ConditionMode.Greater => p.Int > condition.Threshold,
                    ConditionMode.Less => p.Int < condition.Threshold,
                    ConditionMode.Equals => p.Int == (int)condition.Threshold,
                    ConditionMode.NotEqual => p.Int != (int)condition.Threshold,
                    _ => false,
                };
            default:
                return condition.Mode switch
                {
                    ConditionMode.Greater => p.Float > condition.Threshold,
                    ConditionMode.Less => p.Float < condition.Threshold,
                    _ => false,
                };
        }
    }

    /// <summary>A trigger is used up by the transition it fires.</summary>
    public void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (m_Slots.TryGetValue(conditions[i].ParameterId, out var p) && p.Definition.Type == AnimatorParameterType.Trigger)
                p.Bool = false;
    }

    private Slot? Find(int id, string? name, AnimatorParameterType type)
    {
        if (m_Slots.TryGetValue(id, out var p) && p.Definition.Type == type)
            return p;
        if (HasController && m_Reported.Add(id))
        {
            string what = name ?? $"#{id}";
            Log.Current.Once(LogLevel.Warning, p == null
                ? $"Animator on '{m_OwnerName()}' has no parameter '{what}'."
                : $"Animator on '{m_OwnerName()}': parameter '{what}' is a {p.Definition.Type}, not a {type}.");
        }
        return null;
    }
}
