namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A swung weapon (a bat, an axe, the fists). Each use picks a swing, starts its animation and,
/// after the swing's cast delay, sweeps a sphere along the aim of that later moment: the first
/// thing met takes the blow, is pushed and shows the surface's effect. Swings overlap freely:
/// a new one may start while an earlier one still waits for its hit test.
/// </summary>
/// <remarks>
/// The waiting swings are a list of due times walked in <see cref="Update"/>, not a timed
/// sequence per swing: a sequence is an object (and its iterator another) made on every swing.
/// </remarks>
[UsesService(typeof(ISurfaceEffectSpawner))]
public class MeleeWeapon : EquipmentItem
{
    protected static readonly int s_SwingSpeed = Animator.Hash("Swing Speed");
    protected static readonly int s_SwingIndex = Animator.Hash("Swing Index");
    protected static readonly int s_Swing = Animator.Hash("Swing");

    private MeleeWeaponInfo? m_MW;
    private int m_LastFreeSwing;
    private float m_NextResetSwingSelectionTime;
    private ISurfaceEffectSpawner? m_Surfaces;
    private readonly List<PendingHit> m_PendingHits = new(4);
    private float m_HitStopUntil = float.NegativeInfinity;
    private bool m_HitStopped;

    /// <summary>
    /// How long the swing holds still where it meets a body: the blow is felt to land. Only the
    /// model and the arms stop; the swing's timing (its cooldown, the next swing) runs on.
    /// </summary>
    public const float HitStop = 0.05f;

    /// <summary>True while the swing is held at a blow.</summary>
    public bool InHitStop => m_HitStopped;

    /// <summary>A swing waiting for its hit test: due at a game time, and never in the frame that swung it.</summary>
    private readonly record struct PendingHit(MeleeWeaponInfo.SwingData Swing, float Due, int SwungInFrame);

    /// <summary>The melee settings; none when the settings asset is of another kind (the weapon then cannot swing).</summary>
    public MeleeWeaponInfo? MW => m_MW;

    /// <summary>The first swing of the list, which the bare hands also time their pauses by.</summary>
    protected MeleeWeaponInfo.SwingData? FirstSwing => m_MW?.MeleeSettings.Swings is { Length: > 0 } swings ? swings[0] : null;

    /// <summary>How many swings have been tested for a hit (hit or not), for tests and effects.</summary>
    public int HitTests { get; private set; }

