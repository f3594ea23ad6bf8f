/*
 * Runs the game headless through FlowRig and checks when adverts appear and what they pay. The
 * tests load the menu or the result scene, let simulated time pass for loading and playing, then
 * read the advert service, the saved coins and the log. Unless a test passes its own options, the
 * rig's adverts take 0.1 s to load and 1 s to play, and the waits are chosen around those figures.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;

public class AdvertTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void A_rewarded_video_pays_50_only_when_watched_to_the_end(bool watch, int paid)
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 10);
        // The frames give the advert time to load; a video asked for before that is answered with
        // a notice instead.
        rig.Load(GameScenes.MainMenu, frames: 20);
        var ads = rig.Find<AdsManager>();
        ads.PlayRewardedAd();
        Assert.NotNull(rig.Services.Adverts.Showing);
        if (watch)
            rig.Host.RunSeconds(1.2f);
        else
            rig.Tap(KeyCode.Escape);
        Assert.Null(rig.Services.Adverts.Showing);
        rig.Host.RunFrames(5);
        // Watching for 1.2 s outlasts the 1 s advert and gives 10 + 50 = 60; skipping leaves the
        // 10. Starting above zero also shows that the reward is added to the balance and does not
        // replace it.
        Assert.Equal(10 + paid, rig.Prefs.GetInt(SavedKeys.Coins));
        Assert.Equal(watch, rig.Log.Contains(LogLevel.Info, "Completed!"));
        // Esc on the advert skipped it; it did not also leave the menu page.
        Assert.Equal("Main", rig.Find<MenuNavigator>().OpenPage!.Name);
    }

    [Fact]
    public void A_finished_video_pays_once_even_with_the_menu_loaded_again_and_again()
    {
        using var rig = new FlowRig();
        // Each load replaces the menu and its manager. If the listeners of the first two visits
        // survived, one video would pay 150 and log its completion three times.
        for (int visit = 0; visit < 3; visit++)
            rig.Load(GameScenes.MainMenu, frames: 20);
        rig.Find<AdsManager>().PlayRewardedAd();
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(50, rig.Prefs.GetInt(SavedKeys.Coins));
        // The managers of the earlier visits are gone and their listeners with them.
        Assert.Equal(1, rig.Log.Entries.Count(e => e.Message == "Completed!"));
    }

    [Fact]
    public void A_finished_full_screen_advert_pays_nothing()
    {
        using var rig = new FlowRig();
        // Not ready at once: it is tried again a second later.
        rig.Load(GameScenes.Result, frames: 70);
        Assert.Equal(AdvertPlacements.Interstitial, rig.Services.Adverts.Showing?.Placement);
        rig.Host.RunSeconds(1.5f);
        Assert.Null(rig.Services.Adverts.Showing);
        // The full screen advert ends through the same service as the rewarded one, so its end
        // must not be taken for a reward.
        Assert.Equal(0, rig.Prefs.GetInt(SavedKeys.Coins));
        Assert.Equal(AdvertPlacements.Banner, rig.Services.Adverts.BannerShown);
    }

    [Theory]
    [InlineData(ServiceMode.Unready)]
    [InlineData(ServiceMode.Fails)]
    public void A_video_that_is_not_ready_tells_the_player_and_pays_nothing(ServiceMode mode)
    {
        using var rig = new FlowRig(new PlatformOptions { Adverts = mode });
        rig.Load(GameScenes.MainMenu, frames: 60);
        rig.Find<AdsManager>().PlayRewardedAd();
        rig.Host.RunFrames(5);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Ad is not ready!"));
        // The refusal must reach the player as a notice on screen as well as the log.
        Assert.Contains(PlatformOverlay.Current!.Toasts, t => t.Contains("not ready", StringComparison.Ordinal));
        Assert.Equal(0, rig.Prefs.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void On_the_result_screen_a_slow_advert_and_banner_are_tried_each_second_until_they_show()
    {
        // Loading takes 2.5 s and tries come a second apart, so nothing shows at about 2 s and the
        // try at about 3 s succeeds. The 5 s length keeps the advert up for the check at about 3.5
        // s.
        using var rig = new FlowRig(new PlatformOptions { AdvertLoadSeconds = 2.5f, AdvertSeconds = 5f });
        rig.Load(GameScenes.Result, frames: 1);
        rig.Host.RunSeconds(2f);
        Assert.Null(rig.Services.Adverts.Showing);
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(AdvertPlacements.Interstitial, rig.Services.Adverts.Showing?.Placement);
        Assert.Equal(AdvertPlacements.Banner, rig.Services.Adverts.BannerShown);
        Assert.Equal(Corvane.Platform.BannerPosition.BottomRight, rig.Services.Adverts.BannerPlace);
    }
}
