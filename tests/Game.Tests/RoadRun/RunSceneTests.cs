namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.RoadRun;
using Corvane.Scenes;

public class RunSceneTests
{
    [Fact]
    public void The_bot_runs_the_road_past_200_m_in_two_minutes_through_the_controls()
    {
        using var run = new RunFixture(still: false, autoplay: true, seed: 3);
        int ZombiesAhead() => Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<EnemyHeath>().Count(z =>
            !z.isDead && z.Transform.Position.Z - run.Player.Transform.Position.Z is > 2f and < 40f);
        // Something is always coming out of the fog: at ten seconds and at a minute.
        run.Host.RunFrames(600);
        Assert.True(ZombiesAhead() > 0);
        run.Host.RunFrames(3000);
        Assert.True(ZombiesAhead() > 0);
        run.Host.RunFrames(3600);
        Assert.True(run.Scene.Tally.Distance >= 200, $"only {run.Scene.Tally.Distance} m");
        // A crowd can bring the bot down late in the run; what matters is that it got this far on the road.
        Assert.Contains(run.Scene.Tally.Run.End, new[] { RunTally.Running, RunTally.Died });
        Assert.True(run.Player.Transform.Position.Y > -1f, "fell off the road");
        var bot = run.Player.GetComponent<RunAutoplay>()!;
        // It steered: it did not simply hold straight on.
        Assert.NotEqual(0f, run.Player.Transform.Position.X);
        Assert.True(run.Scene.Spawner.Spawned > 20);
        Assert.NotNull(bot);
    }

    [Fact]
    public void Road_pieces_come_forward_as_the_player_passes_their_markers()
    {
        using var run = new RunFixture(still: false);
        float frontBefore = run.Scene.Road.roads[^1].Transform.Position.Z;
        run.Host.RunFrames(60 * 20);
        Assert.True(run.Scene.Road.roads[^1].Transform.Position.Z > frontBefore);
        // The road always reaches well past the player.
        Assert.True(run.Scene.Road.roads[^1].Transform.Position.Z - run.Player.Transform.Position.Z > 180f);
    }

    [Fact]
    public void Dying_ends_the_run_and_the_result_scene_follows()
    {
        using var run = new RunFixture();
        run.Player.ChangeHealth.Try(new Corvane.DamageInfo(-1000f));
        run.Host.RunFrames(10);
        Assert.Equal(RunTally.Died, run.Scene.Tally.Run.End);
        Assert.True(run.Host.RunUntil(() => run.Host.Context.Scenes.ActiveScene?.BuildIndex == GameScenes.Result, maxFrames: 60 * 8));
        // The figures outlive the run's scene.
        Assert.Same(run.Scene.Tally.Run, run.Host.Context.Report[RunTally.ReportKey]);
    }
}

public class RunWeaponTests
{
    [Theory]
    [InlineData("Pistol", "Pistol Ammo")]
    [InlineData("Shotgun", "Shotgun Shells")]
    [InlineData("Revolver", "Revolver Ammo")]
    public void A_gun_handed_out_comes_with_its_rounds(string gun, string rounds)
    {
        using var run = new RunFixture();
        Assert.True(run.Scene.Pickups[gun].DistancePicupMethod(run.Scene.Body));
        Assert.Equal(1, run.Scene.Inventory.GetItemCount(gun));
        Assert.True(run.Scene.Inventory.GetItemCount(rounds) > 0);
    }

    [Fact]
    public void A_shot_through_the_road_volumes_reaches_the_zombie_beyond()
    {
        using var run = new RunFixture();
        run.Scene.Input.Enabled = true;
        run.Host.RunFrames(30);
        run.Scene.Pickups["Pistol"].DistancePicupMethod(run.Scene.Body);
        run.Host.RunFrames(90);
        Assert.IsAssignableFrom<Corvane.Equipment.ProjectileWeapon>(run.Player.ActiveEquipmentItem.Val);
        // Beyond the end of the tile the player stands on: the shot crosses the next tile's volume.
        var zombie = run.Spawn(Corvane.Content.Zombies.ZombieKinds.Walker, run.Player.Transform.Position + new System.Numerics.Vector3(0f, 0f, 13f));
        var health = zombie.GetComponent<Corvane.EnemyDeath>()!;
        var keys = run.Host.Context.GetSystem<Moltaren.Engine.Input.InputSystem>().Scripted;
        keys.PressMouse(0);
        run.Host.RunFrames(3);
        keys.ReleaseMouse(0);
        run.Host.RunFrames(3);
        Assert.True(health.Health < Corvane.Content.Zombies.ZombieKinds.Walker.Health);
    }
}
