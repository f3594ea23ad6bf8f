/*
 * Checks the health and stamina bars: the main bar jumps to the new value at once, while a second,
 * lagging bar marks a large loss and drains down to it. Tests change the player's vitals through
 * the rig, then read fills as fractions of 1, where 100 health is a full bar. The drain needs host
 * time to pass; the fills themselves move with the change.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.UserInterface;
using Moltaren.Engine.Core;

public class VitalsDisplayTests
{
    /// <summary>
    /// The limit itself does not count: with a threshold of 15, a loss of 15 takes both bars to
    /// 0.85, while a loss of 16 takes the main bar to 0.84 and leaves the lagging one at 1.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(16f, true)]
    [InlineData(40f, true)]
    public void Only_a_loss_beyond_the_threshold_leaves_the_lagging_bar_at_the_old_value(float loss, bool lagging)
    {
        using var rig = new HudRig(r => r.Hud.Vitals.HealthHUD.m_FastChangeThreshold = 15f);
        rig.Hurt(loss);

        var hud = rig.Hud.Vitals.HealthHUD;
        Assert.Equal(lagging, hud.FastChangeBarActive);
        Assert.Equal(lagging ? 1f : (100f - loss) / 100f, hud.FastChangeFill, 4);
        Assert.Equal((100f - loss) / 100f, hud.m_StatBar!.FillAmount, 4);
    }

    [Fact]
    public void The_lagging_bar_drains_to_the_bar_and_stops_there_instead_of_running_on_to_empty()
    {
        using var rig = new HudRig();
        rig.Hurt(30f);
        var hud = rig.Hud.Vitals.HealthHUD;
        Assert.True(hud.FastChangeBarActive);

        rig.Host.RunSeconds(3f);

        Assert.False(hud.FastChangeBarActive);
        Assert.Equal(0.7f, hud.FastChangeFill, 5);
    }

    /// <summary>
    /// Health goes 100, 70, 40 while the mark stays at 1. After the drain both bars stand at 0.4,
    /// and the hit down to 20 leaves the mark there. Healing to 60 passes 0.4, so the lagging bar
    /// is put away and its fill follows to 0.6.
    /// </summary>
    [Fact]
    public void A_second_hit_while_the_bar_lags_keeps_the_first_mark_and_a_heal_past_it_puts_it_away()
    {
        using var rig = new HudRig();
        var hud = rig.Hud.Vitals.HealthHUD;
        rig.Hurt(30f);
        rig.Hurt(30f);
        Assert.Equal(1f, hud.FastChangeFill, 4);

        rig.Host.RunSeconds(3f);
        rig.Hurt(20f);
        Assert.Equal(0.4f, hud.FastChangeFill, 4);
        rig.Player.Health.Set(60f);
        Assert.False(hud.FastChangeBarActive);
        Assert.Equal(0.6f, hud.FastChangeFill, 4);
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(60f, 100f, true)]
    [InlineData(100f, 20f, false)]   // tired but unhurt: nothing to heal
    [InlineData(0f, 100f, false)]    // dead: there is no healing any more
    public void The_heal_hint_shows_only_while_the_player_is_hurt_and_alive(float health, float stamina, bool shown)
    {
        using var rig = new HudRig();
        rig.Player.Health.Set(health);
        rig.Player.Stamina.Set(stamina);
        rig.Host.Step();

        Assert.Equal(shown, rig.Hud.Vitals.HealthHUD.HealButtonShow!.ActiveSelf);
    }

    /// <summary>
    /// 0.4 health reads "1", and a whole value such as 57 is not pushed up to 58.
    /// </summary>
    [Fact]
    public void The_number_beside_the_bar_rounds_up_so_a_living_player_never_reads_zero()
    {
        using var rig = new HudRig();
        rig.Player.Health.Set(0.4f);
        Assert.Equal("1", rig.Hud.Vitals.HealthHUD.m_ValueText!.Content);
        rig.Player.Health.Set(57f);
        Assert.Equal("57", rig.Hud.Vitals.HealthHUD.m_ValueText!.Content);
    }

    [Fact]
    public void A_bar_without_its_picture_is_reported_and_left_out()
    {
        // The picture is taken away during the build, before the bars are attached. Only the
        // stamina bar is skipped; the health bar must still attach.
        using var rig = new HudRig(r => r.Hud.Vitals.StaminaHUD.m_StatBar = null);

        Assert.True(rig.Log.Contains(LogLevel.Warning, UI_PlayerVitals.MissingImagesWarning));
        Assert.False(rig.Hud.Vitals.StaminaHUD.IsAttached);
        Assert.True(rig.Hud.Vitals.HealthHUD.IsAttached);
    }
}
