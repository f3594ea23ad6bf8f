namespace Corvane.Items;

/// <summary>The names the game's code looks up: properties, items of the database and the player's containers.</summary>
public static class ItemNames
{
    // Properties equipment reads from the held item.
    public const string AmmoProperty = "Ammo";
    public const string AmmoTypeProperty = "Ammo Type";
    public const string FireModeProperty = "Fire Mode";
    public const string SkinIdProperty = "Skin ID";

    // Categories.
    public const string MeleeCategory = "Melee", GunsCategory = "Guns", AmmoCategory = "Ammo", HealingCategory = "Healing", ToolsCategory = "Tools", ThrowablesCategory = "Throwables";

    // Items.
    public const string Hands = "Hands", BaseballBat = "Baseball Bat", Axe = "Axe";
    public const string Pistol = "Pistol", Revolver = "Revolver", Shotgun = "Shotgun", Crossbow = "Crossbow";
    public const string PistolAmmo = "Pistol Ammo", RevolverAmmo = "Revolver Ammo", ShotgunShells = "Shotgun Shells", CrossbowBolts = "Crossbow Bolts";
    public const string Bandage = "Bandage", Medkit = "Medkit";
    public const string Flashlight = "Flashlight", Compass = "Compass", Grenade = "Grenade";

    // The player's containers.
    public const string Holster = "Holster";
    /// <summary>Healing items; the heals manager and the heals display read it.</summary>
    public const string Backpack = "Backpack";
    /// <summary>Ammunition of every kind.</summary>
    public const string AmmoPouch = "Ammo Pouch";
}
