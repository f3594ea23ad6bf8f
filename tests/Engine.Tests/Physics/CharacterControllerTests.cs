/*
 * Checks how a character controller walks, climbs, falls, jumps and reports its motion, using
 * small scenes run on a headless host. Most cases are rows of a table: each row holds a scene
 * builder, a start, a walk velocity, a duration and a closing check, and one theory drives them
 * all through the same sequence. That sequence builds the scene, lets the walker settle with its
 * motion held at zero, restores the motion, clears the height and airborne records, runs the time
 * and then calls the row's check. Three separate facts cover reshaping the capsule, the reported
 * velocity and moves on an inactive object.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Build and Check are delegates because the scene objects can only be made once a world is
    /// loading, and the walker exists only after that. Settle is extra time in seconds, on top of
    /// the two frames that each scenario gets, for rows that start slightly above their ground.
    /// </summary>
    public sealed record Scenario(string Name, Action Build, Vector3 Start, Vector3 Walk, float Seconds, Action<Walker> Check, float JumpSpeed = 0f, bool Snap = true, float Settle = 0f)
    {
        /// <summary>
        /// Replaces the text a record would generate from all its properties, delegates included,
        /// so a scenario shows up by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Scenario> Scenarios => new()
    {
        new("diagonal walk into a wall slides along it",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Box(new Vector3(0f, 1.5f, 2.5f), new Vector3(20f, 3f, 1f)); },
            Vector3.Zero, Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 3f, 2f,
            w =>
            {
                // The wall's near face is at z = 2 (centre 2.5, half depth 0.5), so the capsule
                // must stop short of it by its own radius. Each axis gets 3 / √2 ≈ 2.12 m/s, which
                // is about 4.2 m along x in 2 s; requiring 3 m leaves room for some loss while
                // sliding.
                var p = w.Transform.Position;
                Assert.InRange(p.Z, 1.3f, 1.5f);
                Assert.True(p.X > 3f, $"slid only to x = {p.X}");
                Assert.True(w.SeenFlags.HasFlag(CollisionFlags.Sides));
                // A dot product above 0.99 allows about 8 degrees between the reported normal and
                // the wall's true one, which points back towards the walker.
                Assert.Contains(w.HitNormals, n => Vector3.Dot(n, -Vector3.UnitZ) > 0.99f);
            }),
        new("0.3 m step is climbed",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Box(new Vector3(0f, 0.15f, 4f), new Vector3(6f, 0.3f, 6f)); },
            Vector3.Zero, new Vector3(0f, 0f, 2f), 2f,
            w =>
            {
                // The box top is at y = 0.3 and its front face at z = 1, so passing z = 3 at this
                // height means the walker is standing on the step and not stuck before it.
                Assert.InRange(w.Transform.Position.Y, 0.29f, 0.42f);
                Assert.True(w.Transform.Position.Z > 3f);
                Assert.True(w.Controller.IsGrounded);
            }),
        new("set down exactly on the floor it stands there, never sinking in",
            () => PhysicsWorld.Floor(),
            Vector3.Zero, new Vector3(0f, 0f, 2f), 1f,
            w =>
            {
                // The lowest height over the whole run is tested, so a dip that is corrected
                // before the end still fails.
                Assert.True(w.LowestY > -0.01f, $"sank to y = {w.LowestY}");
                Assert.True(w.Controller.IsGrounded);
            }),
        new("0.8 m ledge blocks",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Box(new Vector3(0f, 0.4f, 4f), new Vector3(6f, 0.8f, 6f)); },
            Vector3.Zero, new Vector3(0f, 0f, 2f), 2f,
            w =>
            {
                // The ledge's front face is at z = 1. The walker has to stay at floor height and
                // stop in front of that face, with the contact recorded as a side hit.
                Assert.InRange(w.Transform.Position.Y, -0.01f, 0.12f);
                Assert.InRange(w.Transform.Position.Z, 0.3f, 0.5f);
                Assert.True(w.SeenFlags.HasFlag(CollisionFlags.Sides));
            }),
        new("walking off an edge falls and lands",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Box(new Vector3(0f, 1f, -2f), new Vector3(4f, 2f, 4f)); },
            new Vector3(0f, 2.1f, -1f), new Vector3(0f, 0f, 2f), 2.5f,
            w =>
            {
                // The platform's top is at y = 2 and it ends at z = 0. Starting from z = -1 at 2
                // m/s, the walker leaves the edge after about half a second and has the remaining
                // time to reach the floor.
                Assert.InRange(w.Transform.Position.Y, -0.01f, 0.12f);
                Assert.True(w.Transform.Position.Z > 2f);
                Assert.True(w.Controller.IsGrounded);
            }),
        new("25 degree ramp is climbed",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Ramp(25f); },
            Vector3.Zero, new Vector3(0f, 0f, 2f), 3f,
            w =>
            {
                var p = w.Transform.Position;
                // Height of the ramp under the walker's centre: the ramp starts at z = 1 and rises
                // by tan 25° ≈ 0.466 per metre, so z = 5 gives about 1.87.
                float surface = (p.Z - 1f) * MathF.Tan(25f * MathF.PI / 180f);
                Assert.True(p.Y > 1.5f, $"only reached y = {p.Y}");
                Assert.InRange(p.Y - surface, -0.05f, 0.5f);
            }),
        new("running down a 0.3 m step never leaves the ground",
            StepDown, new Vector3(0f, 0.35f, -2f), new Vector3(0f, 0f, 6f), 1f,
            w =>
            {
                // The count was reset after settling, so the small drop from y = 0.35 onto the 0.3
                // m step is not included, and even one airborne step on the way down fails the
                // row.
                Assert.Equal(0, w.AirborneSteps);
                Assert.InRange(w.Transform.Position.Y, -0.01f, 0.1f);
                Assert.True(w.Transform.Position.Z > 2f);
            }, Settle: 0.5f),
        new("without the snap the same step is a short fall",
            StepDown, new Vector3(0f, 0.35f, -2f), new Vector3(0f, 0f, 6f), 1f,
            w => Assert.True(w.AirborneSteps > 0), Snap: false, Settle: 0.5f),
        new("running down a 20 degree ramp never leaves the ground",
            () =>
            {
                PhysicsWorld.Floor();
                PhysicsWorld.Ramp(20f);
                // The ramp is 10 m long on the ground, so it ends at tan 20° × 10 ≈ 3.64. A
                // platform of that height, from z = 11 to 17, joins it flush and gives the walker
                // level ground to start on.
                float top = MathF.Tan(20f * MathF.PI / 180f) * 10f;
                PhysicsWorld.Box(new Vector3(0f, top / 2f, 14f), new Vector3(6f, top, 6f));
            },
            new Vector3(0f, MathF.Tan(20f * MathF.PI / 180f) * 10f + 0.05f, 13f), new Vector3(0f, 0f, -6f), 2.5f,
            w =>
            {
                Assert.Equal(0, w.AirborneSteps);
                Assert.True(w.Transform.Position.Z < 0f, $"only reached z = {w.Transform.Position.Z}");
                Assert.InRange(w.Transform.Position.Y, -0.01f, 0.1f);
            }, Settle: 0.5f),
        new("60 degree slope is refused",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Ramp(60f); },
            Vector3.Zero, new Vector3(0f, 0f, 2f), 3f,
            w =>
            {
                // The ramp begins at z = 1. Both height and distance are limited, so neither
                // creeping up the slope nor pushing through it passes.
                Assert.True(w.Transform.Position.Y < 0.45f, $"climbed to y = {w.Transform.Position.Y}");
                Assert.True(w.Transform.Position.Z < 1.2f);
            }),
        new("a jump peaks at the height its speed gives",
            () => PhysicsWorld.Floor(),
            Vector3.Zero, Vector3.Zero, 2f,
            w =>
            {
                Assert.InRange(w.PeakY, 0.9f, 1.15f);
                Assert.True(w.Controller.IsGrounded);
            },
            JumpSpeed: MathF.Sqrt(2f * 9.81f * 1f)),
        new("starting inside a wall pushes out",
            () => { PhysicsWorld.Floor(); PhysicsWorld.Box(new Vector3(1.5f, 1.5f, 0f), new Vector3(2f, 3f, 20f)); },
            new Vector3(0.8f, 0.05f, 0f), Vector3.Zero, 0.2f,
            w => Assert.True(w.Transform.Position.X <= 0.5f + 1e-3f, $"still inside at x = {w.Transform.Position.X}")),
    };

    /// <summary>
    /// The step's top is at y = 0.3 and it ends at z = 0. Two rows share it so that the snap
    /// setting is the only thing that differs between them.
    /// </summary>
    private static void StepDown()
    {
        PhysicsWorld.Floor();
        PhysicsWorld.Box(new Vector3(0f, 0.15f, -3f), new Vector3(6f, 0.3f, 6f));
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Controller_moves_through_the_scenario(Scenario scenario)
    {
        // Assigned inside the build callback, which must have run by the time the PhysicsWorld
        // constructor returns, because the walker is used straight after it.
        Walker walker = null!;
        using var world = new PhysicsWorld(() =>
        {
            scenario.Build();
            walker = Walker.Spawn(scenario.Start, scenario.Walk);
            walker.JumpSpeed = scenario.JumpSpeed;
            walker.Controller.SnapToGround = scenario.Snap;
        });
        // One settling step so the controller knows it stands on the ground before it walks or jumps.
        var walk = walker.WalkVelocity;
        walker.WalkVelocity = Vector3.Zero;
        float jump = walker.JumpSpeed;
        walker.JumpSpeed = 0f;
        world.Host.RunFrames(2);
        world.Host.RunSeconds(scenario.Settle);
        walker.WalkVelocity = walk;
        walker.JumpSpeed = jump;
        // The infinities make the first height recorded in the real run replace them. Without
        // these resets the spawn height and the settling fall would count towards the peak, the
        // lowest point and the airborne steps. SeenFlags and HitNormals are not cleared here.
        walker.PeakY = float.NegativeInfinity;
        walker.AirborneSteps = 0;
        walker.LowestY = float.PositiveInfinity;
        world.Host.RunSeconds(scenario.Seconds);
        scenario.Check(walker);
    }

    [Fact]
    public void Height_radius_and_centre_changes_reshape_the_capsule()
    {
        CharacterController controller = null!;
        using var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            controller = Walker.Spawn(Vector3.Zero, Vector3.Zero).Controller;
        });
        world.Host.RunFrames(5);
        // A hit at y = 1.9 shows the capsule starts out at least that tall, which gives the later
        // miss at the same height its meaning.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.9f, -3f), Vector3.UnitZ, out var tall, 10f));
        Assert.Same(controller, tall.Collider);

        // The capsule now spans y = 0 to 1. No frame runs before the next queries, so the new
        // shape has to be visible to them at once. The ray at y = 0.5 meets its straight side,
        // hence the hit at z = -0.25, one radius from the axis.
        controller.Height = 1f;
        controller.Center = new Vector3(0f, 0.5f, 0f);
        controller.Radius = 0.25f;
        Assert.False(Physics.Raycast(new Vector3(0f, 1.9f, -3f), Vector3.UnitZ, 10f));
        Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, -3f), Vector3.UnitZ, out var crouched, 10f));
        Assert.InRange(crouched.Point.Z, -0.26f, -0.24f);
    }

    [Fact]
    public void Velocity_is_the_distance_covered_per_step()
    {
        Walker walker = null!;
        using var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            walker = Walker.Spawn(Vector3.Zero, new Vector3(3f, 0f, 0f));
        });
        world.Host.RunSeconds(0.5f);
        // Velocity is read after half a second of walking at 3 m/s. The vertical part must stay
        // near zero, so pressing against the floor must not show up as movement.
        Assert.InRange(walker.Controller.Velocity.X, 2.9f, 3.1f);
        Assert.InRange(MathF.Abs(walker.Controller.Velocity.Y), 0f, 0.05f);
    }

    [Fact]
    public void Moving_while_inactive_does_nothing()
    {
        CharacterController controller = null!;
        using var world = new PhysicsWorld(() => controller = Walker.Spawn(Vector3.Zero, Vector3.Zero).Controller);
        controller.SceneObject.SetActive(false);
        // Exact equality is intended: an inactive controller must neither report a contact nor
        // shift its transform by any amount.
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
    }
}
