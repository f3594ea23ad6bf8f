/*
 * Checks how a Camera converts between pixels and world rays and how it limits its field of view.
 * Make loads a scene with one camera at a given pose and returns it with its host, which the
 * calling test has to dispose.
 */
namespace Moltaren.Engine.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class CameraTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    private static (HeadlessHost Host, Camera Camera) Make(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var host = new HeadlessHost();
        Camera camera = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var o = new SceneObject("Camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            camera = o.AddComponent<Camera>();
            camera.FieldOfView = fov;
        });
        return (host, camera);
    }

    [Fact]
    public void The_screen_centre_looks_along_the_camera_and_edges_span_the_field_of_view()
    {
        var (host, camera) = Make(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), fov: 60f);
        using var _ = host;
        var centre = camera.ScreenPointToRay(Screen / 2f, Screen);
        // A yaw of 90 degrees turns the view from +z to +x, so the centre ray must match UnitX.
        // The camera's position plays no part in the direction.
        Assert.True(Vector3.Distance(centre.Direction, Vector3.UnitX) < 1e-4f);

        var top = camera.ScreenPointToRay(new Vector2(640f, 0f), Screen);
        // The field of view is vertical, so the top edge lies half of it, 30 degrees, above the
        // axis. The arcsine of Y gives that angle because the ray has unit length and the camera
        // is level.
        Assert.Equal(30f, MathF.Asin(top.Direction.Y) * 180f / MathF.PI, 2);
        // Pixels count down from the top; the left edge of a camera facing +x lies towards +z.
        Assert.True(camera.ScreenPointToRay(new Vector2(0f, 360f), Screen).Direction.Z > 0f);
    }

    [Theory]
    [InlineData(640f, 360f, 5f)]
    [InlineData(10f, 700f, 20f)]
    [InlineData(1270f, 15f, 80f)]
    public void Screen_to_ray_and_back_returns_the_same_pixel(float x, float y, float distance)
    {
        var (host, camera) = Make(new Vector3(0f, 1.6f, -4f), new Vector3(12f, -30f, 0f), fov: 75f);
        using var _ = host;
        var world = camera.ScreenPointToRay(new Vector2(x, y), Screen).GetPoint(distance);
        var back = camera.WorldToScreenPoint(world, Screen);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // A positive Z marks a point in front of the camera; X and Y alone would not tell it from
        // one behind.
        Assert.True(back.Z > 0f);
    }

    /// <summary>
    /// Zero rises to 1 and 500 drops to 179. NaN would slip through a plain clamp, because
    /// comparisons with it are false; it has to end as 60, which is also the angle Make sets.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    [InlineData(float.NaN, 60f)]
    public void Field_of_view_stays_within_a_usable_range(float set, float expected)
    {
        var (host, camera) = Make(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        camera.FieldOfView = set;
        Assert.Equal(expected, camera.FieldOfView);
    }
}
