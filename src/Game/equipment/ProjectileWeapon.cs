/*
 * Fires, dry-fires and reloads a held weapon, taking its numbers from the settings that Initialize
 * stores in m_PW and its cartridges from the item properties that Equip looks up. A trigger pull
 * enters through TryUseOnce, which shoots at once or starts a burst that Update carries on. A
 * reload is a small state machine: TryStartReload sets its times and the cartridges to add,
 * repeated calls to IsDoneReloading move it through its phases, and OnReloadStop resets it.
 * Magazine and reserve are published together through CurrentAmmoInfo, which is refreshed after
 * loading and on inventory changes.
 */
namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using FireMode = ProjectileWeaponInfo.FireMode;
using ReloadType = ProjectileWeaponInfo.ReloadType;

/// <summary>
/// A held weapon with a magazine: the cartridges loaded live in the held item's "Ammo"
/// property and the reserve is counted in the inventory, so a weapon dropped and picked up
/// again keeps its magazine. Fires in safety, semi-automatic, burst or full-automatic mode,
/// dry-fires when empty or safe, and reloads in one go or one cartridge at a time.
/// Effects hang on <see cref="FireHitPoints"/>, <see cref="DryFire"/>, <see cref="CurrentAmmoInfo"/>
/// and the item's events.
/// </summary>
public class ProjectileWeapon : EquipmentItem
{
    /// <summary>The magazine and the reserve of the weapon's ammunition in the inventory.</summary>
    public readonly record struct AmmoInfo(int CurrentInMagazine, int CurrentInStorage)
    {
        public override string ToString() => $"Ammo In Mag: {CurrentInMagazine}. Total Ammo: {CurrentInStorage}";
    }

    internal const string MissingAmmoPropertyError = "Equipment item with name '{0}' has ammo enabled but no ammo property found on the item.";

    /// <summary>A blocked trigger pull (empty, safe) waits this long before the next.</summary>
    public const float DryFireLockout = 0.1f;

    protected static readonly int s_Fire = Animator.Hash("Fire");
    protected static readonly int s_FireSpeed = Animator.Hash("Fire Speed");
    protected static readonly int s_FireIndex = Animator.Hash("Fire Index");
    protected static readonly int s_Reload = Animator.Hash("Reload");
    protected static readonly int s_EmptyReload = Animator.Hash("Empty Reload");
    protected static readonly int s_StartReload = Animator.Hash("Start Reload");
    protected static readonly int s_EndReload = Animator.Hash("End Reload");
    protected static readonly int s_ReloadSpeed = Animator.Hash("Reload Speed");
    protected static readonly int s_EmptyReloadSpeed = Animator.Hash("Empty Reload Speed");

    /// <summary>
    /// Shared fallback that keeps m_PW non-null before Initialize and when the settings are of
    /// another type.
    /// </summary>
    private static readonly ProjectileWeaponInfo s_NoSettings = new();

    private ProjectileWeaponInfo m_PW = s_NoSettings;
    /// <summary>
    /// Flips between 0 and 1 after each shot if the weapon has an alternative fire animation,
    /// otherwise stays 0.
    /// </summary>
    private int m_CurrentFireAnimIndex;
    /// <summary>
    /// Cartridges the current reload still has to load. TryStartReload caps it by the reserve, and
    /// 0 means loading is over.
    /// </summary>
    private int m_AmmoToAdd;
    /// <summary>
    /// False during the opening phase of a reload, true once IsDoneReloading has seen that phase
    /// pass.
    /// </summary>
    private bool m_ReloadLoopStarted;
    /// <summary>
    /// End of the stretch now playing: a whole reload, one cartridge or the closing phase.
    /// TryStartReload also refuses until it has passed.
    /// </summary>
    private float m_ReloadLoopEndTime;
    /// <summary>
    /// End of the opening phase. Only progressive reloads set it, so for a weapon that reloads in
    /// one go it stays 0 and the opening phase passes at the first poll.
    /// </summary>
    private float m_ReloadStartTime;
    /// <summary>
    /// True while the closing phase of a progressive reload plays; the reload is not done until it
    /// is false again.
    /// </summary>
    private bool m_EndReload;
    private ItemProperty? m_AmmoTypeProperty;
    private ItemProperty? m_AmmoProperty;
    private float m_BurstWait;
    private int m_BurstShotsLeft;
    private float m_NextBurstShotTime;
    /// <summary>
    /// The inventory already subscribed to, remembered so that repeated equips and enables do not
    /// add the listener twice.
    /// </summary>
    private Inventory? m_ListenedInventory;

