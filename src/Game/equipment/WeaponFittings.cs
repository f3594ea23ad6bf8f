namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Content.Equipment;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Gives each held model its behaviour and its extras: the swung and thrown items, the healing
/// kit, torch and compass, and for the firearms their recoil, shot effects and correctors. The
/// equipment catalogue calls one of these for each held item it builds.
/// </summary>
public static class WeaponFittings
{
    public const string CasingEjectionName = ProjectileWeaponVFX.CasingEjectionName;
    public const string MagazineEjectionName = ProjectileWeaponVFX.MagazineEjectionName;

    public static EquipmentItem Melee(SceneObject model) => Swung(model, reach: 0.62f);

    public static EquipmentItem Axe(SceneObject model) => Swung(model, reach: 0.45f);

    /// <param name="reach">How far from the grip the striking end is, along the item.</param>
    private static EquipmentItem Swung(SceneObject model, float reach)
    {
        var weapon = model.AddComponent<MeleeWeapon>();
        var body = model.Transform.Find(HeldItems.Model) ?? model.Transform;
        // Made after the model was moved to the held-item layer, so it is put there itself.
        var tip = Point(body, "Swing Tip", new Vector3(0f, 0f, reach));
        tip.SceneObject.Layer = EquipmentLayers.HeldItem;
        var trail = new SceneObject("Swing Trail", model.Transform) { Layer = EquipmentLayers.HeldItem };
        trail.AddComponent(new LineRenderer { PositionCount = 0, Enabled = false });
        var glow = new SceneObject("Swing Glow", trail.Transform) { Layer = EquipmentLayers.HeldItem };
        var glowLine = glow.AddComponent(new LineRenderer { PositionCount = 0, Enabled = false, SharedMaterial = HeldItems.TrailGlowMaterial });
        trail.AddComponent(new SwingTrail { Tip = tip, Glow = glowLine });
        return weapon;
    }

    public static EquipmentItem Hands(SceneObject model) => model.AddComponent<Unarmed>();

    public static EquipmentItem Healing(SceneObject model) => model.AddComponent<HealingItem>();

    public static EquipmentItem Torch(SceneObject model)
    {
        var torch = model.AddComponent<Flashlight>();
        var lens = model.Transform.Find(HeldItems.Lens) ?? model.Transform;
        var beam = new SceneObject("Beam", lens);
        beam.AddComponent(new Light { Type = LightType.Spot, Color = new Color(1f, 0.95f, 0.8f), Intensity = 0f, Range = 28f, SpotAngle = 45f });
        var light = beam.AddComponent(new LightEffect { Intensity = 2.2f, Range = 28f, Color = new Color(1f, 0.95f, 0.8f), FadeInTime = 0.08f, FadeOutTime = 0.08f });
        torch.Settings = new Flashlight.FlashlightSettings { Light = light, LightFadeIn = true };
        return torch;
    }

    public static EquipmentItem Compass(SceneObject model)
    {
        var compass = model.AddComponent<Compass>();
        compass.Settings = new Compass.CompassSettings { CompassRose = model.Transform.Find(HeldItems.Rose) };
        return compass;
    }

    public static EquipmentItem Grenade(SceneObject model)
    {
        var grenade = model.AddComponent<ThrowingWeapon>();
        grenade.ThrowingSettings = new ThrowingWeapon.ThrowingWeaponSettings { FPObject = model.Transform.Find(HeldItems.Model)?.SceneObject };
        return grenade;
    }

    /// <summary>The settings of a thrown item, with what it throws (a template cannot live in a settings file).</summary>
    public static ThrowingWeaponInfo? GrenadeSettings(string name)
    {
        var info = EquipmentItemInfo.Load<ThrowingWeaponInfo>(name);
        if (info != null)
            info.Throwing.Projectile ??= ShotEffects.Grenade;
        return info;
    }

    public static EquipmentItem Crossbow(SceneObject model)
    {
        var crossbow = model.AddComponent<LauncherWeapon>();
        crossbow.Launcher = new LauncherWeapon.LauncherSettings { FPProjectile = model.Transform.Find(HeldItems.Bolt)?.SceneObject };
        AddRecoil(model, camera: new Vector3(-2.5f, 0.6f, 0f), model: new Vector3(-3f, 0f, 0f), push: new Vector3(0f, 0.3f, -3f), pattern: []);
        return crossbow;
    }

    public static LauncherInfo? CrossbowSettings(string name)
    {
        var info = EquipmentItemInfo.Load<LauncherInfo>(name);
        if (info != null)
            info.Launching.Prefab ??= ShotEffects.Bolt;
        return info;
    }

