/*
 * Checks the spring that moves interface elements, mostly without an element so that velocity and
 * queued forces can be compared directly. A push is applied at once or split into equal shares,
 * one now and the rest in a queue that FixedUpdate works through. Update then carries the spring's
 * position over to the element.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane.UserInterface;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class UISpringTests
{
    [Theory]
    [InlineData(1, 1, 0)]        // n = 1 acts like an immediate push
    [InlineData(4, 4, 3)]
    [InlineData(250, 100, 99)]   // spread over at most 100 steps: one share now, 99 queued
    public void DistributedPushGoesOneShareNowAndTheRestInComingSteps(int n, int shares, int queued)
    {
        var spring = new UI_Spring(null, Vector2.Zero, 0f);
        var push = new Vector2(100f, -50f);
        spring.AddDistributedForce(push, n);

        // For n = 250 each share is (100, -50) / 100 = (1, -0.5), so the cap on steps makes the
        // shares larger and loses none of the push.
        Assert.Equal(push / shares, spring.Velocity);
        for (int i = 0; i < queued; i++)
            Assert.Equal(push / shares, spring.QueuedForce(i));
        // The slot after the last share must be empty, or the push would go on too long.
        Assert.Equal(Vector2.Zero, spring.QueuedForce(queued));
    }

    [Fact]
    public void SpringForceWithDistributionOneIsTheSameAsAnImmediatePush()
    {
        var a = new UI_Spring(null, Vector2.Zero, 0f);
        var b = new UI_Spring(null, Vector2.Zero, 0f);
        a.AddForce(new UI_SpringForce(new Vector2(3, 4), 0));
        b.AddForce(new Vector2(3, 4));
        // Several steps, so that a share wrongly left in the queue would show up as a difference
        // in velocity.
        for (int i = 0; i < 5; i++)
        {
            a.FixedUpdate();
            b.FixedUpdate();
        }
        Assert.Equal(b.Velocity, a.Velocity);
    }

    [Fact]
    public void QueueKeepsMovingWhenItsHeadCancelsToNothing()
    {
        var spring = new UI_Spring(null, Vector2.Zero, 0f);
        spring.AddDistributedForce(new Vector2(3, 0), 3);    // queue: 1, 1
        // Its shares of -1 add to what is queued: 1 - 1 = 0 in the first slot, while the second
        // keeps its 1.
        spring.AddDistributedForce(new Vector2(-2, 0), 2);   // queue: 0, 1
        Assert.Equal(Vector2.Zero, spring.QueuedForce(0));

        // The queue must advance past an empty first slot; stopping at a zero would leave the 1
        // behind it stuck.
        spring.FixedUpdate();
        Assert.Equal(new Vector2(1, 0), spring.QueuedForce(0));
        spring.FixedUpdate();
        Assert.Equal(Vector2.Zero, spring.QueuedForce(0));
    }

    [Fact]
    public void WithoutLerpingTheElementFollowsTheSpringExactlyAndSettlesAtRest()
    {
        using var host = new HeadlessHost();
        var rect = new SceneObject("Crosshair").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(40, 40);
        var spring = new UI_Spring(rect, new Vector2(40, 40), lerpSpeed: 0f);
        spring.AddForce(new Vector2(30, 10));
        // FixedUpdate moves the spring and Update writes the result to the rectangle, so the size
        // changes only after both.
        spring.FixedUpdate();
        spring.Update();
        Assert.Equal(spring.Position, rect.Size);
        Assert.True(rect.Size.X > 40f);

        // Enough steps for the swing to die down; the size must then be back at the rest value of
        // 40, to two decimals.
        for (int i = 0; i < 400; i++)
            spring.FixedUpdate();
        spring.Update();
        Assert.Equal(40f, rect.Size.X, 2);
        Assert.Equal(40f, rect.Size.Y, 2);
    }

    [Fact]
    public void ResetClearsMotionAndTheQueue()
    {
        var spring = new UI_Spring(null, new Vector2(10, 10), 0f);
        // Gives the spring both a velocity of (1, 1) and nine queued shares, so that Reset has
        // something to clear in each.
        spring.AddDistributedForce(new Vector2(10, 10), 10);
        spring.Reset();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (spring.Velocity, spring.QueuedForce(0)));
    }
}
