namespace Corvane.Platform;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The game's controls, read once at the start of each frame from the on-screen widgets (any
/// number of fingers at once) and from each control's desktop bindings, which are ordinary
/// named inputs saved with the settings. Runs after the interface has routed this frame's
/// pointers, before any behaviour updates.
/// </summary>
public sealed class TouchControls : EngineSystem, ITouchControls
{
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Health = "Health";
    public const string WeaponWheel = "WeaponWheelMobile";
    public const string Pause = "NewPauseMenu";
    public const string AutoFireKey = "Controls.AutoFire";
    /// <summary>The player's choice of aiming while "Aim" is held (0) or toggling it with each press (1).</summary>
    public const string AimToggleKey = "Settings.AimToggle";

    public static readonly string[] ButtonNames = [Fire, Aim, Reload, Jump, Health, WeaponWheel, Pause];

    private readonly List<TouchButton> m_Buttons = new();
    private readonly List<TouchJoystick> m_Joysticks = new();
    private readonly List<TouchPad> m_Pads = new();
    private readonly bool[] m_Held = new bool[ButtonNames.Length];
    private readonly bool[] m_WasHeld = new bool[ButtonNames.Length];
    // A mouse press that lands on the interface (a menu button) is the interface's, not the game's.
    private readonly bool[] m_Swallowed = new bool[ButtonNames.Length];
    private readonly VirtualInput?[] m_Desktop = new VirtualInput?[ButtonNames.Length];
    private InputSystem m_Input = null!;
    private bool m_AimLatched;
    private bool m_AimRawWasHeld;
    private UISystem m_UI = null!;

    /// <summary>After input (−1000) and the interface's pointer routing (−500).</summary>
    public override int Order => GameSystemOrder.TouchControls;

    /// <summary>The current game's controls, or null outside a game.</summary>
    public static TouchControls? Current => EngineContext.HasCurrent ? EngineContext.Current.GetSystem<TouchControls>() : null;

    /// <summary>What decides that a shot is wanted; the crosshair rule unless the game installs its own.</summary>
    public IAutoFireSensor? AutoFireSensor { get; set; } = new CrosshairAutoFire();

    /// <summary>The player's choice, kept in the settings.</summary>
    public bool AutoFireEnabled
    {
        get => Context.Preferences.GetInt(AutoFireKey, 1) != 0;
        set
        {
            Context.Preferences.SetInt(AutoFireKey, value ? 1 : 0);
            Context.Preferences.RequestSave();
        }
    }

    /// <summary>True once a finger has touched the screen; the on-screen controls show from then on.</summary>
    public bool TouchSeen { get; private set; }

    /// <summary>
    /// Whether the on-screen widgets answer the mouse as well as fingers. Off while they are hidden,
    /// so a desktop click never lands on an invisible control.
    /// </summary>
    public bool WidgetsTakeMouse { get; set; }

    internal static bool Accepts(PointerEventData data) => data.IsTouch || (Current?.WidgetsTakeMouse ?? false);

    public float JoystickHorizontal { get; private set; }
    public float JoystickVertical { get; private set; }
    public Vector2 TouchPad { get; private set; }
    public bool AutoFireTriggered { get; private set; }

    protected override void OnAttached()
    {
        m_Input = Context.GetSystem<InputSystem>();
        m_UI = Context.GetSystem<UISystem>();
        AddDesktopBindings(m_Input);
        m_Input.LoadBindings(Context.Preferences);
        for (int i = 0; i < ButtonNames.Length; i++)
            m_Desktop[i] = m_Input.Define(ButtonNames[i]);
    }

    /// <summary>
    /// Keyboard, mouse and pad bindings for every control: steer A/D or the arrows, fire with the
    /// left button, aim with the right, reload R, jump Space, heal H, weapon wheel Q, pause Esc.
    /// Only inputs that do not exist yet are added, so saved or game-made bindings win.
    /// </summary>
    public static void AddDesktopBindings(InputSystem input)
    {
        void Button(string name, params InputBinding[] bindings)
        {
            var v = input.Define(name);
            if (v.Positive.Count == 0)
                v.Bind(bindings);
        }
        Button(Fire, InputBinding.Mouse(0), InputBinding.Pad(GamepadAxis.RightTrigger));
        Button(Aim, InputBinding.Mouse(1), InputBinding.Pad(GamepadAxis.LeftTrigger));
        Button(Reload, KeyCode.R, InputBinding.Pad(GamepadButton.West));
        Button(Jump, KeyCode.Space, InputBinding.Pad(GamepadButton.South));
        Button(Health, KeyCode.H, InputBinding.Pad(GamepadButton.North));
        Button(WeaponWheel, KeyCode.Q, InputBinding.Pad(GamepadButton.LeftBumper));
        Button(Pause, KeyCode.Escape, InputBinding.Pad(GamepadButton.Start));
        // The player's own engine buttons; unbound ones are simply never held.
        Button("Interact", KeyCode.E);
        Button("Crouch", KeyCode.C, InputBinding.Pad(GamepadButton.RightStick));
        Button("Prone", KeyCode.Z);
        Button("Drop", KeyCode.G);
        Button("ChangeUseMode", KeyCode.B);
        input.Define("Heal");
        var lookX = input.Define("Look Horizontal");
        if (lookX.Positive.Count == 0)
            lookX.Bind(InputBinding.Pad(GamepadAxis.RightX));
        var lookY = input.Define("Look Vertical");
        if (lookY.Positive.Count == 0)
            lookY.Bind(InputBinding.Pad(GamepadAxis.RightY));
    }

