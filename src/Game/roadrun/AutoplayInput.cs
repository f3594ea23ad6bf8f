namespace Corvane.RoadRun;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;

/// <summary>
/// The hands of the autoplay bot: it sits between the devices and the input system, so the
/// keys and buttons the bot holds reach the game exactly as a person's would, through the same
/// bindings and the same edges. Whatever the real devices do still comes through as well.
/// </summary>
public sealed class AutoplayInput : IInputBackend
{
    private readonly bool[] m_Keys = new bool[InputState.KeyCount];
    private readonly bool[] m_Taps = new bool[InputState.KeyCount];
    private readonly bool[] m_Mouse = new bool[InputState.MouseButtonCount];
    private IInputBackend? m_Devices;
    private System.Numerics.Vector2 m_Pointer;


    /// <summary>Puts the bot's hands on the controls of <paramref name="context"/>, in front of whatever backend it reads now.</summary>
    public static AutoplayInput Install(EngineContext context)
    {
        var existing = context.Services.Get<AutoplayInput>();
        if (existing != null)
            return existing;
        var autoplay = new AutoplayInput();
        context.Services.Register(autoplay);
        var input = context.GetSystem<InputSystem>();
        autoplay.m_Devices = input.Backend;
        input.Backend = autoplay;
        return autoplay;
    }

    public static bool IsOn(EngineContext context) => context.Services.Get<AutoplayInput>() != null;

    public void Hold(KeyCode key, bool down) => m_Keys[(int)key] = down;

    /// <summary>Down for the next frame only: a press, for controls that act on the edge.</summary>
    public void Tap(KeyCode key) => m_Taps[(int)key] = true;

    public void HoldMouse(int button, bool down) => m_Mouse[button] = down;

    /// <summary>Moves the mouse by <paramref name="pixels"/> (y up) in the next frame: the look movement that turns the item wheel's pointer.</summary>
    public void MovePointer(System.Numerics.Vector2 pixels) => m_Pointer += pixels;

    public bool IsHeld(KeyCode key) => m_Keys[(int)key];

    public void ReleaseAll()
    {
        Array.Clear(m_Keys);
        Array.Clear(m_Taps);
        Array.Clear(m_Mouse);
        m_Pointer = default;
    }

    public void Poll(InputState state)
    {
        m_Devices?.Poll(state);
        for (int i = 0; i < m_Keys.Length; i++)
        {
            if (m_Keys[i] || m_Taps[i])
                state.Keys[i] = true;
            m_Taps[i] = false;
        }
        for (int i = 0; i < m_Mouse.Length; i++)
            if (m_Mouse[i])
                state.MouseButtons[i] = true;
        state.MouseDelta += m_Pointer;
        m_Pointer = default;
        // A bot's hands never leave the window.
        state.Focused = true;
    }

    public void ApplyCursor(bool visible, CursorLockMode lockMode) => m_Devices?.ApplyCursor(visible, lockMode);
}
