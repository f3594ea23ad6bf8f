namespace Corvane.Content.Equipment;

using System.Numerics;
using Corvane.Content.Sounds;
using Corvane.Content.World;
using Corvane.Equipment;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The pooled pieces a weapon throws out and the things it launches: muzzle flash, tracer, casing,
/// shotgun shell, dropped magazine, crossbow bolt and grenade. Each is a template; pools and
/// weapons build their copies from them.
/// </summary>
public static class ShotEffects
{
    public static Template MuzzleFlash { get; } = new("Effect.MuzzleFlash", () =>
    {
        var flash = PickupModels.Loose("MuzzleFlash");
        // It rides the held model, so the held-item camera draws it with the model.
        flash.Layer = EquipmentLayers.HeldItem;
        flash.AddComponent<MuzzleFlashFade>();
        return flash;
    });

    /// <summary>Tracers' added light; a shared material so every streak goes out in one draw.</summary>
    public static Material TracerMaterial { get; } = new("Tracer", ShaderKind.Particle, Color.White) { Blend = BlendMode.Additive };

    public static Template Tracer { get; } = new("Effect.Tracer", () =>
    {
        var root = new SceneObject("Tracer");
        // Two points, tail and head, moved by the tracer as it flies.
        root.AddComponent(new LineRenderer { SharedMaterial = TracerMaterial, PositionCount = 2, Enabled = false });
        root.AddComponent<ShotTracer>();
        return root;
    });

    public static Template Casing { get; } = new("Effect.Casing", () => Ejected("Casing", 0.006f, 0.02f, SoundNames.CasingDrop));

    public static Template ShotgunShell { get; } = new("Effect.ShotgunShell", () => Ejected("ShotgunShell", 0.011f, 0.06f, SoundNames.ShellDrop));

    /// <summary>
    /// A dropped magazine: flown like a casing, without a physics body, since a pooled body is
    /// rebuilt (shapes and all) every time its copy is handed out again. It falls silent: the
    /// reload's own sounds cover it.
    /// </summary>
    public static Template Magazine { get; } = new("Effect.Magazine", () =>
    {
        var magazine = PickupModels.Loose("Magazine");
        magazine.AddComponent(new EjectedCase { Radius = 0.1f, Bounce = 0.15f, Slide = 0.4f, RestSpeed = 0.5f, MaxKnocks = 0 });
        return magazine;
    });

    /// <summary>A crossbow bolt: flies, looks ahead of itself and sticks in what it hits, quivering.</summary>
    public static Template Bolt { get; } = new("Projectile.Bolt", () =>
    {
        var bolt = PickupModels.Loose("Bolt");
        bolt.AddComponent(new CapsuleCollider { Radius = 0.01f, Height = 0.4f, Direction = 2 });
        bolt.AddComponent(new Rigidbody { Mass = 0.05f });
        var shaft = bolt.AddComponent<ShaftedProjectile>();
        shaft.Mask = WorldLayers.Solid;
        shaft.AllowSticking = true;
        shaft.PlayTwangAnimation = true;
        shaft.Twang.MovementPivot = new Vector3(0f, 0f, -0.15f);
        // Stuck bolts would pile up along an endless road.
        SceneObjects.Destroy(bolt, 20f);
        return bolt;
    });

    /// <summary>A grenade: counts down from the throw and goes off with a full blast.</summary>
    public static Template Grenade { get; } = new("Projectile.Grenade", () =>
    {
        var grenade = PropModels.Single("Grenade", Meshes.MeshCache.Get("ItemMeshes.Grenade", ItemMeshes.Grenade), WorldMaterials.Painted);
        grenade.AddComponent(new SphereCollider { Radius = 0.045f });
        grenade.AddComponent(new Rigidbody { Mass = 0.4f, Drag = 0.1f });
        grenade.AddComponent<Explosive>().DetonationDelay = 2.5f;
        RoadsideHazards.Blast(grenade.Transform, damage: 120f, radius: 8f).Transform.LocalPosition = Vector3.Zero;
        return grenade;
    });

    private static SceneObject Ejected(string model, float radius, float height, string sound)
    {
        var piece = PickupModels.Loose(model);
        var source = piece.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 1f, MaxDistance = 25f });
        piece.AddComponent(new EjectedCase
        {
            Source = source,
            Radius = MathF.Max(radius, height * 0.25f),
            Knock = SoundLibrary.Get(sound) is { } clip ? new SoundPlayer(clip) : new SoundPlayer(),
        });
        return piece;
    }
}
