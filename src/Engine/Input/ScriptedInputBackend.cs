namespace Moltaren.Engine.Input;

using System.Numerics;

/// <summary>
/// Input played by a test or a recorded run: press and release keys, put fingers down, move
/// them and lift them. Changes take effect at the next frame's poll. Without a window this is the
/// backend every game starts with, so a headless game simply sees no input.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly InputState m_Live = new();
    private readonly List<KeyCode> m_TapKeys = new();
    private readonly List<int> m_TapButtons = new();
    private readonly List<KeyCode> m_ReleaseAfterPoll = new();
    private readonly List<int> m_ReleaseButtonsAfterPoll = new();

    public bool CursorVisible { get; private set; } = true;
    public CursorLockMode CursorLock { get; private set; }

    public ScriptedInputBackend SetScreenSize(int width, int height)
    {
        m_Live.ScreenWidth = Math.Max(1, width);
        m_Live.ScreenHeight = Math.Max(1, height);
        return this;
    }

    public void Press(KeyCode key) => m_Live.Keys[(int)key] = true;
    public void Release(KeyCode key) => m_Live.Keys[(int)key] = false;

    /// <summary>Down for exactly the next frame, then up again.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        m_TapKeys.Add(key);
    }

    public void PressMouse(int button) => m_Live.MouseButtons[button] = true;
    public void ReleaseMouse(int button) => m_Live.MouseButtons[button] = false;

    public void Click(int button = 0)
    {
        PressMouse(button);
        m_TapButtons.Add(button);
    }

    /// <summary>Puts the pointer at <paramref name="position"/>; the move counts as this frame's mouse delta.</summary>
    public void MoveMouse(Vector2 position)
    {
        m_Live.MouseDelta += position - m_Live.MousePosition;
        m_Live.MousePosition = position;
    }

    /// <summary>Moves the mouse without moving the pointer, as a locked cursor reports it.</summary>
    public void MoveMouseBy(Vector2 delta) => m_Live.MouseDelta += delta;

    public void Scroll(float notches) => m_Live.Wheel += notches;

    public void Type(string text) => m_Live.TypedText += text;

    public void TouchDown(int fingerId, Vector2 position)
    {
        int index = m_Live.IndexOfTouch(fingerId);
        if (index >= 0)
            m_Live.TouchPositions[index] = position;
        else
            m_Live.AddTouch(fingerId, position);
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        int index = m_Live.IndexOfTouch(fingerId);
        if (index >= 0)
            m_Live.TouchPositions[index] = position;
    }

    public void TouchUp(int fingerId)
    {
        int index = m_Live.IndexOfTouch(fingerId);
        if (index < 0)
            return;
        for (int i = index; i < m_Live.TouchCount - 1; i++)
        {
            m_Live.TouchIds[i] = m_Live.TouchIds[i + 1];
            m_Live.TouchPositions[i] = m_Live.TouchPositions[i + 1];
        }
        m_Live.TouchCount--;
    }

    public void ConnectGamepad(int pad, bool connected = true) => m_Live.GamepadConnected[pad] = connected;

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        m_Live.GamepadConnected[pad] = true;
        m_Live.GamepadButtons[pad, (int)button] = down;
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        m_Live.GamepadConnected[pad] = true;
        m_Live.GamepadAxes[pad, (int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public void SetFocused(bool focused) => m_Live.Focused = focused;

    /// <summary>Lets go of everything: keys, buttons, fingers and pad controls.</summary>
    public void ReleaseAll()
    {
        var position = m_Live.MousePosition;
        m_Live.ClearDevices();
        m_Live.MousePosition = position;
    }

    public void Poll(InputState state)
    {
        foreach (var key in m_ReleaseAfterPoll)
            Release(key);
        foreach (var button in m_ReleaseButtonsAfterPoll)
            ReleaseMouse(button);
        m_ReleaseAfterPoll.Clear();
        m_ReleaseButtonsAfterPoll.Clear();

        state.CopyFrom(m_Live);

        // One-frame amounts are used up by the poll that reports them.
        m_Live.MouseDelta = Vector2.Zero;
        m_Live.Wheel = 0f;
        m_Live.TypedText = "";
        m_ReleaseAfterPoll.AddRange(m_TapKeys);
        m_ReleaseButtonsAfterPoll.AddRange(m_TapButtons);
        m_TapKeys.Clear();
        m_TapButtons.Clear();
    }

    public void ApplyCursor(bool visible, CursorLockMode lockMode)
    {
        CursorVisible = visible;
        CursorLock = lockMode;
    }
}
