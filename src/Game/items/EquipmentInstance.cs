namespace Corvane.Items;

using Corvane.Equipment;

/// <summary>
/// A description of a new piece of equipment for the tools that set one up (its item, the
/// handler it belongs to, the field of view of its model). The running game does not read it.
/// </summary>
public sealed class EquipmentInstance
{
    public const int DefaultItemFov = 50;

    public sealed class UseConditions
    {
        public bool UseWhileAirborne;
        public bool UseWhileRunning;
        public bool CanStopReloading;
    }

    public sealed class EquipmentInfo
    {
        public bool useCustomCategory;
        public string equipmentName = "";
        public string itemCategory = "";
        public Player? player;
        public EquipmentItem? baseEquipmentItem;
        public string equipmentHandlerName = "";
        public int itemFOV = DefaultItemFov;
        public UseConditions useConditions = new();
    }

    private EquipmentInfo m_EquipmentInfo = new();

    public EquipmentInfo Info => m_EquipmentInfo;

    public void ClearInfo()
    {
        m_EquipmentInfo.equipmentName = "";
        m_EquipmentInfo.itemCategory = "";
        m_EquipmentInfo.player = null;
        m_EquipmentInfo.baseEquipmentItem = null;
        m_EquipmentInfo.itemFOV = DefaultItemFov;
    }

    /// <summary>How many of the five fields a new piece needs are filled in: name, category, player, base item and a field of view above 9.</summary>
    public int GetNumberOfDefinedFields()
    {
        var info = m_EquipmentInfo;
        int count = 0;
        if (!string.IsNullOrEmpty(info.equipmentName))
            count++;
        if (!string.IsNullOrEmpty(info.itemCategory))
            count++;
        if (info.player != null)
            count++;
        if (info.baseEquipmentItem != null)
            count++;
        if (info.itemFOV > 9)
            count++;
        return count;
    }
}
