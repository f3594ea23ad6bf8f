namespace Moltaren.Engine.Animation;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Plays a controller's state graph on this object's hierarchy: keeps the parameters, follows
/// transitions, cross-fades, moves the bound transforms and calls animation events on this
/// object's behaviours. Runs once per frame after update behaviours (see <see cref="AnimationSystem"/>).
/// Unknown parameters and states are reported once and otherwise ignored. The parameters live in
/// <see cref="AnimatorParameters"/> and the pose is written by <see cref="AnimatorPose"/>; this
/// class is the state machine between them: states, transitions, cross-fades and events.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly AnimatorParameters m_Parameters;
    private readonly HashSet<int> m_ReportedStates = new();
    private AnimatorPose? m_Pose;

    private AnimatorControllerBase? m_Controller;
    private AnimatorState? m_Current;
    private float m_CurrentTime;
    private bool m_CurrentFresh;
    private AnimatorState? m_Next;
    private float m_NextTime;
    private bool m_NextFresh;
    private float m_FadeElapsed;
    private float m_FadeDuration;
    private bool m_PosePending;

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

    public Animator() => m_Parameters = new AnimatorParameters(() => SceneObject.Name);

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

    /// <summary>
    /// Set when nothing but the picture reads the transforms this animator moves (no collider,
    /// muzzle or aim point hangs from them): its states, times, transitions and events still
    /// advance every frame, but the pose is written only when a frame is drawn. A headless run
    /// then never poses it, and several simulated frames drawn as one pose it once.
    /// </summary>
    public bool PoseWhenDrawn { get; set; }
    public bool IsInTransition => m_Next != null;

    protected internal override void OnEnable() => Context.GetSystem<AnimationSystem>().Add(this);
    protected internal override void OnDisable() => Context.GetSystem<AnimationSystem>().Remove(this);

    // ---- Parameters ----------------------------------------------------------------------

    public void SetFloat(string name, float value) => m_Parameters.SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => m_Parameters.SetFloat(id, value, null);
    public float GetFloat(string name) => m_Parameters.GetFloat(Hash(name));
    public float GetFloat(int id) => m_Parameters.GetFloat(id);

    public void SetInteger(string name, int value) => m_Parameters.SetInteger(Hash(name), value, name);
    public void SetInteger(int id, int value) => m_Parameters.SetInteger(id, value, null);
    public int GetInteger(string name) => m_Parameters.GetInteger(Hash(name));
    public int GetInteger(int id) => m_Parameters.GetInteger(id);

    public void SetBool(string name, bool value) => m_Parameters.SetBool(Hash(name), value, name);
    public void SetBool(int id, bool value) => m_Parameters.SetBool(id, value, null);
    public bool GetBool(string name) => m_Parameters.GetBool(Hash(name));
    public bool GetBool(int id) => m_Parameters.GetBool(id);

    public void SetTrigger(string name) => m_Parameters.SetTrigger(Hash(name), name);
    public void SetTrigger(int id) => m_Parameters.SetTrigger(id, null);
    public void ResetTrigger(string name) => m_Parameters.ResetTrigger(Hash(name));
    public void ResetTrigger(int id) => m_Parameters.ResetTrigger(id);

    public bool HasParameter(string name) => m_Parameters.Contains(Hash(name));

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
        if (state == null && m_ReportedStates.Add(id))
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
    public void Rebind() => m_Pose?.Rebind();

    /// <summary>
    /// Back to how the controller starts: its default state from the beginning, every parameter at
    /// its default, no cross-fade, and the pose of that first frame applied now. The bound
    /// transforms are kept, so a reused object is reset without garbage.
    /// </summary>
    public void ResetToEntry()
    {
        m_Parameters.RestoreDefaults();
        m_Current = m_Next = null;
        m_FadeElapsed = m_FadeDuration = 0f;
        if (m_Controller?.Graph?.DefaultState is { } entry)
        {
            Enter(entry, 0f);
            ApplyPose();
        }
    }

    private void ResetGraph()
    {
        Rebind();
        m_ReportedStates.Clear();
        m_Current = m_Next = null;
        var graph = m_Controller?.Graph;
        m_Parameters.HasController = m_Controller != null;
        // A new controller on the same parameters (an override) keeps what the game has set.
        m_Parameters.Reset(graph);
        if (graph?.DefaultState != null)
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

    private float StateSpeed(AnimatorState state) => state.Speed * m_Parameters.SpeedFactor(state.SpeedParameter);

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
        if (PoseWhenDrawn)
        {
            m_PosePending = true;
            PoseOf(m_Controller);
        }
        else
            ApplyPose();
    }

    /// <summary>Writes the pose an update left for the drawn frame, if there is one.</summary>
    internal void ApplyPendingPose()
    {
        if (m_PosePending && !IsDestroyed)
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
            if (!m_Parameters.Holds(conditions[i]))
                return false;
        return true;
    }

    private void Take(AnimatorTransition transition)
    {
        m_Parameters.ConsumeTriggers(transition);
        StartTransition(transition.Destination, transition.Duration, transition.Offset);
    }

    // ---- Pose ----------------------------------------------------------------------------

    private void ApplyPose()
    {
        m_PosePending = false;
        var controller = m_Controller;
        if (controller == null || m_Current == null)
            return;
        var clipA = controller.ResolveClip(m_Current.Clip);
        var clipB = m_Next != null ? controller.ResolveClip(m_Next.Clip) : null;
        float weight = m_FadeDuration > 0f ? MathX.Clamp01(m_FadeElapsed / m_FadeDuration) : 1f;
        PoseOf(controller).Apply(clipA, m_CurrentTime, clipB, m_NextTime, weight);
    }

    // Every clip of the graph is bound with the first update: a pooled copy sent again and again
    // then plays its strike or its fall for the first time without garbage, posed or not.
    private AnimatorPose PoseOf(AnimatorControllerBase controller)
    {
        if (m_Pose != null)
            return m_Pose;
        m_Pose = new AnimatorPose(Transform);
        var states = controller.Graph?.States;
        if (states != null)
            for (int i = 0; i < states.Count; i++)
                m_Pose.Prepare(controller.ResolveClip(states[i].Clip));
        return m_Pose;
    }
}
