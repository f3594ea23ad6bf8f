namespace Corvane.Content.World;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using static Corvane.Content.Meshes.Paint;
using static Corvane.Content.Meshes.Shapes;

/// <summary>
/// Roadside scenery and obstacles: trees, abandoned and burnt cars, barriers, fences, houses,
/// billboards and street lights. Each stands on its origin facing +z; sizes are in metres.
/// </summary>
public static class PropModels
{
    private static readonly Color32 Bark = Hex(0x4a3a2c);
    private static readonly Color32 Rust = Hex(0x6e3b22);
    private static readonly Color32 Char = Hex(0x1f1c1a);
    private static readonly Color32 Glass = Hex(0x1c232b);
    private static readonly Color32 Tyre = Hex(0x1a1a1a);

    /// <summary>
    /// Matches the arms of TreeMesh. RoadModels.RoadsideTile draws its trees with a literal 3, so a
    /// new variant has to be added there as well.
    /// </summary>
    public const int TreeVariants = 3;

    /// <summary>0 a pine, 1 a broadleaf, 2 a dead tree.</summary>
    public static SceneObject Tree(int variant)
    {
        // Collider heights repeat the trunk heights in TreeMesh: 1.4 for the pine, 2.2 for the
        // broadleaf, 3.2 for the dead tree. Any variant other than 0 or 1 takes the dead tree's
        // shape and collider.
        var tree = Single("Tree" + variant, TreeMesh(variant), WorldMaterials.Painted);
        // The trunk only: shots pass through the crown, as they would through leaves.
        WorldColliders.Upright(tree, WorldLayers.Obstacle, variant == 1 ? 0.22f : 0.2f, variant switch { 0 => 1.4f, 1 => 2.2f, _ => 3.2f });
        return tree;
    }

    public static Mesh TreeMesh(int variant) => MeshCache.Get("Tree" + variant, () => variant switch
    {
        0 => new MeshBuilder()
            .Prism(Vector3.Zero, 0.18f, 0.12f, 1.4f, 5, Bark)
            .Prism(new Vector3(0, 1.1f, 0), 1.6f, 0f, 2.4f, 6, Hex(0x23361f))
            .Prism(new Vector3(0, 2.3f, 0), 1.25f, 0f, 2f, 6, Hex(0x2b4225))
            .Prism(new Vector3(0, 3.4f, 0), 0.9f, 0f, 1.7f, 6, Hex(0x33502a))
            .Build("Tree.Pine"),
        1 => new MeshBuilder()
            .Prism(Vector3.Zero, 0.22f, 0.15f, 2.2f, 5, Bark)
            .Ball(new Vector3(0, 3.1f, 0), new Vector3(1.7f, 1.4f, 1.7f), 6, 4, Hex(0x3d4a26))
            .Ball(new Vector3(0.8f, 2.6f, 0.4f), new Vector3(1f, 0.8f, 1f), 5, 3, Hex(0x485628))
            .Build("Tree.Broadleaf"),
        _ => new MeshBuilder()
            .Prism(Vector3.Zero, 0.2f, 0.08f, 3.2f, 5, Bark.Shade(0.8f))
            .Rod(new Vector3(0, 1.8f, 0), new Vector3(0.9f, 2.8f, 0.2f), 0.07f, 0.02f, 4, Bark.Shade(0.8f))
            .Rod(new Vector3(0, 2.3f, 0), new Vector3(-0.7f, 3.1f, -0.3f), 0.06f, 0.02f, 4, Bark.Shade(0.8f))
            .Rod(new Vector3(0, 1.2f, 0), new Vector3(-0.6f, 1.7f, 0.5f), 0.05f, 0.015f, 4, Bark.Shade(0.8f))
            .Build("Tree.Dead"),
    });

    /// <summary>An abandoned hatchback in faded paint, doors hanging, wheels on.</summary>
    public static SceneObject WreckedCar(int paint) => Solid(Single("WreckedCar", CarMesh(paint), WorldMaterials.Metal), new Vector3(1.8f, 1.5f, 4.1f));

