namespace Moltaren.Play.Tests.Journey;

using Corvane;
using Corvane.Flow;
using Corvane.Items;
using Corvane.Scenes;
using Moltaren.Engine.Input;

/// <summary>
/// The game from first launch to a second run, played from the keyboard with the bot at the
/// wheel on the road, and the seven saved keys checked after every step.
/// </summary>
public class JourneyTests
{
    [Fact]
    public void A_new_player_earns_buys_runs_falls_is_paid_once_and_runs_again()
    {
        using var game = new Journey(seed: 4);
        game.Launch();
        Assert.Equal(SavedState.Fresh, game.Saved);

        // A video for coins: 50 is just the pistol's price.
        game.Choose("Watch video");
        game.Seconds(1.5f);
        Assert.Equal(SavedState.Fresh with { Coins = 50 }, game.Saved);

        // Settings: the master volume a step down, the quality pinned at High.
        game.Choose("Settings", KeyCode.UpArrow);
        game.FocusOn("Master volume");
        game.Tap(KeyCode.LeftArrow);
        game.FocusOn("Graphics quality");
        while (game.Saved.SetQualityLevel != 2)
            game.Tap(KeyCode.RightArrow);
        game.Tap(KeyCode.Escape);
        var settled = SavedState.Fresh with { Coins = 50, AudioVolume = 0.9f, SetQualityLevel = 2 };
        Assert.Equal(settled, game.Saved);

        // The shop: the pistol for all 50 coins, the axe refused.
        game.Choose("Weapon shop", KeyCode.UpArrow);
        game.Choose(ShopOffer.Pistol.Name);
        Assert.Equal(settled with { Coins = 0, GunSelected = "PistolSelected" }, game.Saved);
        game.Choose(ShopOffer.Axe.Name);
        Assert.Equal(settled with { Coins = 0, GunSelected = "PistolSelected" }, game.Saved);
        game.Tap(KeyCode.Escape);

        // Play: the loading bar, then the run; the bought weapon is handed out at once.
        game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the run after Play");
        game.Frames(2);
        Assert.Equal(settled with { Coins = 0, GunSelected = "Used" }, game.Saved);
        Assert.Equal(1, game.Run!.Inventory.GetItemCount(ItemNames.Revolver));

        var first = PlayRun(game, settled with { Coins = 0, GunSelected = "Used" });

        // Run again, from the result screen's first line.
        game.Choose("Run again", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 120, "the second run");
        game.Frames(2);
        Assert.Equal(first with { TempMeters = 0 }, game.Saved);
        Assert.Equal(0, game.Run!.Inventory.GetItemCount(ItemNames.Revolver));
        var second = PlayRun(game, first with { TempMeters = 0 });

        // Back to the menu, then closed and opened again: the file holds what the game showed.
        game.Choose("Main menu");
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu from the result");
        Assert.Equal(second, game.Saved);
        using var again = game.Relaunch();
        again.Launch();
        Assert.Equal(second, again.Saved);
    }

