namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Owns the held items under the player's first-person rig: maps an inventory item to the
/// equipment that shows it, shows one at a time, keeps the equip and unequip timing, builds the
/// aim rays of every use, counts the current use streak, plays the items' delayed sounds and
/// forwards animator parameters to the held item and the arms.
/// </summary>
public class EquipmentHandler : PlayerComponent
{
    /// <summary>Spread multipliers by what the player is doing.</summary>
    public sealed class UseRaySpread
    {
        public float JumpSpreadMod = 1.5f;
        public float RunSpreadMod = 1.3f;
        public float CrouchSpreadMod = 0.8f;
        public float ProneSpreadMod = 0.6f;
        public float WalkSpreadMod = 1f;
        public float AimSpreadMod = 0.4f;
    }

    /// <summary>Names of the item properties held items read.</summary>
    public sealed class ItemPropertiesDictionary
    {
        private string m_AmmoProperty = "Ammo";
        private string m_AmmoTypeProperty = "Ammo Type";
        private string m_FireModeProperty = "Fire Mode";

        public string AmmoProperty { get => m_AmmoProperty; init => m_AmmoProperty = value; }
        public string AmmoTypeProperty { get => m_AmmoTypeProperty; init => m_AmmoTypeProperty = value; }
        public string FireModeProperty { get => m_FireModeProperty; init => m_FireModeProperty = value; }
    }

    internal const string DuplicateItemWarning = "There are multiple equipment items that correspond to the same item under '";

    /// <summary>A use streak ends at most this long after the last accepted use.</summary>
    public const float MaxUseStreakGap = 0.3f;

    private EquipmentPhysicsHandler? m_EquipmentPhysicsHandler;
    private FPArmsHandler? m_FPArmsHandler;
    private Transform? m_ItemUseTransform;
    private UseRaySpread m_UseRaySpread = new();
    private ItemPropertiesDictionary m_ItemProperties = new();
    private EquipmentItem? m_AttachedEquipmentItem;
    private Item? m_AttachedItem;
    private EquipmentItem? m_Unarmed;
    private AudioSource? m_AudioSource;
    private AudioSource? m_PersistentAudioSource;
    private int m_ContinuouslyUsedTimes;
    private float m_NextTimeCanUseItem = -1f;
    private readonly List<QueuedSound> m_QueuedSounds = new();
    private readonly Dictionary<int, EquipmentItem> m_EquipmentItems = new();
    private readonly List<EquipmentItem> m_AllItems = new();
    // One array per ray count: a swing's single ray between a shotgun's eight would otherwise
    // make a new array on every change of weapon, and again on each swing's hit.
    private Ray[]?[] m_RaysByCount = new Ray[]?[9];
    private bool m_SetUp;

    /// <summary>Sent each time an item is equipped, before the item's own equip.</summary>
    public Message OnChangeItem { get; } = new();

    /// <summary>Active during a use streak; only this handler starts and stops it.</summary>
    public Activity UsingItem { get; } = new();

    public EquipmentPhysicsHandler? EPhysicsHandler => m_EquipmentPhysicsHandler;
    public FPArmsHandler? FPArmsHandler { get => m_FPArmsHandler; set => m_FPArmsHandler = value; }
    /// <summary>Origin and forward of the use rays; the handler's own transform when none is given.</summary>
    public Transform ItemUseTransform { get => m_ItemUseTransform ?? Transform; set => m_ItemUseTransform = value; }
    public UseRaySpread RaySpread { get => m_UseRaySpread; set => m_UseRaySpread = value ?? new UseRaySpread(); }
    public ItemPropertiesDictionary ItemProperties { get => m_ItemProperties; set => m_ItemProperties = value ?? new ItemPropertiesDictionary(); }
    public AudioSource? AudioSource => m_AudioSource;
    public AudioSource? PersistentAudioSource => m_PersistentAudioSource;
    public int ContinuouslyUsedTimes => m_ContinuouslyUsedTimes;
    public float NextTimeCanUseItem => m_NextTimeCanUseItem;
    public int QueuedSoundCount => m_QueuedSounds.Count;
    /// <summary>Every held item of the handler, the bare hands included, in the order they were found.</summary>
    public IReadOnlyList<EquipmentItem> AllItems => m_AllItems;

    /// <summary>The bare hands; found among the handler's items when the scene does not set them.</summary>
    public EquipmentItem? Unarmed { get => m_Unarmed; set => m_Unarmed = value; }

    /// <summary>The inventory item shown, else the hub's equipped item.</summary>
    public Item? Item => m_AttachedItem ?? Player?.EquippedItem.Val;

