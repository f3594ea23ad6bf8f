/*
 * Checks that keys, mouse buttons, touches and a sensor all end up in the same control state,
 * which the tests read from TouchControls. Kit sets up a host, a canvas and the on-screen layout;
 * a test scripts input, steps the host once per frame and reads buttons, joystick and look
 * movement. Pressed, released and look values belong to a single frame, so the number of steps
 * between an action and its check matters.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane.Platform;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class TouchControlsTests
{
    /// <summary>The standard layout on a 1920×1080 window, one canvas unit per pixel.</summary>
    private sealed class Kit : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedInputBackend Script;
        public readonly TouchControls Controls;
        public readonly TouchControlsLayout Layout;
        public readonly Canvas Canvas;

        /// <summary>
        /// These positions must match where TouchControlsLayout.Build puts its controls; if the
        /// layout moves, the touches below miss them.
        /// </summary>
        public static readonly Vector2 StickCentre = new(240, 240);
        public static readonly Vector2 FireCentre = new(1920 - 120, 200);
        public static readonly Vector2 JumpCentre = new(1920 - 120, 440);
        public static readonly Vector2 PadSpot = new(1400, 800);

        public Kit(bool withLayout = true)
        {
            Script = Host.Context.GetSystem<InputSystem>().Scripted.SetScreenSize(1920, 1080);
            // Read after the host is created and before any step, so the controls exist as soon as
            // the host does.
            Controls = TouchControls.Current!;
            Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            Canvas.ReferenceResolution = new Vector2(1920, 1080);
            Layout = TouchControlsLayout.Build(Canvas.Transform);
            if (!withLayout)
                Layout.SceneObject.SetActive(false);
            // Runs one frame so that the layout is in place before a test touches it.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// With toggle 0 the result mirrors the button. With toggle 1 the press in frame 1 turns aiming
    /// on, it stays on through the release in frames 3 and 4, and the new press in frame 5 turns it
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "held", "held", "-", "-", "held", "-" })]
    [InlineData(1, new[] { "held", "held", "held", "held", "-", "-" })]
    public void Aim_is_held_while_the_button_is_or_toggled_by_each_press(int toggle, string[] expected)
    {
        using var kit = new Kit();
        kit.Host.Context.Preferences.SetInt(TouchControls.AimToggleKey, toggle);
        var seen = new List<string>();
        // Right button: down two frames, up two, down one, up one.
        foreach (bool down in new[] { true, true, false, false, true, false })
        {
            if (down)
                kit.Script.PressMouse(1);
            else
                kit.Script.ReleaseMouse(1);
            kit.Host.Step();
            seen.Add(kit.Controls.GetButton(TouchControls.Aim) ? "held" : "-");
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(TouchControls.Reload, KeyCode.R)]
    [InlineData(TouchControls.Jump, KeyCode.Space)]
    [InlineData(TouchControls.Health, KeyCode.H)]
    [InlineData(TouchControls.WeaponWheel, KeyCode.Q)]
    [InlineData(TouchControls.Pause, KeyCode.Escape)]
    public void EveryButtonAnswersToItsKeyAsHeldPressedAndReleased(string control, KeyCode key)
    {
        using var kit = new Kit();
        var seen = new List<string>();
        // Steps one frame and notes held, down and up together, so a flag that lasts a frame too
        // long shows in the list.
        void Frame()
        {
            kit.Host.Step();
            var c = kit.Controls;
            seen.Add($"{(c.GetButton(control) ? "held" : "-")}{(c.GetButtonDown(control) ? " down" : "")}{(c.GetButtonUp(control) ? " up" : "")}");
        }

        kit.Script.Press(key);
        Frame();
        Frame();
        kit.Script.Release(key);
        Frame();
        Frame();

        // The down mark appears in the first held frame alone, and the up mark in the first frame
        // after release, when the button no longer counts as held.
        Assert.Equal(["held down", "held", "- up", "-"], seen);
        // Looks for a key wired to more than one control. It runs after the release, so it would
        // catch another button left held.
        foreach (var other in TouchControls.ButtonNames.Where(n => n != control))
            Assert.False(kit.Controls.GetButton(other));
    }

    [Theory]
    [InlineData(TouchControls.Fire, 0)]
    [InlineData(TouchControls.Aim, 1)]
    public void MouseButtonsFireAndAimButNotWhenTheyClickTheInterface(string control, int button)
    {
        using var kit = new Kit();
        var menuButton = new SceneObject("Menu", kit.Canvas.Transform).AddComponent<Image>();
        menuButton.RectTransform.SizeDelta = new Vector2(200, 100);      // in the middle of the screen
        menuButton.SceneObject.AddComponent<Button>();
        // First a spot away from the menu button, to show that the mouse button does work there.
        kit.Script.MoveMouse(new Vector2(100, 1000));
        kit.Host.Step();

        kit.Script.PressMouse(button);
        kit.Host.Step();
        Assert.True(kit.Controls.GetButtonDown(control));
        kit.Script.ReleaseMouse(button);
        kit.Host.Step();

        // Now the centre of the screen, over the menu button. The pointer rests there for a frame
        // before the press.
        kit.Script.MoveMouse(new Vector2(960, 540));
        kit.Host.Step();
        kit.Script.PressMouse(button);
        // Three frames, so that a press let through late would also be caught.
        kit.Host.RunFrames(3);
        Assert.False(kit.Controls.GetButton(control));
    }

    [Fact]
    public void SteeringWithOneThumbWhileFiringAndJumpingWithTheOther()
    {
        using var kit = new Kit();
        kit.Script.TouchDown(0, Kit.StickCentre);
        kit.Host.Step();
        // 75 / 150 = 0.5 is the value expected below.
        kit.Script.TouchMove(0, Kit.StickCentre + new Vector2(75, 0));   // half of the 150 radius
        kit.Script.TouchDown(1, Kit.FireCentre);
        kit.Host.Step();

        Assert.Equal(0.5f, kit.Controls.JoystickHorizontal, 3);
        Assert.True(kit.Controls.GetButtonDown(TouchControls.Fire));

        kit.Script.TouchDown(2, Kit.JumpCentre);
        // Finger 1 keeps the button it went down on, so sliding away does not release it.
        kit.Script.TouchMove(1, Kit.FireCentre + new Vector2(-200, 0));  // slides off "Fire": still held
        kit.Host.Step();
        Assert.True(kit.Controls.GetButtonDown(TouchControls.Jump));
        Assert.True(kit.Controls.GetButton(TouchControls.Fire));
        Assert.Equal(0.5f, kit.Controls.JoystickHorizontal, 3);

        kit.Script.TouchUp(1);
        // The pull is about 401 units long and slightly tilted, so its direction has x = -400 /
        // 401 = -0.997. The check below therefore compares one decimal.
        kit.Script.TouchMove(0, Kit.StickCentre + new Vector2(-400, 30));   // past the ring: full left
        kit.Host.Step();
        Assert.True(kit.Controls.GetButtonUp(TouchControls.Fire));
        Assert.True(kit.Controls.GetButton(TouchControls.Jump));
        Assert.Equal(-1f, kit.Controls.JoystickHorizontal, 1);

        kit.Script.TouchUp(0);
        kit.Host.Step();
        Assert.Equal(0f, kit.Controls.JoystickHorizontal);
    }

    [Fact]
    public void KeyboardSteersWhenNoThumbIsOnTheStick()
    {
        using var kit = new Kit();
        kit.Script.Press(KeyCode.A);
        // Half a second at 60 frames per second leaves room for the axis to build up to its full
        // value.
        kit.Host.RunFrames(30);
        Assert.Equal(-1f, kit.Controls.JoystickHorizontal, 3);
        // A is still down, so this shows the thumb overriding the keyboard: 30 / 150 = 0.2, with
        // nothing of the -1 mixed in.
        kit.Script.TouchDown(0, Kit.StickCentre + new Vector2(30, 0));
        kit.Host.Step();
        Assert.Equal(0.2f, kit.Controls.JoystickHorizontal, 3);
    }

    [Fact]
    public void TouchPadAndMouseGiveTheLookMovementOfTheFrame()
    {
        using var kit = new Kit();
        kit.Script.TouchDown(4, Kit.PadSpot);
        kit.Host.Step();
        kit.Script.TouchMove(4, Kit.PadSpot + new Vector2(40, -20));
        kit.Host.Step();
        // A tenth of the movement in pixels: (40, -20) becomes (4, -2).
        Assert.Equal(new Vector2(4, -2), kit.Controls.TouchPad);
        // The finger is still down but has not moved, so the value must fall back to zero instead
        // of holding the last movement.
        kit.Host.Step();
        Assert.Equal(Vector2.Zero, kit.Controls.TouchPad);

        kit.Script.MoveMouseBy(new Vector2(-30, 10));
        kit.Host.Step();
        // The mouse uses the same tenth, (-30, 10) to (-3, 1), compared to four decimals to allow
        // for float rounding.
        Assert.Equal(-3f, kit.Controls.TouchPad.X, 4);
        Assert.Equal(1f, kit.Controls.TouchPad.Y, 4);
    }

    /// <summary>
    /// Lets a test decide directly whether a shot is wanted, in place of the crosshair rule.
    /// </summary>
    private sealed class Sensor : IAutoFireSensor
    {
        public bool WantsShot { get; set; }
    }

    [Fact]
    public void AutoFireFollowsItsSensorWhileTheSettingAllowsIt()
    {
        using var kit = new Kit();
        var sensor = new Sensor { WantsShot = true };
        kit.Host.Step();
        Assert.False(kit.Controls.AutoFireTriggered);            // the crosshair rule, with no player to look

        kit.Controls.AutoFireSensor = sensor;
        kit.Host.Step();
        Assert.True(kit.Controls.AutoFireTriggered);

        kit.Controls.AutoFireEnabled = false;
        kit.Host.Step();
        Assert.False(kit.Controls.AutoFireTriggered);
        // The fallback is 1, so a 0 can come only from a stored value: setting the property also
        // saves it.
        Assert.Equal(0, kit.Host.Context.Preferences.GetInt(TouchControls.AutoFireKey, 1));
    }

    [Fact]
    public void BindingsComeFromTheSettings()
    {
        using var host = new HeadlessHost();
        // Stored before the first step, under the control's name after "Input.", with the key
        // written as its name.
        host.Context.Preferences.SetString("Input.Reload", "T");
        var script = host.Context.GetSystem<InputSystem>().Scripted;
        var controls = TouchControls.Current!;
        script.Press(KeyCode.T);
        host.Step();
        Assert.True(controls.GetButtonDown(TouchControls.Reload));
        script.Release(KeyCode.T);
        script.Press(KeyCode.R);
        host.Step();
        // The setting replaces the default key and does not add to it, so R no longer reloads.
        Assert.False(controls.GetButton(TouchControls.Reload));
    }

    [Fact]
    public void OnScreenControlsStayHiddenAndDeafToTheMouseUntilTheFirstTouch()
    {
        using var kit = new Kit();
        var group = kit.Layout.GetComponent<CanvasGroup>()!;
        kit.Host.Step();
        Assert.Equal(0f, group.Alpha);
        // The pointer is exactly on the jump button, so only the hidden state of the controls can
        // keep the click from working.
        kit.Script.MoveMouse(Kit.JumpCentre);
        kit.Script.Click();
        kit.Host.Step();
        Assert.False(kit.Controls.GetButton(TouchControls.Jump));

        kit.Script.TouchDown(0, Kit.JumpCentre);          // the very first touch already jumps
        kit.Host.Step();
        Assert.True(kit.Controls.GetButtonDown(TouchControls.Jump));
        kit.Host.Step();
        // The opacity is checked one frame after the jump, so the button may answer before the
        // controls are seen.
        Assert.Equal(1f, group.Alpha);
    }
}
