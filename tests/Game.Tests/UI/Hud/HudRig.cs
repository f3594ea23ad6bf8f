/*
 * Builds the scene the HUD tests run in and offers short ways to hurt the player and arm him. The
 * constructor loads the scene, creates the player's parts in the order they are needed, builds the
 * display, hands the rig to the caller's build callback and then runs one step. Tests act on
 * Player and Script, advance time through Host and read the results from Hud. The rig owns the
 * host, so disposing of it ends the scene.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// A headless run-like scene: a game manager, a player with vitals (no regeneration, no
/// resistance) and the whole player display. With <c>items</c> the player carries the holster,
/// backpack and ammunition pouch the display shows; with <c>guns</c> also an equipment handler
/// with bare hands and a pistol and a shotgun, decided by the equipment controller.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(Action<HudRig>? build = null, bool items = false, bool guns = false, int pistolMagazine = 12)
    {
        Host = new HeadlessHost(new EngineContext(seed: 3, log: new Log(Log)));
        // Raises the limit on a single frame's time, so that tests with long frames, such as 0.25
        // seconds, get the time they ask for.
        Host.Context.Clock.MaximumDeltaTime = 2f;
        Script = Host.Context.GetSystem<InputSystem>().Scripted.SetScreenSize(1920, 1080);
        Host.Context.Scenes.LoadNow("run", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            Vitals = root.AddComponent<PlayerVitals>();
            // With regeneration off and resistance at 0 a loss arrives unchanged and stays, so
            // tests can expect exact figures.
            Vitals.HealthStat.RegenEnabled = false;
            Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
            // Guns need the holster and the pouch as well, so asking for them brings the inventory
            // even when items is false.
            if (items || guns)
                root.AddComponent(new Inventory
                {
                    InitialContainers =
                    [
                        new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, 8, oneStackPerItem: true),
                        new ContainerGenerator(ItemNames.Backpack, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.HealingCategory]),
                        new ContainerGenerator(ItemNames.AmmoPouch, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.AmmoCategory]),
                    ],
                });
            if (guns)
            {
                var eyes = new SceneObject("Equipment", root.Transform);
                eyes.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
                eyes.AddComponent<EquipmentHandler>();
                Held<Hands>(eyes.Transform, ItemNames.Hands, new EquipmentItemInfo());
                Pistol = Held<Gun>(eyes.Transform, ItemNames.Pistol, GunSettings(pistolMagazine, CrosshairPresets.Pistol));
                Shotgun = Held<Gun>(eyes.Transform, ItemNames.Shotgun, GunSettings(2, CrosshairPresets.Shotgun));
                // Comes after the handler and the held items, so they exist by the time the
                // controller is added.
                root.AddComponent<PlayerEquipmentController>();
            }
            Hud = PlayerHud.Build(Player);
            // Runs last in the scene, with Player and Hud already set, but before the first step,
            // so a test can still swap settings that the first frame will use.
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedInputBackend Script { get; }
    public Player Player { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public PlayerHud Hud { get; private set; } = null!;
    /// <summary>
    /// Set only with guns: true; otherwise this and Shotgun stay null in spite of their types.
    /// </summary>
    public Gun Pistol { get; private set; } = null!;
    public Gun Shotgun { get; private set; } = null!;

    /// <summary>
    /// This and the two containers below need a rig built with items or guns, as there is no
    /// inventory otherwise.
    /// </summary>
    public ItemContainer Holster => Player.Inventory!.GetContainerWithName(ItemNames.Holster)!;
    public ItemContainer Backpack => Player.Inventory!.GetContainerWithName(ItemNames.Backpack)!;
    public ItemContainer Pouch => Player.Inventory!.GetContainerWithName(ItemNames.AmmoPouch)!;

    /// <summary>
    /// Takes the loss as a positive number and negates it, since ChangeHealth reads a negative
    /// delta as damage.
    /// </summary>
    public void Hurt(float amount) => Player.ChangeHealth.Try(new DamageInfo(-amount));

    /// <summary>Puts a gun with <paramref name="ammo"/> loaded into the holster and <paramref name="reserve"/> rounds into the pouch, and takes it in hand.</summary>
    public Item Hold(string gun, int ammo, int reserve = 0, string? ammoItem = null)
    {
        // Needs guns: true. The loaded rounds are written to the item before it is equipped, so
        // the gun comes up with them.
        var item = Item.Create(gun, 1)!;
        item.GetProperty(ItemNames.AmmoProperty)!.Integer = ammo;
        Holster.AddItem(item);
        // No reserve leaves the pouch as it is. Without an explicit ammoItem a shotgun gets shells
        // and any other gun pistol rounds.
        if (reserve > 0)
            Pouch.AddItem(ammoItem ?? (gun == ItemNames.Shotgun ? ItemNames.ShotgunShells : ItemNames.PistolAmmo), reserve);
        Player.EquipItem.Try(item, true);
        // Lets the equipping take hold before the test goes on.
        Host.RunFrames(2);
        return item;
    }

    public void Dispose() => Host.Dispose();

    private static GunInfo GunSettings(int magazine, int crosshair)
    {
        var info = new GunInfo();
        info.Shooting.MagazineSize = magazine;
        info.General.CrosshairID = crosshair;
        info.Projectile.RayMask = Moltaren.Engine.Physics.LayerMask.Everything;
        return info;
    }

    /// <summary>
    /// The item name serves both as the object's name and as CorrespondingItem, the link between an
    /// inventory item and the component held for it.
    /// </summary>
    private static T Held<T>(Transform parent, string item, EquipmentItemInfo settings) where T : EquipmentItem, new()
    {
        var held = new SceneObject(item, parent).AddComponent<T>();
        held.Info = new EquipmentItem.GeneralInfo { CorrespondingItem = item, EquipmentInfo = settings };
        return held;
    }

    private sealed class Hands : EquipmentItem
    {
        public override bool IsBareHands => true;
    }
}
