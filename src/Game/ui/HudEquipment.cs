namespace Corvane.UserInterface;

using Corvane.Equipment;

/// <summary>What the displays read from the item in hand, in one place.</summary>
internal static class HudEquipment
{
    public static int CrosshairId(EquipmentItem item) => item.EInfo.General.CrosshairID;

    public static bool CanBeUsed(EquipmentItem item) => item.CanBeUsed();
}
