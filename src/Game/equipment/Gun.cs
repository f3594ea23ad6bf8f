namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Corvane.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using FireMode = ProjectileWeaponInfo.FireMode;

/// <summary>
/// A firearm whose shots are instant rays: one or more per shot (pellets), each with its own
/// spread, pushing and damaging what it hits less the further it flew, and leaving the hit
/// surface's bullet mark. The fire mode is kept in the held item's "Fire Mode" property.
/// </summary>
[UsesService(typeof(ISurfaceEffectSpawner))]
public class Gun : ProjectileWeapon
{
    /// <summary>After a fire-mode switch (accepted or not) the gun neither fires nor switches for this long.</summary>
    public const float ModeChangeLockout = 0.3f;

    /// <summary>How far along a ray that hits nothing its point is reported.</summary>
    public const float MissPointDistance = 10f;

    private const int MaxHitsPerRay = 16;
    private static readonly GunSettings.Shooting s_NoSettings = new();

    private float m_NextTimeCanChangeMode = -1f;
    private GunSettings.Shooting m_P = s_NoSettings;
    private ItemProperty? m_FireModes;
    private Vector3[] m_HitPoints = new Vector3[1];
    private readonly RaycastHit[] m_Hits = new RaycastHit[MaxHitsPerRay];
    private ISurfaceEffectSpawner? m_Surfaces;

    public GunSettings.Shooting Projectile => m_P;

    /// <summary>The surface effects shots leave; the scene's unless set.</summary>
    public ISurfaceEffectSpawner? Surfaces
    {
        get => m_Surfaces ?? Context.Services.Get<ISurfaceEffectSpawner>();
        set => m_Surfaces = value;
    }

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        if (Info.EquipmentInfo is GunInfo settings)
            m_P = settings.Projectile ?? s_NoSettings;
        else
            Log.Current.Once(LogLevel.Error, $"Equipment item with name '{Name}' is a gun but its settings are not gun settings.");
        m_HitPoints = new Vector3[Math.Max(1, m_P.RayCount)];
    }

    public override void Equip(Item? item)
    {
        base.Equip(item);
        // An item without a fire mode keeps the last mode, but never writes into another item's property.
        m_FireModes = null;
        if (item != null && EHandler != null && item.TryGetProperty(EHandler.ItemProperties.FireModeProperty, out var property) && property != null)
        {
            m_FireModes = property;
            SelectedFireMode = property.Integer;
            SelectFireMode(SelectedFireMode);
        }
    }

    public override bool TryChangeUseMode()
    {
        float now = Time.Now;
        if (m_FireModes == null || now <= m_NextTimeCanChangeMode)
            return false;
        m_NextTimeCanChangeMode = now + ModeChangeLockout;
        m_NextTimeCanUse = now + ModeChangeLockout;
        int next = GetNextFireModeIndex(SelectedFireMode);
        if (next == SelectedFireMode)
            return false;
        SelectedFireMode = next;
        SelectFireMode(next);
        EHandler?.PlayDelayedSound(PWInfo.Shooting.FireModeChangeAudio);
        return true;
    }

    public override float GetUseRaySpreadMod()
    {
        int n = EHandler?.ContinuouslyUsedTimes ?? 0;
        float overTime = m_P.SpreadOverTime?.Evaluate(n / (float)Math.Max(1, MagazineSize)) ?? 1f;
        return m_P.RaySpread * overTime;
    }

    public override int GetUseRaysAmount() => Math.Max(1, m_P.RayCount);

    public override void Shoot(Ray[] itemUseRays)
    {
        base.Shoot(itemUseRays);
        int count = Math.Min(m_HitPoints.Length, itemUseRays.Length);
        for (int i = 0; i < count; i++)
            m_HitPoints[i] = DoHitscan(itemUseRays[i]);
        FireHitPoints.Send(m_HitPoints);
    }

    /// <summary>Casts one ray; what it hits is pushed, damaged and marked. Returns the hit point, or a point 10 m along a miss.</summary>
    public Vector3 DoHitscan(Ray ray)
    {
        var impact = m_P.RayImpact;
        if (!TryCast(ray, impact.MaxDistance, out var hit))
            return ray.GetPoint(MissPointDistance);

        var direction = ray.Direction;
        float impulse = impact.GetImpulseAtDistance(hit.Distance);
        if (hit.Rigidbody is { } body)
            body.AddForceAtPosition(direction * impulse, hit.Point, ForceMode.Impulse);

        float damage = impact.GetDamageAtDistance(hit.Distance);
        var player = Player;
        if (player != null)
        {
            var info = new DamageInfo(-damage, DamageType.Bullet, hit.Point, direction, impulse * GetUseRaysAmount(), hit.Normal, player, hit.Transform);
            player.DealDamage.Try(info, null);
        }
        Surfaces?.SpawnEffect(hit, SurfaceEffects.BulletHit, 1f);
        return hit.Point;
    }

    /// <summary>The nearest hit that is not part of the shooter (the player's own body and head would stop every shot).</summary>
    private bool TryCast(Ray ray, float maxDistance, out RaycastHit nearest)
    {
        nearest = default;
        int count = Physics.RaycastNonAlloc(ray, m_Hits, maxDistance, m_P.RayMask, QueryTriggerInteraction.Collide);
        var shooter = Player?.Transform;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            var hit = m_Hits[i];
            if (shooter != null && hit.Transform != null && hit.Transform.IsChildOf(shooter))
                continue;
            if (!found || hit.Distance < nearest.Distance)
            {
                nearest = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Selects a mode: its timing, and the number written into the held item.</summary>
    public void SelectFireMode(int fireMode)
    {
        UpdateFireModeSettings(fireMode);
        if (m_FireModes != null)
            m_FireModes.Integer = fireMode;
    }

    /// <summary>The next mode in the cycle safety → semi → burst → full → safety that the weapon allows; the current one when none does.</summary>
    public int GetNextFireModeIndex(int currentMode)
    {
        const int max = (int)FireMode.FullAuto;
        var allowed = PWInfo.Shooting.Modes;
        int candidate = currentMode == max ? 1 : currentMode * 2;
        for (int i = 0; i < 21; i++)
        {
            if (candidate > max || candidate < 1)
                return currentMode;
            if (((int)allowed & candidate) != 0)
                return candidate;
            candidate = candidate == max ? 1 : candidate * 2;
        }
        return currentMode;
    }
}
