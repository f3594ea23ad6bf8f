namespace Corvane.Content.Equipment;

using System.Numerics;
using Corvane.Content.Animation;
using Corvane.Content.Meshes;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The first-person view of each item: arms and model under one animator. The object tree is
/// root (animator) / "Pivot" / "ArmL", "ArmR", "Model" (and the model's moving parts), placed in
/// the held-item camera's space (x right, y up, z ahead). The root sits at the camera.
/// </summary>
public static class HeldItems
{
    public const string Pivot = "Pivot";
    public const string ArmL = "Pivot/ArmL";
    public const string ArmR = "Pivot/ArmR";
    public const string Model = "Pivot/Model";
    public const string Slide = "Pivot/Model/Slide";
    public const string Magazine = "Pivot/Model/Magazine";
    public const string Cylinder = "Pivot/Model/Cylinder";
    public const string Barrels = "Pivot/Model/Barrels";
    public const string Bolt = "Pivot/Model/Bolt";
    public const string Lens = "Pivot/Model/Lens";
    public const string Rose = "Pivot/Model/Rose";
    /// <summary>The muzzle flash of the gun (under the barrels for the shotgun); clips switch it on for a frame or two.</summary>
    public static string FlashOf(HeldItemKind kind) => kind == HeldItemKind.Shotgun ? Barrels + "/Flash" : Model + "/Flash";

    /// <summary>The field of view the held-item camera draws every item with, in degrees.</summary>
    public const float TargetFov = 45f;

    public static Material Material { get; } = CreateMaterial();

