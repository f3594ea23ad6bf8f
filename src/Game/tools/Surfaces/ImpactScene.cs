/*
 * Sets up a small scene in which an ImpactRange component keeps shooting at the road, two upright
 * boards and a standing zombie. Build places the camera first, since the range fires from its
 * transform, then the targets, each with a collider for the rays to strike. Block makes the
 * box-shaped ones, and the aim points are worked out last from where the objects ended up.
 */
namespace Corvane.Tools.Surfaces;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.Scenes;
using Corvane.Surfaces;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A firing range for the surfaces: bullets cast from the camera strike the asphalt, a metal
/// panel, a wooden board and a zombie, each hit answered through the surface manager with that
/// surface's decal, particles and sound.
/// </summary>
public static class ImpactScene
{
    public const string Name = "impacts";

    [ToolScene(4)]
    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.9f);
        camera.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        Atmosphere.Dusk.Apply(camera.AddComponent(new Camera { FieldOfView = 55f, FarClipPlane = 120f }));

        Block("Road", new Vector3(0f, -0.05f, 20f), new Vector3(10f, 0.1f, 50f), WorldMaterials.Asphalt);
        // Its top lies at -0.02 and the road's at 0, so the two do not flicker where they overlap.
        Block("Verge", new Vector3(0f, -0.07f, 30f), new Vector3(80f, 0.1f, 80f), WorldMaterials.Grass);
        var metal = Block("MetalPanel", new Vector3(-1.9f, 0.9f, 3.2f), new Vector3(1.4f, 1.8f, 0.08f), WorldMaterials.Metal);
        metal.Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        var wood = Block("WoodBoard", new Vector3(0f, 0.9f, 3.6f), new Vector3(1.3f, 1.8f, 0.1f), WorldMaterials.Wood);

        var zombie = ZombieModels.Build(ZombieKinds.Walker);
        zombie.Transform.LocalPosition = new Vector3(1.9f, 0f, 3.2f);
        zombie.Transform.LocalEulerAngles = new Vector3(0f, 190f, 0f);
        // The capsule spans 0 to 1.8 m above the feet, so the aim point at 1.2 m falls inside it.
        var body = zombie.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.28f;
        body.Height = 1.8f;
        zombie.AddComponent(new SurfaceIdentity("Flesh"));

        // ImpactRange takes the SurfaceManager from the services and drops a hit while there is
        // none.
        SceneKit.Begin().Surfaces();

        var range = new SceneObject("Range").AddComponent<ImpactRange>();
        range.Muzzle = camera.Transform;
        // The range takes these in turn, one shot every 4 frames by default, so a full round of
        // the five lasts 20 frames.
        range.Targets =
        [
            new Vector3(-0.8f, 0f, 1.7f), new Vector3(0.7f, 0f, 1.4f),  // the road
            metal.Transform.Position + new Vector3(0f, 0.2f, 0f),
            wood.Transform.Position + new Vector3(0f, 0.1f, 0f),
            zombie.Transform.Position + new Vector3(0f, 1.2f, 0f),
        ];
    }

    /// <summary>
    /// The mesh and the collider share one size, so marks land on the visible faces.
    /// </summary>
    private static SceneObject Block(string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Mesh = Primitives.Box(size), SharedMaterial = material });
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
