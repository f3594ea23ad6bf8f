namespace Corvane.Equipment;

using Moltaren.Engine.Scenes;

/// <summary>Clip overrides carried by an item's object instead of its settings: its own clips when collected, the arms' on every equip.</summary>
public class EquipmentAnimationHandler : Behaviour, IEquipmentComponent
{
    private AnimationOverrideClips m_EquipmentClips = new();
    private AnimationOverrideClips m_FPArmsClips = new();
    private EquipmentItem? m_EItem;

    public AnimationOverrideClips EquipmentClips { get => m_EquipmentClips; set => m_EquipmentClips = value ?? new(); }
    public AnimationOverrideClips FPArmsClips { get => m_FPArmsClips; set => m_FPArmsClips = value ?? new(); }

    public void Initialize(EquipmentItem equipmentItem)
    {
        m_EItem = equipmentItem;
        m_EquipmentClips.AssignTo(equipmentItem.Animator);
    }

    public void OnSelected() => m_FPArmsClips.AssignTo(m_EItem?.EHandler?.FPArmsHandler?.Animator);
}
