namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Pooling;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// What a firearm throws out: a tracer per ray towards where it hit, one muzzle flash and one
/// flash of light per shot, a casing a moment later, and a dropped magazine when an empty one is
/// reloaded. Every piece comes from a pool made when the weapon is set up, so firing allocates nothing.
/// </summary>
[UsesService(typeof(PoolingManager), Optional = true)]
public class ProjectileWeaponVFX : Behaviour, IEquipmentComponent
{
    public const string MuzzleName = "Muzzle", LightName = "Light", MagazineEjectionName = "MagazineEjection", CasingEjectionName = "CasingEjection";

    private const int MaxPendingCasings = 16;

    /// <summary>The random stream the flashes and casings of every firearm draw from.</summary>
    public const string RandomStreamName = "Shot Effects";

    private ProjectileWeaponVFXInfo m_VFXInfo = new();
    private Transform? m_Muzzle;
    private Transform? m_CasingEjectionPoint;
    private Transform? m_MagazineEjectionPoint;
    private LightEffect? m_LightEffect;
    private ProjectileWeapon? m_Weapon;
    // The world camera and the held-item camera: what leaves the model starts where the model is drawn.
    private Camera? m_WorldCamera, m_HeldCamera;
    private PoolingManager? m_Pools;
    private string? m_FlashPool, m_TracerPool, m_CasingPool, m_MagazinePool;
    // Casings and magazines wait a little after their shot or reload: due times (and the aim at the shot), no sequence per shot.
    private readonly float[] m_CasingTimes = new float[MaxPendingCasings];
    private readonly bool[] m_CasingAimed = new bool[MaxPendingCasings];
    private int m_PendingCasings;
    private float m_MagazineTime = float.PositiveInfinity;
    private readonly List<Subscription> m_Listeners = new();
    // The look of a shot draws from a stream of its own: when and whether a casing flies must not
    // move the numbers the road, the zombies and the spread are drawn from.
    private SeededRandom? m_Random;
    private SeededRandom Random => m_Random ??= Rand.Stream(RandomStreamName);

    public ProjectileWeaponVFXInfo VFXInfo { get => m_VFXInfo; set => m_VFXInfo = value ?? new ProjectileWeaponVFXInfo(); }
    public Transform? Muzzle { get => m_Muzzle; set => m_Muzzle = value; }
    public Transform? CasingEjectionPoint { get => m_CasingEjectionPoint; set => m_CasingEjectionPoint = value; }
    public Transform? MagazineEjectionPoint { get => m_MagazineEjectionPoint; set => m_MagazineEjectionPoint = value; }
    public LightEffect? LightEffect { get => m_LightEffect; set => m_LightEffect = value; }

    /// <summary>Fills the four references from descendants named "Muzzle", "Light", "MagazineEjection" and "CasingEjection".</summary>
    public void TryAutoFillObjectReferences()
    {
        m_Muzzle ??= Transform.FindDeep(MuzzleName);
        m_LightEffect ??= Transform.FindDeep(LightName)?.SceneObject.GetComponent<LightEffect>();
        m_MagazineEjectionPoint ??= Transform.FindDeep(MagazineEjectionName);
        m_CasingEjectionPoint ??= Transform.FindDeep(CasingEjectionName);
    }

    public void Initialize(EquipmentItem equipmentItem)
    {
        m_Weapon = equipmentItem as ProjectileWeapon;
        // Pools are scene-wide; a scene that brought none gets one with its first armed weapon.
        m_Pools = Context.Services.Get<PoolingManager>() ?? new SceneObject("Pooling Manager").AddComponent<PoolingManager>();
        int m = Math.Max(1, m_Weapon?.MagazineSize ?? 1);
        var effects = m_VFXInfo.ParticleEffects;
        m_FlashPool = MakePool(effects.MuzzleFlashPrefab, 2 * m, 4 * m, 1f);
        m_TracerPool = MakePool(effects.TracerPrefab, 2 * m, 4 * m, 3f);
        m_MagazinePool = MakePool(m_VFXInfo.MagazineEjection.MagazinePrefab, 3, 10, 10f);
        m_CasingPool = MakePool(m_VFXInfo.CasingEjection.CasingPrefab, 2 * m, 4 * m, 5f);
    }

