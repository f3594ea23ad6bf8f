/*
 * Checks how rigid bodies respond to forces, torque, explosions, gravity and drag, and how they
 * sleep, combine child colliders and lose their body. Tests that need exact velocities start from
 * Floating, a single ball with gravity and angular drag switched off, so that what they read comes
 * from the push they apply. The others build their own scene and let the host run for a time
 * before looking. Some pushes are read back without a step in between, so impulses and velocity
 * changes have to act on the body immediately.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The caller owns the returned world. A tuple cannot be taken apart in a using declaration, so
    /// the tests unpack it first and then hold the world in a using variable named _, which
    /// disposes it when the test ends.
    /// </summary>
    private static (PhysicsWorld World, Rigidbody Body) Floating(float mass = 2f)
    {
        Rigidbody body = null!;
        var world = new PhysicsWorld(() =>
        {
            body = PhysicsWorld.Ball(new Vector3(0f, 10f, 0f), mass: mass);
            body.UseGravity = false;
            body.AngularDrag = 0f;
        });
        return (world, body);
    }

    // Mass 2, a push of 10 along x, one 0.02 s step.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_rule(ForceMode mode, float expectedSpeed)
    {
        var (world, body) = Floating();
        using var _ = world;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Relative_force_follows_the_body_and_an_off_centre_push_spins_it()
    {
        var (world, body) = Floating();
        using var _ = world;
        // A quarter turn about y carries the body's own +z onto world +x, which is why the
        // relative push along z is checked on X. The step runs first so that the simulated body
        // takes over the rotation set on the transform.
        body.Transform.Rotation = Moltaren.Engine.Core.Rotation.Euler(0f, 90f, 0f);
        world.Host.Step();
        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        Assert.Equal(1f, body.Velocity.X, 3);

        body.Velocity = Vector3.Zero;
        // An impulse of 1 on 2 kg gives 0.5 m/s along z wherever it acts. Applied 0.5 m to the
        // side, it also has a lever arm and so makes the body spin.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), body.Position + Vector3.UnitX * 0.5f, ForceMode.Impulse);
        Assert.True(body.AngularVelocity.Length() > 0.1f);
        Assert.Equal(0.5f, body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f)]
    [InlineData(ForceMode.Impulse, -1f)]
    public void Torque_turns_the_body_and_respects_the_spin_limit(ForceMode mode, float expectedY)
    {
        var (world, body) = Floating();
        using var _ = world;
        // A negative expectedY only selects the impulse case; it is not a speed to compare with.
        if (expectedY < 0f)
        {
            // An impulse of 0.2 on a 2 kg ball of radius 0.5 (inertia 0.2) gives 1 rad/s.
            body.AddTorque(new Vector3(0f, 0.2f, 0f), mode);
            Assert.Equal(1f, body.AngularVelocity.Y, 2);
            return;
        }
        body.MaxAngularVelocity = 3f;
        body.AddTorque(new Vector3(0f, expectedY, 0f), mode);
        Assert.Equal(expectedY, body.AngularVelocity.Y, 3);
        // 2 + 5 would give 7 rad/s, so the result of 3 shows the limit applied to the total spin
        // and not to the single push.
        body.AddTorque(new Vector3(0f, 5f, 0f), mode);
        Assert.Equal(3f, body.AngularVelocity.Length(), 3);
    }

    [Theory]
    [InlineData(1.5f, 4f, 0f, true)]
    [InlineData(4.5f, 4f, 0f, false)]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(1.5f, 4f, 2f, true)]
    public void Explosion_pushes_away_from_its_centre_within_its_radius(float distance, float radius, float upwards, bool pushed)
    {
        var (world, body) = Floating(1f);
        using var _ = world;
        var center = body.Position - new Vector3(distance, 0f, 0f);
        body.AddExplosionForce(10f, center, radius, upwards, ForceMode.Impulse);
        var v = body.Velocity;
        Assert.Equal(pushed, v.Length() > 1e-3f);
        if (!pushed)
            return;
        Assert.True(v.X > 0f);
        if (upwards > 0f)
            Assert.True(v.Y > 0.5f, "the upward modifier lifts the body");
        else
            Assert.Equal(0f, v.Y, 3);
        // Measured to the ball's surface: 1 m of 4 leaves three quarters of the strength.
        if (radius > 0f && upwards == 0f)
            Assert.Equal(7.5f, v.Length(), 2);
    }

    [Fact]
    public void Gravity_drag_and_kinematic_switch_how_a_body_moves()
    {
        Rigidbody falling = null!, dragged = null!, floating = null!, kinematic = null!;
        using var world = new PhysicsWorld(() =>
        {
            falling = PhysicsWorld.Ball(new Vector3(0f, 50f, 0f));
            dragged = PhysicsWorld.Ball(new Vector3(5f, 50f, 0f));
            dragged.Drag = 5f;
            floating = PhysicsWorld.Ball(new Vector3(10f, 50f, 0f));
            floating.UseGravity = false;
            kinematic = PhysicsWorld.Ball(new Vector3(15f, 50f, 0f));
            kinematic.IsKinematic = true;
        });
        world.Host.RunSeconds(1f);
        // One second of free fall gives about -9.81 m/s. With a drag of 5 the speed levels off
        // where drag balances gravity, near 9.81 / 5 ≈ 1.96, and the range for the dragged ball
        // surrounds that value.
        Assert.InRange(falling.Velocity.Y, -10.2f, -9.4f);
        Assert.InRange(dragged.Velocity.Y, -2.2f, -1.5f);
        Assert.Equal(50f, floating.Position.Y, 3);
        // A kinematic body must ignore the push but follow its transform. Being placed 30 m lower
        // must not be turned into a velocity either.
        kinematic.AddForce(Vector3.UnitY * 100f, ForceMode.VelocityChange);
        kinematic.Transform.Position = new Vector3(15f, 20f, 0f);
        world.Host.RunFrames(2);
        Assert.Equal(20f, kinematic.Position.Y, 3);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    // Drag slows a body every step; it must not also keep it from ever going to sleep.
    [Theory]
    [InlineData(1, 0f, 0.05f)]
    [InlineData(3, 0f, 0.05f)]
    [InlineData(3, 2f, 0.5f)]
    public void A_resting_body_falls_asleep_and_a_push_wakes_it(int stackedBoxes, float drag, float angularDrag)
    {
        Rigidbody top = null!;
        using var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            // A stack settles with a little leftover spin, unlike a lone ball.
            for (int i = 0; i < stackedBoxes; i++)
            {
                // Each pass replaces top, so after the loop it is the highest body. Crates are 1 m
                // high and spaced 1.2 m apart, which leaves 0.1 m under the first and 0.2 m
                // between the others, so they drop and settle instead of starting at rest.
                top = stackedBoxes == 1
                    ? PhysicsWorld.Ball(new Vector3(0f, 0.6f, 0f))
                    : PhysicsWorld.Box(new Vector3(0f, 0.6f + i * 1.2f, 0f), Vector3.One, name: "crate").SceneObject.AddComponent<Rigidbody>();
                top.Drag = drag;
                top.AngularDrag = angularDrag;
            }
        });
        Assert.True(world.Host.RunUntil(() => top.IsSleeping, 300));
        // The version is compared instead of the position, so even a write that leaves the
        // transform where it was would be noticed while the body sleeps.
        var sleptAt = top.Transform.Version;
        float restingY = top.Position.Y;
        world.Host.RunFrames(10);
        Assert.Equal(sleptAt, top.Transform.Version);
        top.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        Assert.False(top.IsSleeping);
        world.Host.RunFrames(5);
        // At 5 m/s, five frames of 0.02 s carry the body up by a little under 0.5 m, so 0.2 m is
        // enough to show it moved, even in the row with drag.
        Assert.True(top.Position.Y > restingY + 0.2f);
    }

    [Fact]
    public void Child_colliders_form_one_compound_body_that_lands_on_all_of_them()
    {
        Rigidbody body = null!;
        using var world = new PhysicsWorld(() =>
        {
            PhysicsWorld.Floor();
            var root = new SceneObject("dumbbell");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            body = root.AddComponent<Rigidbody>();
            foreach (float x in new[] { -1f, 1f })
            {
                // The root has the body but no collider, and the ends have colliders but no body.
                // Each end must therefore attach to the Rigidbody of its parent.
                var end = new SceneObject("end", root.Transform);
                end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                end.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            }
        });
        world.Host.RunSeconds(2f);
        // The boxes are 0.5 high and level with the root, so the body comes to rest half a box,
        // 0.25, above the floor.
        Assert.InRange(body.Position.Y, 0.2f, 0.3f);
        Assert.All(body.GetComponentsInChildren<Collider>(), c => Assert.Same(body, c.AttachedRigidbody));
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_colliders_as_static_geometry()
    {
        Rigidbody body = null!;
        using var world = new PhysicsWorld(() => body = PhysicsWorld.Ball(new Vector3(0f, 5f, 0f)));
        world.Host.RunFrames(3);
        var collider = body.GetComponent<Collider>()!;
        // Only the Rigidbody component is destroyed. The object and its collider remain, which is
        // why the collider is fetched beforehand and can still be queried afterwards.
        world.Host.Context.Objects.Destroy(body);
        world.Host.RunFrames(30);
        Assert.Null(collider.AttachedRigidbody);
        float y = collider.Transform.Position.Y;
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 30f));
        Assert.Same(collider, hit.Collider);
        // The ray comes from straight above, so it meets the ball one radius, 0.5, over the
        // collider's position. This holds only if the queried shape is where the transform says it
        // is.
        Assert.Equal(y + 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void Bad_values_are_refused()
    {
        var (world, body) = Floating();
        using var _ = world;
        body.Mass = 0f;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        world.Host.Step();
        // The refused mass leaves the earlier 2 in place, with no fallback value. Gravity is off
        // in this world, so the velocity must still be exactly zero after the step; a NaN or an
        // infinity that got through would show up in it or in the position.
        Assert.Equal(2f, body.Mass);
        Assert.True(float.IsFinite(body.Position.X));
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
