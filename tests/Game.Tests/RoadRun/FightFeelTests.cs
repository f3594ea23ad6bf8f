/*
 * Deals damage or swings the bat inside a full RunFixture and reads the reaction back from the
 * live components. Each test spawns one zombie, triggers the event, steps the host and asserts.
 * The reactions are timed, so the flinch and the kill are checked once just after the event and
 * again after enough seconds for them to die away, while the swing is watched frame by frame.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.RoadRun;
using Corvane.UserInterface;
using Moltaren.Engine.Scenes;

/// <summary>How a fight answers in the real run: the flinch, the kill confirmed as it drops, the swing held at its blow.</summary>
public class FightFeelTests
{
    [Fact]
    public void A_hit_that_leaves_the_zombie_standing_snaps_it_back_and_it_straightens_again()
    {
        using var run = new RunFixture();
        var zombie = run.Spawn(ZombieKinds.Brute, new Vector3(run.Scene.Layout.RoadX, run.Scene.Layout.RoadY, 8f));
        var flinch = zombie.GetComponent<ZombieFlinch>()!;
        zombie.GetComponent<EnemyDeath>()!.TakeDamage(new DamageInfo(-5f));
        run.Host.Step();
        // Damage is passed as a negative amount, and 5 is small enough to leave a Brute standing.
        // The range, not an exact value, leaves room for the flinch to have eased a little within
        // the step.
        Assert.InRange(flinch.Amount, 0.5f, 1f);
        run.Seconds(0.5f);
        Assert.Equal(0f, flinch.Amount);
    }

    [Fact]
    public void A_kill_is_confirmed_on_the_counter_as_the_zombie_drops_and_counted_once()
    {
        using var run = new RunFixture();
        var stats = SceneObjects.FindObjectOfType<UI_RunStats>()!;
        var zombie = run.Spawn(ZombieKinds.Walker, new Vector3(run.Scene.Layout.RoadX, run.Scene.Layout.RoadY, 8f));
        var death = zombie.GetComponent<EnemyDeath>()!;
        death.TakeDamage(new DamageInfo(-1000f));
        // Blows on the falling body change nothing.
        death.TakeDamage(new DamageInfo(-1000f));
        run.Host.Step();
        // The confirmation and the flourish are there one step after the blow, while Kills stays 0
        // until the body is removed.
        Assert.Equal((1, 1, 0), (run.Scene.Tally.KillsConfirmed, stats.KillFlourishes, run.Scene.Tally.Kills));
        Assert.Equal("1", stats.KillsText!.Content);
        Assert.True(stats.KillsText.RectTransform.Scale.X > 1.2f);
        // Half a second beyond the removal delay lets Kills reach 1 and the enlarged counter text
        // shrink back to exactly 1.
        run.Seconds(EnemyHeath.RemoveDelay + 0.5f);
        Assert.Equal((1, 1, 1), (run.Scene.Tally.KillsConfirmed, stats.KillFlourishes, run.Scene.Tally.Kills));
        Assert.Equal(1f, stats.KillsText.RectTransform.Scale.X);
    }

    [Theory]
    // A body in reach: the swing holds still a moment where it lands, then goes on. Nothing in reach: it never stops.
    [InlineData(1.5f, true)]
    [InlineData(12f, false)]
    public void A_swing_holds_still_for_a_moment_only_where_it_meets_a_body(float distance, bool stops)
    {
        using var run = new RunFixture();
        run.Seconds(0.5f);
        run.Scene.Pickups[ItemNames.BaseballBat].DistancePicupMethod(run.Scene.Body);
        run.Seconds(1.5f);
        var zombie = run.Spawn(ZombieKinds.Brute, run.Player.Transform.Position + new Vector3(0f, 0f, distance));
        // With its AI and navigation off the zombie cannot walk, so the distance given by the test
        // case holds for the whole swing.
        zombie.GetComponent<EnemyAI>()!.Enabled = false;
        zombie.GetComponent<Moltaren.Engine.Navigation.NavAgent>()!.Enabled = false;
        var bat = (MeleeWeapon)run.Player.ActiveEquipmentItem.Val!;
        Assert.True(run.Player.UseItem.Try(false, 0));
        int stoppedFrames = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            run.Host.Step();
            if (bat.Animator!.Speed == 0f)
                stoppedFrames++;
        }
        Assert.Equal(stops, stoppedFrames > 0);
        // The hold has to end by itself: at most 4 of the 60 stepped frames may stand still, and
        // afterwards the animator must be back at speed 1.
        Assert.InRange(stoppedFrames, 0, 4);
        Assert.Equal(1f, bat.Animator!.Speed);
        Assert.False(bat.InHitStop);
    }
}
