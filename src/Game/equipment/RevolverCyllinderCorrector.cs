namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>A revolver's corrector: besides the cartridges, the cylinder turns one chamber after each shot and back to its start on a reload.</summary>
public class RevolverCyllinderCorrector : WeaponCorrector
{
    public sealed class CyllinderCorrector
    {
        public Transform? Cyllinder;
        /// <summary>The turn per shot, Euler degrees in the cylinder's own axes.</summary>
        public Vector3 RotationAxis;
        /// <summary>Seconds after the shot before the cylinder turns.</summary>
        public float RotationDelay = 0.5f;
        public float RotationSpeed = 1f;
        public float ReloadResetCyllinderDelay;
    }

    private CyllinderCorrector m_CyllinderCorrector = new();
    private Vector3 m_CyllinderRot;
    private Vector3 m_NewCyllinderRot;
    private RestPose m_CylinderPose;
    // Due times of pending turns: at most one per cartridge in flight, so a small ring serves.
    private readonly float[] m_PendingTurns = new float[16];
    private int m_PendingCount;
    private float m_ResetTime = float.PositiveInfinity;

    public CyllinderCorrector Cylinder { get => m_CyllinderCorrector; set => m_CyllinderCorrector = value ?? new CyllinderCorrector(); }
    public Vector3 CylinderRotation => m_CyllinderRot;
    public Vector3 TargetCylinderRotation => m_NewCyllinderRot;

    public override void OnAmmoChanged(ProjectileWeapon.AmmoInfo info)
    {
        base.OnAmmoChanged(info);
        var weapon = Weapon;
        if (weapon == null || weapon.Player is { Reload.Active: true })
            return;
        if (info.CurrentInMagazine >= weapon.CurrentAmmoInfo.PrevVal.CurrentInMagazine || m_PendingCount == m_PendingTurns.Length)
            return;
        m_PendingTurns[m_PendingCount++] = Time.Now + m_CyllinderCorrector.RotationDelay;
    }

    public override void OnReload()
    {
        base.OnReload();
        m_ResetTime = Time.Now + m_CyllinderCorrector.ReloadResetCyllinderDelay;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        float now = Time.Now;
        bool reloading = Weapon?.Player is { Reload.Active: true };
        for (int i = 0; i < m_PendingCount;)
        {
            if (m_PendingTurns[i] > now)
            {
                i++;
                continue;
            }
            if (!reloading)
                m_NewCyllinderRot += m_CyllinderCorrector.RotationAxis; // one chamber further than the last turn aimed, even mid-turn
            m_PendingTurns[i] = m_PendingTurns[--m_PendingCount];
        }
        if (now >= m_ResetTime)
        {
            m_ResetTime = float.PositiveInfinity;
            m_CyllinderRot = Vector3.Zero;
            m_NewCyllinderRot = Vector3.Zero;
            m_PendingCount = 0;
        }

        float t = Math.Clamp(m_CyllinderCorrector.RotationSpeed * Time.DeltaTime, 0f, 1f);
        m_CyllinderRot = Vector3.Lerp(m_CyllinderRot, m_NewCyllinderRot, t);
        m_CylinderPose.Apply(m_CyllinderCorrector.Cyllinder, Vector3.Zero, Rotation.Euler(m_CyllinderRot));
    }
}