    public void OnSelected()
    {
        EndListeners();
        var weapon = m_Weapon;
        if (weapon == null)
            return;
        m_Listeners.Add(weapon.FireHitPoints.AddListener(SpawnEffects, this));
        m_WorldCamera = weapon.EHandler?.ItemUseTransform.SceneObject.GetComponent<Camera>();
        m_HeldCamera = weapon.Player?.SceneObject.GetComponent<PlayerEquipmentController>()?.FPCamera;
        if (weapon.Player is { } player)
            m_Listeners.Add(player.Reload.AddStartListener(SpawnMagazine, this));
    }

    protected override void OnDisable()
    {
        EndListeners();
        m_PendingCasings = 0;
        m_MagazineTime = float.PositiveInfinity;
    }

    /// <summary>The effects of one shot; one point per ray.</summary>
    public void SpawnEffects(Vector3[] points)
    {
        var pools = m_Pools;
        var weapon = m_Weapon;
        if (pools == null || weapon == null || !SceneObject.ActiveInHierarchy)
            return;
        bool aiming = weapon.Player is { Aim.Active: true };
        var effects = m_VFXInfo.ParticleEffects;

        if (m_Muzzle != null)
        {
            if (m_TracerPool != null)
            {
                // From the muzzle as it is drawn to each hit: the streaks fan out from the gun, not from the eye.
                var anchor = new HeldItemView.Anchor(m_Muzzle, aiming ? Vector3.Zero : effects.TracerOffset, m_HeldCamera, m_WorldCamera);
                var start = anchor.Seen();
                var eye = m_WorldCamera?.Transform ?? weapon.EHandler?.CameraMotion?.Transform;
                foreach (var point in points)
                {
                    var direction = point - start;
                    if (direction.LengthSquared() < 1e-8f)
                        direction = m_Muzzle.Forward;
                    var tracer = pools.GetObject(m_TracerPool, start, Rotation.LookRotation(Vector3.Normalize(direction)));
                    tracer?.GetComponent<ShotTracer>()?.Fly(direction.Length(), eye, anchor);
                }
            }

            // On the muzzle's parent, not the muzzle: the fire clip switches the muzzle's own flash off
            // after a frame, and would take this one with it before it had lasted its blink.
            var holder = m_Muzzle.Parent ?? m_Muzzle;
            if (m_FlashPool != null && pools.GetObject(m_FlashPool, m_Muzzle.Position, m_Muzzle.Rotation, holder) is { } flash)
            {
                var r = effects.MuzzleFlashRandomRot;
                flash.Transform.LocalPosition = (holder == m_Muzzle ? Vector3.Zero : m_Muzzle.LocalPosition) + effects.MuzzleFlashOffset;
                flash.Transform.LocalRotation = Rotation.Euler(Random.Range(-r.X, r.X), Random.Range(-r.Y, r.Y), Random.Range(-r.Z, r.Z));
                float scale = Random.Range(effects.MuzzleFlashRandomScale.X, effects.MuzzleFlashRandomScale.Y);
                flash.Transform.LocalScale = new Vector3(scale);
                flash.GetComponent<MuzzleFlashFade>()?.Play(effects.MuzzleFlashDuration);
            }
        }

        if (m_LightEffect)
        {
            m_LightEffect!.Stop(false);
            m_LightEffect.Play(false);
        }

        if (m_CasingPool != null && m_CasingEjectionPoint != null && m_PendingCasings < MaxPendingCasings)
        {
            m_CasingTimes[m_PendingCasings] = Time.Now + m_VFXInfo.CasingEjection.SpawnDelay;
            m_CasingAimed[m_PendingCasings] = aiming;
            m_PendingCasings++;
        }
    }

