/*
 * Keeps one flag for whether the arms are up, mirrors it to the animator, and changes it in
 * response to uses, movement and time. Equip subscribes to the player's run, jump and grounded
 * events, and Unequip ends those subscriptions. In between, TryUseOnce pushes an idle deadline
 * forward and Update lowers the arms once it has passed. The punch itself and the m_NextTimeCanUse
 * cooldown are inherited.
 */
namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The bare hands, what "no item" equips. The arms stay down until the player acts: the first use
/// only raises them, later uses punch. They go down again after a few idle seconds or when the
/// player stops running, and every use is refused in the air.
/// </summary>
public class Unarmed : MeleeWeapon
{
    protected static readonly int s_Hide = Animator.Hash("Hide");
    protected static readonly int s_Airborne = Animator.Hash("Airborne");
    protected static readonly int s_RunSpeed = Animator.Hash("Run Speed");
    protected static readonly int s_ArmsAreVisible = Animator.Hash("Arms Are Visible");
    protected static readonly int s_Jumping = Animator.Hash("Jumping");
    protected static readonly int s_Falling = Animator.Hash("Falling");
    protected static readonly int s_Running = Animator.Hash("Running");

    /// <summary>
    /// Settings falls back to this while m_U is null, so readers get the default values without a
    /// null check. It is shared by all instances and must not be written to.
    /// </summary>
    private static readonly UnarmedInfo.UnarmedSettingsInfo s_NoSettings = new();

    private UnarmedInfo? m_U;
    private float m_NextTimeToHideArms = 1f;
    private bool m_ArmsAreVisible;
    private readonly List<Subscription> m_HubListeners = new();

    public override bool IsBareHands => true;

    public UnarmedInfo? U => m_U;
    public bool ArmsAreVisible => m_ArmsAreVisible;
    private UnarmedInfo.UnarmedSettingsInfo Settings => m_U?.UnarmedSettings ?? s_NoSettings;

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        // Info of another type gives null here, which leaves the hands on the default settings.
        m_U = Info.EquipmentInfo as UnarmedInfo;
    }

    /// <summary>The hands need no drawing: no equip animation, sounds or kicks, only the arms' own state.</summary>
    public override void Equip(Item? item)
    {
        var handler = EHandler;
        var player = Player;
        if (handler == null)
            return;
        EAnimation?.AssignArmAnimations(handler.FPArmsHandler?.Animator);
        var settings = Settings;
        if (settings.AlwaysShowArms || player is { Run.Active: true })
            ChangeArmsVisibility(true);
        // Without a first swing the cooldown counts as 0. Raising the arms in TryUseOnce does not
        // consult this time.
        m_NextTimeCanUse = Time.Now + (FirstSwing?.Cooldown ?? 0f);

        // Ended before subscribing again, so a second Equip without an Unequip does not run each
        // callback twice.
        EndHubListeners();
        if (player != null)
        {
            m_HubListeners.Add(player.Run.AddStartListener(OnStartRunning, this));
            m_HubListeners.Add(player.Run.AddStopListener(OnStopRunning, this));
            m_HubListeners.Add(player.Jump.AddStartListener(OnStartJumping, this));
            m_HubListeners.Add(player.IsGrounded.AddChangeListener(OnStartFalling, this));
        }

        if (settings.AlwaysShowArms)
            ChangeArmsVisibility(true);
        Events.OnEquipped.Send(true);
        handler.Animator_SetFloat(s_RunSpeed, settings.RunAnimSpeed);
    }

    public override void Unequip()
    {
        var handler = EHandler;
        // Must read the flag before ChangeArmsVisibility(false) clears it, or the hide trigger
        // would never be sent.
        if (m_ArmsAreVisible)
            handler?.Animator_SetTrigger(s_Hide);
        EndHubListeners();
        // With the listeners ended, a later landing can no longer clear this, so it is reset here.
        handler?.Animator_SetBool(s_Airborne, false);
        ChangeArmsVisibility(false);
        Events.OnEquipped.Send(false);
    }

    public override bool TryUseOnce(Ray[] itemUseRays, int useType)
    {
        var player = Player;
        if (player == null || !player.IsGrounded.Val)
            return false;
        // A use at 10 s with the default 3 s lets Update lower the arms after 13 s. Uses refused
        // in the air return earlier and do not extend it.
        m_NextTimeToHideArms = Time.Now + Settings.ArmsShowDuration;
        if (m_ArmsAreVisible)
            return base.TryUseOnce(itemUseRays, useType);

        // Lowered arms only come up: no punch, and the handler's use streak does not start.
        EHandler?.PlayDelayedSound(Settings.ShowArmsAudio);
        ChangeArmsVisibility(true);
        return false;
    }

    /// <summary>
    /// Runs on both changes of the grounded state: leaving the ground starts the fall, landing
    /// clears the airborne and jumping flags and restarts the cooldown.
    /// </summary>
    public virtual void OnStartFalling(bool isGrounded)
    {
        var handler = EHandler;
        if (handler == null)
            return;
        if (!isGrounded)
        {
            handler.Animator_SetTrigger(s_Falling);
            handler.Animator_SetBool(s_Airborne, true);
            return;
        }
        handler.Animator_SetBool(s_Airborne, false);
        handler.Animator_SetBool(s_Jumping, false);
        m_NextTimeCanUse = Time.Now + (FirstSwing?.Cooldown ?? 0f);
    }

    public virtual void OnStartRunning() => EHandler?.Animator_SetBool(s_Running, true);

    public virtual void OnStopRunning()
    {
        EHandler?.Animator_SetBool(s_Running, false);
        m_NextTimeCanUse = Time.Now + (FirstSwing?.Cooldown ?? 0f);
        ChangeArmsVisibility(false);
    }

    public virtual void OnStartJumping()
    {
        EHandler?.Animator_SetBool(s_Airborne, true);
        EHandler?.Animator_SetBool(s_Jumping, true);
    }

    protected override void Update()
    {
        base.Update();
        // Lowering clears m_ArmsAreVisible, so the next frame returns here and the hide trigger is
        // sent once per lowering.
        if (Settings.AlwaysShowArms || !m_ArmsAreVisible || !(Time.Now > m_NextTimeToHideArms))
            return;
        ChangeArmsVisibility(false);
        EHandler?.Animator_SetTrigger(s_Hide);
    }

    /// <summary>
    /// The flag changes even without a handler. Sending the Hide trigger is left to the caller.
    /// </summary>
    public void ChangeArmsVisibility(bool show)
    {
        m_ArmsAreVisible = show;
        EHandler?.Animator_SetBool(s_ArmsAreVisible, show);
    }

    private void EndHubListeners()
    {
        foreach (var subscription in m_HubListeners)
            subscription.End();
        m_HubListeners.Clear();
    }
}
