namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Sequences;

/// <summary>
/// A bandage or a medkit in the hand: equipping it is using it. The use animation plays, health
/// is restored once part-way through, and the player's <see cref="Humanoid.Healing"/> ends, after
/// which the heals manager takes one unit and gives back what was held before. Put away early
/// (another item handed out, death), the heal still ends: it is never left running.
/// </summary>
public class HealingItem : EquipmentItem
{
    protected static readonly int s_Use = Animator.Hash("Use");
    protected static readonly int s_UseSpeed = Animator.Hash("Use Speed");

    private static readonly HealingItemInfo.HealingSettingsInfo s_NoSettings = new();

    private HealingItemInfo? m_H;
    private bool m_IsHealing;
    private bool m_HealApplied;
    private bool m_Interrupted;
    private Item? m_Item;
    private Sequence? m_Heal;

    public HealingItemInfo? H => m_H;
    public bool IsHealing => m_IsHealing;
    /// <summary>Whether the last heal restored its health (an early interruption may stop it before).</summary>
    public bool HealApplied => m_HealApplied;
    /// <summary>Whether the last heal was cut short by something else being equipped.</summary>
    public bool WasInterrupted => m_Interrupted;
    /// <summary>The inventory item being used up.</summary>
    public Item? HealingWith => m_Item;

    private HealingItemInfo.HealingSettingsInfo Settings => m_H?.HealingSettings ?? s_NoSettings;

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        m_H = Info.EquipmentInfo as HealingItemInfo;
        if (m_H == null)
            Log.Current.Once(LogLevel.Error, $"Healing item '{Name}' has settings that are not healing settings; it heals with the defaults.");
    }

    /// <summary>Starts the heal; no equip animation, sounds or kicks of its own.</summary>
    public override void Equip(Item? item)
    {
        var handler = EHandler;
        if (m_IsHealing || handler == null)
            return;
        m_IsHealing = true;
        m_HealApplied = false;
        m_Interrupted = false;
        m_Item = item;
        var settings = Settings;
        EAnimation?.AssignArmAnimations(handler.FPArmsHandler?.Animator);
        handler.Animator_SetFloat(s_UseSpeed, settings.HealAnimSpeed);
        handler.Animator_SetTrigger(s_Use);
        EModel.UpdateSkinIDProperty(item);
        EModel.UpdateMaterialsFov();
        Events.OnEquipped.Send(true);
        m_Heal = StartSequence(C_Heal(settings));
    }

    /// <summary>Put away: only the event. A heal still running is ended here, since its sequence ends with the hidden object.</summary>
    public override void Unequip()
    {
        Interrupt();
        Events.OnEquipped.Send(false);
    }

    protected override void OnDisable() => Interrupt();

    /// <summary>How much this use heals: a draw from the settings' range, whichever item is used up.</summary>
    public float DrawHealAmount()
    {
        var range = Settings.HealAmount;
        return Rand.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));
    }

    private IEnumerator<Wait> C_Heal(HealingItemInfo.HealingSettingsInfo settings)
    {
        var handler = EHandler;
        CameraMotion?.PlayDelayedCameraForces(settings.HealingCameraForces);
        handler?.PlayDelayedSounds(settings.HealingAudio);
        handler?.Animator_SetTrigger(s_Use);
        yield return Wait.Seconds(settings.HealthDelay);

        Events.OnUse.Send();
        m_HealApplied = true;
        Player?.ChangeHealth.Try(new DamageInfo(DrawHealAmount()));
        yield return Wait.Seconds(settings.RemainingDelay);

        m_Heal = null;
        m_IsHealing = false;
        Player?.Healing.ForceStop();
    }

    private void Interrupt()
    {
        if (!m_IsHealing)
            return;
        m_IsHealing = false;
        m_Interrupted = true;
        StopSequence(m_Heal);
        m_Heal = null;
        if (Player is { Healing.Active: true } player)
            player.Healing.ForceStop();
    }
}
