namespace Moltaren.Engine.Animation;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Plays a controller's state graph on this object's hierarchy: keeps the parameters, follows
/// transitions, cross-fades, moves the bound transforms and calls animation events on this
/// object's behaviours. Runs once per frame after update behaviours (see <see cref="AnimationSystem"/>).
/// Unknown parameters and states are reported once and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class ParameterSlot
    {
        public required AnimatorParameter Definition;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private struct Channel
    {
        public int Group;
        public AnimatedProperty Property;
        public string? CustomName;
        public IAnimatedProperties[]? Receivers;
    }

    private sealed class Group
    {
        public required Transform Transform;
        public bool PositionTouched, RotationTouched, ScaleTouched;
        public Vector3 Position, Euler, Scale;
    }

    private readonly Dictionary<int, ParameterSlot> m_Parameters = new();
    private readonly Dictionary<AnimationClip, int[]> m_ClipChannels = new();
    private readonly List<Channel> m_Channels = new();
    private readonly List<Group> m_Groups = new();
    private readonly Dictionary<string, int> m_GroupByPath = new(StringComparer.Ordinal);
    private readonly HashSet<int> m_Reported = new();
    private float[] m_ValuesA = Array.Empty<float>();
    private float[] m_ValuesB = Array.Empty<float>();
    private bool[] m_HasA = Array.Empty<bool>();
    private bool[] m_HasB = Array.Empty<bool>();

    private AnimatorControllerBase? m_Controller;
    private AnimatorState? m_Current;
    private float m_CurrentTime;
    private bool m_CurrentFresh;
    private AnimatorState? m_Next;
    private float m_NextTime;
    private bool m_NextFresh;
    private float m_FadeElapsed;
    private float m_FadeDuration;

    /// <summary>The id of a parameter or state name; hash names once and pass ids on hot paths.</summary>
    public static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
                h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public AnimatorControllerBase? Controller
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value))
                return;
            m_Controller = value;
            ResetGraph();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public bool HasController => m_Controller?.Graph != null;
    public bool IsInTransition => m_Next != null;

    protected internal override void OnEnable() => Context.GetSystem<AnimationSystem>().Add(this);
    protected internal override void OnDisable() => Context.GetSystem<AnimationSystem>().Remove(this);

    // ---- Parameters ----------------------------------------------------------------------

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(Hash(name));
    public float GetFloat(int id) => m_Parameters.TryGetValue(id, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => SetInteger(Hash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(Hash(name));
    public int GetInteger(int id) => m_Parameters.TryGetValue(id, out var p) ? p.Int : 0;

    public void SetBool(string name, bool value) => SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(Hash(name));
    public bool GetBool(int id) => m_Parameters.TryGetValue(id, out var p) && p.Bool;

    public void SetTrigger(string name) => SetTrigger(Hash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(Hash(name));

    public void ResetTrigger(int id)
    {
        if (m_Parameters.TryGetValue(id, out var p))
            p.Bool = false;
    }

    public bool HasParameter(string name) => m_Parameters.ContainsKey(Hash(name));

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Float) is { } p)
            p.Float = float.IsFinite(value) ? value : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Int) is { } p)
            p.Int = value;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Bool) is { } p)
            p.Bool = value;
    }

    private void SetTrigger(int id, string? name)
    {
        if (Find(id, name, AnimatorParameterType.Trigger) is { } p)
            p.Bool = true;
    }

    private ParameterSlot? Find(int id, string? name, AnimatorParameterType type)
    {
        if (m_Parameters.TryGetValue(id, out var p) && p.Definition.Type == type)
            return p;
        if (m_Controller != null && m_Reported.Add(id))
        {
            string what = name ?? $"#{id}";
            Log.Current.Once(LogLevel.Warning, p == null
                ? $"Animator on '{SceneObject.Name}' has no parameter '{what}'."
                : $"Animator on '{SceneObject.Name}': parameter '{what}' is a {p.Definition.Type}, not a {type}.");
        }
        return null;
    }

    // ---- States --------------------------------------------------------------------------

    /// <summary>Jumps to a state now (no cross-fade), at <paramref name="normalizedTime"/> (its start when not given).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity) =>
        Play(Hash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateId, int layer = 0, float normalizedTime = float.NegativeInfinity) =>
        Play(stateId, layer, normalizedTime, null);

    private void Play(int stateId, int layer, float normalizedTime, string? name)
    {
        if (FindState(stateId, name, layer) is not { } state)
            return;
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        ApplyPose();
    }

    /// <summary>Fades from the state now playing into another over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedOffset = 0f)
    {
        if (FindState(Hash(stateName), stateName, layer) is not { } state)
            return;
        StartTransition(state, seconds, normalizedOffset);
    }

    private AnimatorState? FindState(int id, string? name, int layer)
    {
        var graph = m_Controller?.Graph;
        if (graph == null)
            return null;
        if (layer != 0)
            Log.Current.Once(LogLevel.Warning, $"Animator on '{SceneObject.Name}': only layer 0 exists; layer {layer} is played as layer 0.");
        var state = graph.FindState(id);
        if (state == null && m_Reported.Add(id ^ 0x5A5A5A5A))
            Log.Current.Once(LogLevel.Warning, $"Animator on '{SceneObject.Name}' has no state '{name ?? $"#{id}"}'.");
        return state;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Info(m_Current, m_CurrentTime);
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => Info(m_Next, m_NextTime);

    private AnimatorStateInfo Info(AnimatorState? state, float time)
    {
        if (state == null)
            return default;
        var clip = m_Controller?.ResolveClip(state.Clip);
        return new AnimatorStateInfo(state.Id, state.Name, time, clip?.Length ?? 0f, StateSpeed(state), clip?.Loop ?? false);
    }

    /// <summary>Forgets the bound transforms; call after changing the hierarchy the clips move.</summary>
    public void Rebind()
    {
        m_ClipChannels.Clear();
        m_Channels.Clear();
        m_Groups.Clear();
        m_GroupByPath.Clear();
    }

    private void ResetGraph()
    {
        Rebind();
        var old = new Dictionary<int, ParameterSlot>(m_Parameters);
        m_Parameters.Clear();
        m_Reported.Clear();
        m_Current = m_Next = null;
        var graph = m_Controller?.Graph;
        if (graph == null)
            return;
        foreach (var definition in graph.Parameters)
        {
            var slot = new ParameterSlot
            {
                Definition = definition,
                Float = definition.DefaultFloat,
                Int = definition.DefaultInt,
                Bool = definition.Type != AnimatorParameterType.Trigger && definition.DefaultBool,
            };
            // A new controller on the same parameters (an override) keeps what the game has set.
            if (old.TryGetValue(definition.Id, out var previous) && previous.Definition.Type == definition.Type)
            {
                slot.Float = previous.Float;
                slot.Int = previous.Int;
                slot.Bool = previous.Bool;
            }
            m_Parameters[definition.Id] = slot;
        }
        if (graph.DefaultState != null)
            Enter(graph.DefaultState, 0f);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        m_Current = state;
        m_CurrentTime = normalizedTime;
        m_CurrentFresh = true;
        m_Next = null;
    }

    private void StartTransition(AnimatorState destination, float seconds, float offset)
    {
        if (seconds <= 0f || m_Current == null)
        {
            Enter(destination, offset);
            return;
        }
        m_Next = destination;
        m_NextTime = offset;
        m_NextFresh = true;
        m_FadeElapsed = 0f;
        m_FadeDuration = seconds;
    }

    private float StateSpeed(AnimatorState state)
    {
        float speed = state.Speed;
        if (state.SpeedParameter != null && m_Parameters.TryGetValue(Hash(state.SpeedParameter), out var p))
            speed *= p.Definition.Type == AnimatorParameterType.Int ? p.Int : p.Float;
        return speed;
    }

    // ---- The frame -----------------------------------------------------------------------

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: times, events, transitions, then the pose.</summary>
    public void Update(float deltaTime)
    {
        if (m_Current == null || m_Controller == null || !(deltaTime >= 0f))
            return;
        float dt = deltaTime * Speed;

        float previous = Advance(m_Current, ref m_CurrentTime, ref m_CurrentFresh, dt);
        if (m_Next != null)
        {
            Advance(m_Next, ref m_NextTime, ref m_NextFresh, dt);
            m_FadeElapsed += MathF.Abs(dt);
            if (m_FadeElapsed >= m_FadeDuration)
            {
                m_Current = m_Next;
                m_CurrentTime = m_NextTime;
                m_CurrentFresh = false;
                m_Next = null;
            }
        }
        else
        {
            CheckTransitions(previous);
        }
        if (IsDestroyed || m_Current == null)
            return;
        ApplyPose();
    }

    private float Advance(AnimatorState state, ref float time, ref bool fresh, float dt)
    {
        var clip = m_Controller!.ResolveClip(state.Clip);
        float length = clip?.Length ?? 1f;
        float previous = fresh ? time - 1e-5f : time;
        fresh = false;
        time += dt * StateSpeed(state) / length;
        if (clip != null && clip.Events.Count > 0 && time > previous)
            FireEvents(clip, previous, time);
        return previous;
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (!clip.Loop)
        {
            to = MathF.Min(to, 1f);
            for (int i = 0; i < events.Count; i++)
                if (events[i].NormalizedTime > from && events[i].NormalizedTime <= to)
                    Dispatch(events[i]);
            return;
        }
        // Once per loop passed; a long stall fires at most a few loops' worth.
        float start = MathF.Max(from, to - 4f);
        for (int loop = (int)MathF.Floor(start); loop <= (int)MathF.Floor(to); loop++)
            for (int i = 0; i < events.Count; i++)
            {
                float at = loop + events[i].NormalizedTime;
                if (at > from && at <= to)
                    Dispatch(events[i]);
            }
    }

    private void Dispatch(AnimationEvent animationEvent)
    {
        if (IsDestroyed)
            return;
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed || !behaviour.Enabled)
                continue;
            var invoker = AnimationEventInvoker.For(behaviour.GetType(), animationEvent.FunctionName);
            if (invoker == null)
                continue;
            received = true;
            invoker(behaviour, animationEvent);
        }
        if (!received)
            Log.Current.Once(LogLevel.Warning, $"Animation event '{animationEvent.FunctionName}' on '{SceneObject.Name}' has no receiver.");
    }

    private void CheckTransitions(float previous)
    {
        var graph = m_Controller!.Graph;
        if (graph == null || m_Current == null)
            return;
        // Index loops: these run for every animator every frame and must not allocate.
        var any = graph.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].CanTransitionToSelf || any[i].Destination != m_Current) && Passes(any[i], previous))
            {
                Take(any[i]);
                return;
            }
        var own = m_Current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], previous))
            {
                Take(own[i]);
                return;
            }
    }

    private bool Passes(AnimatorTransition transition, float previous)
    {
        if (transition.HasExitTime)
        {
            float exit = transition.ExitTime;
            var clip = m_Controller!.ResolveClip(m_Current!.Clip);
            bool loops = clip?.Loop ?? false;
            bool passed = loops && exit < 1f
                ? MathF.Floor(m_CurrentTime - exit) > MathF.Floor(previous - exit)
                : m_CurrentTime >= exit;
            if (!passed)
                return false;
        }
        else if (transition.Conditions.Count == 0)
        {
            // A transition with nothing to wait for would fire every frame.
            return false;
        }
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i]))
                return false;
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        if (!m_Parameters.TryGetValue(condition.ParameterId, out var p))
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

    private void Take(AnimatorTransition transition)
    {
        // A trigger is used up by the transition it fires.
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (m_Parameters.TryGetValue(conditions[i].ParameterId, out var p) && p.Definition.Type == AnimatorParameterType.Trigger)
                p.Bool = false;
        StartTransition(transition.Destination, transition.Duration, transition.Offset);
    }

    // ---- Pose ----------------------------------------------------------------------------

    private void ApplyPose()
    {
        var controller = m_Controller;
        if (controller == null || m_Current == null)
            return;
        var clipA = controller.ResolveClip(m_Current.Clip);
        var clipB = m_Next != null ? controller.ResolveClip(m_Next.Clip) : null;
        int[]? channelsA = clipA != null ? ChannelsOf(clipA) : null;
        int[]? channelsB = clipB != null ? ChannelsOf(clipB) : null;
        if (channelsA == null && channelsB == null)
            return;
        EnsureBuffers();

        Sample(clipA, channelsA, m_CurrentTime, m_ValuesA, m_HasA);
        if (clipB != null)
        {
            Sample(clipB, channelsB, m_NextTime, m_ValuesB, m_HasB);
            float w = m_FadeDuration > 0f ? MathX.Clamp01(m_FadeElapsed / m_FadeDuration) : 1f;
            for (int c = 0; c < m_Channels.Count; c++)
            {
                if (!m_HasA[c] && !m_HasB[c])
                    continue;
                float a = m_HasA[c] ? m_ValuesA[c] : Current(c);
                float b = m_HasB[c] ? m_ValuesB[c] : Current(c);
                Write(c, a + (b - a) * w);
            }
        }
        else
        {
            for (int c = 0; c < m_Channels.Count; c++)
                if (m_HasA[c])
                    Write(c, m_ValuesA[c]);
        }
        Flush();
    }

    private void Sample(AnimationClip? clip, int[]? channels, float normalizedTime, float[] values, bool[] has)
    {
        Array.Clear(has, 0, m_Channels.Count);
        if (clip == null || channels == null)
            return;
        float t = clip.TimeAt(normalizedTime);
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            int c = channels[i];
            if (c < 0)
                continue;
            values[c] = bindings[i].Curve.Evaluate(t);
            has[c] = true;
        }
    }

    private int[] ChannelsOf(AnimationClip clip)
    {
        if (m_ClipChannels.TryGetValue(clip, out var channels))
            return channels;
        channels = new int[clip.Bindings.Count];
        for (int i = 0; i < channels.Length; i++)
            channels[i] = Bind(clip.Bindings[i]);
        m_ClipChannels[clip] = channels;
        return channels;
    }

    private int Bind(AnimationCurveBinding binding)
    {
        if (!m_GroupByPath.TryGetValue(binding.Path, out int group))
        {
            var target = binding.Path.Length == 0 ? Transform : Transform.Find(binding.Path);
            if (target == null)
            {
                Log.Current.Once(LogLevel.Warning, $"Animator on '{SceneObject.Name}': no child '{binding.Path}' to animate.");
                m_GroupByPath[binding.Path] = -1;
                return -1;
            }
            group = m_Groups.Count;
            m_Groups.Add(new Group { Transform = target });
            m_GroupByPath[binding.Path] = group;
        }
        if (group < 0)
            return -1;
        for (int c = 0; c < m_Channels.Count; c++)
            if (m_Channels[c].Group == group && m_Channels[c].Property == binding.Property && m_Channels[c].CustomName == binding.CustomName)
                return c;
        IAnimatedProperties[]? receivers = null;
        if (binding.Property == AnimatedProperty.Custom)
            receivers = m_Groups[group].Transform.SceneObject.GetComponents<IAnimatedProperties>();
        m_Channels.Add(new Channel { Group = group, Property = binding.Property, CustomName = binding.CustomName, Receivers = receivers });
        return m_Channels.Count - 1;
    }

    private void EnsureBuffers()
    {
        if (m_ValuesA.Length >= m_Channels.Count)
            return;
        int size = Math.Max(m_Channels.Count, 8);
        m_ValuesA = new float[size];
        m_ValuesB = new float[size];
        m_HasA = new bool[size];
        m_HasB = new bool[size];
    }

    private float Current(int c)
    {
        var channel = m_Channels[c];
        var t = m_Groups[channel.Group].Transform;
        return channel.Property switch
        {
            AnimatedProperty.PositionX => t.LocalPosition.X,
            AnimatedProperty.PositionY => t.LocalPosition.Y,
            AnimatedProperty.PositionZ => t.LocalPosition.Z,
            AnimatedProperty.RotationX => MathX.NormalizeAngle(t.LocalEulerAngles.X),
            AnimatedProperty.RotationY => MathX.NormalizeAngle(t.LocalEulerAngles.Y),
            AnimatedProperty.RotationZ => MathX.NormalizeAngle(t.LocalEulerAngles.Z),
            AnimatedProperty.ScaleX => t.LocalScale.X,
            AnimatedProperty.ScaleY => t.LocalScale.Y,
            AnimatedProperty.ScaleZ => t.LocalScale.Z,
            AnimatedProperty.Active => t.SceneObject.ActiveSelf ? 1f : 0f,
            _ => channel.Receivers is { Length: > 0 } r ? r[0].GetAnimatedFloat(channel.CustomName ?? "") : 0f,
        };
    }

    // The first channel to touch a group's position, rotation or scale this frame starts from the pose it has.
    private static ref Vector3 Begin(ref Vector3 pose, ref bool touched, Vector3 current)
    {
        if (!touched)
        {
            pose = current;
            touched = true;
        }
        return ref pose;
    }

    private void Write(int c, float value)
    {
        var channel = m_Channels[c];
        var g = m_Groups[channel.Group];
        switch (channel.Property)
        {
            case <= AnimatedProperty.PositionZ:
                Set(ref Begin(ref g.Position, ref g.PositionTouched, g.Transform.LocalPosition), channel.Property - AnimatedProperty.PositionX, value);
                break;
            case <= AnimatedProperty.RotationZ:
                Set(ref Begin(ref g.Euler, ref g.RotationTouched, g.Transform.LocalEulerAngles), channel.Property - AnimatedProperty.RotationX, value);
                break;
            case <= AnimatedProperty.ScaleZ:
                Set(ref Begin(ref g.Scale, ref g.ScaleTouched, g.Transform.LocalScale), channel.Property - AnimatedProperty.ScaleX, value);
                break;
            case AnimatedProperty.Active:
                g.Transform.SceneObject.SetActive(value > 0.5f);
                break;
            default:
                if (channel.Receivers != null)
                    foreach (var receiver in channel.Receivers)
                        receiver.SetAnimatedFloat(channel.CustomName ?? "", value);
                break;
        }
    }

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    private void Flush()
    {
        foreach (var g in m_Groups)
        {
            if (g.PositionTouched)
                g.Transform.LocalPosition = g.Position;
            if (g.RotationTouched)
                g.Transform.LocalRotation = Rotation.Euler(g.Euler);
            if (g.ScaleTouched)
                g.Transform.LocalScale = g.Scale;
            g.PositionTouched = g.RotationTouched = g.ScaleTouched = false;
        }
    }
}
