namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.UserInterface;

public class DeathCardTests
{
    public static TheoryData<string, float, float> Pauses => new()
    {
        // case, seconds after death at which the game is paused (never: -1; before it: 0), time scale 3 s on
        { "running", -1f, 1f },
        { "paused when the blow lands", 0f, 0f },
        { "paused during the slow motion", 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Death_slows_the_game_for_a_moment_and_never_unpauses_it(string situation, float pauseAt, float scaleAfter)
    {
        using var rig = new HudRig();
        var clock = rig.Host.Context.Clock;
        if (pauseAt == 0f)
            clock.TimeScale = 0f;
        rig.Player.Death.Send();
        rig.Host.Step();
        if (pauseAt < 0f)
            Assert.True(clock.TimeScale < 0.5f, $"{situation}: {clock.TimeScale} right after the blow");
        if (pauseAt > 0f)
        {
            rig.Host.RunSeconds(pauseAt);
            clock.TimeScale = 0f;
        }
        rig.Host.RunSeconds(3f);
        Assert.Equal(scaleAfter, clock.TimeScale);
        // The card itself is counted on real time: it is up however the game runs.
        Assert.Equal(1f, rig.Hud.DeathCard.Caption!.Alpha);
        // A paused game keeps its screen: the red stays until the dark can come.
        if (scaleAfter == 0f)
            Assert.True(rig.Hud.DeathCard.Red!.Color.A > 0.5f, situation);
    }

    [Fact]
    public void The_red_wash_gives_way_to_a_clean_darkness()
    {
        using var rig = new HudRig();
        var card = rig.Hud.DeathCard;
        var shade = rig.Hud.ScreenFader.Image!;
        rig.Player.Death.Send();
        rig.Host.RunSeconds(0.3f);
        Assert.True(card.Red!.Color.A > 0.5f, $"red {card.Red.Color.A} right after the blow");
        // Never red over black: as the screen darkens the red goes, until only the dark and the caption are left.
        for (int i = 0; i < 600 && shade.Color.A < 1f; i++)
        {
            rig.Host.Step();
            Assert.True(card.Red.Color.A <= (1f - shade.Color.A) * 0.8f + 1e-4f, $"red {card.Red.Color.A} over a shade of {shade.Color.A}");
        }
        Assert.Equal(1f, shade.Color.A);
        rig.Host.Step();
        Assert.Equal(0f, card.Red.Color.A);
        Assert.Equal(0f, card.Tint!.Color.A);
        Assert.Equal(1f, card.Caption!.Alpha);
    }

    [Fact]
    public void Respawning_takes_the_card_away_and_gives_the_game_its_speed_back()
    {
        using var rig = new HudRig();
        rig.Player.Death.Send();
        // Short enough for the slow motion to be still running, so the respawn has to end it and
        // not just find it over.
        rig.Host.RunSeconds(0.2f);
        rig.Player.Respawn.Send();
        rig.Host.Step();
        Assert.Equal(1f, rig.Host.Context.Clock.TimeScale);
        Assert.Equal(0f, rig.Hud.DeathCard.Caption!.Alpha);
        Assert.Equal(0f, rig.Hud.DeathCard.Red!.Color.A);
    }

    [Fact]
    public void The_card_names_the_distance_of_the_run()
    {
        using var rig = new HudRig();
        var run = RunHud.Build(rig.Hud);
        run.Distance.Content = "623 M";
        rig.Player.Death.Send();
        rig.Host.Step();
        Assert.Equal("623 M", rig.Hud.DeathCard.Detail!.Content);
    }

    [Theory]
    [InlineData(623, true, true, UI_RunBest.NewBestText)]
    [InlineData(0, true, true, UI_RunBest.FirstRunText)]
    [InlineData(623, false, false, "")]
    public void Passing_the_best_puts_the_news_where_the_best_was(int bestBefore, bool passed, bool shown, string text)
    {
        using var rig = new HudRig();
        var run = RunHud.Build(rig.Hud);
        run.BestNews.BestBefore = () => bestBefore;
        // The first step runs with the best still on show, so the news must stay hidden; hiding
        // the best is what brings it up. A best of 0 means no earlier run and selects the other
        // text.
        rig.Host.Step();
        Assert.False(run.BestNews.News!.SceneObject.ActiveSelf);
        if (passed)
            run.Best.SceneObject.SetActive(false);  // as the run does once its best is beaten
        rig.Host.RunFrames(2);
        Assert.Equal(shown, run.BestNews.News.SceneObject.ActiveSelf);
        if (shown)
            Assert.Equal(text, run.BestNews.News.Content);
    }
}
