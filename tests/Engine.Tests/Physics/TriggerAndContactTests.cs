/*
 * Plays short physics scenes without a window and checks which trigger and collision events reach
 * the objects involved. Each test builds its scene in the callback passed to PhysicsWorld, puts
 * EventRecorder components on the objects it watches, advances simulated time through the world's
 * Host and then reads the recorded events. The locals are assigned inside that callback, so they
 * hold null until the PhysicsWorld constructor has run it.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Physics;

public sealed class TriggerAndContactTests
{
    [Fact]
    public void Falling_through_a_trigger_enters_and_exits_once_each_on_both_sides()
    {
        Rigidbody ball = null!;
        EventRecorder onTrigger = null!, onBall = null!;
        using var world = new PhysicsWorld(() =>
        {
            var zone = PhysicsWorld.Box(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), name: "zone");
            zone.IsTrigger = true;
            onTrigger = zone.SceneObject.AddComponent<EventRecorder>();
            ball = PhysicsWorld.Ball(new Vector3(0f, 8f, 0f), 0.25f);
            onBall = ball.SceneObject.AddComponent<EventRecorder>();
        });
        // Two seconds of free fall cover about 19.6 m, so the ball starts above the zone, passes
        // through it and ends far below, which gives it time for both enter and exit.
        world.Host.RunSeconds(2f);

        // Both sides must see the same sequence. The counts come first because Events[0] needs a
        // non-empty list; enter being first and exit last then places the stay events between
        // them.
        foreach (var recorder in new[] { onTrigger, onBall })
        {
            Assert.Equal(1, recorder.Count("trigger enter"));
            Assert.Equal(1, recorder.Count("trigger exit"));
            Assert.True(recorder.Count("trigger stay") > 0);
            Assert.Equal("trigger enter", recorder.Events[0]);
            Assert.Equal("trigger exit", recorder.Events[^1]);
        }
        Assert.True(ball.Position.Y < 3f, "a trigger must not hold the ball up");
    }

    [Fact]
    public void A_character_controller_walking_into_a_static_trigger_is_reported()
    {
        EventRecorder onZone = null!;
        using var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            var zone = PhysicsWorld.Box(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f), name: "pickup");
            zone.IsTrigger = true;
            onZone = zone.SceneObject.AddComponent<EventRecorder>();
            // At 3 m/s for 3 s the walker covers about 9 m, so it goes through the zone centred at
            // z = 3 and out again. A shorter run could end inside it and miss the exit.
            Walker.Spawn(Vector3.Zero, new Vector3(0f, 0f, 3f));
        });
        world.Host.RunSeconds(3f);
        Assert.Equal(1, onZone.Count("trigger enter"));
        Assert.Equal(1, onZone.Count("trigger exit"));
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_reports_its_exit_to_the_trigger()
    {
        Rigidbody ball = null!;
        EventRecorder onZone = null!;
        using var world = new PhysicsWorld(() =>
        {
            var zone = PhysicsWorld.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), name: "fire");
            zone.IsTrigger = true;
            onZone = zone.SceneObject.AddComponent<EventRecorder>();
            ball = PhysicsWorld.Ball(Vector3.Zero);
            // Without gravity the ball stays at the centre of the zone, so the exit checked below
            // can come from its destruction and not from falling out.
            ball.UseGravity = false;
        });
        world.Host.RunFrames(3);
        Assert.Equal(1, onZone.Count("trigger enter"));
        world.Host.Context.Objects.Destroy(ball.SceneObject);
        world.Host.RunFrames(3);
        Assert.Equal(1, onZone.Count("trigger exit"));
    }

    [Fact]
    public void A_ball_landing_reports_one_enter_with_an_upward_normal_and_its_impact_speed()
    {
        EventRecorder onBall = null!, onFloor = null!;
        using var world = new PhysicsWorld(() =>
        {
            onFloor = PhysicsWorld.Floor().SceneObject.AddComponent<EventRecorder>();
            onBall = PhysicsWorld.Ball(new Vector3(0f, 2f, 0f)).SceneObject.AddComponent<EventRecorder>();
        });
        world.Host.RunSeconds(3f);

        // One enter and no exit mean that the ball settles without leaving the floor again after
        // it lands.
        Assert.Equal(1, onBall.Count("collision enter"));
        Assert.Equal(1, onFloor.Count("collision enter"));
        Assert.Equal(0, onBall.Count("collision exit"));
        // The normal depends on who receives it: the ball sees it pointing up and the floor sees
        // the opposite. The 0.95 limit allows a tilt of about 18 degrees.
        Assert.True(onBall.FirstContactNormal.Y > 0.95f, $"ball saw normal {onBall.FirstContactNormal}");
        Assert.True(onFloor.FirstContactNormal.Y < -0.95f, $"floor saw normal {onFloor.FirstContactNormal}");
        // Dropped from 1.5 m above contact: about 5.4 m/s at impact.
        Assert.InRange(onBall.FirstImpactSpeed, 4.5f, 6f);
    }

    /// <summary>
    /// Either way of ignoring is enough by itself to let the ball through. Unsupported, it falls
    /// about 11 m in 1.5 s, from y = 1 to about y = -10, while a resting ball stays above zero, so
    /// the sign of Y separates the cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Layers_and_ignored_pairs_decide_whether_a_ball_rests_on_the_floor(bool ignoreLayers, bool ignorePair, bool rests)
    {
        Rigidbody ball = null!;
        EventRecorder onBall = null!;
        using var world = new PhysicsWorld(() =>
        {
            var floor = PhysicsWorld.Floor(layer: 9);
            ball = PhysicsWorld.Ball(new Vector3(0f, 1f, 0f), layer: 8);
            onBall = ball.SceneObject.AddComponent<EventRecorder>();
            if (ignoreLayers)
                Physics.IgnoreLayerCollision(8, 9);
            // Ball returns the body, but the pair is made of colliders, so the ball's collider is
            // looked up on its scene object.
            if (ignorePair)
                Physics.IgnoreCollision(floor, ball.SceneObject.GetComponent<Collider>());
        });
        world.Host.RunSeconds(1.5f);
        Assert.Equal(rests, ball.Position.Y > 0f);
        Assert.Equal(rests ? 1 : 0, onBall.Count("collision enter"));
    }

    [Fact]
    public void Layer_matrix_also_silences_triggers()
    {
        EventRecorder onZone = null!;
        using var world = new PhysicsWorld(() =>
        {
            var zone = PhysicsWorld.Box(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), layer: 3);
            zone.IsTrigger = true;
            onZone = zone.SceneObject.AddComponent<EventRecorder>();
            PhysicsWorld.Ball(new Vector3(0f, 8f, 0f), 0.25f, layer: 4);
            Physics.IgnoreLayerCollision(3, 4);
        });
        world.Host.RunSeconds(2f);
        // An empty list is stricter than a missing enter: stay and exit events must be absent too.
        Assert.Empty(onZone.Events);
    }
}