    /// <summary>The equipment shown, else the bare hands.</summary>
    public EquipmentItem? EquipmentItem => m_AttachedEquipmentItem ?? m_Unarmed;

    /// <summary>The equipment shown, none after a reset.</summary>
    public EquipmentItem? AttachedEquipmentItem => m_AttachedEquipmentItem;

    /// <summary>The camera motion that plays the items' timed kicks.</summary>
    public CameraPhysicsHandler? CameraMotion => Player?.Camera?.Physics;

    protected override void Awake() => SetUp();

    /// <summary>Collects, initialises and hides the held items below; runs once.</summary>
    internal void SetUp()
    {
        if (m_SetUp)
            return;
        m_SetUp = true;
        var items = GetComponentsInChildren<EquipmentItem>(includeInactive: true);
        if (m_Unarmed == null)
            foreach (var candidate in items)
                if (candidate.IsBareHands)
                {
                    m_Unarmed = candidate;
                    break;
                }
        m_EquipmentPhysicsHandler = GetComponent<EquipmentPhysicsHandler>();

        foreach (var item in items)
        {
            m_AllItems.Add(item);
            if (item != m_Unarmed)
            {
                var definition = ItemDatabase.GetItemByName(item.CorrespondingItemName);
                if (definition == null)
                    Log.Current.Once(LogLevel.Warning, $"Equipment item '{item.Name}' under '{Name}' names the item '{item.CorrespondingItemName}', which the item database does not have; it can never be equipped.");
                else if (!m_EquipmentItems.TryAdd(definition.Id, item))
                    Log.Current.Warning(DuplicateItemWarning + Name + "'");
            }
            item.Initialize(this);
            item.EquipmentComponents = item.SceneObject.GetComponents<IEquipmentComponent>();
            foreach (var component in item.EquipmentComponents)
                component.Initialize(item);
            item.SceneObject.SetActive(false);
        }

        // Flat, like the persistent one: the gun is in the player's own hands, a hand's width from
        // the ear, and placed in 3D its loudest sounds swung from ear to ear as the view turned.
        m_AudioSource = MakeSource("Audio Source", spatialBlend: 0f, minDistance: 1f);
        m_PersistentAudioSource = MakeSource("Persistent Audio Source", spatialBlend: 0f, minDistance: 2.5f);
    }

    private AudioSource MakeSource(string name, float spatialBlend, float minDistance)
    {
        var obj = new SceneObject(name, Transform);
        return obj.AddComponent(new AudioSource
        {
            PlayOnAwake = false,
            Volume = 1f,
            SpatialBlend = spatialBlend,
            MinDistance = minDistance,
            MaxDistance = 500f,
        });
    }

    // ---- Lookup ------------------------------------------------------------------------------

    /// <summary>Id 0 is the bare hands; otherwise the equipment for that item id, or none.</summary>
    public EquipmentItem? GetEquipmentItem(int itemId) =>
        itemId == 0 ? m_Unarmed : m_EquipmentItems.GetValueOrDefault(itemId);

    public bool ContainsEquipmentItem(int itemId) => m_EquipmentItems.ContainsKey(itemId);

    // ---- Operations the controller calls, in their fixed order ------------------------------

    public virtual void Reset()
    {
        UnequipItem();
        m_AttachedItem = null;
        m_AttachedEquipmentItem = null;
        m_ContinuouslyUsedTimes = 0;
        m_NextTimeCanUseItem = -1f;
        ClearDelayedCamForces();
        ClearDelayedSounds();
    }

    public virtual void EquipItem(Item? item)
    {
        ClearDelayedSounds();
        ClearDelayedCamForces();
        m_AttachedItem = item;
        if (m_AttachedEquipmentItem != null)
            m_AttachedEquipmentItem.SceneObject.SetActive(false);

        var next = GetEquipmentItem(item?.Id ?? 0);
        if (next == null && item != null)
        {
            // The holster should only hold equipment; anything else is shown as empty hands.
            Log.Current.Once(LogLevel.Warning, $"No equipment under '{Name}' shows the item '{item.Name}'; the bare hands are shown instead.");
            next = m_Unarmed;
        }
        m_AttachedEquipmentItem = next;
        if (next == null)
            return;
        next.SceneObject.SetActive(true);
        foreach (var component in next.EquipmentComponents)
            component.OnSelected();

        var player = Player;
        SetCharacterMovementSpeed(player != null && player.Aim.Active ? next.EInfo.Aiming.AimMovementSpeedMod : 1f);
        m_NextTimeCanUseItem = Time.Now + next.EInfo.Equipping.Duration;
        OnChangeItem.Send();
        next.Equip(item);
    }

