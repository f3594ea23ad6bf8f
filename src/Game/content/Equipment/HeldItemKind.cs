namespace Corvane.Content.Equipment;

/// <summary>Everything the player can hold in first person.</summary>
public enum HeldItemKind
{
    Hands,
    Bat,
    Axe,
    Pistol,
    Revolver,
    Shotgun,
    Crossbow,
    HealingKit,
    Flashlight,
    Compass,
    Grenade,
}
