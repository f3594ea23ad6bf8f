namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Items;
using Corvane.RoadRun;
using Corvane.UserInterface;
using Moltaren.Engine.Scenes;

/// <summary>The autoplay bot's choices with the real run scene: what it takes up through the item wheel, and when it heals.</summary>
public class RunAutoplayTests
{
    public static TheoryData<string, string[], bool, float, string> Choices => new()
    {
        // why, what it is handed (the first lands in the first slot), whether the guns keep their rounds, a zombie this far ahead (0: none) → what it holds
        { "a zombie close by: the spread of shot", [ItemNames.Revolver, ItemNames.Shotgun], true, 6f, ItemNames.Shotgun },
        { "nothing close: the gun that reaches", [ItemNames.Shotgun, ItemNames.Revolver], true, 0f, ItemNames.Revolver },
        { "the only gun dry: the bat", [ItemNames.Shotgun, ItemNames.BaseballBat], false, 0f, ItemNames.BaseballBat },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_bot_takes_up_the_weapon_for_the_threat_through_the_item_wheel(string why, string[] handed, bool rounds, float zombieAhead, string expected)
    {
        using var run = new RunFixture(still: true, autoplay: true);
        foreach (var item in handed)
            Assert.True(run.Scene.Pickups[item].DistancePicupMethod(run.Scene.Body), item);
        if (!rounds)
            Dry(run);
        if (zombieAhead > 0f)
        {
            var zombie = run.Spawn(ZombieKinds.Walker, run.Player.Transform.Position + new Vector3(0f, 0f, zombieAhead));
            // As the spawner tells of each zombie it brings.
            run.Scene.Spawner.ZombieSpawned.Send(zombie);
        }
        var bot = run.Player.GetComponent<RunAutoplay>()!;
        var wheel = SceneObjects.FindObjectOfType<UI_ItemWheel>(includeInactive: true)!;
        Assert.True(run.Host.RunUntil(() => run.Player.EquippedItem.Val?.Name == expected, maxFrames: 180), $"{why}: still holds {run.Player.EquippedItem.Val?.Name}");
        run.Host.RunFrames(30);
        // Taken up through the wheel, which has closed again and given the game its speed back.
        Assert.Equal(1, bot.WheelPicks);
        Assert.False(wheel.IsVisible);
        Assert.Equal(1f, Moltaren.Engine.Core.Time.TimeScale);
        Assert.Equal(expected, run.Player.EquippedItem.Val?.Name);
    }

    public static TheoryData<float, int> Hurts => new()
    {
        // health left → heals begun (a scratch is left to the slow regeneration)
        { 40f, 1 },
        { 80f, 0 },
    };

    [Theory]
    [MemberData(nameof(Hurts))]
    public void The_bot_heals_when_low_with_what_it_carries_and_nothing_close(float health, int heals)
    {
        using var run = new RunFixture(still: true, autoplay: true);
        run.Scene.Input.Enabled = true;
        Assert.True(run.Scene.Pickups[ItemNames.Medkit].DistancePicupMethod(run.Scene.Body));
        run.Player.ChangeHealth.Try(new DamageInfo(health - 100f));
        run.Seconds(4f);
        var bot = run.Player.GetComponent<RunAutoplay>()!;
        Assert.Equal(heals, bot.Heals);
        Assert.Equal(1 - heals, run.Scene.Inventory.GetItemCount(ItemNames.Medkit));
        if (heals > 0)
            Assert.True(run.Player.Health.Val > health + 10f, $"health {run.Player.Health.Val} after the heal");
    }

    /// <summary>Empties every gun in the holster and takes away its spare rounds.</summary>
    private static void Dry(RunFixture run)
    {
        foreach (var slot in run.Scene.Inventory.GetContainerWithName(ItemNames.Holster)!.Slots)
        {
            var gun = slot.Item;
            if (gun == null || !gun.TryGetProperty(ItemNames.AmmoProperty, out var loaded))
                continue;
            loaded!.Integer = 0;
            if (gun.TryGetProperty(ItemNames.AmmoTypeProperty, out var type) && ItemDatabase.GetItemById(type!.ItemId) is { } rounds)
                run.Scene.Inventory.RemoveItemsWithName(rounds.Name, 1000, ItemContainerFlags.Storage);
        }
    }
}
