/*
 * Measures the garbage made by pickups in a full run and checks that saving it does not make two
 * hand-outs share an object. A pickup exposes the item it will give next as ItemInstance, and
 * granting it moves on to another, so the tests read the item before the grant. Frames are run
 * before each measured grant, outside the measurement.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Corvane.Items;
using Moltaren.Engine.Tests;

/// <summary>The run's weapon hand-outs in play: ready items passed on, no garbage, and still a new object each time.</summary>
public class HandOutAllocationTests
{
    [Theory]
    [InlineData(ItemNames.BaseballBat)]
    [InlineData(ItemNames.Axe)]
    [InlineData(ItemNames.Pistol)]
    [InlineData(ItemNames.Shotgun)]
    public void A_weapon_hand_out_in_the_run_costs_no_garbage(string weapon)
    {
        using var run = new RunFixture();
        var grant = run.Scene.Pickups[weapon];
        var inventory = run.Player.Inventory!;
        Item? given = null;
        void HandOut()
        {
            grant.DistancePicupMethod(run.Scene.Body);
            given = grant.Pickup.ItemInstance;
        }
        // The first hand-out of a weapon builds what it is shown and held with.
        var carried = grant.Pickup.ItemInstance!;
        // This unmeasured grant takes the one-time building cost, and the item it gives is kept as
        // first so that later hand-outs can be compared with it.
        HandOut();
        var first = carried;
        run.Host.RunFrames(240);
        // Hand-outs come seconds apart in a run: the frames between are not measured, only each hand-out.
        var held = new List<Item>(3);
        long allocated = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            run.Host.RunFrames(240);
            // The last one is gone from the holster (swapped away), so this one reaches the player as a weapon of its own.
            Assert.True(inventory.RemoveItem(carried));
            // Read before the grant, because afterwards ItemInstance is already the following
            // item. It is also what the next round must take out of the inventory.
            carried = grant.Pickup.ItemInstance!;
            held.Add(carried);
            // The lowest of three rounds counts, so a stray allocation in one round does not fail
            // the test, while a cost paid in every round does.
            allocated = Math.Min(allocated, Allocations.PerRound(HandOut, rounds: 1));
        }
        Assert.Equal(0, allocated);
        Assert.Equal(3, held.Distinct().Count());
        Assert.All(held, item => Assert.Equal(weapon, item.Name));
        Assert.True(inventory.RemoveItem(carried));
        Assert.DoesNotContain(first, held);
        // Here given is the item waiting in the pickup after the last grant, so it must differ
        // from the three already handed over.
        Assert.DoesNotContain(given, held);
    }

    [Theory]
    [InlineData(ItemNames.BaseballBat)]
    [InlineData(ItemNames.Pistol)]
    [InlineData(ItemNames.Shotgun)]
    public void A_carried_weapon_handed_out_again_costs_no_garbage(string weapon)
    {
        using var run = new RunFixture();
        var grant = run.Scene.Pickups[weapon];
        grant.DistancePicupMethod(run.Scene.Body);
        long allocated = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            run.Host.RunFrames(240);
            allocated = Math.Min(allocated, Allocations.PerRound(() => grant.DistancePicupMethod(run.Scene.Body), rounds: 1));
        }
        Assert.Equal(0, allocated);
        // The weapon is already carried, so granting it again must leave a count of 1 instead of
        // adding a second one.
        Assert.Equal(1, run.Player.Inventory!.GetItemCount(weapon));
    }

    [Fact]
    public void A_pickup_granted_past_its_ready_items_still_gives_a_new_item_each_time()
    {
        using var run = new RunFixture();
        var grant = run.Scene.Pickups[ItemNames.Axe];
        int ready = grant.Pickup.ReadyCount;
        Assert.True(ready > 0);
        var inventory = run.Player.Inventory!;
        var given = new List<Item>();
        // Three rounds more than the ready items, with no frames run in between, force the pickup
        // to go on after its stock is used up. With 4 ready, for example, rounds 5 to 7 have none
        // to draw on.
        for (int i = 0; i < ready + 3; i++)
        {
            var item = grant.Pickup.ItemInstance!;
            Assert.True(grant.DistancePicupMethod(run.Scene.Body));
            // Removing the item each time keeps the axe from being already carried at the next
            // grant, which would be a different case.
            Assert.True(inventory.RemoveItem(item));
            given.Add(item);
        }
        Assert.Equal(0, grant.Pickup.ReadyCount);
        Assert.Equal(given.Count, given.Distinct().Count());
        Assert.All(given, item => Assert.Equal((ItemNames.Axe, 1), (item.Name, item.CurrentStackSize)));
        Assert.Equal("Picked up <color=#F99921>Axe</color>", grant.Pickup.LastMessage);
    }

    [Fact]
    public void The_bonus_heal_handed_out_again_costs_no_garbage()
    {
        using var run = new RunFixture();
        string bonus = run.Scene.Layout.BonusItem;
        var grant = run.Scene.Pickups[bonus];
        var inventory = run.Player.Inventory!;
        grant.DistancePicupMethod(run.Scene.Body);
        int before = inventory.GetItemCount(bonus);
        long allocated = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            run.Host.RunFrames(240);
            allocated = Math.Min(allocated, Allocations.PerRound(() => grant.DistancePicupMethod(run.Scene.Body), rounds: 1));
        }
        Assert.Equal(0, allocated);
        // The heal stacks, so its count must rise by BonusCount for each of the three measured
        // grants. This also shows that every measurement really handed something out.
        Assert.Equal(before + 3 * run.Scene.Layout.BonusCount, inventory.GetItemCount(bonus));
    }
}
