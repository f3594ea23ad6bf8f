namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A headless player holding equipment: an inventory with a holster and an ammunition pouch
/// from the game's own item database, an equipment handler at eye height with bare hands, a
/// pistol and a shotgun whose settings each test shapes, the controller that decides the hub's
/// equipment requests, and a target wall with a damage recorder 15 m ahead.
/// </summary>
internal sealed class EquipmentRig : IDisposable
{
    public const float TargetDistance = 15f;

    public EquipmentRig(Action<GunInfo>? pistol = null, Action<GunInfo>? shotgun = null, int pouchSlots = 4, int holsterSlots = 4, Action<Inventory>? stock = null, bool selection = false, EquipmentPhysicsInfo? motion = null)
    {
        Host = new HeadlessHost(new EngineContext(seed: 5, log: new Log(Sink)));
        // One long frame must be able to land exactly on a time stamp the code computed.
        Host.Context.Clock.MaximumDeltaTime = 2f;
        PistolInfo = Guns.Settings(magazine: 12);
        pistol?.Invoke(PistolInfo);
        ShotgunInfo = Guns.Settings(magazine: 2);
        shotgun?.Invoke(ShotgunInfo);

        Host.Context.Scenes.LoadNow("equipment", _ =>
        {
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            Inventory = root.AddComponent(new Inventory
            {
                InitialContainers =
                [
                    new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, holsterSlots, oneStackPerItem: true),
                    new ContainerGenerator(ItemNames.AmmoPouch, ItemContainerFlags.Storage, pouchSlots, validCategories: [ItemNames.AmmoCategory]),
                ],
            });
            root.AddComponent<EntityDamageDealer>();

            var eyes = new SceneObject("Equipment", root.Transform);
            eyes.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Handler = eyes.AddComponent<EquipmentHandler>();
            if (motion != null)
                Motion = eyes.AddComponent<EquipmentPhysicsHandler>();
            Hands = Item<BareHands>(eyes.Transform, ItemNames.Hands, new EquipmentItemInfo());
            Pistol = Item<Gun>(eyes.Transform, ItemNames.Pistol, PistolInfo);
            Shotgun = Item<Gun>(eyes.Transform, ItemNames.Shotgun, ShotgunInfo);
            if (motion != null)
                foreach (var item in new EquipmentItem[] { Hands, Pistol, Shotgun })
                    item.Info.EquipmentPhysicsInfo = motion;
            Controller = root.AddComponent<PlayerEquipmentController>();
            stock?.Invoke(Inventory);
            if (selection)
                Selection = root.AddComponent<EquipmentSelection>();

            var wall = new SceneObject("Target");
            wall.Transform.Position = new Vector3(0f, 1.6f, TargetDistance + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
            Target = wall.AddComponent<DamageRecorder>();
        });
        Host.Step();
    }

    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public Player Player { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    public EquipmentHandler Handler { get; private set; } = null!;
    public PlayerEquipmentController Controller { get; private set; } = null!;
    public EquipmentItem Hands { get; private set; } = null!;
    public Gun Pistol { get; private set; } = null!;
    public Gun Shotgun { get; private set; } = null!;
    public GunInfo PistolInfo { get; }
    public GunInfo ShotgunInfo { get; }
    public DamageRecorder Target { get; private set; } = null!;
    public EquipmentSelection Selection { get; private set; } = null!;
    public EquipmentPhysicsHandler Motion { get; private set; } = null!;

    public ItemContainer Holster => Inventory.GetContainerWithName(ItemNames.Holster)!;
    public ItemContainer Pouch => Inventory.GetContainerWithName(ItemNames.AmmoPouch)!;

    /// <summary>A fresh item of the game's database, with its "Ammo" set when given.</summary>
    public static Item Make(string name, int? ammo = null, int count = 1)
    {
        var item = Corvane.Items.Item.Create(name, count)!;
        if (ammo is int loaded)
            item.GetProperty(ItemNames.AmmoProperty)!.Integer = loaded;
        return item;
    }

    /// <summary>Puts a gun with <paramref name="ammo"/> loaded into the holster, <paramref name="reserve"/> rounds into the pouch, and equips it at once.</summary>
    public Item Hold(string gun, int ammo, int reserve = 0)
    {
        var item = Make(gun, ammo);
        Holster.AddItem(item);
        if (reserve > 0)
            Pouch.AddItem(AmmoOf(gun), reserve);
        Player.EquipItem.Try(item, true);
        Host.Step();
        return item;
    }

    public static string AmmoOf(string gun) => gun switch
    {
        ItemNames.Shotgun => ItemNames.ShotgunShells,
        ItemNames.Revolver => ItemNames.RevolverAmmo,
        _ => ItemNames.PistolAmmo,
    };

    /// <summary>Runs until the equip phase of the held item is over.</summary>
    public void WaitOutEquip() => Host.RunUntil(() => Time.Now > Handler.NextTimeCanUseItem);

    public int Reserve(string gun) => Pouch.GetItemCount(AmmoOf(gun));

    /// <summary>A trigger pull (<paramref name="continuously"/> false) or a held trigger for this frame.</summary>
    public bool Pull(bool continuously = false) => Player.UseItem.Try(continuously, 0);

    public void Dispose() => Host.Dispose();

    private static T Item<T>(Transform parent, string corresponding, EquipmentItemInfo settings) where T : EquipmentItem, new()
    {
        var obj = new SceneObject(corresponding, parent);
        var item = obj.AddComponent<T>();
        item.Info = new EquipmentItem.GeneralInfo { CorrespondingItem = corresponding, EquipmentInfo = settings };
        return item;
    }

    /// <summary>The bare hands of the rig: they do nothing but exist.</summary>
    internal sealed class BareHands : EquipmentItem
    {
        public override bool IsBareHands => true;
    }

    /// <summary>Keeps every damage record it is handed.</summary>
    internal sealed class DamageRecorder : Behaviour, IDamageable
    {
        public List<DamageInfo> Taken { get; } = new(4096);
        public void TakeDamage(DamageInfo damageInfo) => Taken.Add(damageInfo);
    }
}
