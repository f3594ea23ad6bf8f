namespace Corvane.Tools.Fight;

using System.Numerics;
using Corvane.Content.Zombies;
using Corvane.Items;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Plays one fight on the run's player, who stands still on the road: the weapon comes by the
/// run's own hand-out, one zombie stands at the distance the show names (its mind switched off,
/// so the kill happens at that range), and the player aims at its chest and fires (or swings)
/// until it drops. The frames of the first shot, the
/// kill and each switch are logged, so pictures can be taken around them.
/// </summary>
public sealed class FightDirector : Behaviour
{
    public enum Show
    {
        Shotgun,
        Pistol,
        Bat,
        Switch,
    }

    /// <summary>Each frame lasts this long, whatever the machine.</summary>
    public const float FrameTime = 1f / 60f;

    public RunScene? Run { get; set; }
    public Show Mode { get; set; }
    /// <summary>The zombie of the fight, once it is on the road.</summary>
    public SceneObject? Target { get; private set; }
    /// <summary>Frame of the first use, of the zombie's fall, or −1.</summary>
    public int FirstUseFrame { get; private set; } = -1;
    public int KillFrame { get; private set; } = -1;
    public bool Done { get; private set; }

    protected override void Start()
    {
        Context.Clock.LockedFrameTime = FrameTime;
        StartSequence(C_Script());
    }

    protected override void OnDestroy() => Context.Clock.LockedFrameTime = 0f;

    private IEnumerator<Wait> C_Script()
    {
        var run = Run;
        if (run == null)
            yield break;
        var player = run.Player;
        run.Movement.Enabled = false;
        run.Input.Enabled = false;
        run.Spawner.Stop = true;
        yield return Wait.Seconds(0.3f);
        if (player.Run.Active)
            player.Run.ForceStop();

        switch (Mode)
        {
            case Show.Shotgun:
                yield return Wait.For(C_Kill(run, ItemNames.Shotgun, 15f));
                break;
            case Show.Pistol:
                yield return Wait.For(C_Kill(run, ItemNames.Pistol, 30f));
                break;
            case Show.Bat:
                yield return Wait.For(C_Kill(run, ItemNames.BaseballBat, 1.5f));
                break;
            case Show.Switch:
                foreach (var weapon in new[] { ItemNames.BaseballBat, ItemNames.Pistol, ItemNames.Shotgun })
                    run.Pickups[weapon].DistancePicupMethod(run.Body);
                yield return Wait.Seconds(1.5f);
                var holster = player.Inventory?.GetContainerWithName(ItemNames.Holster);
                if (holster == null)
                    yield break;
                // The keys 1, 2, 3 and 2 again, each a second and a half apart; the trigger is
                // held through the third switch, so its first shot shows when the gun is up.
                foreach (int slot in new[] { 0, 1, 2, 1 })
                {
                    holster.SelectedSlot.Set(slot);
                    Log.Current.Info($"fight: slot {slot + 1} chosen at frame {Time.FrameCount}");
                    for (int frame = 0; frame < 90; frame++)
                    {
                        if (slot == 2)
                            Fire(player);
                        yield return Wait.Frame;
                    }
                }
                break;
        }
        Done = true;
        Log.Current.Info($"fight: done at frame {Time.FrameCount}");
    }

    /// <summary>The weapon handed out, a zombie set at <paramref name="distance"/>, and the fight until it drops.</summary>
    private IEnumerator<Wait> C_Kill(RunScene run, string weapon, float distance)
    {
        var player = run.Player;
        run.Pickups[weapon].DistancePicupMethod(run.Body);
        yield return Wait.Seconds(1.5f);
        var at = player.Transform.Position + new Vector3(0f, 0f, distance);
        var zombie = SceneObjects.Instantiate(run.ZombieTemplate(ZombieKinds.Walker), at, Rotation.Euler(0f, 180f, 0f));
        Target = zombie;
        if (zombie.GetComponent<EnemyAI>() is { } mind)
            mind.Enabled = false;
        // Its agent off too: a stopped agent still holds the body to the navigation surface's height, under the road.
        if (zombie.GetComponent<Moltaren.Engine.Navigation.NavAgent>() is { } agent)
            agent.Enabled = false;
        var health = zombie.GetComponent<EnemyHeath>()!;
        bool melee = weapon == ItemNames.BaseballBat;
        while (!health.isDead)
        {
            Aim(run, zombie);
            float away = Vector3.Distance(player.Transform.Position, zombie.Transform.Position);
            if (away <= distance + 1f && Fire(player))
            {
                if (FirstUseFrame < 0)
                    FirstUseFrame = Time.FrameCount;
                Log.Current.Info($"fight: {(melee ? "swing" : "shot")} at frame {Time.FrameCount}, {away:0.0} m, health {zombie.GetComponent<EnemyDeath>()?.Health:0.#}");
            }
            yield return Wait.Frame;
        }
        KillFrame = Time.FrameCount;
        Log.Current.Info($"fight: zombie down at frame {KillFrame}");
        for (int frame = 0; frame < 90; frame++)
        {
            Aim(run, zombie);
            yield return Wait.Frame;
        }
    }

    private static bool Fire(Player player)
    {
        if (player.Run.Active)
            player.Run.ForceStop();
        return player.UseItem.Try(false, 0);
    }

    /// <summary>The view turned onto the zombie, level as the run's view always is (the bodies to shoot stand to eye height).</summary>
    private static void Aim(RunScene run, SceneObject zombie)
    {
        var to = zombie.Transform.Position - run.WorldCamera.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg - run.Player.Transform.EulerAngles.Y;
        run.Player.Camera!.LookAngles = new Vector2(0f, yaw);
    }
}
