/*
 * Drives buttons, sliders, toggles and immediate labels and checks their values, colours and draw
 * commands. UIFixture supplies the host, the canvas and a script for the mouse; a test places
 * controls at pixel positions, scripts pointer moves and clicks, and steps the host so that the
 * controls react. Control state is therefore read after a step.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

public class ControlTests
{
    [Fact]
    public void TintFollowsThePointerOnUnscaledTimeWhileTheGameIsPaused()
    {
        using var ui = new UIFixture();
        var image = ui.Picture("Button", 100, 100, 200, 100);
        var button = image.SceneObject.AddComponent<Button>();
        // With game time frozen, the fades below can finish only if they run on unscaled time.
        ui.Host.Context.Clock.TimeScale = 0f;
        ui.Host.Step();
        Assert.Equal(button.Colors.Normal, image.TintColor);

        ui.Script.MoveMouse(new Vector2(150, 150));
        ui.Host.Step();
        // Taken one frame into the fade, so a tint that jumped straight to the highlighted colour
        // would fail the comparison below.
        var halfway = image.TintColor;
        ui.Host.RunFrames(8);                               // the 0.1 s fade is over after 6 frames
        Assert.NotEqual(button.Colors.Highlighted, halfway);
        Assert.Equal(button.Colors.Highlighted, image.TintColor);

        ui.Script.PressMouse(0);
        ui.Host.RunFrames(8);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, image.TintColor);

        ui.Script.ReleaseMouse(0);
        // Disabled must win although the pointer still rests on the button, which would otherwise
        // show it highlighted.
        button.Interactable = false;
        ui.Host.RunFrames(8);
        Assert.Equal(button.Colors.Disabled, image.TintColor);
    }

    /// <summary>
    /// The slider spans x from 100 to 400, so 175 lies at 75 / 300 = 0.25 and gives 2 of 8. From
    /// right to left the share is 0.75, which gives 6.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 175f, 2f)]    // a quarter along 0…8
    [InlineData(SliderDirection.RightToLeft, false, 175f, 6f)]
    [InlineData(SliderDirection.LeftToRight, true, 130f, 1f)]     // 0.1 × 8 = 0.8, whole numbers round it to 1
    public void PressingTheSliderSetsTheValueUnderThePointer(SliderDirection direction, bool whole, float x, float expected)
    {
        using var ui = new UIFixture();
        var root = ui.Box("Slider", 100, 100, 300, 40);
        var fill = UIFixture.Box(root.Transform, "Fill", 0, 0, 0, 0);
        var slider = root.SceneObject.AddComponent<Slider>();
        root.SceneObject.AddComponent<Image>();
        slider.MaxValue = 8f;
        slider.Direction = direction;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        var reported = new List<float>();
        // The listener is added after the slider is set up, so the list holds only changes caused
        // by the click, and there must be exactly one.
        slider.OnValueChanged.AddListener(reported.Add);

        ui.Script.MoveMouse(new Vector2(x, 120));
        ui.Script.Click();
        ui.Host.Step();

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal([expected], reported);
        // The fill follows the stored value and not the pointer: in the rounded case it is 1 / 8 =
        // 0.125, not 0.1. From right to left the fill grows from the right edge, so its lower
        // anchor moves instead of its upper one.
        float v = expected / 8f;
        if (direction == SliderDirection.LeftToRight)
            Assert.Equal(new Vector2(v, 1f), fill.AnchorMax);
        else
            Assert.Equal(new Vector2(1f - v, 0f), fill.AnchorMin);
    }

    [Fact]
    public void SliderDraggedPastItsEndStopsAtTheMaximum()
    {
        using var ui = new UIFixture();
        var root = ui.Box("Slider", 100, 100, 300, 40);
        root.SceneObject.AddComponent<Image>();
        var slider = root.SceneObject.AddComponent<Slider>();
        ui.Script.MoveMouse(new Vector2(120, 120));
        ui.Script.PressMouse(0);
        ui.Host.Step();
        // The pointer is now beyond the right end at 400 and also outside the slider's height of
        // 100 to 140. The drag must go on regardless, with the value held at the default maximum
        // of 1.
        ui.Script.MoveMouse(new Vector2(900, 500));
        ui.Host.Step();
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndMayAllowNone()
    {
        using var ui = new UIFixture();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        // Each toggle has a check mark as its graphic, whose Enabled flag has to follow IsOn.
        Toggle Make(string name, float x)
        {
            var image = ui.Picture(name, x, 0, 50, 50);
            var check = UIFixture.Picture(image.Transform, "Check", 10, 10, 30, 30);
            var toggle = image.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.Group = group;
            return toggle;
        }
        var a = Make("A", 0);
        var b = Make("B", 100);
        a.IsOn = true;
        // The y of 25 is the middle of the 50 pixel high toggles, and x = 125 is the middle of B,
        // which spans 100 to 150.
        void ClickOn(float x)
        {
            ui.Script.MoveMouse(new Vector2(x, 25));
            ui.Script.Click();
            ui.Host.RunFrames(2);
        }

        ClickOn(125);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal((false, true), (a.Graphic!.Enabled, b.Graphic!.Enabled));
        // Clicking the toggle that is already on leaves it on, because the group does not allow an
        // empty choice until AllowSwitchOff is set.
        ClickOn(125);
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        ClickOn(125);
        Assert.Equal((false, false), (a.IsOn, b.IsOn));
    }

    [Fact]
    public void ImmediateLabelIsDrawnInTheFrameThatAskedForItOnly()
    {
        using var ui = new UIFixture(1000, 500);
        ImmediateGUI.Label(new Rect(10, 20, 300, 40), "12.0 ms (83 fps)", 20, Color.White);
        // The draw list is built before any step, while the label's request is still current.
        var runs = ui.UI.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToList();
        var run = Assert.Single(runs);
        // The fixture is 500 pixels high, so the label's top at 20 becomes 500 - 20 = 480.
        Assert.Equal(new Vector2(10, 480), run.Origin);     // 20 pixels below the top edge, y up
        Assert.Equal(20, run.PixelSize);

        // No label is requested after this step, so the text has to be gone; a label must be asked
        // for again in each frame that shows it.
        ui.Host.Step();
        Assert.DoesNotContain(ui.UI.BuildDrawList().Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
    }
}
