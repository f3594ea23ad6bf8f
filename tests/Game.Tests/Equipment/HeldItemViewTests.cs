/*
 * Compares two projections: a point seen through the held-item camera, and the point
 * HeldItemView.SeenInWorld returns for it, seen through the world camera. Both must agree in
 * pixels and depth. The last test covers the cases in which the point comes back unchanged with a
 * scale of 1.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane.Equipment;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>What leaves a held model starts where the held-item camera draws it, not where it sits in the world.</summary>
public sealed class HeldItemViewTests
{
    [Theory]
    // point ahead of the cameras (camera space), held field of view, world field of view, view turned (yaw)
    [InlineData(0.12f, -0.1f, 1.3f, 45f, 60f, 0f)]
    [InlineData(0.3f, -0.2f, 0.6f, 45f, 60f, 30f)]
    [InlineData(-0.05f, 0.02f, 2f, 45f, 75f, -90f)]
    [InlineData(0.1f, 0.1f, 1f, 60f, 60f, 10f)]
    public void A_held_point_is_seen_in_the_world_at_the_same_place_on_screen_and_depth(float x, float y, float z, float heldFov, float worldFov, float yaw)
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(1f, 1.6f, -3f);
        // The pitch and the varying yaw make sure the mapping follows the camera's rotation and
        // not the world axes.
        eye.Transform.EulerAngles = new Vector3(5f, yaw, 0f);
        var world = eye.AddComponent(new Camera { FieldOfView = worldFov });
        // A child without an offset shares the eye's position and rotation, so the two cameras
        // differ only in field of view.
        var heldObject = new SceneObject("Held", eye.Transform);
        var held = heldObject.AddComponent(new Camera { FieldOfView = heldFov });
        // Takes the point from camera space into the world, where SeenInWorld expects it.
        var point = held.Transform.Position + Vector3.Transform(new Vector3(x, y, z), held.Transform.Rotation);
        var size = new Vector2(1280f, 720f);

        var seen = HeldItemView.SeenInWorld(held, world, point, out float scale);

        var drawn = held.WorldToScreenPoint(point, size);
        var there = world.WorldToScreenPoint(seen, size);
        Assert.Equal(drawn.X, there.X, 1);
        Assert.Equal(drawn.Y, there.Y, 1);
        Assert.Equal(z, there.Z, 3);
        // Dividing by 360 halves the angle and turns it into radians in one go. For 60° over 45°
        // the scale is 0.577 / 0.414 = 1.394; equal fields of view give 1.
        float expected = MathF.Tan(worldFov * MathF.PI / 360f) / MathF.Tan(heldFov * MathF.PI / 360f);
        Assert.Equal(expected, scale, 3);
    }

    [Fact]
    public void Without_both_cameras_or_behind_the_eye_the_point_is_left_where_it_is()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var eye = new SceneObject("Eye");
        var camera = eye.AddComponent(new Camera { FieldOfView = 60f });
        // The camera stands unturned at the origin, so a negative Z lies behind it, where no place
        // on screen exists to match.
        var behind = new Vector3(0.1f, 0f, -0.5f);
        Assert.Equal(behind, HeldItemView.SeenInWorld(camera, camera, behind, out float s1));
        Assert.Equal(1f, s1);
        Assert.Equal(Vector3.One, HeldItemView.SeenInWorld(null, camera, Vector3.One, out float s2));
        Assert.Equal(1f, s2);
    }
}
