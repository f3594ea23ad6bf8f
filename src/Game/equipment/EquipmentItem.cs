namespace Corvane.Equipment;

/// <summary>The base of every item the player can hold and use.</summary>
public class EquipmentItem : PlayerComponent
{
}