    /// <summary>Writes the current bindings into the settings.</summary>
    public void SaveBindings() => m_Input.SaveBindings(Context.Preferences);

    internal void SetRegistered(Component widget, bool registered)
    {
        switch (widget)
        {
            case TouchButton b:
                Toggle(m_Buttons, b, registered);
                break;
            case TouchJoystick j:
                Toggle(m_Joysticks, j, registered);
                break;
            case Platform.TouchPad p:
                Toggle(m_Pads, p, registered);
                break;
        }
    }

    private static void Toggle<T>(List<T> list, T item, bool add)
    {
        if (!add)
            list.Remove(item);
        else if (!list.Contains(item))
            list.Add(item);
    }

    public override void BeginFrame()
    {
        if (m_Input.TouchCount > 0)
            TouchSeen = true;
        var events = m_UI.Events;
        bool mouseOverUI = MouseOverInterfaceControl(events);

        for (int i = 0; i < ButtonNames.Length; i++)
        {
            var desktop = m_Desktop[i];
            bool desktopHeld = desktop != null && desktop.Held;
            if (desktop != null && desktop.Pressed && mouseOverUI && PressedByMouse(desktop))
                m_Swallowed[i] = true;
            if (!desktopHeld)
                m_Swallowed[i] = false;
            bool held = (desktopHeld && !m_Swallowed[i]) || WidgetHeld(ButtonNames[i]);
            if (i == AimIndex)
                held = AimHeld(held);
            m_WasHeld[i] = m_Held[i];
            m_Held[i] = held;
        }

        var stick = Vector2.Zero;
        bool touched = false;
        foreach (var joystick in m_Joysticks)
        {
            joystick.Track(events);
            if (joystick.Held)
            {
                stick = joystick.Value;
                touched = true;
            }
        }
        if (!touched)
            stick = new Vector2(m_Input.GetAxis("Horizontal"), m_Input.GetAxis("Vertical"));
        JoystickHorizontal = Math.Clamp(stick.X, -1f, 1f);
        JoystickVertical = Math.Clamp(stick.Y, -1f, 1f);

        var look = new Vector2(m_Input.GetAxisRaw("Mouse X") + m_Input.GetAxisRaw("Look Horizontal"),
            m_Input.GetAxisRaw("Mouse Y") + m_Input.GetAxisRaw("Look Vertical"));
        foreach (var pad in m_Pads)
        {
            pad.Track(events, pad.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f);
            look += pad.Value;
        }
        TouchPad = look;

        AutoFireTriggered = AutoFireSensor != null && AutoFireEnabled && AutoFireSensor.WantsShot;
    }

    private static readonly int AimIndex = Array.IndexOf(ButtonNames, Aim);

    // With toggled aiming each press of "Aim" flips it; readers still see a held button.
    private bool AimHeld(bool raw)
    {
        bool pressed = raw && !m_AimRawWasHeld;
        m_AimRawWasHeld = raw;
        if (Context.Preferences.GetInt(AimToggleKey) == 0)
        {
            m_AimLatched = false;
            return raw;
        }
        if (pressed)
            m_AimLatched = !m_AimLatched;
        return m_AimLatched;
    }

    /// <summary>True when the mouse points at a control of the interface other than the on-screen kit's own.</summary>
    private static bool MouseOverInterfaceControl(EventSystem events)
    {
        var target = events.GetPointer(-1)?.CurrentTarget;
        var handler = EventSystem.FindHandler<IPointerDownHandler>(target) ?? EventSystem.FindHandler<IPointerClickHandler>(target);
        return handler != null && handler.GetComponent<TouchButton>() == null && handler.GetComponent<TouchJoystick>() == null
            && handler.GetComponent<Platform.TouchPad>() == null;
    }

    private bool PressedByMouse(VirtualInput input)
    {
        foreach (var b in input.Positive)
            if (b.Source == InputSource.MouseButton && m_Input.GetMouseButtonDown(b.Code))
                return true;
        return false;
    }

    private bool WidgetHeld(string name)
    {
        foreach (var button in m_Buttons)
            if (button.Held && button.ControlName == name)
                return true;
        return false;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < ButtonNames.Length; i++)
            if (ButtonNames[i] == name)
                return i;
        Log.Current.Once(LogLevel.Warning, $"The on-screen controls have no button '{name}'.");
        return -1;
    }

    public bool GetButton(string name) => IndexOf(name) is var i and >= 0 && m_Held[i];
    public bool GetButtonDown(string name) => IndexOf(name) is var i and >= 0 && m_Held[i] && !m_WasHeld[i];
    public bool GetButtonUp(string name) => IndexOf(name) is var i and >= 0 && !m_Held[i] && m_WasHeld[i];
}
