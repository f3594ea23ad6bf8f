namespace Corvane;

using Corvane.RoadRun;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Hands the weapon bought in the shop to the player when the run starts, for this run only: the
/// choice saved under "GunSelected" becomes "Used", but only once the weapon has reached the
/// player, so a hand-out that failed keeps the purchase for the next run. The weapon is taken up at
/// once and held through the run's own hand-outs (the bat at 1 m no longer takes its place).
/// </summary>
public sealed class PurchasePickups : Behaviour
{
    public const string GunSelectedKey = "GunSelected";
    public const string Used = "Used";

    public Collider? Newcollider { get; set; }
    public IDistancePickup? ItemPickupAxe { get; set; }
    public IDistancePickup? ItemPickupRevolver { get; set; }
    public IDistancePickup? ItemPickupShotGun { get; set; }

    /// <summary>Latch of the hand-out: a first call hands out and sets it, a second only clears it.</summary>
    public bool ItemPicked { get; private set; }

    protected override void Start()
    {
        var pickup = Context.Preferences.GetString(GunSelectedKey, "") switch
        {
            "PistolSelected" => ItemPickupRevolver,
            "AxeSelected" => ItemPickupAxe,
            "ShotGunSelected" => ItemPickupShotGun,
            _ => null,
        };
        string selected = Context.Preferences.GetString(GunSelectedKey, "");
        if (pickup != null && HandOut(pickup))
        {
            Context.Preferences.SetString(GunSelectedKey, Used);
            TakeUp(Flow.ShopOffer.BySelected(selected)?.Name);
        }
    }

    private void TakeUp(string? itemName)
    {
        var player = Newcollider?.GetComponentInParent<Player>();
        var holster = player?.Inventory?.GetContainerWithName(Items.ItemNames.Holster);
        if (itemName == null || holster == null || player!.GetComponentInChildren<Equipment.EquipmentSelection>() is not { } selection)
            return;
        for (int i = 0; i < holster.Count; i++)
            if (holster[i].Item is { } item && item.Name == itemName)
            {
                selection.HoldFast(item);
                return;
            }
    }

    private bool HandOut(IDistancePickup pickup)
    {
        if (ItemPicked)
        {
            ItemPicked = false;
            return false;
        }
        if (Newcollider == null || !pickup.DistancePicupMethod(Newcollider))
            return false;
        ItemPicked = true;
        return true;
    }
}
