/*
 * Checks how a StartupInventory fills containers when a rig starts, and how an item leaves the
 * humanoid through DropItem or death and becomes an ItemPickup in the scene. The drop tests build
 * their scene with DropRig, which puts a pistol in the holster, then run steps before the first
 * attempt. They then search the scene for pickups and compare position, item identity and slots.
 * The rig is disposed at the end of each test, so the scene searches start from that test's own
 * objects.
 */
namespace Moltaren.Game.Tests.Items;

using System.Numerics;
using Corvane;
using Corvane.Items;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class InventoryStartAndDropTests
{
    [Theory]
    // generator, drawn count bounds, kind of item that must appear
    [InlineData(ItemGenerator.Method.Specific, 0, 500, "Round")]
    [InlineData(ItemGenerator.Method.Specific, 7, 7, "Round")]
    [InlineData(ItemGenerator.Method.RandomFromCategory, 1, 1, "Bandage")]
    public void Startup_items_fill_their_container_with_counts_kept_within_one_to_a_hundred(ItemGenerator.Method method, int min, int max, string expected)
    {
        for (int seed = 0; seed < 5; seed++)
        {
            using var rig = new PickupRig(r => r.Humanoid.SceneObject.AddComponent(new StartupInventory
            {
                ItemContainersStartupItems =
                [
                    new ItemContainerStartupItems("Missing", new ItemGenerator("Round", 5, 5)),
                    new ItemContainerStartupItems("Pouch", new ItemGenerator(expected, min, max) { GenerateMethod = method, Category = "Healing" }),
                ],
            }), pouchSlots: 10);
            int count = rig.Inventory.GetItemCount(expected);
            // Startup counts are clamped, so bounds 0 and 500 allow 1 to 100. Bounds 7 and 7
            // demand exactly 7, which also proves that the five rounds meant for "Missing" did not
            // land elsewhere in the inventory, since 12 would fail.
            Assert.InRange(count, Math.Clamp(min, 1, 100), Math.Clamp(max, 1, 100));
        }
    }

    /// <summary>
    /// The callback sets up the scene while the rig is being built. It uses the game's own database
    /// because the pistol and axe are looked up there by name.
    /// </summary>
    private static PickupRig DropRig(bool wall = false, bool floor = false) => new(r =>
    {
        if (floor)
        {
            var ground = new SceneObject("Floor");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // Centred at -0.5 and 1 high, the box has its top at height 0, the value the ground
            // test expects.
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        }
        var control = r.Humanoid.SceneObject.AddComponent<InventoryHumanoidControl>();
        control.DropOffset = new Vector3(0.3f, 1f, 0.8f);
        if (wall)
        {
            // The wall spans z 0.4 to 0.6, so it stands between the humanoid at the origin and the
            // drop offset at z 0.8.
            var block = new SceneObject("Wall");
            block.Transform.Position = new Vector3(0f, 0f, 0.5f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        }
        r.Holster.AddItem(new Item(ItemDatabase.GetItemByName("Pistol")!));
    }, gameDatabase: true);

    [Fact]
    public void A_dropped_item_lies_in_front_as_a_pickup_that_gives_the_same_object_back()
    {
        using var rig = DropRig();
        var pistol = rig.Holster.Slots[0].Item!;
        rig.Step(40);
        Assert.True(rig.Humanoid.DropItem.Try(pistol));
        var pickup = Assert.Single(SceneObjects.FindObjectsOfType<ItemPickup>());
        Assert.Same(pistol, pickup.ItemInstance);
        Assert.Null(rig.Inventory.GetItemSlot(pistol));
        Assert.Equal(new Vector3(0.3f, 1f, 0.8f), pickup.Transform.Position);
        pickup.TryPickUp(rig.Humanoid, 0f);
        // Picking up must restore the very same object to the slot it left, not create a copy of
        // it.
        Assert.Same(rig.Holster.Slots[0], rig.Inventory.GetItemSlot(pistol));
    }

    [Fact]
    public void A_second_drop_within_half_a_second_is_refused()
    {
        using var rig = DropRig();
        rig.Holster.AddItem(new Item(ItemDatabase.GetItemByName("Axe")!));
        rig.Humanoid.DropItem.AddListener(_ => { });
        rig.Step(40);
        Assert.True(rig.Humanoid.DropItem.Try(rig.Holster.Slots[0].Item));
        rig.Step(10);
        var axe = rig.Holster.Slots[1].Item;
        Assert.False(rig.Humanoid.DropItem.Try(axe));
        // A refused drop must leave the axe in its slot. The attempt comes only 10 steps after the
        // accepted one.
        Assert.Same(rig.Holster.Slots[1], rig.Inventory.GetItemSlot(axe));
        rig.Step(30);
        // By now 40 steps have passed since the first drop, so the same axe is accepted.
        Assert.True(rig.Humanoid.DropItem.Try(axe));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pickup_with_no_body_to_fall_with_is_set_upright_on_the_ground_under_where_it_was_let_go(bool wall)
    {
        using var rig = DropRig(wall, floor: true);
        rig.Step(40);
        Assert.True(rig.Humanoid.DropItem.Try(rig.Holster.Slots[0].Item));
        var pickup = Assert.Single(SceneObjects.FindObjectsOfType<ItemPickup>());
        // On the floor, not at the height it was let go from, nor on the dropper standing over it.
        var at = pickup.Transform.Position;
        Assert.Equal(0f, at.Y, 3);
        // A wall replaces the whole horizontal offset: the pickup ends at x 0 and z -0.2 rather
        // than at 0.3 and 0.8.
        Assert.Equal(wall ? new Vector2(0f, -0.2f) : new Vector2(0.3f, 0.8f), new Vector2(at.X, at.Z));
        // A dot product above 0.999 allows a tilt of about 2.5 degrees.
        Assert.True(Vector3.Dot(pickup.Transform.Up, Vector3.UnitY) > 0.999f, $"tilted: up {pickup.Transform.Up}");
    }

    [Fact]
    public void A_drop_facing_a_wall_lands_just_behind()
    {
        using var rig = DropRig(wall: true);
        rig.Step(40);
        Assert.True(rig.Humanoid.DropItem.Try(rig.Holster.Slots[0].Item));
        var pickup = Assert.Single(SceneObjects.FindObjectsOfType<ItemPickup>());
        // Without a floor the pickup keeps the release height of 1, while the sideways 0.3 is
        // given up and z moves to -0.2.
        Assert.Equal(new Vector3(0f, 1f, -0.2f), pickup.Transform.Position);
    }

    [Fact]
    public void Death_throws_everything_out()
    {
        using var rig = DropRig();
        rig.Pouch.AddItem("Pistol Ammo", 30);
        rig.Step(40);
        rig.Humanoid.Death.Send();
        rig.Step();
        Assert.All(rig.Inventory.Containers.SelectMany(c => c.Slots), s => Assert.False(s.HasItem));
        // One pickup for the pistol and one for the stack of 30 rounds: a stack is thrown out
        // whole, not round by round.
        Assert.Equal(2, SceneObjects.FindObjectsOfType<ItemPickup>().Count);
    }
}
