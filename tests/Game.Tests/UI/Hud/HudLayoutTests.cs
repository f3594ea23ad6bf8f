/*
 * Checks how the display arranges itself for the window's shape and for touch. Tests set the
 * scripted screen size or send a touch, step the host so that the layout can react, and read the
 * chosen shape, the groups' screen rectangles or the hints. HudRig starts at 1920×1080 with no
 * touch sent, which is the state the changes are measured against.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.UserInterface;

public class HudLayoutTests
{
    // window in pixels → the canvas's shape at the 1920×1080 reference (matched half way)
    [Theory]
    [InlineData(1280, 720, HudLayout.Shape.Wide)]
    [InlineData(2560, 1080, HudLayout.Shape.Wide)]
    [InlineData(1024, 768, HudLayout.Shape.Narrow)]
    [InlineData(540, 1170, HudLayout.Shape.Tall)]
    [InlineData(1170, 540, HudLayout.Shape.Wide)]
    public void The_window_shape_picks_the_layout(int width, int height, HudLayout.Shape shape)
    {
        using var rig = new HudRig();
        // The new size takes effect on the next step. The shape is then checked twice, from the
        // canvas size and from the layout's own state.
        rig.Script.SetScreenSize(width, height);
        rig.Host.Step();
        Assert.Equal(shape, HudLayout.ShapeOf(rig.Hud.Canvas.Size));
        Assert.Equal(shape, rig.Hud.Layout.Current);
    }

    [Fact]
    public void On_a_tall_screen_every_corner_group_stays_inside_it_and_clear_of_the_others()
    {
        using var rig = new HudRig();
        Corvane.UserInterface.RunHud.Build(rig.Hud);
        rig.Script.SetScreenSize(540, 1170);
        rig.Host.RunFrames(2);

        var layout = rig.Hud.Layout;
        var boxes = new[] { layout.Vitals!, layout.Weapon!, layout.Hotbar!, layout.RunDistance!, layout.RunFigures!, layout.NextWeapon! }
            .Select(rt =>
            {
                var m = rt.LocalToScreen;
                var r = rt.Rect;
                // Two opposite corners are taken to screen space and sorted by minimum and
                // maximum, so the box is right even if the transform flips an axis.
                var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
                var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
                return (rt.SceneObject.Name, Min: Vector2.Min(a, b), Max: Vector2.Max(a, b));
            }).ToArray();
        foreach (var box in boxes)
        {
            Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= 540f && box.Max.Y <= 1170f, $"{box.Name} {box.Min}…{box.Max}");
            // Boxes are told apart by object name, so two groups of the same name would not be
            // compared. The comparisons are strict: groups that only share an edge do not overlap.
            foreach (var other in boxes)
                if (other.Name != box.Name)
                    Assert.False(box.Min.X < other.Max.X && other.Min.X < box.Max.X && box.Min.Y < other.Max.Y && other.Min.Y < box.Max.Y,
                        $"{box.Name} overlaps {other.Name}");
        }
    }

    [Fact]
    public void The_first_touch_takes_the_keyboard_letters_off_the_prompts()
    {
        using var rig = new HudRig();
        var hints = rig.Hud.Layout.KeyHints;
        // Assert.All passes on an empty list, so the hints must be shown to exist first.
        Assert.NotEmpty(hints);
        Assert.All(hints, h => Assert.True(h.ActiveSelf));

        rig.Script.TouchDown(0, new Vector2(1500f, 500f));
        rig.Host.Step();
        // The finger is lifted again before the check, so the touch layout has to outlast the
        // touch itself.
        rig.Script.TouchUp(0);
        rig.Host.Step();

        Assert.All(hints, h => Assert.False(h.ActiveSelf));
        Assert.Equal(HudLayout.SwapHintTouch, rig.Hud.Layout.SwapHint!.Content);
    }

    [Theory]
    [InlineData(false, 40f)]    // a keyboard: the kills and coins sit as far from the edge as the distance
    [InlineData(true, 180f)]    // a touch screen: the corner is the pause button's
    public void The_run_figures_keep_the_top_right_corner_only_for_a_pause_button(bool touch, float margin)
    {
        using var rig = new HudRig();
        var run = RunHud.Build(rig.Hud);
        rig.Script.SetScreenSize(1920, 1080);
        rig.Host.RunFrames(2);
        if (touch)
        {
            rig.Script.TouchDown(0, new Vector2(1500f, 500f));
            rig.Host.Step();
            rig.Script.TouchUp(0);
            rig.Host.RunFrames(2);
        }
        var figures = rig.Hud.Layout.RunFigures!.ScreenRect;
        var distance = rig.Hud.Layout.RunDistance!.ScreenRect;
        // The right margin is the screen width less the group's right edge. With a keyboard it
        // equals the 40 of the distance on the left; after a touch it grows to 180 while the
        // distance stays put.
        Assert.Equal(margin, 1920f - (figures.X + figures.Width), 1);
        Assert.Equal(40f, distance.X, 1);
    }
}
