namespace Moltaren.Engine.Input;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>The current game's input, as read at the start of this frame.</summary>
public static class Input
{
    public static InputSystem System => EngineContext.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => System.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);
    public static bool AnyKey => System.AnyKey;
    public static bool AnyKeyDown => System.AnyKeyDown;
    /// <summary>Characters typed during the last frame.</summary>
    public static string InputString => System.State.TypedText;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);
    /// <summary>Pixels from the bottom-left corner of the window, y up.</summary>
    public static Vector2 MousePosition => System.State.MousePosition;
    public static Vector2 MouseDelta => System.State.MouseDelta;
    /// <summary>Wheel notches this frame (away from the user positive).</summary>
    public static float MouseScrollDelta => System.State.Wheel;

    public static int TouchCount => System.TouchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static bool IsGamepadConnected(int pad) => System.IsGamepadConnected(pad);
    public static bool GetGamepadButton(int pad, GamepadButton button) => System.GetGamepadButton(pad, button);
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => System.GetGamepadAxis(pad, axis);

    public static bool GetButton(string name) => System.GetButton(name);
    public static bool GetButtonDown(string name) => System.GetButtonDown(name);
    public static bool GetButtonUp(string name) => System.GetButtonUp(name);
    public static float GetAxis(string name) => System.GetAxis(name);
    public static float GetAxisRaw(string name) => System.GetAxisRaw(name);
}
