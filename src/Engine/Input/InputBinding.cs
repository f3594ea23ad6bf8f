namespace Moltaren.Engine.Input;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// One device control a named button or axis listens to. Its text form, used in the saved
/// settings, is the control's name: a key ("Space", "A", "LeftArrow"), a mouse button
/// ("Mouse0" left, "Mouse1" right, "Mouse2" middle), a mouse axis ("MouseX", "MouseY",
/// "MouseScrollWheel"), a pad button ("PadSouth", "PadStart") or a pad axis ("PadLeftX",
/// "PadRightTrigger"), optionally followed by "@n" to listen to pad n only (any pad otherwise).
/// </summary>
public readonly record struct InputBinding(InputSource Source, int Code, int PadIndex = -1)
{
    public static InputBinding Key(KeyCode key) => new(InputSource.Key, (int)key);
    public static InputBinding Mouse(int button) => new(InputSource.MouseButton, button);
    public static InputBinding Mouse(MouseAxis axis) => new(InputSource.MouseAxis, (int)axis);
    public static InputBinding Pad(GamepadButton button, int pad = -1) => new(InputSource.GamepadButton, (int)button, pad);
    public static InputBinding Pad(GamepadAxis axis, int pad = -1) => new(InputSource.GamepadAxis, (int)axis, pad);

    public static implicit operator InputBinding(KeyCode key) => Key(key);

    /// <summary>True for controls that report an amount (mouse movement, wheel, pad axes) rather than up or down.</summary>
    public bool IsAnalog => Source is InputSource.MouseAxis or InputSource.GamepadAxis;

    public override string ToString()
    {
        string name = Source switch
        {
            InputSource.Key => ((KeyCode)Code).ToString(),
            InputSource.MouseButton => "Mouse" + Code,
            InputSource.MouseAxis => "Mouse" + (MouseAxis)Code,
            InputSource.GamepadButton => "Pad" + (GamepadButton)Code,
            _ => "Pad" + (GamepadAxis)Code,
        };
        return PadIndex >= 0 ? name + "@" + PadIndex : name;
    }

    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var s = text.Trim();
        int pad = -1;
        int at = s.IndexOf('@');
        if (at >= 0)
        {
            if (!int.TryParse(s.AsSpan(at + 1), out pad) || pad < 0 || pad >= InputState.MaxGamepads)
                return false;
            s = s[..at];
        }
        if (s.StartsWith("Pad", StringComparison.Ordinal))
        {
            var rest = s[3..];
            if (Enum.TryParse<GamepadButton>(rest, out var button) && Enum.IsDefined(button))
                binding = Pad(button, pad);
            else if (Enum.TryParse<GamepadAxis>(rest, out var axis) && Enum.IsDefined(axis))
                binding = Pad(axis, pad);
            return binding != null;
        }
        if (pad >= 0)
            return false;
        if (s.StartsWith("Mouse", StringComparison.Ordinal))
        {
            var rest = s[5..];
            if (int.TryParse(rest, out int button) && button >= 0 && button < InputState.MouseButtonCount)
                binding = Mouse(button);
            else if (!int.TryParse(rest, out _) && Enum.TryParse<MouseAxis>(rest, out var axis) && Enum.IsDefined(axis))
                binding = Mouse(axis);
            return binding != null;
        }
        if (!int.TryParse(s, out _) && Enum.TryParse<KeyCode>(s, out var key) && Enum.IsDefined(key) && key != KeyCode.None)
            binding = Key(key);
        return binding != null;
    }
}
