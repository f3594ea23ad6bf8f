namespace Corvane.Equipment;

using Corvane.Items;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Sequences;

/// <summary>
/// A torch: each press flips the switch, and the light follows a moment later. The switch is the
/// truth: the light is brought in line with it whenever the torch is taken out again, so a press
/// whose delay was cut short by putting the torch away never leaves the two disagreeing.
/// </summary>
public class Flashlight : EquipmentItem
{
    public sealed class FlashlightSettings
    {
        public LightEffect? Light;
        /// <summary>The light fades in and out instead of snapping.</summary>
        public bool LightFadeIn;
    }

    protected static readonly int s_Use = Animator.Hash("Use");
    protected static readonly int s_UseSpeed = Animator.Hash("Use Speed");

    private static readonly FlashlightInfo.FlashlightSettingsInfo s_NoSettings = new();

    private FlashlightSettings m_FlashlightSettings = new();
    private FlashlightInfo.FlashlightSettingsInfo m_F = s_NoSettings;
    private bool m_LastSwitchState;
    private Sequence? m_Switch;

    public FlashlightSettings Settings { get => m_FlashlightSettings; set => m_FlashlightSettings = value ?? new FlashlightSettings(); }
    /// <summary>The switch: true when the torch is switched on.</summary>
    public bool IsSwitchedOn => m_LastSwitchState;

    public override void Initialize(EquipmentHandler eHandler)
    {
        base.Initialize(eHandler);
        if (Info.EquipmentInfo is FlashlightInfo settings)
            m_F = settings.FlashlightSettings ?? s_NoSettings;
        else
            Log.Current.Once(LogLevel.Error, $"Flashlight '{Name}' has settings that are not flashlight settings.");
        m_UseThreshold = m_F.SwitchDuration;
    }

    public override void Equip(Item? item)
    {
        base.Equip(item);
        EHandler?.Animator_SetFloat(s_UseSpeed, m_F.AnimSwitchSpeed);
        ApplySwitch(fade: false);
    }

    public override bool TryUseOnce(Ray[] itemUseRays, int useType)
    {
        float now = Time.Now;
        if (m_NextTimeCanUse > now)
            return false;
        var handler = EHandler;
        handler?.PlayDelayedSound(m_LastSwitchState ? m_F.SwitchOffClip : m_F.SwitchOnClip);
        handler?.Animator_SetTrigger(s_Use);
        CameraMotion?.PlayDelayedCameraForce(m_F.SwitchPressCamForce);
        m_LastSwitchState = !m_LastSwitchState;
        // Counted from the press: a second press inside the switch time is refused, light or no light.
        m_NextTimeCanUse = now + m_UseThreshold;
        if (m_FlashlightSettings.Light != null)
        {
            StopSequence(m_Switch);
            m_Switch = StartSequence(C_Switch());
        }
        return true;
    }

    private IEnumerator<Wait> C_Switch()
    {
        yield return Wait.Seconds(m_F.SwitchDuration);
        Events.OnUse.Send();
        ApplySwitch(m_FlashlightSettings.LightFadeIn);
        m_Switch = null;
    }

    /// <summary>Brings the light in line with the switch.</summary>
    private void ApplySwitch(bool fade)
    {
        var light = m_FlashlightSettings.Light;
        if (!light)
            return;
        if (m_LastSwitchState && !light!.IsPlaying)
            light.Play(fade);
        else if (!m_LastSwitchState && light!.IsPlaying)
            light.Stop(fade);
    }
}