    /// <summary>The surface effects hits leave; the scene's unless set.</summary>
    public ISurfaceEffectSpawner? Surfaces
    {
        get => m_Surfaces ?? Context.Services.Get<ISurfaceEffectSpawner>();
        set => m_Surfaces = value;
    }

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        m_MW = Info.EquipmentInfo as MeleeWeaponInfo;
        if (m_MW == null)
            Log.Current.Once(LogLevel.Error, $"Melee weapon '{Name}' has settings that are not melee settings; it cannot swing.");
        else if (m_MW.MeleeSettings.Swings.Length == 0)
            Log.Current.Once(LogLevel.Error, $"Melee weapon '{Name}' has no swings; it cannot swing.");
    }

    public override bool TryUseOnce(Ray[] itemUseRays, int useType)
    {
        var settings = m_MW?.MeleeSettings;
        var handler = EHandler;
        if (settings == null || settings.Swings.Length == 0 || handler == null)
            return false;
        float now = Time.Now;
        if (now < m_NextTimeCanUse)
            return false;

        MeleeWeaponInfo.SwingData? swing;
        // After a pause the first swing opens again, but the order is not restarted: the swing
        // after it is the one that would have come next before the pause.
        if (settings.ResetSwingsIfNotUsed && now > m_NextResetSwingSelectionTime)
            swing = settings.Swings[0];
        else
            swing = ItemSelection.Select(settings.Swings, ref m_LastFreeSwing, settings.SwingSelection);
        if (swing == null)
            return false;

        m_UseThreshold = swing.Cooldown;
        m_NextTimeCanUse = now + swing.Cooldown;
        if (settings.ResetSwingsIfNotUsed)
            m_NextResetSwingSelectionTime = now + settings.ResetSwingsDelay;

        handler.Animator_SetFloat(s_SwingIndex, swing.AnimationIndex);
        handler.Animator_SetTrigger(s_Swing);
        handler.Animator_SetFloat(s_SwingSpeed, swing.AnimationSpeed);

        Kick(swing.SwingCamForces);
        handler.PlayDelayedSound(swing.SwingAudio);
        m_PendingHits.Add(new PendingHit(swing, now + swing.CastDelay, Time.FrameCount));
        return true;
    }

    public override bool TryUseContinuously(Ray[] itemUseRays, int useType) =>
        m_MW is { MeleeSettings.CanContinuouslyAttack: true } && TryUseOnce(itemUseRays, useType);

    /// <summary>
    /// The hit test of one swing along <paramref name="ray"/>: the first collider the swept sphere
    /// meets takes the blow. Returns the receiver found on it, or none (nothing hit, or nothing there
    /// that can be hurt).
    /// </summary>
    public virtual IDamageable? SphereCast(Ray ray, MeleeWeaponInfo.SwingData swing)
    {
        HitTests++;
        var settings = m_MW?.MeleeSettings;
        var player = Player;
        if (settings == null || player == null)
            return null;
        if (!Physics.SphereCast(ray, swing.CastRadius, out var hit, settings.MaxHitDistance, settings.HitMask, QueryTriggerInteraction.Collide))
            return null;

        Surfaces?.SpawnEffect(hit, settings.ImpactEffect, 1f);
        if (hit.Rigidbody is { } body)
            body.AddForceAtPosition(ray.Direction * swing.HitImpact, hit.Point, ForceMode.Impulse);

        var info = new DamageInfo(-swing.HitDamage, settings.DamageType, hit.Point, ray.Direction, swing.HitImpact, player, hit.Transform);
        EHandler?.PlayDelayedSound(swing.HitAudio);
        Kick(swing.HitCamForces);
        var receiver = hit.Collider?.SceneObject.GetComponent<IDamageable>();
        player.DealDamage.Try(info, null);
        if (receiver != null)
            StartHitStop();
        return receiver;
    }

    /// <summary>Swings not yet tested for a hit; a weapon put away drops them.</summary>
    public int PendingHitCount => m_PendingHits.Count;

    private void StartHitStop()
    {
        m_HitStopUntil = Time.Now + HitStop;
        m_HitStopped = true;
        SetAnimatorSpeed(0f);
    }

    private void EndHitStop()
    {
        if (!m_HitStopped)
            return;
        m_HitStopped = false;
        SetAnimatorSpeed(1f);
    }

    private void SetAnimatorSpeed(float speed)
    {
        if (Animator is { } own)
            own.Speed = speed;
        if (EHandler?.FPArmsHandler?.Animator is { } arms)
            arms.Speed = speed;
    }

    protected override void Update()
    {
        if (m_HitStopped && Time.Now >= m_HitStopUntil)
            EndHitStop();
        if (m_PendingHits.Count == 0)
            return;
        float now = Time.Now;
        int frame = Time.FrameCount;
        // In swing order; a hit may put the weapon away (and so empty the list) or start another swing.
        for (int i = 0; i < m_PendingHits.Count;)
        {
            var pending = m_PendingHits[i];
            if (pending.Due > now || pending.SwungInFrame >= frame)
            {
                i++;
                continue;
            }
            m_PendingHits.RemoveAt(i);
            LandHit(pending.Swing);
        }
    }

    protected override void OnDisable()
    {
        m_PendingHits.Clear();
        EndHitStop();
    }

    private void LandHit(MeleeWeaponInfo.SwingData swing)
    {
        var handler = EHandler;
        if (handler == null)
            return;
        Events.OnUse.Send();
        // The aim of this moment, not of the swing's start: a swing follows the view that swings it.
        var rays = handler.GenerateItemUseRays(Player, handler.ItemUseTransform, 1, 1f);
        SphereCast(rays[0], swing);
    }

    /// <summary>A camera kick of one step: position first, then rotation.</summary>
    protected void Kick(RecoilForce? force)
    {
        var camera = CameraMotion;
        if (force == null || camera == null)
            return;
        camera.AddPositionForce(force.PositionForce, 1);
        camera.AddRotationForce(force.RotationForce, 1);
    }
}
