/*
 * Builds a whole player scene in the constructor: default settings first, then the test's changes,
 * then the player with inventory and health, the equipment under the eyes, and the controller
 * last. Tests equip with Hold or HoldNothing, act with Use and let time pass through Host. Wall
 * adds a target that records its damage; it is static and takes no rig, so a rig has to be built
 * before it is called.
 */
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
/// A headless player with the equipment that needs no magazine: bare hands, a bat, grenades, a
/// bandage and a medkit, a flashlight and a compass, a holster and a backpack, health and the
/// heals manager. Each test shapes the settings before the rig is built.
/// </summary>
internal sealed class HandsRig : IDisposable
{
    /// <summary>
    /// The callback receives a rig that is only partly built: the settings objects, Host, Sink and
    /// NorthYaw can be used, but Player, Inventory and the equipment are still null.
    /// </summary>
    public HandsRig(Action<HandsRig>? settings = null)
    {
        // The fixed seed makes random spread repeat from run to run. A frame lasts 0.02 s, so 0.1
        // s takes five frames.
        Host = new HeadlessHost(new EngineContext(seed: 11, log: new Log(Sink)), frameTime: 0.02f);
        Host.Context.Clock.MaximumDeltaTime = 2f;
        // Given explicitly because the bare-hands tests count on these numbers: a punch lands 0.2
        // s after its use, deals 5 and allows the next after 0.5 s. The bat keeps the defaults of
        // SwingData.
        HandsInfo.MeleeSettings.Swings = [new MeleeWeaponInfo.SwingData { Cooldown = 0.5f, CastDelay = 0.2f, HitDamage = 5f }];
        BatInfo.MeleeSettings.Swings = [new MeleeWeaponInfo.SwingData()];
        BatInfo.MeleeSettings.HitMask = LayerMask.Everything;
        HandsInfo.MeleeSettings.HitMask = LayerMask.Everything;
        // Short phases keep the waits for equipping short. A new kind of equipment has to join
        // this list to get them.
        foreach (var info in new EquipmentItemInfo[] { HandsInfo, BatInfo, GrenadeInfo, HealInfo, FlashlightInfo, CompassInfo })
        {
            info.Equipping.Duration = 0.1f;
            info.Unequipping.Duration = 0.1f;
        }
        // Runs after the defaults, so a test can override any of them, and before the scene is
        // built, so the components receive the final values.
        settings?.Invoke(this);

        Host.Context.Scenes.LoadNow("hands", _ =>
        {
            if (NorthYaw is float north)
                new SceneObject("World").AddComponent<WorldManager>().NorthAngleDirection = north;
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            // The backpack accepts only the healing category, which is why Hold puts its items
            // into the holster.
            Inventory = root.AddComponent(new Inventory
            {
                InitialContainers =
                [
                    new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, 6, oneStackPerItem: true),
                    new ContainerGenerator(ItemNames.Backpack, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.HealingCategory]),
                ],
            });
            root.AddComponent<EntityDamageDealer>();
            // No regeneration: every change of health here is a heal's.
            root.AddComponent<GenericVitals>().HealthStat.RegenEnabled = false;
            Heals = root.AddComponent<HealsManager>();

            var eyes = new SceneObject("Equipment", root.Transform);
            // Wall places its targets at the same height of 1.6 m; change both together or level
            // swings will miss the middle of the wall.
            eyes.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Eyes = eyes.Transform;
            Handler = eyes.AddComponent<EquipmentHandler>();
            Hands = Item<Unarmed>(eyes.Transform, ItemNames.Hands, HandsInfo);
            Bat = Item<MeleeWeapon>(eyes.Transform, ItemNames.BaseballBat, BatInfo);
            Grenade = Item<ThrowingWeapon>(eyes.Transform, ItemNames.Grenade, GrenadeInfo);
            var model = new SceneObject("Grenade Model", Grenade.Transform);
            // Assigned after the weapon exists, because the model needs the weapon's transform as
            // its parent.
            Grenade.ThrowingSettings = new ThrowingWeapon.ThrowingWeaponSettings { FPObject = model };
            // Bandage and medkit share one HealInfo, so a test that changes it changes both.
            Bandage = Item<HealingItem>(eyes.Transform, ItemNames.Bandage, HealInfo);
            Medkit = Item<HealingItem>(eyes.Transform, ItemNames.Medkit, HealInfo);
            Torch = Item<Flashlight>(eyes.Transform, ItemNames.Flashlight, FlashlightInfo);
            var beam = new SceneObject("Beam", Torch.Transform);
            beam.AddComponent<Moltaren.Engine.Rendering.Light>();
            Torch.Settings = new Flashlight.FlashlightSettings { Light = beam.AddComponent<LightEffect>() };
            Compass = Item<Compass>(eyes.Transform, ItemNames.Compass, CompassInfo);
            Rose = new SceneObject("Rose", Compass.Transform).Transform;
            Compass.Settings = new Compass.CompassSettings { CompassRose = Rose };
            // Added last, when the handler and the equipment below the player are already there to
            // be found.
            Controller = root.AddComponent<PlayerEquipmentController>();
        });
        Host.Step();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the sink exists when the host's
    /// log is made from it.
    /// </summary>
    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    /// <summary>When set before the build, the scene has a world manager with north turned this far.</summary>
    public float? NorthYaw { get; set; }
    public UnarmedInfo HandsInfo { get; } = new();
    public MeleeWeaponInfo BatInfo { get; } = new();
    public ThrowingWeaponInfo GrenadeInfo { get; } = new();
    public HealingItemInfo HealInfo { get; } = new();
    public FlashlightInfo FlashlightInfo { get; } = new();
    public CompassInfo CompassInfo { get; } = new();

    /// <summary>
    /// From here on the properties are filled while the scene loads; `null!` only quiets the
    /// compiler and gives no value before that.
    /// </summary>
    public Player Player { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    public HealsManager Heals { get; private set; } = null!;
    public Transform Eyes { get; private set; } = null!;
    public EquipmentHandler Handler { get; private set; } = null!;
    public PlayerEquipmentController Controller { get; private set; } = null!;
    public Unarmed Hands { get; private set; } = null!;
    public MeleeWeapon Bat { get; private set; } = null!;
    public ThrowingWeapon Grenade { get; private set; } = null!;
    public HealingItem Bandage { get; private set; } = null!;
    public HealingItem Medkit { get; private set; } = null!;
    public Flashlight Torch { get; private set; } = null!;
    public Compass Compass { get; private set; } = null!;
    public Transform Rose { get; private set; } = null!;

    public ItemContainer Holster => Inventory.GetContainerWithName(ItemNames.Holster)!;
    public ItemContainer Backpack => Inventory.GetContainerWithName(ItemNames.Backpack)!;

    /// <summary>Puts <paramref name="name"/> into the holster and equips it at once, then waits out its equip phase.</summary>
    public Item Hold(string name, int count = 1)
    {
        // A stackable item is copied into the slot: hold the copy that is really stored.
        Holster.AddItem(Corvane.Items.Item.Create(name, count)!);
        // Throws if the holster took nothing. If the holster already held an item of this name,
        // the first such slot is returned, which may not be the one just filled.
        var item = Holster.Slots.First(s => s.Item?.Name == name).Item!;
        Player.EquipItem.Try(item, true);
        Host.Step();
        WaitOutEquip();
        return item;
    }

    /// <summary>Equips the bare hands.</summary>
    public void HoldNothing()
    {
        // A null item stands for the bare hands.
        Player.EquipItem.Try(null, true);
        Host.Step();
        WaitOutEquip();
    }

    /// <summary>
    /// Ends on the first frame strictly later than the handler's time. A weapon's own cooldown may
    /// run longer, as the bare-hands tests show.
    /// </summary>
    public void WaitOutEquip() => Host.RunUntil(() => Time.Now > Handler.NextTimeCanUseItem);

    public bool Use(bool continuously = false) => Player.UseItem.Try(continuously, 0);

    /// <summary>A wall whose near face lies <paramref name="distance"/> metres from the eyes, straight ahead (or along <paramref name="direction"/>).</summary>
    public static DamageRecorder Wall(float distance, Vector3? direction = null)
    {
        var d = direction ?? Vector3.UnitZ;
        var wall = new SceneObject("Wall");
        // The cube is 1 m wide and placed by its centre, so half a metre is added: a distance of
        // 0.8 puts the centre at 1.3 and the near face at 0.8. The cube is not turned, so the
        // direction should be a unit vector along an axis.
        wall.Transform.Position = new Vector3(0f, 1.6f, 0f) + d * (distance + 0.5f);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        return wall.AddComponent<DamageRecorder>();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Info is set only after AddComponent returns, so nothing that runs while the component is
    /// being added can rely on it. CorrespondingItem carries the inventory item's name, which ties
    /// the stored item to this equipment.
    /// </summary>
    private static T Item<T>(Transform parent, string corresponding, EquipmentItemInfo settings) where T : EquipmentItem, new()
    {
        var obj = new SceneObject(corresponding, parent);
        var item = obj.AddComponent<T>();
        item.Info = new EquipmentItem.GeneralInfo { CorrespondingItem = corresponding, EquipmentInfo = settings };
        return item;
    }

    /// <summary>
    /// Keeps each damage record and has no health to lose, so the length of Taken is the number of
    /// hits since it was last cleared.
    /// </summary>
    internal sealed class DamageRecorder : Behaviour, IDamageable
    {
        public List<DamageInfo> Taken { get; } = new();
        public void TakeDamage(DamageInfo damageInfo) => Taken.Add(damageInfo);
    }
}
