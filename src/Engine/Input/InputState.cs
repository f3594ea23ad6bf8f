namespace Moltaren.Engine.Input;

using System.Numerics;

/// <summary>
/// The raw state of every input device at one poll. Positions are window pixels from the
/// bottom-left corner with y up; backends whose platform measures from the top convert once.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int MaxGamepads = 4;
    public const int MouseButtonCount = 5;

    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public readonly int[] TouchIds = new int[MaxTouches];
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    public readonly bool[] GamepadConnected = new bool[MaxGamepads];
    public readonly bool[,] GamepadButtons = new bool[MaxGamepads, GamepadButtonCount];
    public readonly float[,] GamepadAxes = new float[MaxGamepads, GamepadAxisCount];

    public Vector2 MousePosition;
    /// <summary>Mouse movement since the previous poll, in pixels (y up); still reported while the cursor is locked.</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel notches turned since the previous poll; away from the user is positive.</summary>
    public float Wheel;
    public int TouchCount;
    /// <summary>Characters typed since the previous poll.</summary>
    public string TypedText = "";
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    /// <summary>False while the window is not focused; held keys and touches are then let go.</summary>
    public bool Focused = true;

    public bool AddTouch(int id, Vector2 position)
    {
        if (TouchCount >= MaxTouches)
            return false;
        TouchIds[TouchCount] = id;
        TouchPositions[TouchCount] = position;
        TouchCount++;
        return true;
    }

    public int IndexOfTouch(int id)
    {
        for (int i = 0; i < TouchCount; i++)
            if (TouchIds[i] == id)
                return i;
        return -1;
    }

    /// <summary>Resets everything a backend writes each poll; screen size and focus are kept.</summary>
    public void ClearDevices()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadConnected);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        TouchCount = 0;
        TypedText = "";
    }

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.TouchIds, TouchIds, TouchIds.Length);
        Array.Copy(other.TouchPositions, TouchPositions, TouchPositions.Length);
        Array.Copy(other.GamepadConnected, GamepadConnected, GamepadConnected.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        Wheel = other.Wheel;
        TouchCount = other.TouchCount;
        TypedText = other.TypedText;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Focused = other.Focused;
    }
}
