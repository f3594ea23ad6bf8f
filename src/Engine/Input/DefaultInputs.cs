namespace Moltaren.Engine.Input;

/// <summary>The named inputs every game starts with; a game adds its own or rebinds these.</summary>
public static class DefaultInputs
{
    public static void AddTo(InputSystem input)
    {
        input.Define("Horizontal").Bind(KeyCode.D, KeyCode.RightArrow, InputBinding.Pad(GamepadAxis.LeftX)).BindNegative(KeyCode.A, KeyCode.LeftArrow);
        input.Define("Vertical").Bind(KeyCode.W, KeyCode.UpArrow, InputBinding.Pad(GamepadAxis.LeftY)).BindNegative(KeyCode.S, KeyCode.DownArrow);

        // Mouse movement in pixels becomes roughly a tenth of a unit per pixel, the wheel a tenth per notch.
        input.Define("Mouse X").Bind(InputBinding.Mouse(MouseAxis.X)).AnalogScale = 0.1f;
        input.Define("Mouse Y").Bind(InputBinding.Mouse(MouseAxis.Y)).AnalogScale = 0.1f;
        input.Define("Mouse ScrollWheel").Bind(InputBinding.Mouse(MouseAxis.ScrollWheel)).AnalogScale = 0.1f;

        input.Define("Fire1").Bind(KeyCode.LeftControl, InputBinding.Mouse(0));
        input.Define("Fire2").Bind(KeyCode.LeftAlt, InputBinding.Mouse(1));
        input.Define("Jump").Bind(KeyCode.Space, InputBinding.Pad(GamepadButton.South));
        input.Define("Submit").Bind(KeyCode.Return, KeyCode.KeypadEnter, InputBinding.Pad(GamepadButton.South));
        input.Define("Cancel").Bind(KeyCode.Escape, InputBinding.Pad(GamepadButton.East));
    }
}