    /// <summary>Sent after each shot of a gun: one point per ray, hit or 10 m along it. The array is reused.</summary>
    public Message<Vector3[]> FireHitPoints { get; } = new();

    /// <summary>Sent on each dry fire.</summary>
    public Message DryFire { get; } = new();

    /// <summary>Magazine and reserve; listeners hear only real changes.</summary>
    public Value<AmmoInfo> CurrentAmmoInfo { get; } = new(default);

    /// <summary>The selected <see cref="FireMode"/> as its number; semi-automatic at first.</summary>
    public int SelectedFireMode { get; protected set; } = (int)FireMode.SemiAuto;

    public ProjectileWeaponInfo PWInfo => m_PW;
    public int MagazineSize => m_PW.Shooting.MagazineSize;
    public bool AmmoEnabled => m_PW.Shooting.EnableAmmo;
    public bool IsReloadLoopStarted => m_ReloadLoopStarted;
    public bool IsInReloadEnd => m_EndReload;
    public int AmmoToAdd => m_AmmoToAdd;
    public bool IsFiringBurst => m_BurstShotsLeft > 0;

    /// <summary>Cartridges in the magazine (0 when the held item has no ammo property).</summary>
    public int MagazineCount => m_AmmoProperty?.Integer ?? 0;

    protected ItemProperty? AmmoProperty => m_AmmoProperty;

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        if (Info.EquipmentInfo is ProjectileWeaponInfo settings)
            m_PW = settings;
        else
            Log.Current.Once(LogLevel.Error, $"Equipment item with name '{Name}' is a projectile weapon but its settings are not projectile weapon settings.");
        var shooting = m_PW.Shooting;
        // Spreads the burst evenly: a BurstDuration of 0.3 with 3 shots gives 0.1 between shots. A
        // length below 1 counts as 1, which avoids a division by zero.
        m_BurstWait = shooting.BurstDuration / Math.Max(1, shooting.BurstLength);
        // Needs m_PW in place, since the base time between uses is read from it.
        UpdateFireModeSettings(SelectedFireMode);
    }

    public override void Equip(Item? item)
    {
        base.Equip(item);
        var handler = EHandler!;
        var names = handler.ItemProperties;
        // Cleared first, so that a null item, or one without these properties, cannot leave the
        // weapon feeding on the previous item's ammunition.
        m_AmmoProperty = null;
        m_AmmoTypeProperty = null;
        if (item != null)
        {
            item.TryGetProperty(names.AmmoProperty, out m_AmmoProperty);
            item.TryGetProperty(names.AmmoTypeProperty, out m_AmmoTypeProperty);
        }
        ListenToInventory();

        if (m_PW.Shooting.EnableAmmo)
        {
            if (m_AmmoProperty != null)
            {
                int surplus = m_AmmoProperty.Integer - MagazineSize;
                // What the storage cannot take stays loaded and is offered again on the next equip.
                int kept = surplus > 0 ? surplus - AddAmmoToInventory(surplus) : 0;
                // With a magazine size of 30 and 45 loaded, the surplus is 15. If storage takes
                // 10, kept is 5 and the upper limit 35, so 35 stay loaded and no cartridge is
                // lost. Without a surplus the count is only held between 0 and the size.
                m_AmmoProperty.Integer = Math.Clamp(m_AmmoProperty.Integer, 0, Math.Max(0, MagazineSize) + kept);
            }
            else
                Log.Current.Error(string.Format(MissingAmmoPropertyError, Name));
            UpdateAmmoInfo();
        }

        handler.Animator_SetFloat(s_FireSpeed, m_PW.Shooting.FireAnimationSpeed);
        handler.Animator_SetFloat(s_EmptyReloadSpeed, m_PW.Reloading.EmptyReloadAnimationSpeed);
        handler.Animator_SetFloat(s_ReloadSpeed, m_PW.Reloading.ReloadAnimationSpeed);
    }

    public override bool TryUseOnce(Ray[] itemUseRays, int useType)
    {
        float now = Time.Now;
        // One gate for shots and dry fires alike; a pull at exactly m_NextTimeCanUse is still too
        // early.
        if (now <= m_NextTimeCanUse)
            return false;
        if (CanBeUsed() && SelectedFireMode != (int)FireMode.Safety)
        {
            float timeBetween = GetTimeBetweenUses();
            // A burst makes its own rays and ignores the ones passed in. It sends OnUse once,
            // here, and not per shot.
            if (SelectedFireMode == (int)FireMode.Burst)
                StartBurst();
            else
                Shoot(itemUseRays);
            m_NextTimeCanUse = now + timeBetween;
            Events.OnUse.Send();
            return true;
        }
        // While a reload runs, a pull that cannot fire stays silent and sets no lockout.
        if (Player is { Reload.Active: true })
            return false;

        EHandler?.PlaySound(m_PW.Shooting.DryShootAudio, 1f);
        if (m_PW.Shooting.HasDryFireAnim)
        {
            // Index 4 lies just past the values 0 to 3 that Shoot uses, so the dry fire has an
            // index of its own under the same trigger.
            EHandler?.Animator_SetFloat(s_FireIndex, 4f);
            EHandler?.Animator_SetTrigger(s_Fire);
        }
        DryFire.Send();
        m_NextTimeCanUse = now + DryFireLockout;
        return false;
    }

    public override bool TryUseContinuously(Ray[] itemUseRays, int useType)
    {
        // An empty weapon is turned away here, before TryUseOnce, so a held trigger does not
        // repeat the dry fire. Modes other than full-automatic need a new pull for each use.
        if ((AmmoEnabled && MagazineCount < 1) || SelectedFireMode != (int)FireMode.FullAuto)
            return false;
        return TryUseOnce(itemUseRays, useType);
    }

    public override void OnUseEnd()
    {
        if (m_PW.Shooting.ShootTailAudio.ClipCount > 0)
            EHandler?.PlayPersistentAudio(m_PW.Shooting.ShootTailAudio, 1f);
    }

    /// <summary>The fire-mode threshold, scaled by the fire-rate curve over the streak: between 10 times faster and 10 times slower.</summary>
    public override float GetTimeBetweenUses()
    {
        int n = EHandler?.ContinuouslyUsedTimes ?? 0;
        // The curve is read at the streak's share of the magazine: 15 uses with a size of 30 read
        // it at 0.5. Without a curve the rate is 1 and the threshold is left unchanged.
        float rate = m_PW.Shooting.FireRateOverTime?.Evaluate(n / (float)Math.Max(1, MagazineSize)) ?? 1f;
        // A rate of 2 halves the wait, so a threshold of 0.1 becomes 0.05. Zero, negative and
        // non-finite rates take the slowest factor, 10, instead of dividing into a useless number.
        float factor = rate > 0f && float.IsFinite(rate) ? Math.Clamp(1f / rate, 0.1f, 10f) : 10f;
        return m_UseThreshold * factor;
    }

    /// <summary>
    /// With ammo disabled the count is ignored and the weapon can fire without limit.
    /// </summary>
    public override bool CanBeUsed() => MagazineCount > 0 || !AmmoEnabled;

    public override void OnAimStart()
    {
        base.OnAimStart();
        EHandler?.PlaySound(EInfo.Aiming.AimSounds, 1f);
    }

    // ---- Shooting ------------------------------------------------------------------------------

    /// <summary>One shot: sounds, the fire animation, camera kicks and one cartridge.</summary>
    public virtual void Shoot(Ray[] itemUseRays)
    {
        var handler = EHandler;
        var player = Player;
        if (handler == null)
            return;
        var shooting = m_PW.Shooting;
        handler.PlaySound(shooting.ShootAudio, 1f);
        handler.PlayDelayedSounds(shooting.HandlingAudio);
        if (player is { IsGrounded.Val: true } && shooting.CasingDropAudio.Length > 0)
            handler.PlayDelayedSounds(shooting.CasingDropAudio);

        // Gives 0 from the hip and 1 when aiming, or 2 and 3 for the alternative animation. The
        // flip comes after the calculation, so it affects the next shot.
        float fireIndex = 2 * m_CurrentFireAnimIndex + (player is { Aim.Active: true } ? 1 : 0);
        if (shooting.HasAlternativeFireAnim)
            m_CurrentFireAnimIndex = 1 - m_CurrentFireAnimIndex;
        handler.Animator_SetFloat(s_FireIndex, fireIndex);
        handler.Animator_SetTrigger(s_Fire);
        CameraMotion?.PlayDelayedCameraForces(shooting.HandlingCamForces);

        // Does not check the count itself. TryUseOnce and FireBurstShot both ask CanBeUsed first,
        // and a new caller must do the same or the magazine would go below zero.
        if (shooting.EnableAmmo && m_AmmoProperty != null)
            m_AmmoProperty.Integer = m_AmmoProperty.Integer - 1;
    }

    /// <summary>
    /// Tries again here because Equip may have run when no inventory was available; if the listener
    /// is already in place, nothing happens.
    /// </summary>
    protected override void OnEnable() => ListenToInventory();

    protected override void OnDisable()
    {
        // A hidden weapon fires no more of its burst.
        m_BurstShotsLeft = 0;
    }

    protected override void Update()
    {
        // Fires at most one shot per frame. The next time is counted from the shot just fired, so
        // slow frames stretch a burst and do not bunch its shots together.
        if (m_BurstShotsLeft <= 0 || Time.Now < m_NextBurstShotTime)
            return;
        FireBurstShot();
    }

    /// <summary>Sets the base time between uses for a fire mode; other numbers leave it alone.</summary>
    protected internal virtual void UpdateFireModeSettings(int fireMode)
    {
        var shooting = m_PW.Shooting;
        switch ((FireMode)fireMode)
        {
            case FireMode.Safety:
            case FireMode.SemiAuto:
                UseThreshold = shooting.FireDuration;
                break;
            case FireMode.Burst:
                // Covers the shots and the pause after them: 0.3 and 0.2 give 0.5 from one pull to
                // the next, before the fire-rate curve scales it.
                UseThreshold = shooting.BurstDuration + shooting.BurstPause;
                break;
            case FireMode.FullAuto:
                // Turns rounds per minute into seconds per round, so 600 becomes 0.1; values below
                // 1 count as 1.
                UseThreshold = 60f / Math.Max(1, shooting.RoundsPerMinute);
                break;
        }
    }

    // A burst is one use: the first shot goes at once, the rest follow on their own rays.
    private void StartBurst()
    {
        m_BurstShotsLeft = Math.Max(1, m_PW.Shooting.BurstLength);
        FireBurstShot();
    }

    private void FireBurstShot()
    {
        var handler = EHandler;
        // Checked before each shot, so a burst of 3 begun with 2 cartridges fires twice and then
        // ends.
        if (handler == null || !CanBeUsed())
        {
            m_BurstShotsLeft = 0;
            return;
        }
        // The rays are generated anew for each shot, the first included, so a burst follows the
        // player's view and the current spread.
        Shoot(handler.GenerateItemUseRays(Player, handler.ItemUseTransform, GetUseRaysAmount(), GetUseRaySpreadMod()));
        m_BurstShotsLeft--;
        m_NextBurstShotTime = Time.Now + m_BurstWait;
    }

    // ---- Ammunition ----------------------------------------------------------------------------

    public void UpdateAmmoInfo()
    {
        if (AmmoEnabled)
            CurrentAmmoInfo.Set(new AmmoInfo(MagazineCount, GetAmmoCount()));
    }

    /// <summary>
    /// The reserve: ammunition of this weapon's type in the inventory's storage containers, the
    /// only ones a reload takes from (counting the others would promise cartridges that never
    /// come). 0 without an ammo type.
    /// </summary>
    public int GetAmmoCount()
    {
        var inventory = Player?.Inventory;
        if (inventory == null || m_AmmoTypeProperty == null)
            return 0;
        // The ammo type property carries the item id of the cartridges, and the same id is used to
        // count, take and return them.
        int id = m_AmmoTypeProperty.ItemId;
        int count = 0;
        var containers = inventory.Containers;
        for (int i = 0; i < containers.Count; i++)
            if (containers[i].Matches(ItemContainerFlags.Storage))
                count += containers[i].GetItemCount(id);
        return count;
    }

    /// <summary>Takes up to <paramref name="amount"/> cartridges from storage; returns how many were really taken.</summary>
    public int GetAmmoFromInventory(int amount)
    {
        var inventory = Player?.Inventory;
        if (inventory == null || m_AmmoTypeProperty == null || amount < 1)
            return 0;
        // May return less than asked for when storage holds less, so callers must go by the result
        // and not by the amount.
        return inventory.RemoveItemsWithID(m_AmmoTypeProperty.ItemId, amount, ItemContainerFlags.Storage);
    }

    /// <summary>Puts cartridges back into storage; returns how many it took.</summary>
    public int AddAmmoToInventory(int amount)
    {
        var inventory = Player?.Inventory;
        if (inventory == null || m_AmmoTypeProperty == null || amount < 1)
            return 0;
        return inventory.AddItem(m_AmmoTypeProperty.ItemId, amount, ItemContainerFlags.Storage);
    }

    public void OnInventoryChanged()
    {
        // A hidden weapon keeps its subscription but skips the refresh; Equip publishes fresh
        // numbers when it is drawn again.
        if (AmmoEnabled && SceneObject.ActiveInHierarchy)
            UpdateAmmoInfo();
    }

    private void ListenToInventory()
    {
        var inventory = Player?.Inventory;
        // Without a player or inventory nothing is remembered, so a later call can still
        // subscribe.
        if (inventory == null || ReferenceEquals(inventory, m_ListenedInventory))
            return;
        m_ListenedInventory = inventory;
        inventory.ContainerChanged.AddListener(OnInventoryChanged, this);
    }

    // ---- Reloading -----------------------------------------------------------------------------

    public override bool TryStartReload()
    {
        float now = Time.Now;
        // The last stretch must lie strictly in the past. OnReloadStop sets its end to the current
        // time, so a reload cannot restart in the frame in which one stopped.
        if (!(m_ReloadLoopEndTime < now) || !AmmoEnabled || m_AmmoProperty == null)
            return false;
        int missing = MagazineSize - MagazineCount;
        if (missing <= 0)
            return false;
        // With a size of 30, 12 loaded and 10 in reserve, 18 are missing and 10 will be added.
        // Nothing leaves storage yet.
        m_AmmoToAdd = Math.Min(missing, GetAmmoCount());
        if (m_AmmoToAdd < 1)
            return false;

        var handler = EHandler!;
        var reloading = m_PW.Reloading;
        bool progressive = reloading.ReloadType == ReloadType.Progressive;
        handler.ClearDelayedSounds();
        m_ReloadLoopStarted = false;
        m_EndReload = false;
        // Progressive reloads set only the start time here, because IsDoneReloading times each
        // later stretch itself. A reload in one go sets the end time straight away, as it has a
        // single stretch.
        if (MagazineCount == 0 && reloading.HasEmptyReload)
        {
            if (progressive)
                m_ReloadStartTime = now + reloading.EmptyReloadDuration;
            else
                m_ReloadLoopEndTime = now + reloading.EmptyReloadDuration;
            handler.Animator_SetTrigger(s_EmptyReload);
            CameraMotion?.PlayDelayedCameraForces(reloading.EmptyReloadLoopCamForces);
            handler.PlayDelayedSounds(reloading.EmptyReloadSounds);
        }
        else if (progressive)
        {
            m_ReloadStartTime = now + reloading.ReloadStartDuration;
            handler.Animator_SetTrigger(s_StartReload);
            CameraMotion?.PlayDelayedCameraForces(reloading.ReloadStartCamForces);
            handler.PlayDelayedSounds(reloading.ReloadStartSounds);
        }
        else
        {
            m_ReloadLoopEndTime = now + reloading.ReloadDuration;
            handler.Animator_SetTrigger(s_Reload);
            CameraMotion?.PlayDelayedCameraForces(reloading.ReloadLoopCamForces);
            handler.PlayDelayedSounds(reloading.ReloadSounds);
        }
        if (!progressive)
            UpdateAmmoInfo();
        Events.OnReload.Send(true);
        return true;
    }

    /// <summary>
    /// Moves the reload on as well as answering: cartridges change place during these calls, so a
    /// reload that is not polled never loads. True means that loading and any closing phase are
    /// over.
    /// </summary>
    public override bool IsDoneReloading()
    {
        var handler = EHandler;
        if (handler == null)
            return false;
        float now = Time.Now;
        var reloading = m_PW.Reloading;
        bool once = reloading.ReloadType == ReloadType.Once;

        if (!m_ReloadLoopStarted)
        {
            if (now <= m_ReloadStartTime)
                return false;
            m_ReloadLoopStarted = true;
            // A reload in one go has no loop to start; the next poll goes straight to the end-time
            // test below.
            if (once)
                return false;
            if (MagazineCount == 0 && reloading.HasEmptyReload)
            {
                // The empty phase is over.
                if (!reloading.ProgressiveEmptyReload)
                    return false;
                // A single cartridge counts as loaded by the empty phase itself, so the reload
                // ends here without start, loop or closing phase.
                if (m_AmmoToAdd < 2)
                {
                    LoadCartridges(1);
                    m_AmmoToAdd = 0;
                    UpdateAmmoInfo();
                    return true;
                }
                // With 5 to add, the start phase follows the empty phase and loads the first
                // cartridge when it ends. Four loops of ReloadDuration load the rest, then the
                // closing phase plays.
                StartReloadLoop(reloading.ReloadStartCamForces, reloading.ReloadStartSounds, s_StartReload, reloading.ReloadStartDuration);
                return false;
            }
            // The opening phase loaded nothing; each cartridge goes in at the end of its own loop,
            // so one broken off midway is not taken from storage.
            StartReloadLoop(reloading.ReloadLoopCamForces, reloading.ReloadSounds, s_Reload, reloading.ReloadDuration);
            return false;
        }

        if (now < m_ReloadLoopEndTime)
            return false;
        // Loads the whole amount at once, either for a reload in one go or for a magazine still
        // empty when ProgressiveEmptyReload is off. No closing phase follows, so the return below
        // is true.
        if (once || (MagazineCount == 0 && !reloading.ProgressiveEmptyReload))
        {
            LoadCartridges(m_AmmoToAdd);
            m_AmmoToAdd = 0;
        }
        else
        {
            if (m_AmmoToAdd >= 1)
            {
                // Storage that gives nothing more ends the loading rather than looping on.
                m_AmmoToAdd = LoadCartridges(1) == 1 ? m_AmmoToAdd - 1 : 0;
                if (m_AmmoToAdd > 0)
                    StartReloadLoop(reloading.ReloadLoopCamForces, reloading.ReloadSounds, s_Reload, reloading.ReloadDuration);
            }
            if (m_AmmoToAdd == 0)
            {
                // Visited twice. The first pass, with the last cartridge in, starts the closing
                // phase; if that is at time 5 with a ReloadEndDuration of 0.6, polls return false
                // until 5.6, when the second pass clears the flag and the reload is done.
                if (m_EndReload)
                    m_EndReload = false;
                else
                {
                    handler.Animator_SetTrigger(s_EndReload);
                    m_EndReload = true;
                    m_ReloadLoopEndTime = now + reloading.ReloadEndDuration;
                    CameraMotion?.PlayDelayedCameraForces(reloading.ReloadEndCamForces);
                    handler.PlayDelayedSounds(reloading.ReloadEndSounds);
                }
            }
        }
        UpdateAmmoInfo();
        return !m_EndReload && m_AmmoToAdd == 0;
    }

    public override void OnReloadStop()
    {
        // Serves finished and interrupted reloads alike. Cartridges already loaded stay in the
        // magazine, and m_AmmoToAdd may keep a remainder, which the next TryStartReload
        // overwrites.
        m_ReloadLoopEndTime = Time.Now;
        m_EndReload = false;
        m_ReloadLoopStarted = false;
        EHandler?.ClearDelayedSounds();
        Events.OnReload.Send(false);
    }

    /// <summary>
    /// Plays one stretch and sets its end time, which the next polls of IsDoneReloading wait for.
    /// </summary>
    private void StartReloadLoop(DelayedCameraForce[] forces, DelayedSound[] sounds, int trigger, float duration)
    {
        CameraMotion?.PlayDelayedCameraForces(forces);
        EHandler?.PlayDelayedSounds(sounds);
        EHandler?.Animator_SetTrigger(trigger);
        m_ReloadLoopEndTime = Time.Now + duration;
    }

    /// <summary>Moves up to <paramref name="amount"/> cartridges from storage into the magazine: only what storage really gave.</summary>
    private int LoadCartridges(int amount)
    {
        if (m_AmmoProperty == null)
            return 0;
        // Takes from storage before adding, so the magazine grows by exactly what left the
        // inventory. Callers publish the new counts afterwards with UpdateAmmoInfo.
        int taken = GetAmmoFromInventory(amount);
        if (taken > 0)
            m_AmmoProperty.Integer = m_AmmoProperty.Integer + taken;
        return taken;
    }
}
