/*
 * Checks what game code reads from the InputSystem when keys, mouse, touches and pads change from
 * frame to frame, and how bindings are parsed, saved and loaded. Most tests call Start, change the
 * scripted backend, step the headless host and then read the input; a change shows only after the
 * next step. The expected axis values rest on the host's step of 1/60 s. Tests about warnings
 * build their own host with a MemoryLogSink to look into the log.
 */
namespace Moltaren.Engine.Tests.Input;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

public class InputSystemTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do through a discarded-looking
    /// variable named _; the input system and the script belong to that host.
    /// </summary>
    private static (HeadlessHost Host, InputSystem Input, ScriptedInputBackend Script) Start()
    {
        var host = new HeadlessHost();
        var input = host.Context.GetSystem<InputSystem>();
        return (host, input, input.Scripted);
    }

    [Fact]
    public void KeyIsDownOnItsFirstFrameHeldAfterAndUpOnTheFrameItIsLetGo()
    {
        var (host, input, script) = Start();
        using var _ = host;
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // Steps first and reads afterwards, so each entry in seen shows the result of the script
        // calls made just before it.
        void Frame()
        {
            host.Step();
            seen.Add((input.GetKey(KeyCode.R), input.GetKeyDown(KeyCode.R), input.GetKeyUp(KeyCode.R)));
        }

        Frame();
        script.Press(KeyCode.R);
        Frame();
        Frame();
        script.Release(KeyCode.R);
        Frame();
        Frame();

        // One entry per frame: untouched, pressed, still held, let go, untouched. Down and held
        // are both true in the first frame, while held is already false in the frame that reports
        // up.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void TappedKeyAndClickLastExactlyOneFrame()
    {
        var (host, input, script) = Start();
        using var _ = host;
        // Tap and Click need no matching release: the first step sees the press, the second the
        // letting go.
        script.Tap(KeyCode.Space);
        script.Click(0);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Space) && input.GetMouseButtonDown(0));
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.Space) && input.GetMouseButtonUp(0));
        Assert.False(input.GetKey(KeyCode.Space) || input.GetMouseButton(0));
    }

    [Fact]
    public void FingersGetPhasesOfTheirOwnAndAnEndedFingerIsReportedOnce()
    {
        var (host, input, script) = Start();
        using var _ = host;
        var phases = new List<string>();
        // Writes a frame's touches as id:phase in the order GetTouch gives them, so the expected
        // list checks the order as well as the phases.
        void Frame()
        {
            host.Step();
            var parts = new List<string>();
            for (int i = 0; i < input.TouchCount; i++)
                parts.Add($"{input.GetTouch(i).FingerId}:{input.GetTouch(i).Phase}");
            phases.Add(string.Join(" ", parts));
        }

        script.TouchDown(3, new Vector2(100, 100));
        Frame();
        script.TouchDown(7, new Vector2(900, 200));
        script.TouchMove(3, new Vector2(120, 100));
        Frame();
        script.TouchUp(3);
        Frame();
        Frame();
        script.TouchUp(7);
        Frame();
        Frame();

        // A finger that ends is listed after those still down, which is why 7 comes before 3 in
        // the third frame, and it is gone from the frame after.
        Assert.Equal(
            ["3:Began", "3:Moved 7:Began", "7:Stationary 3:Ended", "7:Stationary", "7:Ended", ""],
            phases);
    }

    [Fact]
    public void MovedFingerReportsItsDelta()
    {
        var (host, input, script) = Start();
        using var _ = host;
        script.TouchDown(0, new Vector2(10, 10));
        host.Step();
        script.TouchMove(0, new Vector2(25, 4));
        host.Step();
        // 25 - 10 = 15 across and 4 - 10 = -6 down: the change since the previous frame, not the
        // position.
        Assert.Equal(new Vector2(15, -6), input.GetTouch(0).DeltaPosition);
    }

    [Fact]
    public void LosingFocusLetsGoOfHeldKeysAndCancelsTouches()
    {
        var (host, input, script) = Start();
        using var _ = host;
        script.Press(KeyCode.D);
        script.TouchDown(1, new Vector2(5, 5));
        host.Step();
        // Neither a Release nor a TouchUp is scripted, so the loss of focus alone must end both.
        // The key still reports its up frame and the touch is still listed once, as Canceled, so
        // game code can react to them.
        script.SetFocused(false);
        host.Step();
        Assert.False(input.GetKey(KeyCode.D));
        Assert.True(input.GetKeyUp(KeyCode.D));
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.False(input.GetButton("Horizontal"));
    }

    [Fact]
    public void DigitalAxisEasesInAtItsSensitivitySnapsThroughZeroAndFallsBackWithGravity()
    {
        var (host, input, script) = Start();
        using var _ = host;
        script.Press(KeyCode.D);
        host.RunFrames(10);                           // 10/60 s × 3 per second
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        // The raw axis skips the easing and is at its full value while the eased one is only
        // halfway.
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));

        script.Release(KeyCode.D);
        script.Press(KeyCode.LeftArrow);
        host.Step();                                  // snaps to 0, then eases one frame towards −1
        // One frame of easing is 3 × 1/60 = 0.05. Without the snap the axis would come down from
        // 0.5 to 0.45 and still point the old way.
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 3);

        script.Release(KeyCode.LeftArrow);
        host.RunFrames(2);
        // Gravity must stop at zero: a fall that overshot would leave a small value on the other
        // side.
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void AxesRunOnUnscaledTimeSoMenusWorkWhilePaused()
    {
        var (host, input, script) = Start();
        using var _ = host;
        host.Context.Clock.TimeScale = 0f;
        script.Press(KeyCode.W);
        // With a time scale of 0 the scaled frame time is 0, so the axis can rise only on unscaled
        // time: 20/60 s × 3 per second = 1.
        host.RunFrames(20);
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void ScrollWheelAxisIsATenthPerNotchForOneFrame()
    {
        var (host, input, script) = Start();
        using var _ = host;
        script.Scroll(-2);
        host.Step();
        // Two notches down at 0.1 each give -0.2. The value is not held: the next step, with no
        // new scroll, reads 0.
        Assert.Equal(-0.2f, input.GetAxisRaw("Mouse ScrollWheel"), 4);
        host.Step();
        Assert.Equal(0f, input.GetAxisRaw("Mouse ScrollWheel"));
    }

    [Fact]
    public void PadSticksHaveADeadZoneAndTriggersWorkAsButtons()
    {
        var (host, input, script) = Start();
        using var _ = host;
        input.Define("Shoot").Bind(InputBinding.Pad(GamepadAxis.RightTrigger));

        // The first pair of values lies below the limits: 0.1 is swallowed by the stick's dead
        // zone and 0.4 is too little for the trigger to count as pressed.
        script.SetGamepadAxis(1, GamepadAxis.LeftX, 0.1f);
        script.SetGamepadAxis(1, GamepadAxis.RightTrigger, 0.4f);
        host.Step();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GetButton("Shoot"));

        script.SetGamepadAxis(1, GamepadAxis.LeftX, -0.8f);
        script.SetGamepadAxis(1, GamepadAxis.RightTrigger, 0.9f);
        host.Step();
        // Outside the dead zone the stick's value comes through as it is, not stretched to make up
        // for the zone.
        Assert.Equal(-0.8f, input.GetAxis("Horizontal"), 4);
        Assert.True(input.GetButtonDown("Shoot"));
    }

    [Fact]
    public void UnknownNameReadsAsReleasedAndIsReportedOnce()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var input = host.Context.GetSystem<InputSystem>();
        host.Step();
        Assert.False(input.GetButton("Warp"));
        Assert.Equal(0f, input.GetAxis("Warp"));
        // Two different calls asked for the unknown name, yet one entry is logged: the report is
        // once per name, not once per kind of query.
        Assert.Single(sink.Entries, e => e.Message.Contains("'Warp'"));
    }

    [Theory]
    [InlineData("Space", "Space")]
    [InlineData(" LeftArrow ", "LeftArrow")]
    [InlineData("Mouse1", "Mouse1")]
    [InlineData("MouseScrollWheel", "MouseScrollWheel")]
    [InlineData("PadSouth", "PadSouth")]
    [InlineData("PadRightTrigger@2", "PadRightTrigger@2")]
    [InlineData("Mouse9", null)]
    [InlineData("PadSouth@7", null)]
    [InlineData("Space@1", null)]
    [InlineData("Pad", null)]
    [InlineData("17", null)]
    [InlineData("None", null)]
    [InlineData("", null)]
    public void BindingTextFormReadsBackOrIsRefused(string text, string? expected)
    {
        // Spaces around the name are dropped, and @ with a number picks a pad, so it is refused on
        // a key such as Space. A bare number and None are refused too, although plain enum parsing
        // would accept such text.
        bool ok = InputBinding.TryParse(text, out var binding);
        Assert.Equal(expected != null, ok);
        if (expected != null)
            Assert.Equal(expected, binding.ToString());
    }

    [Fact]
    public void SavedBindingsReplaceTheDefaultsAndADamagedEntryKeepsThem()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var input = host.Context.GetSystem<InputSystem>();
        var store = host.Context.Preferences;
        store.SetString("Input.Jump", "J, PadNorth");
        // One unknown key spoils its whole entry: Q is not taken over either, and the defaults A
        // and LeftArrow stay.
        store.SetString("Input.Horizontal.Negative", "Q,NoSuchKey");

        input.LoadBindings(store);

        Assert.Equal([InputBinding.Key(KeyCode.J), InputBinding.Pad(GamepadButton.North)], input.Find("Jump")!.Positive);
        Assert.Equal([InputBinding.Key(KeyCode.A), InputBinding.Key(KeyCode.LeftArrow)], input.Find("Horizontal")!.Negative);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Input.Horizontal.Negative") && e.Message.Contains("NoSuchKey"));

        input.SaveBindings(store);
        // A second system with no host, which can know of J and PadNorth only from the store, so
        // this checks both writing and reading.
        var other = new InputSystem();
        other.LoadBindings(store);
        Assert.Equal(input.Find("Jump")!.Positive, other.Find("Jump")!.Positive);
    }
}
