/*
 * Hands the run's player two of one healing item, hurts it, starts a heal and checks the health,
 * the item used up and the log.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Corvane.Items;

public class RunHealTests
{
    [Theory]
    // Either restores 40 to 50.
    [InlineData(ItemNames.Bandage, 90f)]
    [InlineData(ItemNames.Medkit, 90f)]
    public void Every_healing_item_the_road_hands_out_heals_the_runs_player(string heal, float atLeast)
    {
        using var run = new RunFixture();
        var backpack = run.Player.Inventory!.GetContainerWithName("Backpack")!;
        // Clears both kinds first, so the heal can only draw on the item under test.
        foreach (var name in new[] { ItemNames.Bandage, ItemNames.Medkit })
            run.Player.Inventory.RemoveItemsWithName(name, 99, ItemContainerFlags.Storage);
        backpack.AddItem(heal, 2);
        run.Player.ChangeHealth.Try(new DamageInfo(-50f));
        run.Host.Step();

        Assert.True(run.Player.Healing.TryStart());
        run.Seconds(4f);

        Assert.False(run.Player.Healing.Active);
        // From 100 the damage leaves 50, and at least 40 back makes 90.
        Assert.InRange(run.Player.Health.Val, atLeast, 100f);
        Assert.Equal(1, backpack.GetItemCount(heal));
        Assert.DoesNotContain(run.Logged.Entries, e => e.Message.Contains("bare hands"));
    }
}