    /// <summary>Unlit, so the flash glows whatever the lighting.</summary>
    /// <summary>The glow under a swing's trail: added to the picture, so it brightens what it passes over.</summary>
    public static Material TrailGlowMaterial { get; } = new("SwingGlow", ShaderKind.Particle, Color.White) { Blend = BlendMode.Additive };
    public static Material FlashMaterial { get; } = new("MuzzleFlash", ShaderKind.Unlit, new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.8f, 0.4f) };

    private static Material CreateMaterial()
    {
        var material = new Material("HeldItem", ShaderKind.Lit);
        material.SetFloat(Material.FovProperty, TargetFov);
        return material;
    }

    public static readonly HeldItemKind[] All = Enum.GetValues<HeldItemKind>();

    public static bool IsFirearm(HeldItemKind kind) => kind is HeldItemKind.Pistol or HeldItemKind.Revolver or HeldItemKind.Shotgun or HeldItemKind.Crossbow;
    public static bool IsMelee(HeldItemKind kind) => kind is HeldItemKind.Hands or HeldItemKind.Bat or HeldItemKind.Axe;
    /// <summary>Loaded one round at a time (start, insert, end) as well as all at once.</summary>
    public static bool HasProgressiveReload(HeldItemKind kind) => kind is HeldItemKind.Revolver or HeldItemKind.Shotgun;

    /// <summary>
    /// How each item is held at rest. Items sit low and to the right, far enough out that a
    /// handgun shows a quarter of the screen's height at most, turned a little in towards the
    /// crosshair so the side of the model reads; nothing rests over the middle of the view, where
    /// the crosshair and the road are. Longer items reach further out so their far end shrinks.
    /// The bat and the axe are held in both fists at the lower right, leaning up and in, so the
    /// whole item shows at about half the picture's height, knob or head and all.
    /// </summary>
    public static HoldPose HoldOf(HeldItemKind kind) => kind switch
    {
        HeldItemKind.Hands => new(new Vector3(0f, -0.21f, 0.6f), default, new Vector3(-0.2f, 0.035f, 0.02f), new Vector3(-32f, 10f, 12f), new Vector3(0.2f, 0.035f, 0.02f), new Vector3(-32f, -10f, -12f)),
        HeldItemKind.Bat => new(new Vector3(0.27f, -0.2f, 0.6f), new Vector3(-26f, -7f, 0f), new Vector3(0f, 0f, -0.085f), new Vector3(-45f, 20f, 0f), Vector3.Zero, new Vector3(-40f, -30f, 0f)),
        HeldItemKind.Axe => new(new Vector3(0.27f, -0.21f, 0.6f), new Vector3(-30f, -8f, 0f), new Vector3(0f, 0f, -0.085f), new Vector3(-45f, 20f, 0f), Vector3.Zero, new Vector3(-40f, -30f, 0f)),
        HeldItemKind.Pistol => new(new Vector3(0.2f, -0.2f, 0.64f), new Vector3(-2f, -6f, -4f), new Vector3(-0.035f, -0.045f, 0.005f), new Vector3(0f, 25f, -25f), new Vector3(0f, -0.045f, -0.015f), default),
        HeldItemKind.Revolver => new(new Vector3(0.2f, -0.2f, 0.64f), new Vector3(-2f, -6f, -4f), new Vector3(-0.035f, -0.05f, 0f), new Vector3(0f, 25f, -25f), new Vector3(0f, -0.05f, -0.03f), default),
        HeldItemKind.Shotgun => new(new Vector3(0.21f, -0.19f, 0.6f), new Vector3(0f, -4f, -10f), new Vector3(-0.01f, -0.05f, 0.26f), new Vector3(0f, 10f, -40f), new Vector3(0f, -0.06f, -0.06f), default),
        HeldItemKind.Crossbow => new(new Vector3(0.2f, -0.22f, 0.66f), new Vector3(-3f, -6f, -6f), new Vector3(-0.01f, -0.04f, 0.22f), new Vector3(0f, 10f, -40f), new Vector3(0f, -0.08f, -0.03f), default),
        HeldItemKind.HealingKit => new(new Vector3(0.16f, -0.21f, 0.62f), new Vector3(-20f, -10f, 0f), new Vector3(-0.09f, -0.02f, 0f), new Vector3(0f, 0f, 30f), new Vector3(0.09f, -0.02f, 0f), new Vector3(0f, 0f, -30f)),
        HeldItemKind.Flashlight => new(new Vector3(0.22f, -0.2f, 0.6f), new Vector3(-2f, -6f, -4f), HoldPose.Away, default, new Vector3(0f, -0.01f, -0.02f), default),
        HeldItemKind.Compass => new(new Vector3(0.16f, -0.17f, 0.56f), new Vector3(35f, -8f, 0f), HoldPose.Away, default, new Vector3(0.01f, -0.075f, -0.01f), new Vector3(-20f, 0f, 0f)),
        HeldItemKind.Grenade => new(new Vector3(0.22f, -0.19f, 0.6f), new Vector3(0f, -10f, 0f), HoldPose.Away, default, new Vector3(0f, -0.03f, -0.01f), default),
        _ => default,
    };

    /// <summary>How high above the grip the sights are: aiming lifts them to the eye line.</summary>
    public static float SightHeightOf(HeldItemKind kind) => kind switch
    {
        HeldItemKind.Pistol => 0.082f,
        HeldItemKind.Revolver => 0.078f,
        HeldItemKind.Shotgun => 0.04f,
        HeldItemKind.Crossbow => 0.035f,
        _ => 0.05f,
    };

    /// <summary>A fresh first-person view of <paramref name="kind"/>, its animator on the root playing the item's controller.</summary>
    public static SceneObject Build(HeldItemKind kind)
    {
        var hold = HoldOf(kind);
        var root = new SceneObject("Held." + kind);
        var pivot = Child(root.Transform, "Pivot", hold.Pivot, hold.PivotEuler);
        var model = Child(pivot, "Model", Vector3.Zero, default);
        Child(pivot, "ArmL", hold.LeftHand, hold.LeftEuler, MeshCache.Get("Arm.L", () => ArmMeshes.Arm(right: false)));
        Child(pivot, "ArmR", hold.RightHand, hold.RightEuler, MeshCache.Get("Arm.R", () => ArmMeshes.Arm(right: true)));
        foreach (var part in ModelParts(kind))
        {
            var parent = part.Parent == null ? model : model.Find(part.Parent)!;
            var obj = part.Name == null ? parent : Child(parent, part.Name, part.Position, default, part.Mesh, part.Glows ? FlashMaterial : null);
            if (part.Name == null)
                Draw(obj, part.Mesh);
            if (part.Name == "Flash")
                obj.SceneObject.SetActive(false);
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = EquipmentAnimations.ControllerFor(kind);
        return root;
    }

    /// <summary>One mesh of an item's model: on the model itself (no name) or on a named moving part, under another part when <see cref="Parent"/> is set.</summary>
    public readonly record struct ModelPart(string? Name, Mesh Mesh, Vector3 Position, string? Parent = null, bool Glows = false);

    /// <summary>What an item's model is made of, relative to its grip; icons are painted from the same list.</summary>
    public static IReadOnlyList<ModelPart> ModelParts(HeldItemKind kind) => kind switch
    {
        HeldItemKind.Pistol =>
        [
            new(null, Cached(ItemMeshes.PistolFrame), Vector3.Zero),
            new("Slide", Cached(ItemMeshes.PistolSlide), Vector3.Zero),
            new("Magazine", Cached(ItemMeshes.Magazine), new Vector3(0f, -0.005f, -0.012f)),
            new("Flash", Cached(ItemMeshes.MuzzleFlash), new Vector3(0f, 0.058f, 0.17f), Glows: true),
        ],
        HeldItemKind.Revolver =>
        [
            new(null, Cached(ItemMeshes.RevolverFrame), Vector3.Zero),
            new("Cylinder", Cached(ItemMeshes.RevolverCylinder), new Vector3(0f, 0.038f, 0.045f)),
            new("Flash", Cached(ItemMeshes.MuzzleFlash), new Vector3(0f, 0.05f, 0.26f), Glows: true),
        ],
        HeldItemKind.Shotgun =>
        [
            new(null, Cached(ItemMeshes.ShotgunStock), Vector3.Zero),
            new("Barrels", Cached(ItemMeshes.ShotgunBarrels), new Vector3(0f, 0.01f, 0.04f)),
            new("Flash", Cached(ItemMeshes.MuzzleFlash), new Vector3(0f, 0.012f, 0.71f), Parent: "Barrels", Glows: true),
        ],
        HeldItemKind.Crossbow =>
        [
            new(null, Cached(ItemMeshes.CrossbowStock), Vector3.Zero),
            new("Bolt", Cached(ItemMeshes.Bolt), new Vector3(0f, 0.026f, 0.12f)),
        ],
        HeldItemKind.Bat => [new(null, Cached(ItemMeshes.Bat), Vector3.Zero)],
        HeldItemKind.Axe => [new(null, Cached(ItemMeshes.Axe), Vector3.Zero)],
        HeldItemKind.Flashlight =>
        [
            new(null, Cached(ItemMeshes.Flashlight), Vector3.Zero),
            new("Lens", Cached(ItemMeshes.FlashlightLens), Vector3.Zero, Glows: true),
        ],
        HeldItemKind.Compass =>
        [
            new(null, Cached(ItemMeshes.CompassCase), Vector3.Zero),
            new("Rose", Cached(ItemMeshes.CompassRose), Vector3.Zero),
        ],
        HeldItemKind.HealingKit => [new(null, Cached(ItemMeshes.HealingKit), Vector3.Zero)],
        HeldItemKind.Grenade => [new(null, Cached(ItemMeshes.Grenade), Vector3.Zero)],
        _ => [],
    };

    public static Template Template(HeldItemKind kind) => new("Held." + kind, () => Build(kind));

    /// <summary>A round seated in the revolver's cylinder, shown while loaded.</summary>
    public static Template RevolverRound { get; } = new("Held.RevolverRound", () => Round("RevolverRound", Cached(ItemMeshes.RevolverRound)));

    /// <summary>A shell seated in one of the shotgun's barrels, shown while loaded.</summary>
    public static Template ShotgunRound { get; } = new("Held.ShotgunRound", () => Round("ShotgunRound", Cached(ItemMeshes.ShotgunRound)));

    /// <summary>
    /// A visible round: nothing is drawn once it is fired, as its case leaves with the shot. Made on
    /// the held-item layer, because copies are made after the model was moved to that layer.
    /// </summary>
    private static SceneObject Round(string name, Mesh mesh)
    {
        var root = new SceneObject(name) { Layer = Corvane.Equipment.EquipmentLayers.HeldItem };
        var loaded = new SceneObject("Loaded", root.Transform) { Layer = Corvane.Equipment.EquipmentLayers.HeldItem };
        var renderer = loaded.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = Material });
        root.AddComponent<Corvane.Equipment.CartridgeObject>().Loaded = renderer;
        return root;
    }

    private static Mesh Cached(Func<Mesh> build, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(build))] string key = "") => MeshCache.Get(key, build);

    private static Transform Child(Transform parent, string name, Vector3 position, Vector3 euler, Mesh? mesh = null, Material? material = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        if (mesh != null)
            Draw(obj.Transform, mesh, material);
        return obj.Transform;
    }

    private static void Draw(Transform on, Mesh mesh, Material? material = null) =>
        on.SceneObject.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material ?? Material });
}
