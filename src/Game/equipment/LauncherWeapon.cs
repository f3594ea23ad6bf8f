namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A firearm that launches a bolt instead of casting rays: the shot is a firearm's shot (sound,
/// animation, one cartridge), and a moment later the bolt leaves along the aim. The loaded bolt
/// shown on the weapon disappears at the launch and comes back during a reload.
/// </summary>
public class LauncherWeapon : ProjectileWeapon
{
    public sealed class LauncherSettings
    {
        /// <summary>The loaded bolt shown on the weapon.</summary>
        public SceneObject? FPProjectile;
        public float EnableFPProjectileReloadDelay = 1f;
    }

    public const string NoPrefabError = "No Projectile prefab assigned in the inspector! Please assign one.";

    /// <summary>
    /// How far ahead of the muzzle the point sent to the shot's effects lies. A launcher has no hit
    /// point of its own; a point along the aim keeps recoil and effects that look at it (a tracer)
    /// pointing the way the bolt went, not at the world's origin.
    /// </summary>
    public const float EffectPointDistance = 50f;

    private static readonly LauncherInfo.LaunchingInfo s_NoSettings = new();

    private LauncherSettings m_LauncherSettings = new();
    private LauncherInfo.LaunchingInfo m_L = s_NoSettings;
    private readonly Vector3[] m_EffectPoints = new Vector3[1];
    private Subscription? m_ReloadListener;

    public LauncherSettings Launcher { get => m_LauncherSettings; set => m_LauncherSettings = value ?? new LauncherSettings(); }
    public LauncherInfo.LaunchingInfo L => m_L;

    /// <summary>The bolt of the last launch.</summary>
    public ShaftedProjectile? LastProjectile { get; private set; }

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        if (Info.EquipmentInfo is LauncherInfo settings)
            m_L = settings.Launching ?? s_NoSettings;
        else
            Log.Current.Once(LogLevel.Error, $"Launcher '{Name}' has settings that are not launcher settings.");
    }

    public override void Equip(Item? item)
    {
        base.Equip(item);
        ShowLoaded(CanBeUsed());
        m_ReloadListener?.End();
        m_ReloadListener = Player?.Reload.AddStartListener(On_Reload, this);
    }

    public override void Unequip()
    {
        base.Unequip();
        m_ReloadListener?.End();
        m_ReloadListener = null;
    }

    public override float GetUseRaySpreadMod() => m_L.LaunchSpread;

    public override void Shoot(Ray[] itemUseRays)
    {
        base.Shoot(itemUseRays);
        if (itemUseRays.Length == 0)
            return;
        // The handler reuses its ray array from use to use: keep this shot's aim by value.
        var aim = itemUseRays[0];
        StartSequence(C_Launch(aim));
    }

    public void On_Reload()
    {
        if (m_LauncherSettings.FPProjectile != null)
            StartSequence(C_ShowLoadedDuringReload());
    }

    private IEnumerator<Wait> C_ShowLoadedDuringReload()
    {
        yield return Wait.Seconds(m_LauncherSettings.EnableFPProjectileReloadDelay);
        if (Player is { Reload.Active: true })
            ShowLoaded(true);
    }

    private IEnumerator<Wait> C_Launch(Ray aim)
    {
        yield return Wait.Seconds(m_L.LaunchDelay);
        ShowLoaded(false);
        if (m_L.Prefab == null)
        {
            Log.Current.Error(NoPrefabError);
            yield break;
        }
        var player = Player;
        var position = aim.Origin + Transform.TransformVector(m_L.SpawnOffset);
        var bolt = SceneObjects.Instantiate(m_L.Prefab, position, Rotation.LookRotation(aim.Direction, Transform.Up));
        var projectile = bolt.GetComponent<ShaftedProjectile>();
        if (bolt.GetComponent<Rigidbody>() is { } body)
            body.Velocity = bolt.Transform.Forward * m_L.LaunchSpeed;
        LastProjectile = projectile;
        if (projectile != null)
        {
            projectile.Launch(player);
            projectile.CheckForSurfaces(aim);
        }

        m_EffectPoints[0] = aim.Origin + aim.Direction * EffectPointDistance;
        FireHitPoints.Send(m_EffectPoints);
    }

    private void ShowLoaded(bool show)
    {
        if (m_LauncherSettings.FPProjectile is { } loaded && loaded)
            loaded.SetActive(show);
    }
}
