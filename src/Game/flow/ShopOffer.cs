namespace Corvane.Flow;

using Corvane.Content.Equipment;

/// <summary>One weapon on sale: its price, the value saved under "GunSelected" and the achievement for buying it.</summary>
public sealed record ShopOffer(string Name, int Price, string Selected, string AchievementId, HeldItemKind Kind)
{
    public string PriceText => Price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Coins";

    // Saved as "PistolSelected" since the first version; what it hands out is the revolver, and the card says so.
    public static readonly ShopOffer Pistol = new("Revolver", 50, "PistolSelected", Platform.GameServiceIds.DeadRevolver, HeldItemKind.Revolver);
    public static readonly ShopOffer Axe = new("Axe", 400, "AxeSelected", Platform.GameServiceIds.DeadAxe, HeldItemKind.Axe);
    public static readonly ShopOffer ShotGun = new("Shotgun", 75, "ShotGunSelected", Platform.GameServiceIds.DeadDoubleBarrel, HeldItemKind.Shotgun);

    public static readonly ShopOffer[] All = [Pistol, ShotGun, Axe];

    /// <summary>The offer whose value is saved under "GunSelected", or null (nothing bought, or already handed out).</summary>
    public static ShopOffer? BySelected(string selected)
    {
        foreach (var offer in All)
            if (offer.Selected == selected)
                return offer;
        return null;
    }
}
