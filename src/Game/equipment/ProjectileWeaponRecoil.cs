namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// What a firearm's shot feels like: the held model and the camera kick on springs for every
/// ray of a shot, dry fire and fire-mode switches kick the model, a shot may shake the camera,
/// and while the trigger is held the view drifts along the weapon's recoil pattern. Nothing in
/// this game turns the view (no look input), so the drift is given back once the trigger is let
/// go: otherwise a few streaks would leave every gun aimed over the zombies' heads for good.
/// </summary>
public class ProjectileWeaponRecoil : Behaviour, IEquipmentComponent
{
    private ProjectileWeaponRecoilInfo m_RecoilInfo = new();
    private ProjectileWeapon? m_Weapon;
    /// <summary>How fast the view comes back from the streak's drift once the trigger is let go, degrees per second.</summary>
    public const float RecoverDegreesPerSecond = 12f;

    private bool m_AdditiveRecoilActive;
    // How far the pattern has turned the view and not yet given back.
    private Vector2 m_Drift;
    private readonly List<Subscription> m_Listeners = new();

    public ProjectileWeaponRecoilInfo RecoilInfo { get => m_RecoilInfo; set => m_RecoilInfo = value ?? new ProjectileWeaponRecoilInfo(); }
    public bool AdditiveRecoilActive => m_AdditiveRecoilActive;
    public Vector2 Drift => m_Drift;

    public void Initialize(EquipmentItem equipmentItem) => m_Weapon = equipmentItem as ProjectileWeapon;

    public void OnSelected()
    {
        var weapon = m_Weapon;
        var handler = weapon?.EHandler;
        if (weapon == null || handler == null)
            return;
        handler.EPhysicsHandler?.AdjustRecoilSprings(m_RecoilInfo.ViewModelRecoil.SpringData);
        handler.CameraMotion?.AdjustRecoilSprings(m_RecoilInfo.CameraRecoil.SpringData);

        EndListeners();
        m_Listeners.Add(handler.UsingItem.AddStartListener(StartRecoil, this));
        m_Listeners.Add(handler.UsingItem.AddStopListener(StopRecoil, this));
        m_Listeners.Add(weapon.FireHitPoints.AddListener(AddImpulseRecoil, this));
        m_Listeners.Add(weapon.DryFire.AddListener(AddDryFireForce, this));
        if (weapon.Player is { } player)
            m_Listeners.Add(player.ChangeUseMode.AddListener(ChangeFireModeForce, this));
    }

    protected override void OnDisable()
    {
        EndListeners();
        m_AdditiveRecoilActive = false;
        // Put away mid-recovery: the view comes back at once rather than staying off for good.
        if (m_Drift != Vector2.Zero && m_Weapon?.Player?.Camera is { } view)
            view.LookAngles -= m_Drift;
        m_Drift = Vector2.Zero;
    }

    public void StartRecoil() => m_AdditiveRecoilActive = true;

    public void StopRecoil() => m_AdditiveRecoilActive = false;

    /// <summary>One gun shot: a model and a camera kick per ray, then the shot's shake.</summary>
    public void AddImpulseRecoil(Vector3[] points)
    {
        var weapon = m_Weapon;
        var handler = weapon?.EHandler;
        if (weapon == null || handler == null)
            return;
        bool aiming = weapon.Player is { Aim.Active: true };
        var model = m_RecoilInfo.ViewModelRecoil;
        var camera = m_RecoilInfo.CameraRecoil;
        float streak = weapon.MagazineSize > 0 ? (float)handler.ContinuouslyUsedTimes / weapon.MagazineSize : 0f;
        float m = model.RecoilOverTime?.Evaluate(streak) ?? 1f;
        for (int i = 0; i < points.Length; i++)
        {
            ModelKick(aiming ? model.AimShootForce : model.ShootForce, m);
            CameraKick(camera.ShootForce, aiming ? camera.AimMultiplier : 1f);
        }
        if (camera.HasShake)
            handler.CameraMotion?.DoShake(camera.ShootShake, 1f);
    }

    public void AddDryFireForce() => ModelKick(m_RecoilInfo.ViewModelRecoil.DryFireForce, 1f);

    public void ChangeFireModeForce() => ModelKick(m_RecoilInfo.ViewModelRecoil.ChangeFireModeForce, 1f);

    /// <summary>
    /// While the trigger is held, the view drifts at the pattern's speed for the current shot of the
    /// streak; after it, the view eases back by what it drifted.
    /// </summary>
    protected override void Update()
    {
        var weapon = m_Weapon;
        if (weapon?.EHandler is not { } handler || weapon.Player?.Camera is not { } view)
            return;
        if (m_AdditiveRecoilActive)
        {
            var speed = m_RecoilInfo.CameraRecoil.PatternSpeed(handler.ContinuouslyUsedTimes, weapon.Player.Aim.Active);
            if (speed == Vector2.Zero)
                return;
            var step = speed * Time.DeltaTime;
            view.LookAngles += step;
            m_Drift += step;
            return;
        }
        float left = m_Drift.Length();
        if (left <= 0f)
            return;
        float back = MathF.Min(left, RecoverDegreesPerSecond * Time.DeltaTime);
        var giveBack = m_Drift * (back / left);
        view.LookAngles -= giveBack;
        m_Drift = back >= left ? Vector2.Zero : m_Drift - giveBack;
    }

    private void ModelKick(RecoilForce? force, float k)
    {
        var motion = m_Weapon?.EHandler?.EPhysicsHandler;
        if (force == null || motion == null)
            return;
        motion.ApplyPositionRecoil(force.PositionForce * k, 1);
        motion.ApplyRotationRecoil(force.RotationForce * k, 1);
    }

    private void CameraKick(RecoilForce? force, float k)
    {
        var camera = m_Weapon?.EHandler?.CameraMotion;
        if (force == null || camera == null)
            return;
        camera.AddPositionForce(force.PositionForce * k, force.Distribution);
        camera.AddRotationForce(force.RotationForce * k, force.Distribution);
    }

    private void EndListeners()
    {
        foreach (var listener in m_Listeners)
            listener.End();
        m_Listeners.Clear();
    }
}
