namespace Corvane.Equipment;

using System.Numerics;

/// <summary>The settings of the compass: the axis its rose turns about, in the rose's own space.</summary>
public class CompassInfo : EquipmentItemInfo
{
    public sealed class CompassSettingsInfo
    {
        public Vector3 CompassRoseRotationAxis = new(0f, 0f, 1f);
    }

    public CompassSettingsInfo CompassSettings = new();
}
