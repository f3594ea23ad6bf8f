namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The base of every item the player can hold and use. The handler calls the operations below
/// in answer to the hub; each kind of item overrides the ones it needs. The order of the
/// virtual operations is fixed: Initialize, Equip, Unequip, TryUseOnce, TryUseContinuously,
/// OnUseStart, OnUseEnd, TryChangeUseMode, GetUseRaySpreadMod, GetTimeBetweenUses, CanBeUsed,
/// GetUseRaysAmount, TryStartReload, IsDoneReloading, OnReloadStop, CanAim, OnAimStart, OnAimStop.
/// </summary>
public class EquipmentItem : PlayerComponent
{
    /// <summary>What the item refers to: the item definition it shows, its settings and its parts.</summary>
    public sealed class GeneralInfo
    {
        /// <summary>Name of the item definition this equipment shows.</summary>
        public string CorrespondingItem = "";
        public EquipmentItemInfo? EquipmentInfo;
        public EquipmentAnimationInfo? EquipmentAnimationInfo;
        public Animator? Animator;
        public EquipmentPhysicsInfo? EquipmentPhysicsInfo;
        /// <summary>The point the held model turns about.</summary>
        public Transform? PhysicsPivot;
        public EquipmentModelHandler EquipmentModel = new();
    }

    /// <summary>Moments effects hang on: equipped or put away, reload started or ended, aim started or ended, a use.</summary>
    public sealed class GeneralEvents
    {
        public Message<bool> OnEquipped { get; } = new();
        public Message<bool> OnReload { get; } = new();
        public Message<bool> OnAim { get; } = new();
        public Message OnUse { get; } = new();
    }

    protected static readonly int s_IdleIndex = Animator.Hash("Idle Index");
    protected static readonly int s_EquipSpeed = Animator.Hash("Equip Speed");
    protected static readonly int s_Equip = Animator.Hash("Equip");
    protected static readonly int s_Unequip = Animator.Hash("Unequip");
    protected static readonly int s_UnequipSpeed = Animator.Hash("Unequip Speed");

    private static readonly EquipmentItemInfo s_NoSettings = new();

    private GeneralInfo m_GeneralInfo = new();
    private readonly GeneralEvents m_GeneralEvents = new();
    protected float m_UseThreshold = 0.1f;
    protected float m_NextTimeCanUse;
    protected float m_NextTimeCanAim;

    /// <summary>The handler that owns this item; set by <see cref="Initialize"/>.</summary>
    public EquipmentHandler? EHandler { get; private set; }

    public GeneralInfo Info
    {
        get => m_GeneralInfo;
        set => m_GeneralInfo = value ?? new GeneralInfo();
    }

    public GeneralEvents Events => m_GeneralEvents;

    public string CorrespondingItemName => m_GeneralInfo.CorrespondingItem;
    /// <summary>The settings; an item built without any behaves with the defaults.</summary>
    public EquipmentItemInfo EInfo => m_GeneralInfo.EquipmentInfo ?? s_NoSettings;
    public EquipmentAnimationInfo? EAnimation => m_GeneralInfo.EquipmentAnimationInfo;
    public Animator? Animator => m_GeneralInfo.Animator;
    public EquipmentPhysicsInfo? EPhysics => m_GeneralInfo.EquipmentPhysicsInfo;
    public Transform? PhysicsPivot => m_GeneralInfo.PhysicsPivot;
    public EquipmentModelHandler EModel => m_GeneralInfo.EquipmentModel;

    /// <summary>The extra parts on the item's object, gathered once by the handler.</summary>
    internal IEquipmentComponent[] EquipmentComponents { get; set; } = Array.Empty<IEquipmentComponent>();

    /// <summary>The bare hands: what the handler shows when no item is held. The unarmed item says yes.</summary>
    public virtual bool IsBareHands => false;

    public float UseThreshold
    {
        get => m_UseThreshold;
        set => m_UseThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : m_UseThreshold;
    }

    /// <summary>The camera motion of the player holding the item, for the timed camera kicks.</summary>
    protected CameraPhysicsHandler? CameraMotion => EHandler?.CameraMotion;

    // ---- 1 … 18: the operations every item may override ---------------------------------------

    public virtual void Initialize(EquipmentHandler eHandler)
    {
        EHandler = eHandler;
        EAnimation?.AssignEquipmentAnimation(Animator);
    }

    public virtual void Equip(Item? item)
    {
        var handler = EHandler;
        if (handler == null)
            return;
        var info = EInfo;
        EAnimation?.AssignArmAnimations(handler.FPArmsHandler?.Animator);
        handler.Animator_SetTrigger(s_Equip);
        handler.Animator_SetFloat(s_UnequipSpeed, info.Unequipping.AnimationSpeed);
        handler.Animator_SetFloat(s_EquipSpeed, info.Equipping.AnimationSpeed);
        handler.PlayDelayedSounds(info.Equipping.Audio);
        CameraMotion?.PlayDelayedCameraForces(info.Equipping.CameraForces);
        if (CameraMotion is { } camera)
            camera.AimHeadbobMod = info.Aiming.AimCamHeadbobMod;
        EModel.UpdateSkinIDProperty(item);
        EModel.UpdateMaterialsFov();
        m_GeneralEvents.OnEquipped.Send(true);
    }

    public virtual void Unequip()
    {
        var handler = EHandler;
        if (handler == null)
            return;
        var info = EInfo;
        // Only the first sound, at once: the item is hidden before any delay could run out.
        if (info.Unequipping.Audio is { Length: > 0 } audio && audio[0] != null)
            handler.PlayPersistentAudio(audio[0].Sound, 1f, ItemSelection.Method.RandomExcludeLast);
        CameraMotion?.PlayDelayedCameraForces(info.Unequipping.CameraForces);
        handler.Animator_SetTrigger(s_Unequip);
        m_GeneralEvents.OnEquipped.Send(false);
    }

    public virtual bool TryUseOnce(Ray[] itemUseRays, int useType) => false;
    public virtual bool TryUseContinuously(Ray[] itemUseRays, int useType) => false;
    public virtual void OnUseStart() { }
    public virtual void OnUseEnd() { }
    public virtual bool TryChangeUseMode() => false;
    public virtual float GetUseRaySpreadMod() => 1f;
    public virtual float GetTimeBetweenUses() => m_UseThreshold;
    public virtual bool CanBeUsed() => true;
    public virtual int GetUseRaysAmount() => 1;
    public virtual bool TryStartReload() => false;
    public virtual bool IsDoneReloading() => false;
    public virtual void OnReloadStop() { }
    public virtual bool CanAim() => m_NextTimeCanAim < Time.Now;

    public virtual void OnAimStart()
    {
        EHandler?.Animator_SetInteger(s_IdleIndex, 0);
        m_NextTimeCanAim = Time.Now + EInfo.Aiming.AimThreshold;
        m_GeneralEvents.OnAim.Send(true);
    }

    public virtual void OnAimStop()
    {
        EHandler?.Animator_SetInteger(s_IdleIndex, 1);
        m_GeneralEvents.OnAim.Send(false);
    }
}
