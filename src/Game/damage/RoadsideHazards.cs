namespace Corvane;

using System.Numerics;
using Corvane.Content.Sounds;
using Corvane.Content.World;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Hazards ready to stand by the road: red barrels that blow up and leave a fire, a water barrel
/// that leaks, a crate that breaks into planks, and a wreck with barrels beside it. Each template
/// stands on its origin facing +z, like the props; the road places copies where it likes.
/// </summary>
public static class RoadsideHazards
{
    public static Template ExplosiveBarrel { get; } = new("ExplosiveBarrel", BuildExplosiveBarrel);
    public static Template WaterBarrel { get; } = new("WaterBarrel", BuildWaterBarrel);
    public static Template BreakableCrate { get; } = new("BreakableCrate", () => BuildBreakableCrate(loot: false));
    /// <summary>A supply crate that breaks like the plain one and scatters two pickups: ammunition, a bandage or a grenade.</summary>
    public static Template LootCrate { get; } = new("LootCrate", () => BuildBreakableCrate(loot: true));
    /// <summary>A wrecked car with two red barrels at its tail and a water barrel at its nose: one shot can set off all three.</summary>
    public static Template WreckWithBarrels { get; } = new("WreckWithBarrels", () => BuildWreckWithBarrels(paint: 1));

    /// <summary>A blast of the given strength with its fireball, sound and flash, waiting to be set off.</summary>
    public static Explosion Blast(Transform? parent, float damage = 100f, float radius = 15f)
    {
        var blast = BlastModels.Blast();
        blast.Name = "Explosion";
        blast.Transform.SetParent(parent, keepWorldPose: false);
        blast.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var audio = blast.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.Get(SoundNames.Explosion);
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 4f;
        audio.MaxDistance = 120f;
        var explosion = blast.AddComponent<Explosion>();
        explosion.Damage = damage;
        explosion.Radius = radius;
        explosion.AudioSource = audio;
        explosion.ParticleSystem = blast.GetComponent<Moltaren.Engine.Rendering.ParticleSystem>();
        explosion.LightEffect = blast.GetComponentInChildren<LightEffect>(includeInactive: true);
        return explosion;
    }

    /// <summary>Flames that burn what stands in a 1.6 m patch, inactive until lit.</summary>
    public static Fire Flames(Transform? parent)
    {
        var flames = EffectModels.Fire();
        flames.Transform.SetParent(parent, keepWorldPose: false);
        // Lit a little above the ground, so its downward probe finds the ground it sits on.
        flames.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var particles = flames.GetComponent<Moltaren.Engine.Rendering.ParticleSystem>()!;
        particles.PlayOnAwake = false;
        foreach (var child in flames.GetComponentsInChildren<Moltaren.Engine.Rendering.ParticleSystem>(includeInactive: true))
            child.PlayOnAwake = false;
        var trigger = flames.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.6f, 1.6f, 1.6f);
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        trigger.IsTrigger = true;
        var light = flames.AddComponent(new LightEffect
        {
            Intensity = 2f,
            Range = 7f,
            Color = new Moltaren.Engine.Rendering.Color(1f, 0.55f, 0.25f),
            FadeInTime = 0.4f,
            FadeOutTime = 0.8f,
            Noise = new LightEffect.NoiseSettings { Enabled = true, Intensity = 0.35f, Speed = 6f },
        });
        var fire = flames.AddComponent<Fire>();
        fire.FireParticles = particles;
        fire.LightEffect = light;
        flames.SetActive(false);
        return fire;
    }

    private static SceneObject BuildExplosiveBarrel()
    {
        // The drum models are solid already (obstacle layer), which is what shots and blasts meet.
        var root = PickupModels.Barrel(explosive: true);
        var barrel = root.AddComponent<ExplosiveBarrel>();
        // Weaker than a full 100, so a blast next door (about 90 at 3 m) sets it off too.
        barrel.Health = 60f;
        var charge = new SceneObject("Charge", root.Transform);
        barrel.Explosion = charge.AddComponent<DamageDealerGroup>();
        Blast(charge.Transform);
        Flames(charge.Transform);
        return root;
    }

    private static SceneObject BuildWaterBarrel()
    {
        var root = PickupModels.Barrel(explosive: false);
        var barrel = root.AddComponent<WaterBarrel>();
        barrel.WaterFX = s_WaterJet;
        return root;
    }

    private static readonly Template s_WaterJet = new("WaterJet", BlastModels.WaterJet);

    private static SceneObject BuildBreakableCrate(bool loot)
    {
        var root = PickupModels.Crate(weapon: loot);
        // The model brings its own solid box; the breakable one is fitted a little tighter.
        var box = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.8f, 0.8f);
        box.Center = new Vector3(0f, 0.4f, 0f);
        DestructibleObject crate;
        if (loot)
        {
            var container = root.AddComponent<LootContainer>();
            container.PossibleLoot =
            [
                new Items.ItemGenerator { GenerateMethod = Items.ItemGenerator.Method.RandomFromCategory, Category = Items.ItemNames.AmmoCategory },
                new Items.ItemGenerator(Items.ItemNames.Bandage, 1, 1),
                new Items.ItemGenerator(Items.ItemNames.Grenade, 1, 1),
            ];
            container.LootSpawnAmount = 2;
            container.LootSpawnOffset = new Vector3(0f, 0.3f, 0f);
            crate = container;
        }
        else
            crate = root.AddComponent<DestructibleObject>();
        crate.InitialHealth = 60f;

        var broken = new SceneObject("Broken Crate", root.Transform);
        for (int i = 0; i < 6; i++)
        {
            var plank = BlastModels.Plank(i);
            plank.Transform.SetParent(broken.Transform, keepWorldPose: false);
            plank.Transform.LocalPosition = new Vector3(0f, 0.1f + 0.12f * i, (i % 2 == 0 ? -0.2f : 0.2f));
            plank.Transform.LocalEulerAngles = new Vector3(0f, 90f * (i % 2), 0f);
            plank.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.04f, 0.2f);
            var body = plank.AddComponent<Rigidbody>();
            body.Mass = 2f;
            crate.DebrisFragments.Add(new DebrisFragment(body, new Vector3(-2f, 1f, -2f), new Vector3(2f, 4f, 2f)));
        }
        broken.SetActive(false);
        crate.DestroyedVersion = broken;
        return root;
    }

    private static SceneObject BuildWreckWithBarrels(int paint)
    {
        var root = new SceneObject("WreckWithBarrels");
        var car = PropModels.WreckedCar(paint);
        car.Transform.SetParent(root.Transform, keepWorldPose: false);
        var body = car.GetComponent<BoxCollider>() ?? car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 1.4f, 4f);
        body.Center = new Vector3(0f, 0.7f, 0f);

        Place(BuildExplosiveBarrel(), root, new Vector3(-0.5f, 0f, -2.6f), 10f);
        Place(BuildExplosiveBarrel(), root, new Vector3(0.25f, 0f, -2.75f), -25f);
        Place(BuildWaterBarrel(), root, new Vector3(1.2f, 0f, 2.3f), 40f);
        return root;
    }

    private static void Place(SceneObject copy, SceneObject root, Vector3 position, float yaw)
    {
        copy.Transform.SetParent(root.Transform, keepWorldPose: false);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