    [Fact]
    public void The_bot_plays_the_game_itself_shopping_with_its_coins_between_runs_each_run_paid_once()
    {
        using var game = new Journey(seed: 6, botPlaysMenus: true);
        // A returning player: coins for the shotgun, not for the axe.
        game.Prefs.SetInt(SavedKeys.Coins, 80);
        game.Prefs.Flush();
        var start = SavedState.Fresh with { Coins = 80 };
        game.Launch();
        Assert.Equal(start, game.Saved);

        // The menu: to the shop, the best weapon the coins pay for, then Play.
        game.Until(() => game.Saved.GunSelected != "", 10 * Journey.FramesPerSecond, "the bot's purchase");
        Assert.Equal(start with { Coins = 5, GunSelected = ShopOffer.ShotGun.Selected }, game.Saved);
        game.Until(() => game.SceneIndex == GameScenes.Run, 20 * Journey.FramesPerSecond, "the run after the shop");
        game.Frames(2);
        var atStart = start with { Coins = 5, GunSelected = SavedKeys.GunUsed };
        Assert.Equal(atStart, game.Saved);
        Assert.Equal(1, game.Run!.Inventory.GetItemCount(ItemNames.Shotgun));

        int purchases = 1;
        for (int run = 0; run < 2; run++)
        {
            var fallen = FallAndSettle(game, atStart);
            // What the bot does next is what its coins allow: the shop and the best it can pay for, or straight on.
            var offer = fallen.Coins >= ShopOffer.ShotGun.Price ? ShopOffer.ShotGun : fallen.Coins >= ShopOffer.Pistol.Price ? ShopOffer.Pistol : null;
            if (offer != null)
            {
                game.Until(() => game.SceneIndex == GameScenes.MainMenu, 10 * Journey.FramesPerSecond, "the menu from the result");
                Assert.Equal(fallen, game.Saved);
                game.Until(() => game.Saved.GunSelected == offer.Selected, 10 * Journey.FramesPerSecond, "the bot's purchase of the " + offer.Name);
                Assert.Equal(fallen with { Coins = fallen.Coins - offer.Price, GunSelected = offer.Selected }, game.Saved);
                purchases++;
            }
            game.Until(() => game.SceneIndex == GameScenes.Run, 20 * Journey.FramesPerSecond, "the next run");
            game.Frames(2);
            atStart = offer == null ? fallen with { TempMeters = 0 } : fallen with { Coins = fallen.Coins - offer.Price, GunSelected = SavedKeys.GunUsed, TempMeters = 0 };
            Assert.Equal(atStart, game.Saved);
            if (offer != null)
                Assert.Equal(1, game.Run!.Inventory.GetItemCount(offer == ShopOffer.ShotGun ? ItemNames.Shotgun : ItemNames.Revolver));
        }
        Assert.Equal(purchases, game.MenuBot!.Purchases);
        Assert.Equal(3, game.MenuBot.RunsStarted);
    }

    /// <summary>The bot's run to its fall; the result pays it once and keeps it paid while it is read.</summary>
    private static SavedState FallAndSettle(Journey game, SavedState atStart)
    {
        var end = game.PlayUntilDeath(maxSeconds: 120f);
        var score = RunScore.Of(end.Figures.Kills, end.Figures.Distance);
        var fallen = atStart with
        {
            Coins = atStart.Coins + end.Figures.Coins + score.Coins,
            Meters = Math.Max(atStart.Meters, end.Farthest),
            TempMeters = end.Figures.Distance,
            TempKilled = 0,
        };
        Assert.Equal(fallen, game.Saved);
        game.Seconds(2f);
        Assert.Equal(GameScenes.Result, game.SceneIndex);
        Assert.Equal(fallen, game.Saved);
        return fallen;
    }

    /// <summary>One run by the bot to its fall and the result screen; returns the saved state the result left.</summary>
    private static SavedState PlayRun(Journey game, SavedState atStart)
    {
        var run = game.Run!;
        game.Seconds(20f);
        var under = game.Saved;
        // While running: the distance saved every frame, the best no lower, nothing paid yet but the road's coin awards.
        Assert.True(under.TempMeters > 0, $"no distance after 20 s: {under}");
        Assert.Equal(run.Meters.GetMeters, under.TempMeters);
        Assert.True(under.Meters >= under.TempMeters);
        Assert.Equal(atStart with { Meters = under.Meters, TempMeters = under.TempMeters, TempKilled = under.TempKilled, Coins = under.Coins }, under);

        var end = game.PlayUntilDeath(maxSeconds: 240f);
        var tally = end.Figures;
        var fallen = game.Saved;
        var score = RunScore.Of(tally.Kills, tally.Distance);
        // The coins of the road and of the distance were saved as they came; the result adds the score's.
        Assert.Equal(atStart with
        {
            Coins = atStart.Coins + tally.Coins + score.Coins,
            Meters = Math.Max(atStart.Meters, end.Farthest),
            TempMeters = tally.Distance,
            TempKilled = 0,
        }, fallen);

        // The result screen stays up a while and is left alone: nothing is paid twice.
        game.Seconds(5f);
        Assert.Equal(fallen, game.Saved);
        return fallen;
    }
}