    /// <summary>A hitscan gun of <paramref name="kind"/> with its kick, shot effects and corrector.</summary>
    public static EquipmentItem Gun(SceneObject model, HeldItemKind kind)
    {
        var gun = model.AddComponent<Gun>();
        var body = model.Transform.Find(HeldItems.Model) ?? model.Transform;
        var muzzle = model.Transform.Find(HeldItems.FlashOf(kind));
        var casingPoint = Point(body, CasingEjectionName, kind == HeldItemKind.Shotgun ? new Vector3(0f, 0.03f, 0.02f) : new Vector3(0.015f, 0.05f, 0.03f));
        var vfx = model.AddComponent<ProjectileWeaponVFX>();
        vfx.Muzzle = muzzle;
        // A revolver keeps its spent cases in the cylinder until the reload: nothing flies out per shot.
        vfx.CasingEjectionPoint = kind == HeldItemKind.Revolver ? null : casingPoint;
        vfx.LightEffect = MuzzleLight(muzzle ?? body);
        vfx.VFXInfo = new ProjectileWeaponVFXInfo
        {
            ParticleEffects = new ProjectileWeaponVFXInfo.ParticleEffectsInfo
            {
                MuzzleFlashPrefab = ShotEffects.MuzzleFlash,
                // Two barrels' worth of powder make a larger burst.
                MuzzleFlashRandomScale = kind == HeldItemKind.Shotgun ? new Vector2(1.1f, 1.35f) : new Vector2(0.75f, 1f),
                MuzzleFlashDuration = kind == HeldItemKind.Shotgun ? 0.09f : 0.05f,
                MuzzleFlashRandomRot = new Vector3(0f, 0f, 90f),
                TracerPrefab = ShotEffects.Tracer,
                TracerOffset = new Vector3(0f, -0.01f, 0.05f),
            },
            CasingEjection = kind == HeldItemKind.Shotgun
                // The spent shell kicks out of the breech with the shot, up and to the right, turning
                // end over end in the picture's plane, so it is seen for a dozen frames before it falls away.
                ? new ProjectileWeaponVFXInfo.CasingEjectionInfo
                {
                    CasingPrefab = ShotEffects.ShotgunShell,
                    SpawnDelay = 0f,
                    SpawnVelocity = new Vector3(1f, 3.3f, 0.1f),
                    SpawnSpin = new Vector3(0f, 0f, -13f),
                    Spin = 3f,
                    SpawnEuler = new Vector3(0f, 0f, -70f),
                }
                : new ProjectileWeaponVFXInfo.CasingEjectionInfo
                {
                    CasingPrefab = ShotEffects.Casing,
                    SpawnDelay = 0.03f,
                    SpawnVelocity = new Vector3(1.6f, 2f, -0.2f),
                    SpawnSpin = new Vector3(0f, 0f, -22f),
                    Spin = 6f,
                    SpawnEuler = new Vector3(0f, 0f, -80f),
                },
        };

        switch (kind)
        {
            case HeldItemKind.Pistol:
                vfx.MagazineEjectionPoint = model.Transform.Find(HeldItems.Magazine);
                vfx.VFXInfo.MagazineEjection = new ProjectileWeaponVFXInfo.MagazineEjectionInfo { MagazinePrefab = ShotEffects.Magazine, SpawnDelay = 0.35f, MagazineVelocity = new Vector3(0f, -2.7f, 0f), MagazineAngularVelocity = new Vector3(3f, 0f, 1.5f) };
                model.AddComponent<WeaponCorrector>().MovingParts = new WeaponCorrector.MovingPartsCorrector
                {
                    MovingParts = [new WeaponCorrector.MovingPartsCorrector.MovingPart { MovingPartTransform = model.Transform.Find(HeldItems.Slide), EmptyPosition = new Vector3(0f, 0f, -0.025f) }],
                };
                AddRecoil(model, camera: new Vector3(-1.4f, 0.4f, 0.3f), model: new Vector3(-4f, 0.8f, 1.5f), push: new Vector3(0f, 0.3f, -2.5f), pattern: [new(-6f, 1f), new(-9f, -2f), new(-12f, 2f)]);
                break;
            case HeldItemKind.Revolver:
                var cylinder = model.Transform.Find(HeldItems.Cylinder);
                var revolver = model.AddComponent<RevolverCyllinderCorrector>();
                revolver.Cartridges = new WeaponCorrector.CartridgeCorrector { CartridgePrefab = HeldItems.RevolverRound, CartridgeTransforms = Chambers(cylinder), ReloadUpdateDelay = 0.5f };
                revolver.Cylinder = new RevolverCyllinderCorrector.CyllinderCorrector
                {
                    Cyllinder = cylinder,
                    RotationAxis = new Vector3(0f, 0f, 60f),
                    RotationDelay = 0.15f,
                    RotationSpeed = 12f,
                    ReloadResetCyllinderDelay = 0.4f,
                };
                AddRecoil(model, camera: new Vector3(-2.6f, 0.6f, 0.5f), model: new Vector3(-6f, 1.2f, 2.5f), push: new Vector3(0f, 0.4f, -3.5f), pattern: [new(-8f, 1f), new(-10f, -1f)]);
                break;
            default:
                var barrels = model.Transform.Find(HeldItems.Barrels) ?? body;
                model.AddComponent<WeaponCorrector>().Cartridges = new WeaponCorrector.CartridgeCorrector
                {
                    CartridgePrefab = HeldItems.ShotgunRound,
                    // Right barrel first, the way the triggers go; the shells show once the breech opens on the reload.
                    CartridgeTransforms = [Point(barrels, "Shell 0", new Vector3(-0.013f, 0.012f, 0.02f)), Point(barrels, "Shell 1", new Vector3(0.013f, 0.012f, 0.02f))],
                    ReloadUpdateDelay = 0.45f,
                };
                // Eight pellets kick eight times in the same step, and kicks in one step pile up
                // (each moves the spring by all the speed so far: eight kicks go 36 times as far
                // as one), so a pellet's share is small; a handgun's kick per pellet threw the
                // gun and the view out of the picture.
                AddRecoil(model, camera: new Vector3(-0.12f, 0.03f, 0.03f), model: new Vector3(-0.14f, 0.03f, 0.08f), push: new Vector3(0f, 0.03f, -0.2f), pattern: []);
                break;
        }
        return gun;
    }

