namespace Corvane.Equipment;

/// <summary>An extra part of a held item's object (recoil, effects, motion, animation) that the handler tells about its item.</summary>
public interface IEquipmentComponent
{
    /// <summary>Once, when the handler collects its items.</summary>
    void Initialize(EquipmentItem equipmentItem);

    /// <summary>Each time the item is equipped, before the item's own equip.</summary>
    void OnSelected();
}
