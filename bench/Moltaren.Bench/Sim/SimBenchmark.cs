namespace Moltaren.Bench.Sim;

using System.Diagnostics;
using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Pooling;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>
/// The run scene simulated headless with 40 zombies chasing the running player: the road and
/// tiles streaming, the walking surface rebuilt ahead, every zombie pathing, turning, animating
/// and striking. The 40 come and go as in the game, through the run's zombie pools: one that
/// reaches the player (where it would be shot) is killed and falls, one left behind is taken by
/// the sweeper, and each is replaced at once by another of its kind sent ahead, so 40 stay in
/// play and the run goes on. Their blows are made to miss so the player lives through the measure.
/// </summary>
public sealed class SimBenchmark : IBenchmark
{
    public const int Zombies = 40;
    /// <summary>Simulated frames before the measure, past the road's first growth (pools, physics, navigation): 100 s of run.</summary>
    public const int WarmUpFrames = 6000;

    public string Name => "sim";
    public string Description => "run scene headless with 40 live zombies chasing: simulated frames per second, bytes allocated per frame";

    public int Run(string[] args)
    {
        var context = GameBootstrap.CreateContext(7, null, new Log());
        context.Preferences = PreferenceStore.InMemory();
        using var host = new HeadlessHost(context);
        context.Scenes.LoadNow(GameScenes.Run);
        var run = context.Services.Get<RunScene>()!;
        // The 40 below are the whole population: the spawners stay quiet.
        run.Spawner.Stop = true;
        foreach (var extra in run.ExtraSpawners)
            extra.Stop = true;
        host.Step();

        var rng = new SeededRandom(11);
        var pools = PoolingManager.Instance!;
        var kinds = ZombieKinds.All;
        var player = run.Player.Transform;
        var slots = new EnemyAI[Zombies];
        int kills = 0, sweeps = 0;

        EnemyAI Send(int slot)
        {
            var at = new Vector3(rng.Range(-10f, 10f), run.Layout.RoadY, player.Position.Z + rng.Range(20f, 40f));
            var zombie = pools.GetObject(run.ZombieTemplates[slot % kinds.Length], at, Rotation.Euler(0f, 180f, 0f), null)!.SceneObject;
            zombie.GetComponent<EnemyAttack>()!.Reach = 0f;
            return zombie.GetComponent<EnemyAI>()!;
        }

        for (int i = 0; i < Zombies; i++)
            slots[i] = Send(i);

        void Frame()
        {
            float z = player.Position.Z;
            float x = player.Position.X;
            for (int i = 0; i < slots.Length; i++)
            {
                var ai = slots[i];
                if (!ai.SceneObject.ActiveInHierarchy)
                {
                    sweeps++;
                    slots[i] = Send(i);
                    continue;
                }
                var p = ai.Transform.Position;
                if (p.Z < z + 2.5f && p.Z > z - 2f && MathF.Abs(p.X - x) < 2f)
                {
                    kills++;
                    ai.enemyHeath!.Death();
                    slots[i] = Send(i);
                }
            }
            host.Step();
        }

        for (int f = 0; f < WarmUpFrames; f++)
            Frame();

        // "sim trace": every measured frame that allocates, with where the run was, to find what does.
        if (args.Length > 0 && args[0] == "trace")
        {
            for (int f = 0; f < 12_000; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b > 0)
                    Console.WriteLine($"frame {f} z={player.Position.Z:0.0} alloc {b}");
            }
        }
        int killsBefore = kills, sweepsBefore = sweeps;
        var figures = SteadyState.Measure(Frame, runs: 12_000, warmUpSeconds: 2.0);
        int live = slots.Count(z => z.SceneObject.ActiveInHierarchy && z.isProvoked);
        int built = pools.Pools.Where(p => p.Id.StartsWith("Zombie.", StringComparison.Ordinal)).Sum(p => p.CurrentSize);
        Console.WriteLine($"sim_zombies: {live} count");
        Console.WriteLine($"sim_frame_rate: {1_000_000.0 / figures.MicrosecondsPerRun:F0} frames/s");
        Console.WriteLine($"sim_frame_time: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"sim_allocated: {figures.BytesPerRun:F1} bytes");
        Console.WriteLine($"sim_distance: {run.Meters.GetMeters} m");
        Console.WriteLine($"sim_kills: {kills} count");
        Console.WriteLine($"sim_sweeps: {sweeps} count");
        Console.WriteLine($"sim_zombies_built: {built} count");
        return 0;
    }
}