    /// <summary>The abandoned hatchback's mesh, in paint 0 to 3.</summary>
    public static Mesh CarMesh(int paint) => MeshCache.Get("WreckedCar" + paint, () => Car(
        paint switch { 0 => Hex(0x6a2a24), 1 => Hex(0x2c4a5e), 2 => Hex(0x8a8a80), _ => Hex(0x4e5a34) }, Glass, Tyre, burnt: false));

    /// <summary>A burnt-out shell: soot and rust, no glass, sitting on its rims.</summary>
    public static SceneObject BurntCar() => Solid(Single("BurntCar", BurntCarMesh(), WorldMaterials.Metal), new Vector3(1.8f, 1.4f, 4.1f));

    public static Mesh BurntCarMesh() => MeshCache.Get("BurntCar", () => Car(Char.Mix(Rust, 0.3f), Char, Char, burnt: true));

    /// <summary>A car in any livery, for the road's own models (a police car, a parked car).</summary>
    internal static Mesh Car(string name, Color32 body) => MeshCache.Get(name, () => Car(body, Glass, Tyre, burnt: false));

    /// <summary>
    /// Makes both car states from one set of shapes. The callers' collider heights follow from the
    /// stack of lift, body and cabin: 0.32 + 0.62 + 0.55 = 1.49 for the wreck (box 1.5) and 0.22 +
    /// 0.62 + 0.55 = 1.39 for the burnt shell (box 1.4).
    /// </summary>
    private static Mesh Car(Color32 body, Color32 glass, Color32 tyre, bool burnt)
    {
        // Height of the underbody above the road. Body, cabin, lamps and door are placed relative
        // to it, but the wheels are not.
        float lift = burnt ? 0.22f : 0.32f;
        // The glass is a second tapered box within the cabin. At its foot it is 2 cm wider than
        // the cabin's base, so it shows through the sides, while its shorter length keeps it
        // inside at front and back.
        var b = new MeshBuilder()
            .TaperedBox(new Vector3(0, lift, 0), new Vector2(1.75f, 4.1f), new Vector2(1.7f, 3.9f), 0.62f, body)
            .TaperedBox(new Vector3(0, lift + 0.62f, -0.25f), new Vector2(1.6f, 2.3f), new Vector2(1.3f, 1.5f), 0.55f, body.Shade(0.95f), topShift: new Vector2(0, -0.15f))
            .TaperedBox(new Vector3(0, lift + 0.66f, -0.25f), new Vector2(1.62f, 2.1f), new Vector2(1.32f, 1.3f), 0.44f, glass, topShift: new Vector2(0, -0.15f));
        // The sign of x makes each wheel run from its inner to its outer face on either side: for
        // x = -0.8 that is -0.69 to -0.91. The unburnt radius equals the axle height of 0.33, so
        // those tyres touch y = 0.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
            b.Rod(new Vector3(x - 0.11f * MathF.Sign(x), 0.33f, z), new Vector3(x + 0.11f * MathF.Sign(x), 0.33f, z), burnt ? 0.26f : 0.33f, burnt ? 0.26f : 0.33f, 8, tyre);
        // Only the unburnt car has lamps, pale at +z and dark red at -z, which mark its front and
        // rear. The burnt one gets a thin rust plate instead, whose underside lies exactly on the
        // body's top at lift + 0.62.
        if (!burnt)
        {
            b.Block(new Vector3(-0.6f, lift + 0.45f, 2.06f), new Vector3(0.3f, 0.12f, 0.02f), Hex(0xd8d0a0));
            b.Block(new Vector3(0.6f, lift + 0.45f, 2.06f), new Vector3(0.3f, 0.12f, 0.02f), Hex(0xd8d0a0));
            b.Block(new Vector3(-0.6f, lift + 0.45f, -2.06f), new Vector3(0.3f, 0.12f, 0.02f), Hex(0x6a1510));
            b.Block(new Vector3(0.6f, lift + 0.45f, -2.06f), new Vector3(0.3f, 0.12f, 0.02f), Hex(0x6a1510));
            // The driver's door swung open.
            b.Block(new Vector3(-0.6f, lift + 0.35f, 1.25f), new Vector3(0.05f, 0.6f, 1f), body.Shade(0.9f), Around(new Vector3(-0.88f, 0, 0.75f), new Vector3(0, -50f, 0)));
        }
        else
            b.Block(new Vector3(0, lift + 0.64f, 1.3f), new Vector3(1.5f, 0.04f, 1.2f), Rust);
        return b.Build(burnt ? "BurntCar" : "WreckedCar");
    }

