/*
 * Checks that SwipeManager turns a finger's or the mouse's movement into a tap or one swipe. Each
 * case runs the same drag with both kinds of input, on a fresh host, and reads the manager's
 * static flags after every step. The flags hold for a single frame, so they have to be read before
 * the next step.
 */
namespace Moltaren.Game.Tests.Player.Input;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

public sealed class SwipeManagerTests
{
    private static readonly Vector2 Start = new(400f, 300f);

    /// <summary>
    /// Joins the names of the flags that are set, so one comparison also shows that no second flag
    /// came up; an empty string means none.
    /// </summary>
    private static string Flags() =>
        string.Join(",", new[] { ("tap", SwipeManager.tap), ("left", SwipeManager.swipeLeft), ("right", SwipeManager.swipeRight), ("up", SwipeManager.swipeUp), ("down", SwipeManager.swipeDown) }
            .Where(f => f.Item2).Select(f => f.Item1));

    /// <summary>
    /// The length of the drag counts, not its sides: (80, 80) is about 113 pixels and passes, while
    /// exactly 100 does not. On a tie the vertical side wins, so it reads as up.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, "right")]
    [InlineData(-150f, 0f, "left")]
    [InlineData(0f, 150f, "up")]
    [InlineData(0f, -150f, "down")]
    [InlineData(100f, 0f, "")]
    [InlineData(80f, 80f, "up")]
    [InlineData(-90f, -90f, "down")]
    [InlineData(120f, -60f, "right")]
    public void A_drag_past_100_pixels_is_one_swipe_along_its_larger_side_ties_going_vertical(float dx, float dy, string expected)
    {
        foreach (bool touch in new[] { true, false })
        {
            using var host = new HeadlessHost();
            host.Context.Scenes.LoadNow("swipe", _ => new SceneObject("Swipes").AddComponent<SwipeManager>());
            var keys = host.Context.GetSystem<InputSystem>().Scripted;

            Down(keys, touch, Start);
            host.Step();
            Assert.Equal("tap", Flags());
            Move(keys, touch, Start + new Vector2(dx, dy));
            host.Step();
            Assert.Equal(expected, Flags());
            // Dragged on, this case would reach 250 pixels and pass the limit for the first time,
            // so the check below does not apply to it.
            if (expected == "")
                continue;
            // Dragging on makes no second swipe: that needs a new touch.
            Move(keys, touch, Start + new Vector2(dx, dy) * 2.5f);
            host.Step();
            Assert.Equal("", Flags());
        }
    }

    /// <summary>
    /// The mouse is moved before its button goes down, so that the drag begins at the given point;
    /// a touch carries its own position.
    /// </summary>
    private static void Down(ScriptedInputBackend keys, bool touch, Vector2 at)
    {
        if (touch)
        {
            keys.TouchDown(0, at);
        }
        else
        {
            keys.MoveMouse(at);
            keys.PressMouse(0);
        }
    }

    private static void Move(ScriptedInputBackend keys, bool touch, Vector2 to)
    {
        if (touch)
            keys.TouchMove(0, to);
        else
            keys.MoveMouse(to);
    }
}
