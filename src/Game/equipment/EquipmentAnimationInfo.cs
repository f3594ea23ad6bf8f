namespace Corvane.Equipment;

using Moltaren.Engine.Animation;

/// <summary>The clip overrides of one item: for its own animator and for the arms animator.</summary>
public sealed class EquipmentAnimationInfo
{
    private AnimationOverrideClips m_EquipmentClips = new();
    private AnimationOverrideClips m_FPArmsClips = new();

    public AnimationOverrideClips EquipmentClips { get => m_EquipmentClips; set => m_EquipmentClips = value ?? new(); }
    public AnimationOverrideClips FPArmsClips { get => m_FPArmsClips; set => m_FPArmsClips = value ?? new(); }

    public void AssignEquipmentAnimation(Animator? animator) => m_EquipmentClips.AssignTo(animator);
    public void AssignArmAnimations(Animator? animator) => m_FPArmsClips.AssignTo(animator);
}
