namespace Corvane.Ghosts;

using Moltaren.Engine.Input;

/// <summary>
/// The keys of a watched run, read straight from the devices (the run itself hears only its
/// tape): P pauses, F goes ×1 → ×2 → ×4, Esc or Backspace goes back to the menu.
/// A pad's Start pauses and its B goes back.
/// </summary>
public static class WatchControls
{
    public const string Hint = "P pause   F speed   Esc back";

    /// <summary>Acts on the keys pressed since <paramref name="was"/> (three flags, kept by the watch) was last updated.</summary>
    public static void Read(RunWatch watch, InputState devices, bool[] was)
    {
        bool pause = Key(devices, KeyCode.P) || Pad(devices, GamepadButton.Start);
        bool faster = Key(devices, KeyCode.F) || Pad(devices, GamepadButton.RightBumper);
        bool back = Key(devices, KeyCode.Escape) || Key(devices, KeyCode.Backspace) || Pad(devices, GamepadButton.East);
        if (Edge(was, 0, pause))
            watch.Pause();
        if (Edge(was, 1, faster))
            watch.Faster();
        if (Edge(was, 2, back))
            watch.Leave();
    }

    private static bool Edge(bool[] was, int slot, bool now)
    {
        bool pressed = now && !was[slot];
        was[slot] = now;
        return pressed;
    }

    private static bool Key(InputState s, KeyCode key) => (uint)key < (uint)s.Keys.Length && s.Keys[(int)key];

    private static bool Pad(InputState s, GamepadButton button) =>
        s.GamepadConnected[0] && s.GamepadButtons[0, (int)button];
}
