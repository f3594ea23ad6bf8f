namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The controls page: each action's keyboard and pad controls, changed by choosing the line and
/// pressing the new key or pad button (Esc cancels). A control used by two actions is shown on
/// both lines in the warning colour, so a clash is seen before the run. Changes are saved with
/// the settings at once.
/// </summary>
public sealed class ControlsRemapper : Behaviour
{
    /// <summary>An action on the page: its label, its named input, and whether its keys are the negative side (steering left).</summary>
    public sealed record Control(string Label, string Input, bool Negative = false);

    public static readonly Control[] Actions =
    [
        new("Steer left", "Horizontal", Negative: true), new("Steer right", "Horizontal"),
        new("Fire", TouchControls.Fire), new("Aim", TouchControls.Aim), new("Reload", TouchControls.Reload),
        new("Jump", TouchControls.Jump), new("Heal", TouchControls.Health), new("Weapon wheel", TouchControls.WeaponWheel),
        new("Pause", TouchControls.Pause),
    ];

    private static readonly KeyCode[] s_Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly GamepadButton[] s_PadButtons = Enum.GetValues<GamepadButton>();

    private int m_Capturing = -1;
    private int m_CaptureFrame;

    public MenuNavigator? Navigator { get; internal set; }
    public Text?[] Rows { get; internal set; } = [];
    public Text? Prompt { get; internal set; }
    public bool IsCapturing => m_Capturing >= 0;

    public void Capture(int action)
    {
        m_Capturing = action;
        m_CaptureFrame = Time.FrameCount;
        if (Navigator != null)
            Navigator.Suspended = true;
        if (Prompt)
            Prompt!.Content = $"Press a key or a pad button for {Actions[action].Label}   (Esc cancels)";
    }

    protected override void Update()
    {
        if (m_Capturing < 0 || Time.FrameCount == m_CaptureFrame)
            return;
        var input = Input.System;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            EndCapture();
            return;
        }
        foreach (var key in s_Keys)
            if (input.GetKeyDown(key))
            {
                Bind(Actions[m_Capturing], InputBinding.Key(key));
                EndCapture();
                return;
            }
        foreach (var button in s_PadButtons)
            if (input.GetGamepadButtonDown(0, button))
            {
                Bind(Actions[m_Capturing], InputBinding.Pad(button));
                EndCapture();
                return;
            }
    }

    private void EndCapture()
    {
        m_Capturing = -1;
        if (Navigator != null)
            Navigator.Suspended = false;
        if (Prompt)
            Prompt!.Content = "Choose an action and press its new key or pad button.";
        Refresh();
    }

    /// <summary>Replaces the action's first control of the same kind (keyboard or pad), or adds one.</summary>
    public static void Bind(Control action, InputBinding binding)
    {
        var input = Input.System;
        var list = Bindings(input, action);
        if (list == null)
            return;
        bool pad = IsPad(binding);
        int at = list.FindIndex(b => IsPad(b) == pad && b.Source != InputSource.MouseButton && !b.IsAnalog);
        if (at >= 0)
            list[at] = binding;
        else
            list.Insert(pad ? list.Count : 0, binding);
        input.SaveBindings(EngineContext.Current.Preferences);
    }

    /// <summary>Puts every control back as the game ships it.</summary>
    public void ResetDefaults()
    {
        var input = Input.System;
        foreach (var name in Actions.Select(a => a.Input).Distinct())
            if (input.Find(name) is { } v)
            {
                v.Positive.Clear();
                v.Negative.Clear();
            }
        input.Find("Horizontal")?.Bind(KeyCode.D, KeyCode.RightArrow, InputBinding.Pad(GamepadAxis.LeftX)).BindNegative(KeyCode.A, KeyCode.LeftArrow);
        TouchControls.AddDesktopBindings(input);
        input.SaveBindings(EngineContext.Current.Preferences);
        Refresh();
    }

    /// <summary>The other actions that share a keyboard or pad control with <paramref name="index"/>.</summary>
    public static List<string> Conflicts(int index)
    {
        var input = Input.System;
        var mine = Bindings(input, Actions[index]);
        var found = new List<string>();
        if (mine == null)
            return found;
        for (int other = 0; other < Actions.Length; other++)
        {
            if (other == index || Bindings(input, Actions[other]) is not { } theirs)
                continue;
            if (mine.Any(b => !b.IsAnalog && theirs.Contains(b)))
                found.Add(Actions[other].Label);
        }
        return found;
    }

    public void Refresh()
    {
        var input = Input.System;
        for (int i = 0; i < Actions.Length && i < Rows.Length; i++)
        {
            if (Rows[i] is not { } row)
                continue;
            var list = Bindings(input, Actions[i]);
            string desktop = list == null ? "—" : string.Join(" / ", list.Where(b => !IsPad(b)).Select(Describe));
            string pad = list == null ? "" : string.Join(" / ", list.Where(IsPad).Select(Describe));
            var clash = Conflicts(i);
            row.Content = clash.Count == 0 ? $"{desktop}    ·    {pad}" : $"{desktop}    ·    {pad}    (also {string.Join(", ", clash)})";
            row.Color = clash.Count == 0 ? MenuStyle.Gold : MenuStyle.Warning;
        }
    }

    protected override void Start() => Refresh();

    private static List<InputBinding>? Bindings(InputSystem input, Control action)
    {
        // The controls are defined (with the saved bindings) by the touch controls, which the
        // menu may not have needed yet.
        _ = TouchControls.Current;
        return input.Find(action.Input) is { } v ? action.Negative ? v.Negative : v.Positive : null;
    }

    private static bool IsPad(InputBinding b) => b.Source is InputSource.GamepadButton or InputSource.GamepadAxis;

    private static string Describe(InputBinding b) => b.Source switch
    {
        InputSource.Key => ((KeyCode)b.Code).ToString(),
        InputSource.MouseButton => b.Code switch { 0 => "Mouse left", 1 => "Mouse right", _ => "Mouse " + b.Code },
        InputSource.GamepadButton => "Pad " + (GamepadButton)b.Code,
        InputSource.GamepadAxis => "Pad " + (GamepadAxis)b.Code,
        _ => b.ToString(),
    };
}
