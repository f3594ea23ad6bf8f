namespace Moltaren.Bench.Sim;

using System.Diagnostics;
using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>
/// The run scene simulated headless with 40 zombies chasing the running player: the road and
/// tiles streaming, the walking surface rebuilt ahead, every zombie pathing, turning, animating
/// and striking. A zombie left behind, or one that has reached the player (where it would be
/// shot), is put back ahead, so the 40 stay in play and the run goes on; their blows are made to
/// miss so the player lives through the measure.
/// </summary>
public sealed class SimBenchmark : IBenchmark
{
    public const int Zombies = 40;

    public string Name => "sim";
    public string Description => "run scene headless with 40 live zombies chasing: simulated frames per second, bytes allocated per frame";

    public int Run(string[] args)
    {
        var context = GameBootstrap.CreateContext(7, null, new Log());
        context.Preferences = PreferenceStore.InMemory();
        using var host = new HeadlessHost(context);
        context.Scenes.LoadNow(GameScenes.Run);
        var run = context.Services.Get<RunScene>()!;
        // The 40 below are the whole population: no spawner sends more (sending one is a template copy).
        run.Spawner.Stop = true;
        foreach (var extra in run.ExtraSpawners)
            extra.Stop = true;
        host.Step();

        var rng = new SeededRandom(11);
        var zombies = new List<EnemyAI>(Zombies);
        var kinds = ZombieKinds.All;
        var player = run.Player.Transform;
        for (int i = 0; i < Zombies; i++)
        {
            var at = player.Position + new Vector3(rng.Range(-10f, 10f), 0f, rng.Range(4f, 40f));
            var zombie = SceneObjects.Instantiate(run.ZombieTemplates[i % kinds.Length], at, Rotation.Euler(0f, 180f, 0f));
            zombie.GetComponent<EnemyAttack>()!.Reach = 0f;
            zombies.Add(zombie.GetComponent<EnemyAI>()!);
        }
        host.RunFrames(120);

        void Frame()
        {
            float z = player.Position.Z;
            for (int i = 0; i < zombies.Count; i++)
            {
                var ai = zombies[i];
                var p = ai.Transform.Position;
                if (p.Z < z - 8f || (p.Z < z + 2.5f && MathF.Abs(p.X - player.Position.X) < 2f))
                    ai.navMeshAgent!.Warp(new Vector3(rng.Range(-10f, 10f), ai.Transform.Position.Y, z + rng.Range(20f, 40f)));
            }
            host.Step();
        }

        // "sim trace": every frame that allocates, with where the run was, to find what does.
        if (args.Length > 0 && args[0] == "trace")
        {
            for (int f = 0; f < 20000; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b > 0)
                    Console.WriteLine($"frame {f} z={player.Position.Z:0.0} alloc {b}");
            }
        }
        var figures = SteadyState.Measure(Frame, runs: 12_000, warmUpSeconds: 2.0);
        int live = zombies.Count(z => !z.IsDestroyed && z.isProvoked);
        Console.WriteLine($"sim_zombies: {live} count");
        Console.WriteLine($"sim_frame_rate: {1_000_000.0 / figures.MicrosecondsPerRun:F0} frames/s");
        Console.WriteLine($"sim_frame_time: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"sim_allocated: {figures.BytesPerRun:F1} bytes");
        Console.WriteLine($"sim_distance: {run.Meters.GetMeters} m");
        return 0;
    }
}
