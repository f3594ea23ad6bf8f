/*
 * Checks that world models can be hit by a ray where their shape is expected, and on the right
 * layer. Each row of Probes names a model, which the test looks up in s_Models, builds in a fresh
 * headless host and shoots at once. A model may have several rows, as the road piece does for its
 * surface, its kerb and the ground beside it.
 */
namespace Moltaren.Game.Tests.Content.World;

using System.Numerics;
using Corvane;
using Corvane.Content.World;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class WorldColliderTests
{
    /// <summary>
    /// The keys must match the first column of Probes, because the test indexes with them and a
    /// missing key throws. The values are factories, not objects, so that a model is built inside
    /// the scene load of the host that will test it.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject>> s_Models = new()
    {
        ["road piece"] = RoadModels.RoadPiece,
        ["roadside tile"] = () => RoadModels.RoadsideTile(0),
        ["wrecked car"] = () => PropModels.WreckedCar(0),
        ["burnt car"] = PropModels.BurntCar,
        ["concrete barrier"] = PropModels.ConcreteBarrier,
        ["road block"] = PropModels.RoadBlock,
        ["fence"] = PropModels.Fence,
        ["house"] = () => PropModels.House(0),
        ["billboard"] = () => PropModels.Billboard(0),
        ["street light"] = PropModels.StreetLight,
        ["tyres"] = PropModels.Tyres,
        ["tree"] = () => PropModels.Tree(1),
        ["crate"] = () => PickupModels.Crate(weapon: true),
        ["barrel"] = () => PickupModels.Barrel(explosive: false),
    };

    // model, where a ray starts and which way it goes, the layer it must hit, the height it hits at (NaN: not checked)
    public static TheoryData<string, Vector3, Vector3, int, float> Probes => new()
    {
        { "road piece", new Vector3(2f, 5f, 3f), -Vector3.UnitY, WorldLayers.Ground, 0f },
        { "road piece", new Vector3(RoadModels.RoadWidth / 2f + 0.15f, 5f, 0f), -Vector3.UnitY, WorldLayers.Ground, RoadModels.KerbHeight },
        { "road piece", new Vector3(-RoadModels.RoadWidth / 2f - 3f, 5f, 0f), -Vector3.UnitY, WorldLayers.Ground, RoadModels.KerbHeight * 0.6f },
        { "roadside tile", new Vector3(3f, 5f, 15f), -Vector3.UnitY, WorldLayers.Ground, 0f },
        { "wrecked car", new Vector3(0f, 0.8f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "burnt car", new Vector3(-10f, 0.6f, 0f), Vector3.UnitX, WorldLayers.Obstacle, float.NaN },
        { "concrete barrier", new Vector3(-10f, 0.4f, 0f), Vector3.UnitX, WorldLayers.Obstacle, float.NaN },
        { "road block", new Vector3(0f, 0.85f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "fence", new Vector3(0f, 0.9f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "house", new Vector3(0f, 2f, -20f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "billboard", new Vector3(0f, 5.5f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "street light", new Vector3(0f, 1.5f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "tyres", new Vector3(0f, 0.3f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "tree", new Vector3(0f, 1f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
        { "crate", new Vector3(0f, 5f, 0f), -Vector3.UnitY, WorldLayers.Obstacle, 0.65f },
        { "barrel", new Vector3(0f, 0.5f, -10f), Vector3.UnitZ, WorldLayers.Obstacle, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void Every_world_model_is_solid_where_it_is_drawn_and_on_its_layer(string model, Vector3 origin, Vector3 direction, int layer, float height)
    {
        // Physics.Raycast is static and takes no host, so this one must stay alive until the ray
        // has been cast; it is disposed when the test returns.
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => s_Models[model]());
        host.Step();

        Assert.True(Physics.Raycast(origin, direction, out var hit, 50f), $"nothing solid in the {model}");
        Assert.Equal(layer, hit.Collider!.Layer);
        // A trigger would be reported by a ray without blocking anything, so being hit is not
        // enough to count as solid.
        Assert.False(hit.Collider.IsTrigger);
        // NaN is not equal even to itself, hence IsNaN. Downward probes carry a height, such as
        // 0.65 for the top of the crate; a level ray hits at the height it started from, so its Y
        // would prove nothing.
        if (!float.IsNaN(height))
            Assert.Equal(height, hit.Point.Y, 2);
    }
}