    /// <summary>At a reload's start: a magazine drops only when the one in the weapon is empty.</summary>
    public void SpawnMagazine()
    {
        if (m_Weapon == null || m_Weapon.CanBeUsed() || m_MagazinePool == null || m_MagazineEjectionPoint == null)
            return;
        m_MagazineTime = Time.Now + m_VFXInfo.MagazineEjection.SpawnDelay;
    }

    protected override void Update()
    {
        float now = Time.Now;
        for (int i = 0; i < m_PendingCasings;)
        {
            if (m_CasingTimes[i] > now)
            {
                i++;
                continue;
            }
            EjectCasing(m_CasingAimed[i]);
            m_PendingCasings--;
            m_CasingTimes[i] = m_CasingTimes[m_PendingCasings];
            m_CasingAimed[i] = m_CasingAimed[m_PendingCasings];
        }
        if (now >= m_MagazineTime)
        {
            m_MagazineTime = float.PositiveInfinity;
            DropMagazine();
        }
    }

    private void EjectCasing(bool aimed)
    {
        var point = m_CasingEjectionPoint;
        var weapon = m_Weapon;
        if (m_Pools == null || m_CasingPool == null || point == null || weapon == null)
            return;
        var settings = m_VFXInfo.CasingEjection;
        var port = point.Position + point.TransformVector(aimed ? settings.AimSpawnOffset : settings.SpawnOffset);
        // Out of the port as the held model is drawn, at the size it is drawn with.
        var position = HeldItemView.SeenInWorld(m_HeldCamera, m_WorldCamera, port, out float drawnScale);
        var rotation = weapon.Transform.Rotation * Rotation.Euler(settings.SpawnEuler + new Vector3(Random.Range(-15f, 15f), Random.Range(-15f, 15f), Random.Range(-15f, 15f)));
        if (m_Pools.GetObject(m_CasingPool, position, rotation) is not { } casing)
            return;
        // The held model is built at real size and shrunk with the camera it hangs under; a casing
        // leaving it is shrunk the same, or it flies out larger than the gun that fired it.
        casing.Transform.LocalScale = new Vector3(settings.CasingScale * drawnScale * point.LossyScale.X);
        if (casing.GetComponent<EjectedCase>() is not { } flight)
            return;
        var v = settings.SpawnVelocity;
        var local = new Vector3(v.X * Random.Range(0.85f, 1.15f), v.Y * Random.Range(0.9f, 1.1f), v.Z * Random.Range(0.85f, 1.15f));
        // A tumble about the set axis, with a little wobble on the others.
        float spin = settings.Spin;
        var tumble = settings.SpawnSpin + new Vector3(Random.Range(-spin, spin), Random.Range(-spin, spin), Random.Range(-spin, spin));
        flight.Launch(weapon.Transform.TransformVector(local) + (weapon.Player?.Velocity.Val ?? Vector3.Zero), weapon.Transform.TransformVector(tumble));
    }

    private void DropMagazine()
    {
        var point = m_MagazineEjectionPoint;
        if (m_Pools == null || m_MagazinePool == null || point == null)
            return;
        if (m_Pools.GetObject(m_MagazinePool, point.Position, Quaternion.Identity) is not { } magazine)
            return;
        if (magazine.GetComponent<EjectedCase>() is { } flight)
        {
            var settings = m_VFXInfo.MagazineEjection;
            flight.Launch(settings.MagazineVelocity, settings.MagazineAngularVelocity);
        }
    }

    private string? MakePool(Template? template, int minSize, int maxSize, float release)
    {
        if (template == null || m_Pools == null)
            return null;
        string id = m_Pools.PoolIdOf(template);
        m_Pools.CreatePool(template, minSize, maxSize, true, id, release);
        return id;
    }

    private void EndListeners()
    {
        foreach (var listener in m_Listeners)
            listener.End();
        m_Listeners.Clear();
    }
}
