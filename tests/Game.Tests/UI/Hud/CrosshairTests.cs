/*
 * Drives the crosshair through a whole headless HUD and checks how far it opens, which settings
 * entry an id selects, when it fades and what colour it takes. Each test builds a HudRig whose
 * callback fills CrosshairsInfo before the rig's first step, then changes the player's activities
 * and values. The state scale and the clamped id are read straight after the call. The spring, the
 * fade and the colour develop over frames, so those tests run the host before they assert.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.UserInterface;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public class CrosshairTests
{
    /// <summary>
    /// Gives each stance its own scale, 1 to 5, so that a wrong pick shows up in the figure. The
    /// multipliers come on top: running in the air is 5 × 10 × 2 = 100, walking while aiming 4 ×
    /// 0.5 × 2 = 4.
    /// </summary>
    private static UI_CrosshairInfo Info(string name) => new()
    {
        Name = name,
        ScaleInfo =
        {
            IdleScale = 1f, CrouchScale = 2f, ProneScale = 3f, WalkScale = 4f, RunScale = 5f,
            AirborneMultiplier = 10f, AimScaleMultiplier = 0.5f, ScaleMultiplier = 2f,
        },
    };

    /// <summary>
    /// Zero assets gives an empty array rather than null, which is the case the test without
    /// settings relies on.
    /// </summary>
    private static HudRig Rig(int assets = 1) =>
        new(r => r.Hud.CrosshairManager.CrosshairsInfo = Enumerable.Range(0, assets).Select(i => Info("c" + i)).ToArray());

    // activities, squared speed, grounded → push per axis (×2 for the settings' multiplier)
    [Theory]
    [InlineData("", 0f, true, 2f)]
    [InlineData("run", 1f, true, 10f)]
    [InlineData("run", 0.2f, true, 2f)]          // exactly 0.2 does not count as moving
    [InlineData("run crouch", 0.2f, true, 4f)]
    [InlineData("walk", 1f, true, 8f)]
    [InlineData("walk", 0.1f, true, 2f)]
    [InlineData("prone", 0f, true, 6f)]
    [InlineData("run", 1f, false, 100f)]
    [InlineData("walk aim", 1f, true, 4f)]
    public void The_players_state_decides_how_far_the_crosshair_is_pushed_open(string activities, float speedSqr, bool grounded, float push)
    {
        using var rig = Rig();
        var p = rig.Player;
        // An empty string splits into no entries, so the idle cases start no activity; a name
        // outside the first four falls through to Aim. With "run crouch" at 0.2 the run does not
        // count as moving, so the crouch scale decides: 2 × 2 = 4.
        foreach (var name in activities.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            (name switch { "run" => p.Run, "walk" => p.Walk, "crouch" => p.Crouch, "prone" => p.Prone, _ => p.Aim }).ForceStart();
        // The cases give squared speed, so its root goes on one axis and the vector's squared
        // length comes back to the case's figure.
        p.Velocity.Set(new Vector3(MathF.Sqrt(speedSqr), 0f, 0f));
        p.IsGrounded.Set(grounded);

        // No frame runs between the setup and this read, so the scale has to follow from the
        // player's values at the time of the call.
        Assert.Equal(new Vector2(push), rig.Hud.CrosshairManager.GetStateScale());
    }

    // asset count, id asked for → id shown (−1: nothing shown)
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 9, 2)]      // past the end: the last one
    [InlineData(3, -4, 0)]     // negative ids have no settings: the first one
    [InlineData(1, 5, 0)]
    public void A_crosshair_id_is_clamped_into_the_settings_list(int assets, int id, int shown)
    {
        using var rig = Rig(assets);
        rig.Hud.CrosshairManager.ShowSettings(id);

        Assert.Equal(shown, rig.Hud.Crosshair.CrosshairID);
        // The shown id and the manager's current settings must agree: id 9 of three entries ends
        // as 2 in both.
        Assert.Same(rig.Hud.CrosshairManager.CrosshairsInfo[shown], rig.Hud.CrosshairManager.CurrentCrosshairInfo);
    }

    [Fact]
    public void Without_settings_the_crosshair_shows_none_and_pushes_nothing()
    {
        using var rig = Rig(0);
        rig.Hud.CrosshairManager.ShowSettings(2);
        // An empty list has no index to clamp to, so the id ends as −1; these frames check that
        // the display also runs on without current settings.
        rig.Host.RunFrames(10);
        Assert.Equal(-1, rig.Hud.Crosshair.CrosshairID);
        Assert.Equal(Vector2.Zero, rig.Hud.CrosshairManager.GetStateScale());
    }

    [Fact]
    public void Running_widens_the_crosshair_and_every_use_kicks_it_wider_still()
    {
        using var rig = Rig();
        // The spring needs time to settle, or the resting width would be taken while it is still
        // moving.
        rig.Host.RunFrames(30);
        float rest = rig.Hud.Crosshair.Spring!.Position.X;

        rig.Player.Run.ForceStart();
        // Starting the run is not enough: without speed it would not count as moving. Here the
        // squared speed is 36, and the push goes from 2 to 10.
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 6f));
        rig.Host.RunFrames(60);
        float running = rig.Hud.Crosshair.Spring.Position.X;
        Assert.True(running > rest + 5f, $"running {running} against rest {rest}");

        // This rig has no equipment to answer a use, so a tryer that accepts each one stands in
        // for it.
        rig.Player.UseItem.SetTryer((continuously, use) => true);
        rig.Player.UseItem.Try(false, 0);
        // Only a few frames, so that the kick is read before the spring has swung back to its
        // running width.
        rig.Host.RunFrames(4);
        Assert.True(rig.Hud.Crosshair.Spring.Position.X > running + 3f);
    }

    [Fact]
    public void Pausing_fades_the_crosshair_out_on_a_stopped_clock_and_an_aim_held_through_the_pause_keeps_it_hidden()
    {
        using var rig = Rig();
        var group = rig.Hud.Crosshair.CanvasGroup!;
        rig.Player.Aim.ForceStart();
        rig.Player.Pause.ForceStart();
        rig.Host.Context.Clock.TimeScale = 0f;
        // With the time scale at 0 the fade can finish only if it counts unscaled time.
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, group.Alpha);

        rig.Host.Context.Clock.TimeScale = 1f;
        rig.Player.Pause.ForceStop();
        rig.Host.RunSeconds(1f);
        // The aim began before the pause and is still held, so ending the pause alone must not
        // bring the crosshair back.
        Assert.Equal(0f, group.Alpha);

        rig.Player.Aim.ForceStop();
        rig.Host.RunSeconds(1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Settings_that_keep_the_crosshair_while_aiming_keep_it()
    {
        using var rig = new HudRig(r =>
        {
            var info = Info("melee");
            info.GraphicsInfo.ShowWhenAiming = true;
            r.Hud.CrosshairManager.CrosshairsInfo = [info];
        });
        rig.Player.Aim.ForceStart();
        rig.Host.RunSeconds(1f);
        Assert.Equal(1f, rig.Hud.Crosshair.CanvasGroup!.Alpha);
    }

    [Fact]
    public void The_crosshair_turns_to_the_enemy_colour_over_a_hitbox_and_back_over_anything_else()
    {
        Collider zombie = null!, wall = null!;
        using var rig = new HudRig(r =>
        {
            r.Hud.CrosshairManager.CrosshairsInfo = [Info("c")];
            var held = new SceneObject("Pistol").AddComponent<EquipmentItem>();
            r.Player.ActiveEquipmentItem.Set(held);
            zombie = new SceneObject("Zombie").AddComponent<BoxCollider>();
            zombie.SceneObject.AddComponent<Hitbox>();
            wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        });
        // Expected colours come from the settings in use, so the test holds whatever their
        // defaults are. One image is checked for each colour, the centre for the enemy and the
        // left for the normal one.
        var gfx = rig.Hud.CrosshairManager.CurrentCrosshairInfo!.GraphicsInfo;

        rig.Player.RaycastInfo.Set(new RaycastInfo(zombie, null));
        rig.Host.RunFrames(3);
        Assert.Equal(gfx.OnEntityColor, rig.Hud.Crosshair.CenterImg!.Color);

        rig.Player.RaycastInfo.Set(new RaycastInfo(wall, null));
        rig.Host.RunFrames(3);
        Assert.Equal(gfx.NormalColor, rig.Hud.Crosshair.LeftImg!.Color);
    }
}
