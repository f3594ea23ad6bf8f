/*
 * Covers services that live in a scene: spawn points, the north direction and the marker that
 * carries an object through scene loads. Each test builds its objects in a headless host, mostly
 * inside the scene builder, and asks the component directly. Random answers are drawn repeatedly
 * and checked as a set or by their form. The drop to the ground also needs a collider and a step
 * of the host before the query.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class SceneServicesTests
{
    [Fact]
    public void Spawn_candidates_are_the_object_itself_and_its_active_descendants()
    {
        using var host = new HeadlessHost();
        PlayerSpawnPoints? points = null;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var root = new SceneObject("spawns");
            root.Transform.Position = new Vector3(1f, 0f, 0f);
            var active = new SceneObject("active", root.Transform);
            active.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            var inactive = new SceneObject("inactive", root.Transform);
            inactive.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
            // Switched off, this child must not be offered; if it were, a point at Z = 20 would
            // turn up in the set.
            inactive.SetActive(false);
            points = root.AddComponent<PlayerSpawnPoints>();
        });

        // With two candidates, 200 draws make it practically certain that both are seen. Sorting
        // by Z then gives the set a fixed order to compare.
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 200; i++)
            seen.Add(points!.GetRandomSpawnPoint());

        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 10f)], seen.OrderBy(p => p.Z));
    }

    // ground mask, height of the spawn point above ground whose top is at 0 → height used
    [Theory]
    [InlineData(1 << 3, 1.5f, 0.1f)]
    [InlineData(1 << 3, 3f, 3f)]
    [InlineData(0, 1.5f, 1.5f)]
    [InlineData(1 << 4, 1.5f, 1.5f)]
    public void A_spawn_point_drops_onto_ground_the_mask_finds_within_reach(int mask, float height, float expected)
    {
        // The first row is the only one that drops: the mask holds layer 3 and the ground is
        // within reach, so the point ends 0.1 above it. At height 3 the ground is too far down,
        // and the masks 0 and 1 << 4 do not include its layer, so those points keep their height.
        using var host = new HeadlessHost();
        PlayerSpawnPoints? points = null;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var ground = new SceneObject("ground") { Layer = 3 };
            // The box is 1 high and centred at -0.5, which puts its top face at exactly 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var spawn = new SceneObject("spawn");
            spawn.Transform.Position = new Vector3(2f, height, 2f);
            points = spawn.AddComponent(new PlayerSpawnPoints { GroundLayerMask = mask });
        });
        host.Step();

        var point = points!.GetRandomSpawnPoint();

        Assert.Equal(2f, point.X, 4);
        Assert.Equal(expected, point.Y, 4);
        Assert.Equal(2f, point.Z, 4);
    }

    [Fact]
    public void Spawn_rotations_are_whole_degrees_of_yaw_from_0_to_359()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var points = new SceneObject("spawns").AddComponent<PlayerSpawnPoints>();
        for (int i = 0; i < 100; i++)
        {
            var euler = Rotation.ToEuler(points.GetRandomRotation());
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Z, 3);
            Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
            // The small margin above 359 absorbs the error of turning a quaternion back into
            // degrees.
            Assert.InRange(euler.Y, 0f, 359.01f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void North_is_world_forward_turned_by_the_north_angle(float angle, float x, float z)
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var world = new SceneObject("world").AddComponent(new WorldManager { NorthAngleDirection = angle });

        // A wrong direction is stored first, so the test fails if GetNorthDirection returns the
        // stored value instead of working it out from the angle.
        world.NorthDirection = new Vector3(5f, 5f, 5f);

        var north = world.GetNorthDirection();
        Assert.Equal(x, north.X, 4);
        Assert.Equal(0f, north.Y, 4);
        Assert.Equal(z, north.Z, 4);
        // The computed direction is also written back to the property, replacing the (5, 5, 5) set
        // above.
        Assert.Equal(north, world.NorthDirection);
    }

    [Fact]
    public void The_survive_marker_keeps_its_object_through_a_scene_load()
    {
        using var host = new HeadlessHost();
        SceneObject? kept = null;
        SceneObject? dropped = null;
        host.Context.Scenes.LoadNow("first", _ =>
        {
            var parent = new SceneObject("parent");
            // The marked object starts as a child, and its parent carries no marker and belongs to
            // the scene that is about to be unloaded.
            kept = new SceneObject("kept", parent.Transform);
            kept.AddComponent<DontDestroyOnLoad>();
            dropped = new SceneObject("dropped");
        });

        host.Context.Scenes.LoadNow("second", _ => { });
        host.Step();

        // Both references are still set; the conversion to bool tells the living object from the
        // destroyed one.
        Assert.True(kept);
        Assert.False(dropped);
        // Survival costs the object its place in the hierarchy: it ends up as a root.
        Assert.Null(kept!.Transform.Parent);
    }
}
