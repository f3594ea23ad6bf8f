namespace Moltaren.Engine.Input;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// Reads the devices once at the start of every frame and keeps what the frame's code asks
/// about: keys and buttons held, pressed and released this frame, the mouse, fingers with their
/// phases, pads, and the named buttons and axes. Everyone in the frame sees the same answers.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const string BindingKeyPrefix = "Input.";

    /// <summary>
    /// Holds the same objects as m_VirtualList: the dictionary serves lookup by exact,
    /// case-sensitive name, the list gives per-frame and save loops a stable definition order.
    /// Define adds to both, and they must stay in step.
    /// </summary>
    private readonly Dictionary<string, VirtualInput> m_Virtuals = new(StringComparer.Ordinal);
    private readonly List<VirtualInput> m_VirtualList = new();
    private InputState m_Current = new();
    private InputState m_Previous = new();
    /// <summary>
    /// Twice MaxTouches because one frame can report 10 new fingers and the end of 10 others that
    /// were down in the frame before.
    /// </summary>
    private readonly Touch[] m_Touches = new Touch[InputState.MaxTouches * 2];
    private int m_TouchCount;
    private IInputBackend m_Backend = new ScriptedInputBackend();
    private bool m_CursorVisible = true;
    private CursorLockMode m_CursorLock;

    /// <summary>
    /// Field initialisers run before this body, so the collections Define needs already exist here.
    /// </summary>
    public InputSystem() => DefaultInputs.AddTo(this);

    /// <summary>Runs before everything else in the frame.</summary>
    public override int Order => SystemOrder.Input;

    public IInputBackend Backend
    {
        get => m_Backend;
        set
        {
            // Null falls back to a scripted backend, so m_Backend is never null. The cursor
            // settings are then pushed again because a new backend has not been told them yet.
            m_Backend = value ?? new ScriptedInputBackend();
            m_Backend.ApplyCursor(m_CursorVisible, m_CursorLock);
        }
    }

    /// <summary>The scripted backend in use, installing a fresh one if another backend was set.</summary>
    public ScriptedInputBackend Scripted
    {
        get
        {
            // Assigns through the Backend property rather than the field, so the fresh backend
            // also receives the cursor settings.
            if (m_Backend is not ScriptedInputBackend scripted)
                Backend = scripted = new ScriptedInputBackend();
            return scripted;
        }
    }

    /// <summary>Sees every frame's state as the devices gave it, before anything reads it (a run's tape).</summary>
    public Action<InputState>? Polled { get; set; }

    /// <summary>
    /// Hands out the live buffer, not a snapshot: the next BeginFrame makes it PreviousState, and
    /// the one after polls over it. Code that needs a state for longer must copy it with CopyFrom.
    /// </summary>
    public InputState State => m_Current;
    public InputState PreviousState => m_Previous;
    public int ScreenWidth => m_Current.ScreenWidth;
    public int ScreenHeight => m_Current.ScreenHeight;
    public IReadOnlyList<VirtualInput> Virtuals => m_VirtualList;

    public bool CursorVisible
    {
        get => m_CursorVisible;
        set
        {
            if (m_CursorVisible == value)
                return;
            m_CursorVisible = value;
            m_Backend.ApplyCursor(m_CursorVisible, m_CursorLock);
        }
    }

    public CursorLockMode CursorLock
    {
        get => m_CursorLock;
        set
        {
            if (m_CursorLock == value)
                return;
            m_CursorLock = value;
            m_Backend.ApplyCursor(m_CursorVisible, m_CursorLock);
        }
    }

    public override void BeginFrame()
    {
        (m_Previous, m_Current) = (m_Current, m_Previous);
        m_Backend.Poll(m_Current);
        Polled?.Invoke(m_Current);
        if (!m_Current.Focused)
        {
            // An unfocused window gets no key-up events; let go of everything rather than stick.
            var position = m_Current.MousePosition;
            m_Current.ClearDevices();
            m_Current.MousePosition = position;
        }
        UpdateTouches();
        float dt = Context.Clock.UnscaledDeltaTime;
        foreach (var v in m_VirtualList)
            v.Evaluate(m_Current, dt);
    }

    /// <summary>
    /// Matches fingers by id between the two states, since their slot can change from poll to poll.
    /// Live touches come first in the list, ended ones after. Finger 7 going from (100, 50) to
    /// (103, 50) is Moved with delta (3, 0); once its id is gone it is listed for one more frame at
    /// (103, 50) with no delta.
    /// </summary>
    private void UpdateTouches()
    {
        m_TouchCount = 0;
        for (int i = 0; i < m_Current.TouchCount; i++)
        {
            int id = m_Current.TouchIds[i];
            var position = m_Current.TouchPositions[i];
            int before = m_Previous.IndexOfTouch(id);
            if (before < 0)
            {
                m_Touches[m_TouchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
                continue;
            }
            var delta = position - m_Previous.TouchPositions[before];
            m_Touches[m_TouchCount++] = new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        var endPhase = m_Current.Focused ? TouchPhase.Ended : TouchPhase.Canceled;
        for (int i = 0; i < m_Previous.TouchCount; i++)
        {
            int id = m_Previous.TouchIds[i];
            if (m_Current.IndexOfTouch(id) < 0)
                m_Touches[m_TouchCount++] = new Touch(id, m_Previous.TouchPositions[i], Vector2.Zero, endPhase);
        }
    }

    // ---- Devices -----------------------------------------------------------------------------

    public bool GetKey(KeyCode key) => IsKey(m_Current, key);
    public bool GetKeyDown(KeyCode key) => IsKey(m_Current, key) && !IsKey(m_Previous, key);
    public bool GetKeyUp(KeyCode key) => !IsKey(m_Current, key) && IsKey(m_Previous, key);

    /// <summary>
    /// Counts the keyboard and mouse buttons only; pads and touches do not make it true.
    /// </summary>
    public bool AnyKey
    {
        get
        {
            foreach (bool k in m_Current.Keys)
                if (k)
                    return true;
            foreach (bool b in m_Current.MouseButtons)
                if (b)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// Compares slot by slot, so pressing a second key while another is held still counts.
    /// </summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < m_Current.Keys.Length; i++)
                if (m_Current.Keys[i] && !m_Previous.Keys[i])
                    return true;
            for (int i = 0; i < m_Current.MouseButtons.Length; i++)
                if (m_Current.MouseButtons[i] && !m_Previous.MouseButtons[i])
                    return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => IsMouse(m_Current, button);
    public bool GetMouseButtonDown(int button) => IsMouse(m_Current, button) && !IsMouse(m_Previous, button);
    public bool GetMouseButtonUp(int button) => !IsMouse(m_Current, button) && IsMouse(m_Previous, button);

    public int TouchCount => m_TouchCount;

    /// <summary>
    /// Throws on a bad index, unlike the key, mouse and pad queries, which answer released or 0.
    /// The unsigned cast turns a negative index into a huge number, so one comparison covers both
    /// ends.
    /// </summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)m_TouchCount ? m_Touches[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for; {m_TouchCount} this frame.");

    public bool IsGamepadConnected(int pad) => (uint)pad < InputState.MaxGamepads && m_Current.GamepadConnected[pad];

    public bool GetGamepadButton(int pad, GamepadButton button) => IsPad(m_Current, pad, button);
    public bool GetGamepadButtonDown(int pad, GamepadButton button) => IsPad(m_Current, pad, button) && !IsPad(m_Previous, pad, button);

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) && (uint)axis < (uint)InputState.GamepadAxisCount ? m_Current.GamepadAxes[pad, (int)axis] : 0f;

    /// <summary>
    /// Codes outside the array read as released instead of throwing, negative ones included through
    /// the unsigned cast.
    /// </summary>
    private static bool IsKey(InputState s, KeyCode key) => (uint)key < (uint)s.Keys.Length && s.Keys[(int)key];
    private static bool IsMouse(InputState s, int button) => (uint)button < (uint)s.MouseButtons.Length && s.MouseButtons[button];

    /// <summary>
    /// A disconnected pad reads as released whatever its button slots hold. A button already down
    /// in the poll where its pad first appears therefore counts as pressed that frame.
    /// </summary>
    private static bool IsPad(InputState s, int pad, GamepadButton button) =>
        (uint)pad < InputState.MaxGamepads && (uint)button < (uint)InputState.GamepadButtonCount && s.GamepadConnected[pad] && s.GamepadButtons[pad, (int)button];

    // ---- Named buttons and axes --------------------------------------------------------------

    /// <summary>The named input, created unbound when it does not exist yet.</summary>
    public VirtualInput Define(string name)
    {
        // Returns the existing input with its bindings, so defining a name twice extends it rather
        // than replacing it.
        if (m_Virtuals.TryGetValue(name, out var existing))
            return existing;
        var created = new VirtualInput(name);
        m_Virtuals.Add(name, created);
        m_VirtualList.Add(created);
        return created;
    }

    public bool IsDefined(string name) => m_Virtuals.ContainsKey(name);

    /// <summary>
    /// An unknown name logs a warning and gives null, which the queries below turn into false or 0,
    /// so a mistyped name does not stop the game. IsDefined tests without logging.
    /// </summary>
    public VirtualInput? Find(string name)
    {
        if (m_Virtuals.TryGetValue(name, out var v))
            return v;
        Log.Current.Once(LogLevel.Warning, $"Input '{name}' is not set up; it reads as released.");
        return null;
    }

    public bool GetButton(string name) => Find(name)?.Held ?? false;
    public bool GetButtonDown(string name) => Find(name)?.Pressed ?? false;
    public bool GetButtonUp(string name) => Find(name)?.Released ?? false;
    public float GetAxis(string name) => Find(name)?.Value ?? 0f;
    public float GetAxisRaw(string name) => Find(name)?.RawValue ?? 0f;

    /// <summary>Named inputs go back to rest (used when the game is paused from outside or loses focus).</summary>
    public void ResetAxes()
    {
        foreach (var v in m_VirtualList)
            v.Reset();
    }

    /// <summary>
    /// What input carried into the current frame: the state before it and every named axis's eased
    /// value. Played back with <see cref="RestoreFrameStart"/> and the same states, the frame reads alike.
    /// </summary>
    public void CaptureFrameStart(InputMoment into)
    {
        into.Previous.CopyFrom(m_Previous);
        into.Axes.Clear();
        foreach (var v in m_VirtualList)
            into.Axes.Add((v.SmoothedBefore, v.HeldBefore));
    }

    /// <summary>What input will carry into the next frame, taken between frames: the state now and every axis as it stands.</summary>
    public void CaptureNextFrameStart(InputMoment into)
    {
        into.Previous.CopyFrom(m_Current);
        into.Axes.Clear();
        foreach (var v in m_VirtualList)
            into.Axes.Add((v.Smoothed, v.Held));
    }

    /// <summary>Sets input as it was before a captured frame: the next poll then follows from it.</summary>
    public void RestoreFrameStart(InputMoment moment)
    {
        m_Current.CopyFrom(moment.Previous);
        for (int i = 0; i < m_VirtualList.Count && i < moment.Axes.Count; i++)
            m_VirtualList[i].Restore(moment.Axes[i].Smoothed, moment.Axes[i].Held);
    }

    // ---- Saved bindings ----------------------------------------------------------------------

    /// <summary>
    /// Writes every named input's controls to <paramref name="store"/> under "Input.Name" (and
    /// "Input.Name.Negative"), comma-separated in the text form of <see cref="InputBinding"/>.
    /// </summary>
    public void SaveBindings(PreferenceStore store)
    {
        foreach (var v in m_VirtualList)
        {
            // The default "Vertical" input, for instance, is stored under "Input.Vertical" as
            // "W,UpArrow,PadLeftY".
            store.SetString(BindingKeyPrefix + v.Name, Join(v.Positive));
            if (v.Negative.Count > 0)
                store.SetString(BindingKeyPrefix + v.Name + ".Negative", Join(v.Negative));
        }
    }

    /// <summary>
    /// Replaces bindings with the saved ones where the store has them. A saved entry with a name
    /// that is not a control is reported and that input keeps the bindings it had.
    /// </summary>
    public void LoadBindings(PreferenceStore store)
    {
        // Only inputs that are already defined are looked up, so a game must define its own before
        // loading. The two lists load independently: a bad negative entry leaves the negative list
        // alone while the positive one may already have been replaced.
        foreach (var v in m_VirtualList)
        {
            Load(store, BindingKeyPrefix + v.Name, v.Positive);
            Load(store, BindingKeyPrefix + v.Name + ".Negative", v.Negative);
        }
    }

    private static void Load(PreferenceStore store, string key, List<InputBinding> into)
    {
        if (!store.HasKey(key))
            return;
        string text = store.GetString(key);
        // Parses into a separate list first, so one bad part returns before the target is touched
        // and no half-loaded set remains. An entry without any parts, such as a lone comma, parses
        // cleanly and leaves the input with no controls in this list.
        var parsed = new List<InputBinding>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputBinding.TryParse(part, out var binding))
            {
                Log.Current.Warning($"Saved input binding '{key}' = '{text}': '{part}' is not a key, button or axis; keeping the current bindings.");
                return;
            }
            parsed.Add(binding.Value);
        }
        into.Clear();
        into.AddRange(parsed);
    }

    private static string Join(List<InputBinding> bindings) => string.Join(",", bindings);
}