    /// <summary>A concrete road divider, 3 m long.</summary>
    public static SceneObject ConcreteBarrier() => Solid(Single("ConcreteBarrier", MeshCache.Get("ConcreteBarrier", () => new MeshBuilder()
        .TaperedBox(Vector3.Zero, new Vector2(0.6f, 3f), new Vector2(0.45f, 3f), 0.3f, Hex(0xcac6bc))
        .TaperedBox(new Vector3(0, 0.3f, 0), new Vector2(0.45f, 3f), new Vector2(0.2f, 3f), 0.55f, Hex(0xcac6bc))
        .Build("ConcreteBarrier")), WorldMaterials.Concrete), new Vector3(0.6f, 0.85f, 3f));

    /// <summary>A red and white striped roadblock on two trestles.</summary>
    public static SceneObject RoadBlock() => Solid(Single("RoadBlock", MeshCache.Get("RoadBlock", () =>
    {
        var b = new MeshBuilder();
        // Centres step from -1.25 to 1.25 in units of one board width, so the six boards meet edge
        // to edge over 3 m; even ones are red.
        for (int i = 0; i < 6; i++)
            b.Block(new Vector3(-1.25f + 0.5f * i, 0.85f, 0), new Vector3(0.5f, 0.25f, 0.05f), i % 2 == 0 ? Hex(0xb0241c) : Hex(0xe0ddd4));
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            // Both legs turn about the same point near the top, y = 0.9, with opposite angles, so
            // their feet spread apart into an A shape.
            b.Block(new Vector3(x, 0.45f, 0.2f), new Vector3(0.06f, 0.95f, 0.06f), Hex(0x303030), Around(new Vector3(x, 0.9f, 0), new Vector3(-14f, 0, 0)));
            b.Block(new Vector3(x, 0.45f, -0.2f), new Vector3(0.06f, 0.95f, 0.06f), Hex(0x303030), Around(new Vector3(x, 0.9f, 0), new Vector3(14f, 0, 0)));
        }
        return b.Build("RoadBlock");
    }), WorldMaterials.Painted), new Vector3(2.7f, 1f, 0.6f));

    /// <summary>A run of weathered wooden fence, 4 m long, a board missing.</summary>
    public static SceneObject Fence() => Solid(Single("Fence", FenceMesh(), WorldMaterials.Wood), new Vector3(4.2f, 1.2f, 0.2f));

    public static Mesh FenceMesh() => MeshCache.Get("Fence", () =>
    {
        var b = new MeshBuilder();
        var wood = Hex(0x8a7458);
        for (int i = 0; i < 3; i++)
            b.Block(new Vector3(-2f + 2f * i, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), wood.Shade(0.8f));
        b.Block(new Vector3(0, 0.95f, 0.07f), new Vector3(4f, 0.14f, 0.03f), wood);
        b.Block(new Vector3(-1f, 0.45f, 0.07f), new Vector3(2f, 0.14f, 0.03f), wood.Shade(0.9f));
        b.Block(new Vector3(1.1f, 0.42f, 0.07f), new Vector3(1.8f, 0.14f, 0.03f), wood, Around(new Vector3(0.2f, 0.5f, 0.07f), new Vector3(0, 0, -12f)));
        return b.Build("Fence");
    });

    /// <summary>A small house with a pitched roof; one window still lit, which matters at dusk.</summary>
    public static SceneObject House(int variant)
    {
        var root = Single("House", HouseMesh(variant), WorldMaterials.Concrete);
        WorldColliders.Standing(root, WorldLayers.Obstacle, new Vector3(7f, 3.2f, 6f));
        // The lower, wide part of the roof; its ridge above is left open.
        WorldColliders.Standing(root, WorldLayers.Obstacle, new Vector3(7.6f, 1.1f, 6.6f), baseY: 3.2f);
        var lit = RoadModels.Part(root, "LitWindow", MeshCache.Get("House.LitWindow", () =>
            new MeshBuilder().Block(Vector3.Zero, new Vector3(1.1f, 0.85f, 0.02f), Hex(0xffc870)).Build("House.LitWindow")), WorldMaterials.Glow);
        lit.Transform.LocalPosition = new Vector3(-1.6f, 1.7f, 3.04f);
        lit.SetActive(variant != 1);
        return root;
    }

    /// <summary>The house's mesh without its lit window: 0 stone, 1 grey, 2 brick.</summary>
    public static Mesh HouseMesh(int variant) => MeshCache.Get("House" + variant, () =>
    {
        var wall = variant switch { 0 => Hex(0x9c8f7a), 1 => Hex(0x7d8a8c), _ => Hex(0xa2866a) };
        var b = new MeshBuilder()
            .Block(new Vector3(0, 1.6f, 0), new Vector3(7f, 3.2f, 6f), wall)
            .TaperedBox(new Vector3(0, 3.2f, 0), new Vector2(7.6f, 6.6f), new Vector2(7.6f, 0.2f), 2.2f, Hex(0x4a2e26))
            .Block(new Vector3(1.8f, 1.05f, 3.01f), new Vector3(1f, 2.1f, 0.05f), Hex(0x3a2a20))
            .Block(new Vector3(-1.6f, 1.7f, 3.01f), new Vector3(1.3f, 1f, 0.05f), Glass)
            .Block(new Vector3(2.6f, 4.2f, -1.5f), new Vector3(0.6f, 1.6f, 0.6f), Hex(0x5a4a44));
        return b.Build("House");
    });

    /// <summary>A billboard on two posts, its poster faded and torn.</summary>
    public static SceneObject Billboard(int variant)
    {
        var board = Single("Billboard", BillboardMesh(variant), WorldMaterials.Painted);
        // The post colliders stop at 4 m, where the panel's box starts, although the drawn posts
        // run on to 5 m behind it. The space between the posts under the panel stays open.
        WorldColliders.Standing(board, WorldLayers.Obstacle, new Vector3(0.2f, 4f, 0.2f), x: -2f);
        WorldColliders.Standing(board, WorldLayers.Obstacle, new Vector3(0.2f, 4f, 0.2f), x: 2f);
        WorldColliders.Standing(board, WorldLayers.Obstacle, new Vector3(6f, 3f, 0.25f), baseY: 4f);
        return board;
    }

    public static Mesh BillboardMesh(int variant) => MeshCache.Get("Billboard" + variant, () =>
    {
        var poster = variant % 2 == 0 ? Hex(0xb0703a) : Hex(0x3a6a8a);
        var b = new MeshBuilder()
            .Block(new Vector3(-2f, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f), Hex(0x3a3a3a))
            .Block(new Vector3(2f, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f), Hex(0x3a3a3a))
            .Block(new Vector3(0, 5.5f, 0), new Vector3(6f, 3f, 0.15f), Hex(0x2a2a2a))
            .Block(new Vector3(0, 5.5f, 0.08f), new Vector3(5.6f, 2.6f, 0.02f), poster)
            .Block(new Vector3(-1f, 5.9f, 0.1f), new Vector3(2.6f, 0.5f, 0.02f), Hex(0xe0d8c0))
            .Block(new Vector3(1.2f, 4.8f, 0.1f), new Vector3(1.8f, 0.9f, 0.02f), poster.Shade(0.6f))
            .TaperedBox(new Vector3(2.1f, 4.3f, 0.11f), new Vector2(0.9f, 0.02f), new Vector2(0.1f, 0.02f), 0.9f, Hex(0x2a2a2a));
        return b.Build("Billboard");
    });

    /// <summary>
    /// A street light over the road: pole, arm and a glowing head with a soft halo round it that
    /// reads through the fog, and a spot light child named "Lamp" pointing down, throwing a warm
    /// pool on the road and the verge (driven by <see cref="Corvane.RoadRun.StreetLights"/>).
    /// </summary>
    public static SceneObject StreetLight()
    {
        var root = Single("StreetLight", MeshCache.Get("StreetLight", () => new MeshBuilder()
            .Prism(Vector3.Zero, 0.12f, 0.08f, 7f, 6, Hex(0x4a4e52))
            .Rod(new Vector3(0, 6.9f, 0), new Vector3(1.8f, 7.2f, 0), 0.06f, 0.05f, 5, Hex(0x4a4e52))
            .Block(new Vector3(2f, 7.15f, 0), new Vector3(0.7f, 0.18f, 0.35f), Hex(0x33363a))
            .Build("StreetLight")), WorldMaterials.Metal);
        WorldColliders.Upright(root, WorldLayers.Obstacle, 0.12f, 7f);
        RoadModels.Part(root, "Bulb", MeshCache.Get("StreetLight.Bulb", () =>
            new MeshBuilder().Block(new Vector3(2f, 7.04f, 0), new Vector3(0.55f, 0.04f, 0.25f), Hex(0xffd79a)).Build("StreetLight.Bulb")), WorldMaterials.Glow);
        var lamp = new SceneObject("Lamp", root.Transform);
        lamp.Transform.LocalPosition = new Vector3(2f, 7f, 0);
        lamp.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        const float intensity = 2.6f;
        var light = lamp.AddComponent(new Light { Type = LightType.Spot, Color = new Color(1f, 0.78f, 0.5f), Intensity = intensity, Range = 16f, SpotAngle = 100f });
        // One still particle that lives as long as the lamp: a halo, in the lamp's own space so it travels with the road.
        var halo = new SceneObject("Halo", root.Transform);
        halo.Transform.LocalPosition = new Vector3(2f, 6.95f, 0);
        halo.AddComponent(new ParticleSystem
        {
            Loop = true,
            RateOverTime = 50f,
            MaxParticles = 1,
            StartLifetime = 1e6f,
            StartSpeed = 0f,
            StartSize = 2.6f,
            StartColor = new Color(1f, 0.75f, 0.45f, 0.55f),
            SimulateInWorldSpace = false,
            Material = WorldMaterials.Halo,
        });
        root.AddComponent(new Corvane.RoadRun.StreetLights { Spotlight = light, BaseIntensity = intensity });
        return root;
    }

    /// <summary>A stack of three old tyres.</summary>
    public static SceneObject Tyres()
    {
        var tyres = Single("Tyres", TyresMesh(), WorldMaterials.Painted);
        // A radius of 0.4 takes in the middle tyre as well, which reaches 0.36 + 0.03 = 0.39 from
        // the axis.
        WorldColliders.Upright(tyres, WorldLayers.Obstacle, 0.4f, 0.72f);
        return tyres;
    }

    private static Mesh TyresMesh() => MeshCache.Get("Tyres", () =>
    {
        var b = new MeshBuilder();
        // Tyres are 0.24 high at steps of 0.25, leaving a 1 cm dark line between them. The middle
        // one is shifted by 3 cm, and the shade factor rises from 1 to 1.3 so that the three can
        // be told apart.
        for (int i = 0; i < 3; i++)
            b.Prism(new Vector3(0.03f * (i % 2), 0.25f * i, 0), 0.36f, 0.36f, 0.24f, 8, Tyre.Shade(1f + 0.15f * i));
        return b.Build("Tyres");
    });

    /// <summary>A model that is one solid block standing on its origin.</summary>
    private static SceneObject Solid(SceneObject obj, Vector3 size)
    {
        // Returns the object it was given, so that single-expression props can wrap their Single
        // call in it.
        WorldColliders.Standing(obj, WorldLayers.Obstacle, size);
        return obj;
    }

    /// <summary>
    /// Adds no collider: a prop made with this alone can be seen but not hit. PickupModels uses it
    /// as well.
    /// </summary>
    internal static SceneObject Single(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return obj;
    }
}
