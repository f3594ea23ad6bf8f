/*
 * Checks when a dealt blow flashes the hitmarker and how the mark fades. The blow goes through the
 * player's DealDamage, which the EntityDamageDealer added in Rig answers, and the result is read
 * from the alpha of the marker's canvas group. The targets differ in whether they have a hitbox
 * and whether they belong to the player.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class HitmarkerTests
{
    /// <summary>
    /// Carries the transforms made inside the rig's build callback out to the test.
    /// </summary>
    private sealed class Target
    {
        public Transform Zombie = null!, Wall = null!, OwnArm = null!;
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose of it, which the tests do with a using on
    /// the tuple's first part.
    /// </summary>
    private static (HudRig Rig, Target Target) Rig()
    {
        var t = new Target();
        var rig = new HudRig(r =>
        {
            r.Player.SceneObject.AddComponent<EntityDamageDealer>();
            var zombie = new SceneObject("Zombie").AddComponent<BoxCollider>();
            zombie.SceneObject.AddComponent<Hitbox>();
            t.Zombie = zombie.Transform;
            t.Wall = new SceneObject("Wall").AddComponent<BoxCollider>().Transform;
            // The arm has a hitbox like the zombie's; what sets it apart is that it hangs under
            // the player's transform.
            var arm = new SceneObject("Arm", r.Player.Transform).AddComponent<BoxCollider>();
            arm.SceneObject.AddComponent<Hitbox>();
            t.OwnArm = arm.Transform;
        });
        rig.Host.RunFrames(2);
        return (rig, t);
    }

    // what is hit, amount → does the hitmarker show
    [Theory]
    [InlineData("zombie", -20f, true)]
    [InlineData("wall", -20f, false)]      // nothing there to hurt: the dealer refuses the blow
    [InlineData("zombie", 15f, false)]     // a heal is no hit
    [InlineData("arm", -20f, false)]       // the player's own blast reaching the player
    public void Only_a_blow_delivered_to_something_else_that_can_be_hurt_marks_the_crosshair(string what, float delta, bool marks)
    {
        var (rig, t) = Rig();
        using var _ = rig;
        var hit = what switch { "zombie" => t.Zombie, "wall" => t.Wall, _ => t.OwnArm };
        rig.Player.DealDamage.Try(new DamageInfo(delta, rig.Player, hit), null);
        rig.Host.RunFrames(1);

        Assert.Equal(marks, rig.Hud.Hitmarker.CanvasGroup!.Alpha > 0.5f);
    }

    [Fact]
    public void The_hitmarker_fades_on_unscaled_time_and_a_second_hit_shows_it_whole_again()
    {
        var (rig, t) = Rig();
        using var _ = rig;
        var group = rig.Hud.Hitmarker.CanvasGroup!;
        // The wheel's slow motion must not hold the mark on screen.
        rig.Host.Context.Clock.TimeScale = 0.05f;
        rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, t.Zombie), null);
        // At a scale of 0.05 these 0.15 real seconds are only 0.0075 game seconds, so a mark
        // fading on game time would still be almost whole.
        rig.Host.RunSeconds(0.15f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, t.Zombie), null);
        // Read without a step in between: the second hit sets full alpha at once, from wherever
        // the first fade had got to.
        Assert.Equal(1f, group.Alpha);

        rig.Host.RunSeconds(0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(rig.Hud.Hitmarker.IsFlashing);
    }

    [Fact]
    public void No_hitmarker_while_paused()
    {
        var (rig, t) = Rig();
        using var _ = rig;
        rig.Player.Pause.ForceStart();
        rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, t.Zombie), null);
        rig.Host.RunFrames(1);
        Assert.Equal(0f, rig.Hud.Hitmarker.CanvasGroup!.Alpha);
    }
}
