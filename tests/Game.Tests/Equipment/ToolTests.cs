/*
 * Checks the flashlight and the compass on a HandsRig by equipping the tool, acting on it or
 * turning the player, and advancing simulated time. The torch keeps two states, a switch that
 * flips at once and a light that catches up later, and the tests look at both at moments on either
 * side of that delay.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;

/// <summary>The flashlight's switch and light, and the compass rose.</summary>
public class ToolTests
{
    [Fact]
    public void A_press_flips_the_switch_at_once_the_light_follows_after_the_switch_time_and_a_quick_second_press_is_refused()
    {
        using var rig = new HandsRig();
        rig.Hold(ItemNames.Flashlight);
        var light = rig.Torch.Settings.Light!;

        Assert.True(rig.Use());
        Assert.True(rig.Torch.IsSwitchedOn);
        Assert.False(light.IsPlaying);
        rig.Host.RunSeconds(0.3f);
        Assert.False(rig.Use(), "a second press within 0.5 s");
        // 0.3 + 0.25 = 0.55 s since the accepted press, so the 0.5 s wait is over. The light is on
        // and the next press is accepted.
        rig.Host.RunSeconds(0.25f);
        Assert.True(light.IsPlaying);

        Assert.True(rig.Use());
        rig.Host.RunSeconds(0.55f);
        Assert.False(rig.Torch.IsSwitchedOn);
        Assert.False(light.IsPlaying);
    }

    [Fact]
    public void A_torch_put_away_before_its_light_followed_the_switch_is_in_step_again_when_taken_out()
    {
        using var rig = new HandsRig();
        var torch = rig.Hold(ItemNames.Flashlight);
        var light = rig.Torch.Settings.Light!;

        Assert.True(rig.Use());
        rig.HoldNothing(); // put away within the switch time: the light's change never came
        rig.Player.EquipItem.Try(torch, true);
        // One step is enough here: the light is matched to the switch on equipping and does not
        // wait out the switch time again.
        rig.Host.Step();

        Assert.True(rig.Torch.IsSwitchedOn);
        Assert.True(light.IsPlaying, "the light follows the switch when the torch is taken out");
    }

    [Theory]
    // player yaw (degrees), north's yaw, turn of the rose about its axis (z)
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 90f)] // facing east, north lies 90° to the left
    [InlineData(-45f, 0f, -45f)]
    [InlineData(0f, 30f, -30f)]
    public void The_rose_points_north_and_stays_put_while_the_player_does(float yaw, float northYaw, float turn)
    {
        using var rig = new HandsRig(r => r.NorthYaw = northYaw);
        rig.Hold(ItemNames.Compass);
        rig.Player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        // The turn is the player's yaw less north's, as in 0 - 30 = -30. Thirty frames with the
        // player still would expose a turn added to the previous one instead of set afresh.
        rig.Host.RunFrames(30);

        Assert.Equal(turn, rig.Compass.CurrentRoseRotation.Z, 2);
        // Comparing by angle looks at the orientation of the rose itself, beside the stored turn
        // checked above, and allows for float error.
        var expected = Rotation.Euler(0f, 0f, turn);
        Assert.True(Rotation.Angle(expected, rig.Rose.LocalRotation) < 0.1f, "the turn is not added frame after frame");
    }
}
