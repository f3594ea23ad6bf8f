/*
 * Checks what the player sees on being hurt: the blood flash, the arrow towards the blow, and the
 * fade of the whole display on death. Damage enters through the player's ChangeHealth, either by
 * HudRig.Hurt, which gives no hit point, or by a DamageInfo that carries one. The host is then
 * stepped and the images' alpha, angle and position are read back. HudRig switches off
 * regeneration and resistance, so the loss asked for is the loss the flash is measured by.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane;
using Corvane.UserInterface;
using Moltaren.Engine.Core;

public class DamageDisplayTests
{
    [Theory]
    [InlineData(5f, 0.4f)]     // small hits still show at the least opacity
    [InlineData(60f, 0.6f)]
    [InlineData(100f, 0f)]     // the killing blow: no flash, the death display takes over
    public void The_blood_flash_is_as_strong_as_the_hit(float loss, float peak)
    {
        using var rig = new HudRig();
        float highest = 0f;
        rig.Hurt(loss);
        // The flash rises and falls, so its peak is taken as the highest alpha of 30 frames. A
        // loss of 60 peaks at 0.6, a loss of 5 is lifted from 0.05 to 0.4.
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            highest = MathF.Max(highest, rig.Hud.BloodScreen.Color.A);
        }
        Assert.Equal(peak, highest, 3);
    }

    [Fact]
    public void The_flash_fades_away_and_at_four_frames_a_second_lands_on_its_peak_without_overshooting()
    {
        using var rig = new HudRig();
        // A quarter of a second per frame makes each fade step large, so a step that is not
        // stopped at its target would leave the range checked below.
        rig.Host.FrameTime = 0.25f;
        rig.Hurt(60f);
        float highest = 0f;
        for (int i = 0; i < 40; i++)
        {
            rig.Host.Step();
            highest = MathF.Max(highest, rig.Hud.BloodScreen.Color.A);
            Assert.InRange(rig.Hud.BloodScreen.Color.A, 0f, 0.6f);
        }
        Assert.Equal(0.6f, highest, 3);
        Assert.Equal(0f, rig.Hud.BloodScreen.Color.A);
        Assert.False(rig.Hud.DamageGUI.BloodScreenFader.Fading);
    }

    // Player at the origin looking along +z; the hit point in world space → the arrow's angle.
    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(-5f, 0f, 0f, 90f)]    // from the left: counter-clockwise on screen
    [InlineData(5f, 0f, 0f, -90f)]
    [InlineData(3f, 7f, 3f, -45f)]    // height does not matter
    public void The_arrow_points_to_where_the_blow_came_from(float x, float y, float z, float angle)
    {
        using var rig = new HudRig();
        // The look is tilted downwards on purpose: the angle must come from the horizontal part
        // alone.
        rig.Player.LookDirection.Set(new Vector3(0f, -0.3f, 1f));
        rig.Player.ChangeHealth.Try(new DamageInfo(-10f, new Vector3(x, y, z), Vector3.Zero, 0f, null, null));
        rig.Host.Step();

        Assert.Equal(angle, rig.Hud.DamageGUI.ArrowAngle, 3);
        // The arrow sits on its circle, on the side it points to.
        var position = rig.Hud.HitArrow.RectTransform.AnchoredPosition;
        Assert.Equal(rig.Hud.DamageGUI.DamageIndicatorDistance, position.Length(), 2);
        // Compared as the difference between two angles, so that 270 and −90 count as the same
        // rotation.
        Assert.Equal(0f, MathX.DeltaAngle(angle, rig.Hud.HitArrow.RectTransform.Rotation), 2);
    }

    [Fact]
    public void Without_a_look_direction_or_with_a_blow_from_straight_above_the_arrow_stays_a_number()
    {
        using var rig = new HudRig();
        rig.Player.LookDirection.Set(Vector3.Zero);
        rig.Player.ChangeHealth.Try(new DamageInfo(-10f, new Vector3(0f, 0f, -4f), Vector3.Zero, 0f, null, null));
        rig.Host.Step();
        Assert.Equal(180f, rig.Hud.DamageGUI.ArrowAngle, 3);   // the body's facing stood in

        // A point straight above leaves no horizontal direction, and normalising a zero vector
        // would give NaN. No particular angle is expected, only a finite one.
        rig.Player.ChangeHealth.Try(new DamageInfo(-10f, new Vector3(0f, 5f, 0f), Vector3.Zero, 0f, null, null));
        rig.Host.Step();
        Assert.True(float.IsFinite(rig.Hud.DamageGUI.ArrowAngle));
        Assert.True(float.IsFinite(rig.Hud.HitArrow.RectTransform.AnchoredPosition.X));
    }

    [Fact]
    public void A_zombie_blow_without_a_hit_point_flashes_the_screen_but_shows_no_arrow()
    {
        using var rig = new HudRig();
        // A loss of 20 would be 0.2, but the least opacity of 0.4 applies, which is why more than
        // 0.3 can still be expected after ten frames.
        rig.Hurt(20f);
        rig.Host.RunFrames(10);
        Assert.True(rig.Hud.BloodScreen.Color.A > 0.3f);
        Assert.Equal(0f, rig.Hud.HitArrow.Color.A);
    }

    [Fact]
    public void A_fader_without_its_image_reports_it_once_and_does_nothing()
    {
        // The fader is swapped in the build callback, so it is in place before the first hit. Two
        // hits follow, to show that the error is not logged again.
        using var rig = new HudRig(r => r.Hud.DamageGUI.BloodScreenFader = new UI_DamageGUI.ImageFader());
        rig.Hurt(20f);
        rig.Hurt(20f);
        Assert.Equal(1, rig.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(UI_DamageGUI.MissingImageError)));
    }

    [Fact]
    public void Death_fades_the_display_out_even_when_the_game_stops_and_respawning_brings_it_back()
    {
        using var rig = new HudRig();
        // The clock stays stopped for the whole test, so both the fade out and the fade back must
        // run on unscaled time.
        rig.Host.Context.Clock.TimeScale = 0f;
        rig.Player.Death.Send();
        rig.Host.RunSeconds(4f);
        Assert.Equal(0f, rig.Hud.Display.Alpha);

        rig.Player.Respawn.Send();
        rig.Host.RunSeconds(4f);
        Assert.Equal(1f, rig.Hud.Display.Alpha);
    }
}
