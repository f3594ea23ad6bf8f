/*
 * Pins down the conventions for rotations, angles and parent-child poses. The rotation and angle
 * tests call pure functions, while the pose tests create a headless host first and then read world
 * positions back from scene objects. Angles are in degrees, and forward without rotation is +z.
 */
namespace Moltaren.Engine.Tests.Scenes;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because trigonometry leaves small errors that exact equality would
    /// reject. A NaN in the actual vector fails too, since NaN is not below the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll leaves forward alone
    public void Euler_angles_turn_forward_as_expected(float pitch, float yaw, float roll, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Rotation.Forward(Rotation.Euler(pitch, yaw, roll)));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 270f, 5f)]
    [InlineData(80f, 45f, 0f)]
    [InlineData(0f, 0f, 355f)]
    public void Euler_round_trips(float pitch, float yaw, float roll)
    {
        // The rotations are compared, not the angles, because different triples can describe the
        // same turn: a yaw of 270 and one of -90 are equal, so the angles need not come back as
        // given.
        var q = Rotation.Euler(pitch, yaw, roll);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"round trip off by {Rotation.Angle(q, back)}°");
    }

    /// <summary>
    /// The range excludes -180 and includes 180, so -180 maps to 180. By whole turns, 540 - 360 =
    /// 180 and -190 + 360 = 170. NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(355f, -5f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(float.NaN, 0f)]
    public void Normalised_angles_fall_in_the_half_open_range(float input, float expected) =>
        Assert.Equal(expected, MathX.NormalizeAngle(input), 3);

    [Fact]
    public void World_pose_follows_the_parent_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw of 90 turns the child's local (0, 0, 2) into (2, 0, 0), and adding the
        // parent's (10, 0, 0) gives 12 on x. Moving the parent to (0, 5, 0) later gives (2, 5, 0)
        // without touching the child.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Once detached, the child has to take over the parent's yaw itself, so its forward stays
        // +x.
        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // A transform cannot be its own parent, as that would make the hierarchy a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Non_finite_positions_are_ignored()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 2, 3);
        // One NaN component rejects the whole vector; y and z keep 2 and 3 instead of becoming 0.
        obj.Transform.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
    }
}
