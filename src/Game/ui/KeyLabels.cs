namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;

/// <summary>
/// The key a prompt names: the first keyboard key bound to a named input as the player has it
/// (remapped or not), written short enough for a key cap ("R", "Shift", "1"). An input bound to
/// no key at all shows its first binding of another kind (a mouse button, say).
/// </summary>
public static class KeyLabels
{
    public static string For(string input, string fallback, bool negative = false)
    {
        // The controls (with the saved bindings) are defined by the touch controls.
        _ = Platform.TouchControls.Current;
        if (!EngineContext.HasCurrent || EngineContext.Current.GetSystem<InputSystem>()?.Find(input) is not { } value)
            return fallback;
        var bindings = negative ? value.Negative : value.Positive;
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Source == InputSource.Key)
                return Short((KeyCode)bindings[i].Code);
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Source == InputSource.MouseButton)
                return bindings[i].Code switch { 0 => "LMB", 1 => "RMB", _ => "M" + bindings[i].Code };
        return fallback;
    }

    public static string Short(KeyCode key)
    {
        string name = key.ToString();
        switch (key)
        {
            case KeyCode.LeftArrow: return "←";
            case KeyCode.RightArrow: return "→";
            case KeyCode.UpArrow: return "↑";
            case KeyCode.DownArrow: return "↓";
            case KeyCode.Escape: return "Esc";
            case KeyCode.Return: return "Enter";
        }
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6)
            return name[5..];
        if (name.StartsWith("Left", StringComparison.Ordinal) && name.Length > 4)
            return name[4..];
        if (name.StartsWith("Right", StringComparison.Ordinal) && name.Length > 5)
            return name[5..];
        return name;
    }
}