    /// <param name="push">How far one kick shoves the model, in centimetres (back is −z).</param>
    private static void AddRecoil(SceneObject owner, Vector3 camera, Vector3 model, Vector3 push, Vector2[] pattern)
    {
        var jitter = new RecoilForce.ForceJitter(0.25f, 0.5f, 0.5f);
        var recoil = owner.AddComponent<ProjectileWeaponRecoil>();
        recoil.RecoilInfo = new ProjectileWeaponRecoilInfo
        {
            ViewModelRecoil = new ProjectileWeaponRecoilInfo.WeaponRecoilModule
            {
                // Stiffer than the default: the kick peaks within two physics steps and the gun is
                // back in the hand about a tenth of a second later, instead of drifting out of view.
                SpringData = new SpringSettings { Position = new Spring.Data(new Vector3(0.22f), new Vector3(0.4f)), Rotation = new Spring.Data(new Vector3(0.22f), new Vector3(0.4f)) },
                ShootForce = new RecoilForce(model, push, 1, jitter),
                AimShootForce = new RecoilForce(model * 0.6f, push * 0.6f, 1, jitter),
                DryFireForce = new RecoilForce(new Vector3(-1f, 0f, 0f), Vector3.Zero),
                ChangeFireModeForce = new RecoilForce(new Vector3(0f, 0f, 2f), Vector3.Zero),
            },
            CameraRecoil = new ProjectileWeaponRecoilInfo.CameraRecoilModule
            {
                ShootForce = new RecoilForce(camera, new Vector3(0f, 0f, -0.5f), 3, jitter),
                RecoilPattern = pattern,
                ShootShake = new CameraShakeSettings { RotationAmplitude = new Vector3(0.3f, 0.3f, 0.6f) * MathF.Abs(camera.X) / 2f, Duration = 0.25f, Speed = 3f },
            },
        };
    }

    /// <summary>
    /// Anchors of the six rounds in the revolver's cylinder, in firing order from the last: round i
    /// goes off when the count falls to i, so the first shot (round 5) sits under the hammer at
    /// the top, and each turn of one chamber brings the next one there.
    /// </summary>
    private static Transform[] Chambers(Transform? cylinder)
    {
        if (cylinder == null)
            return [];
        var chambers = new Transform[6];
        for (int i = 0; i < chambers.Length; i++)
        {
            float a = ItemMeshes.ChamberAngle((i + 2) % 6);
            chambers[i] = Point(cylinder, "Chamber " + i, new Vector3(MathF.Cos(a) * ItemMeshes.ChamberRadius, MathF.Sin(a) * ItemMeshes.ChamberRadius, -0.0255f));
        }
        return chambers;
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }

    /// <summary>A short warm flash on the muzzle that lights the hands and the road ahead for a blink.</summary>
    private static LightEffect MuzzleLight(Transform muzzle)
    {
        var obj = new SceneObject(ProjectileWeaponVFX.LightName, muzzle);
        obj.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.75f, 0.4f), Intensity = 0f, Range = 9f });
        return obj.AddComponent(new LightEffect
        {
            Intensity = 3f,
            Range = 9f,
            Color = new Color(1f, 0.75f, 0.4f),
            FadeInTime = 0f,
            FadeOutTime = 0.08f,
            Pulse = new LightEffect.PulseSettings { Enabled = true, Mode = LightEffect.PlayMode.Once, Duration = 0.03f },
        });
    }
}
