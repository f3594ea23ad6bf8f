namespace Corvane.Equipment;

/// <summary>The layers equipment cares about.</summary>
public static class EquipmentLayers
{
    /// <summary>Volumes shots fly through (hurt zones, pickup triggers): left out of every gun's ray mask.</summary>
    public const int ShotThrough = 2;

    /// <summary>Everything drawn by the held-item camera, and by it alone.</summary>
    public const int HeldItem = 10;

    /// <summary>What a shot can hit: every layer but those two.</summary>
    public const int ShotMask = ~((1 << ShotThrough) | (1 << HeldItem));
}
