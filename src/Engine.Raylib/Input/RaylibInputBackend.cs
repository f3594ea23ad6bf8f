/*
 * Fills the engine's InputState from raylib and puts the cursor into the state the engine asks
 * for. Poll overwrites the state in one pass, looking keys up in a table built once for the type
 * and translating pads through PadButton and PadAxis. ApplyCursor works by difference instead: it
 * remembers the lock mode and visibility it last applied and calls raylib only when the request
 * differs.
 */
namespace Moltaren.Engine.Raylib.Input;

using System.Numerics;
using Moltaren.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse, touch screen and pads. The window measures from its
/// top-left corner with y down; the engine's input is y up, so positions are turned here once.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    // Window-system key numbers, in the order of the engine's key list.
    private static readonly int[] s_KeyCodes = BuildKeyTable();
    /// <summary>
    /// Reused by each Poll; characters beyond its length in one poll are dropped.
    /// </summary>
    private readonly char[] m_Typed = new char[32];
    private bool m_CursorHidden;
    private CursorLockMode m_Lock;

    public void Poll(InputState state)
    {
        int height = RL.GetScreenHeight();
        // The state reports at least 1 by 1 even if the window measures zero, while the flips
        // below use the raw height.
        state.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        state.ScreenHeight = Math.Max(1, height);
        state.Focused = RL.IsWindowFocused();

        // Entry 0 is skipped. A key whose table entry is 0 has no window key and reads as up.
        for (int i = 1; i < s_KeyCodes.Length; i++)
            state.Keys[i] = s_KeyCodes[i] != 0 && RL.IsKeyDown((KeyboardKey)s_KeyCodes[i]);

        for (int b = 0; b < InputState.MouseButtonCount; b++)
            state.MouseButtons[b] = RL.IsMouseButtonDown((MouseButton)b);
        var mouse = RL.GetMousePosition();
        // In a window 720 high, a pointer 100 below the top edge becomes y = 620. The delta below
        // is only negated, since a movement has no origin.
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        var delta = RL.GetMouseDelta();
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.Wheel = RL.GetMouseWheelMove();

        state.TouchCount = 0;
        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches && i < InputState.MaxTouches; i++)
        {
            var p = RL.GetTouchPosition(i);
            state.AddTouch(RL.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
        }

        // A pad that is not connected is written as all released and centred, so one unplugged
        // mid-press does not stay held.
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool connected = RL.IsGamepadAvailable(pad);
            state.GamepadConnected[pad] = connected;
            for (int b = 0; b < InputState.GamepadButtonCount; b++)
                state.GamepadButtons[pad, b] = connected && RL.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)PadButton((Engine.Input.GamepadButton)b));
            for (int a = 0; a < InputState.GamepadAxisCount; a++)
                state.GamepadAxes[pad, a] = connected ? PadAxis(pad, (Engine.Input.GamepadAxis)a) : 0f;
        }

        int count = 0;
        // Each call takes one character off raylib's queue, and 0 means it is empty. The loop
        // keeps draining when the buffer is full, so leftovers do not appear in the next poll;
        // code points from 0x10000 up do not fit one char and are skipped.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (count < m_Typed.Length && c < 0x10000)
                m_Typed[count++] = (char)c;
        state.TypedText = count == 0 ? "" : new string(m_Typed, 0, count);
    }

    public void ApplyCursor(bool visible, CursorLockMode lockMode)
    {
        if (!RL.IsWindowReady())
            return;
        // Acts only on a change. Moving between two modes other than Locked just records the new
        // one.
        if (lockMode != m_Lock)
        {
            // Locking hides the pointer and reports only movement, which aiming wants.
            if (lockMode == CursorLockMode.Locked)
                RL.DisableCursor();
            else if (m_Lock == CursorLockMode.Locked)
                RL.EnableCursor();
            m_Lock = lockMode;
        }
        // While locked, the visible argument has no effect.
        if (lockMode != CursorLockMode.Locked)
        {
            if (visible && m_CursorHidden)
                RL.ShowCursor();
            else if (!visible && !m_CursorHidden)
                RL.HideCursor();
            m_CursorHidden = !visible;
        }
    }

    private static float PadAxis(int pad, Engine.Input.GamepadAxis axis)
    {
        // The axis is cast straight across, so the engine's axes must keep raylib's order; buttons
        // go through a table instead.
        float v = RL.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)(int)axis);
        // A trigger at −1 gives 0, at 0 gives 0.5 and at 1 gives 1; a stick pushed up reads −1 and
        // becomes 1.
        return axis switch
        {
            // The window system reports sticks with y down and triggers from −1 at rest.
            Engine.Input.GamepadAxis.LeftY or Engine.Input.GamepadAxis.RightY => -v,
            Engine.Input.GamepadAxis.LeftTrigger or Engine.Input.GamepadAxis.RightTrigger => (v + 1f) * 0.5f,
            _ => v,
        };
    }

    /// <summary>
    /// Any button without its own arm falls through to 17, so a new engine button needs an arm here
    /// or it will read as that one.
    /// </summary>
    private static int PadButton(Engine.Input.GamepadButton b) => b switch
    {
        Engine.Input.GamepadButton.DpadUp => 1,
        Engine.Input.GamepadButton.DpadRight => 2,
        Engine.Input.GamepadButton.DpadDown => 3,
        Engine.Input.GamepadButton.DpadLeft => 4,
        Engine.Input.GamepadButton.North => 5,
        Engine.Input.GamepadButton.East => 6,
        Engine.Input.GamepadButton.South => 7,
        Engine.Input.GamepadButton.West => 8,
        Engine.Input.GamepadButton.LeftBumper => 9,
        Engine.Input.GamepadButton.RightBumper => 11,
        Engine.Input.GamepadButton.Back => 13,
        Engine.Input.GamepadButton.Guide => 14,
        Engine.Input.GamepadButton.Start => 15,
        Engine.Input.GamepadButton.LeftStick => 16,
        _ => 17,
    };

    private static int[] BuildKeyTable()
    {
        // Indexed by KeyCode; keys not assigned below stay 0, which Poll treats as unmapped.
        var table = new int[InputState.KeyCount];
        // The three loops need the engine's letters, digits and function keys to be consecutive in
        // KeyCode: A + 2 gets 67, Alpha0 + 7 gets 55.
        for (int i = 0; i < 26; i++)
            table[(int)KeyCode.A + i] = 65 + i;
        for (int i = 0; i < 10; i++)
        {
            table[(int)KeyCode.Alpha0 + i] = 48 + i;
            table[(int)KeyCode.Keypad0 + i] = 320 + i;
        }
        for (int i = 0; i < 12; i++)
            table[(int)KeyCode.F1 + i] = 290 + i;
        table[(int)KeyCode.Space] = 32;
        table[(int)KeyCode.Return] = 257;
        table[(int)KeyCode.Escape] = 256;
        table[(int)KeyCode.Tab] = 258;
        table[(int)KeyCode.Backspace] = 259;
        table[(int)KeyCode.Insert] = 260;
        table[(int)KeyCode.Delete] = 261;
        table[(int)KeyCode.RightArrow] = 262;
        table[(int)KeyCode.LeftArrow] = 263;
        table[(int)KeyCode.DownArrow] = 264;
        table[(int)KeyCode.UpArrow] = 265;
        table[(int)KeyCode.PageUp] = 266;
        table[(int)KeyCode.PageDown] = 267;
        table[(int)KeyCode.Home] = 268;
        table[(int)KeyCode.End] = 269;
        table[(int)KeyCode.LeftShift] = 340;
        table[(int)KeyCode.LeftControl] = 341;
        table[(int)KeyCode.LeftAlt] = 342;
        table[(int)KeyCode.RightShift] = 344;
        table[(int)KeyCode.RightControl] = 345;
        table[(int)KeyCode.RightAlt] = 346;
        table[(int)KeyCode.Quote] = 39;
        table[(int)KeyCode.Comma] = 44;
        table[(int)KeyCode.Minus] = 45;
        table[(int)KeyCode.Period] = 46;
        table[(int)KeyCode.Slash] = 47;
        table[(int)KeyCode.Semicolon] = 59;
        table[(int)KeyCode.Equals] = 61;
        table[(int)KeyCode.LeftBracket] = 91;
        table[(int)KeyCode.Backslash] = 92;
        table[(int)KeyCode.RightBracket] = 93;
        table[(int)KeyCode.BackQuote] = 96;
        table[(int)KeyCode.KeypadEnter] = 335;
        return table;
    }
}