    public virtual void UnequipItem()
    {
        var attached = m_AttachedEquipmentItem;
        if (attached == null)
            return;
        m_AttachedItem = null;
        m_NextTimeCanUseItem = Time.Now + attached.EInfo.Unequipping.Duration;
        attached.Unequip();
    }

    public virtual bool TryUse(bool continuously, int useType)
    {
        var item = EquipmentItem;
        if (item == null || !(m_NextTimeCanUseItem < Time.Now))
            return false;
        var rays = GenerateItemUseRays(Player, ItemUseTransform, item.GetUseRaysAmount(), item.GetUseRaySpreadMod());
        bool used = continuously ? item.TryUseContinuously(rays, useType) : item.TryUseOnce(rays, useType);
        if (!used)
            return false;
        if (!UsingItem.Active)
        {
            UsingItem.ForceStart();
            item.OnUseStart();
        }
        m_ContinuouslyUsedTimes++;
        return true;
    }

    public virtual bool TryStartAim()
    {
        var item = EquipmentItem;
        var player = Player;
        if (item == null || m_NextTimeCanUseItem > Time.Now)
            return false;
        var aiming = item.EInfo.Aiming;
        if (!aiming.AimWhileAirborne && player != null && !player.IsGrounded.Val)
            return false;
        if (!aiming.Enabled || !item.CanAim())
            return false;
        SetCharacterMovementSpeed(aiming.AimMovementSpeedMod);
        item.OnAimStart();
        return true;
    }

    public virtual void OnAimStop()
    {
        SetCharacterMovementSpeed(1f);
        EquipmentItem?.OnAimStop();
    }

    public virtual bool TryStartReload() => EquipmentItem?.TryStartReload() ?? false;

    public virtual bool IsDoneReloading() => EquipmentItem?.IsDoneReloading() ?? false;

    public virtual void OnReloadStop()
    {
        ClearDelayedCamForces();
        EquipmentItem?.OnReloadStop();
    }

    public virtual void OnGroundedChange(bool grounded)
    {
        var item = EquipmentItem;
        if (item != null && !grounded && !item.EInfo.Aiming.AimWhileAirborne)
            Player?.Aim.ForceStop();
    }

    internal void SetCharacterMovementSpeed(float multiplier)
    {
        var item = EquipmentItem;
        if (item != null)
            Player?.MovementSpeedFactor.Set(item.EInfo.General.MovementSpeedMod * multiplier);
    }

    protected override void Update()
    {
        float now = Time.Now;
        for (int i = 0; i < m_QueuedSounds.Count;)
        {
            var queued = m_QueuedSounds[i];
            if (queued.PlayTime <= now)
            {
                m_QueuedSounds.RemoveAt(i);
                queued.DelayedSound.Sound?.Play(ItemSelection.Method.RandomExcludeLast, m_AudioSource, 1f);
                continue;
            }
            i++;
        }

        var item = m_AttachedEquipmentItem;
        var player = Player;
        if (item != null && player != null && UsingItem.Active)
        {
            float gap = Math.Clamp(2f * item.GetTimeBetweenUses(), 0f, MaxUseStreakGap);
            if (now > player.UseItem.LastExecutionTime + gap)
                EndUseStreak();
        }
    }

    /// <summary>Ends the current use streak: the activity stops and the item hears the end.</summary>
    internal void EndUseStreak()
    {
        if (!UsingItem.Active)
            return;
        UsingItem.ForceStop();
        EquipmentItem?.OnUseEnd();
        m_ContinuouslyUsedTimes = 0;
    }

    internal void ClearDelayedCamForces() => CameraMotion?.ClearQueuedCamForces();

    // ---- Animator parameters: the held item's own animator first, then the arms ---------------

    public void Animator_SetTrigger(string name) => Animator_SetTrigger(Moltaren.Engine.Animation.Animator.Hash(name));

    public void Animator_SetTrigger(int id)
    {
        if (m_AttachedEquipmentItem == null)
            return;
        m_AttachedEquipmentItem.Animator?.SetTrigger(id);
        m_FPArmsHandler?.Animator?.SetTrigger(id);
    }

    public void Animator_SetBool(string name, bool value) => Animator_SetBool(Moltaren.Engine.Animation.Animator.Hash(name), value);

    public void Animator_SetBool(int id, bool value)
    {
        if (m_AttachedEquipmentItem == null)
            return;
        m_AttachedEquipmentItem.Animator?.SetBool(id, value);
        m_FPArmsHandler?.Animator?.SetBool(id, value);
    }

    public void Animator_SetInteger(string name, int value) => Animator_SetInteger(Moltaren.Engine.Animation.Animator.Hash(name), value);

    public void Animator_SetInteger(int id, int value)
    {
        if (m_AttachedEquipmentItem == null)
            return;
        m_AttachedEquipmentItem.Animator?.SetInteger(id, value);
        m_FPArmsHandler?.Animator?.SetInteger(id, value);
    }

    public void Animator_SetFloat(string name, float value) => Animator_SetFloat(Moltaren.Engine.Animation.Animator.Hash(name), value);

    public void Animator_SetFloat(int id, float value)
    {
        if (m_AttachedEquipmentItem == null)
            return;
        m_AttachedEquipmentItem.Animator?.SetFloat(id, value);
        m_FPArmsHandler?.Animator?.SetFloat(id, value);
    }

    // ---- Rays ----------------------------------------------------------------------------------

    /// <summary>
    /// The rays of one use from <paramref name="anchor"/>, each turned by a random spread angle
    /// (degrees per axis, in world space) that grows with what the humanoid is doing. The array is
    /// reused from use to use: read it before the next use.
    /// </summary>
    public Ray[] GenerateItemUseRays(Humanoid? humanoid, Transform anchor, int raysAmount, float equipmentSpreadMod)
    {
        raysAmount = Math.Max(1, raysAmount);
        if (raysAmount >= m_RaysByCount.Length)
            Array.Resize(ref m_RaysByCount, raysAmount + 1);
        var rays = m_RaysByCount[raysAmount] ??= new Ray[raysAmount];

        float spread = 1f;
        if (humanoid != null)
        {
            var s = m_UseRaySpread;
            if (humanoid.Jump.Active)
                spread = s.JumpSpreadMod;
            else if (humanoid.Run.Active)
                spread = s.RunSpreadMod;
            else if (humanoid.Crouch.Active)
                spread = s.CrouchSpreadMod;
            else if (humanoid.Prone.Active)
                spread = s.ProneSpreadMod;
            else if (humanoid.Walk.Active)
                spread = s.WalkSpreadMod;
            if (humanoid.Aim.Active)
                spread *= s.AimSpreadMod;
        }
        spread *= float.IsFinite(equipmentSpreadMod) ? equipmentSpreadMod : 1f;

        var origin = anchor.Position;
        var forward = anchor.Forward;
        // Aimed with the mouse: along the ray through the crosshair rather than straight ahead.
        if (Context.Services.Get<PointerAim>() is { Active: true } aim && anchor.SceneObject.GetComponent<Moltaren.Engine.Rendering.Camera>() is { } view)
            forward = view.ScreenPointToRay(aim.ScreenPoint, aim.ScreenSize).Direction;
        for (int i = 0; i < raysAmount; i++)
        {
            float x = Rand.Range(-spread, spread);
            float y = Rand.Range(-spread, spread);
            // The anchor's rotation only: the camera is scaled down to shrink the held models, and
            // its scale must not shrink the spread with them.
            var e = anchor.TransformDirection(new Vector3(x, y, 0f));
            var direction = Vector3.Transform(forward, Rotation.Euler(e));
            rays[i] = new Ray(origin, direction);
        }
        return rays;
    }

    // ---- Sounds --------------------------------------------------------------------------------

    public void PlaySound(SoundPlayer? sound, float volume, ItemSelection.Method method = ItemSelection.Method.RandomExcludeLast) =>
        sound?.Play(method, m_AudioSource, volume);

    public void PlayPersistentAudio(SoundPlayer? sound, float volume, ItemSelection.Method method = ItemSelection.Method.RandomExcludeLast) =>
        sound?.Play(method, m_PersistentAudioSource, volume);

    public void PlayPersistentAudio(AudioClip? clip, float volume)
    {
        if (clip != null && m_PersistentAudioSource is { IsDestroyed: false } source)
            source.PlayOneShot(clip, volume);
    }

    public void PlayDelayedSound(DelayedSound? sound)
    {
        if (sound != null)
            m_QueuedSounds.Add(new QueuedSound(sound, Time.Now + sound.Delay));
    }

    public void PlayDelayedSounds(DelayedSound[]? sounds)
    {
        if (sounds == null)
            return;
        foreach (var sound in sounds)
            PlayDelayedSound(sound);
    }

    public void ClearDelayedSounds() => m_QueuedSounds.Clear();
}
