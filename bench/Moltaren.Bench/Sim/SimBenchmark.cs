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
/// The pools start at the size a long run grows them to (see <see cref="CopiesPerSlot"/>), so the
/// measure is of the road once no zombie is being built any more.
/// </summary>
public sealed class SimBenchmark : IBenchmark
{
    public const int Zombies = 40;
    /// <summary>
    /// Simulated frames before the measure: past the run's first growth (each kind's pool reaching
    /// the copies it needs, each copy's clips bound, the physics and navigation buffers), 200 s of run.
    /// </summary>
    public const int WarmUpFrames = 6_000;
    /// <summary>
    /// Copies of a kind made ready for each of its places in the 40: the one chasing and those of
    /// it still falling. Two kills of one place inside a fall's three seconds are rare and three
    /// never happen, so the pools never grow during the measure.
    /// </summary>
    public const int CopiesPerSlot = 4;
    public const int MeasuredFrames = 12_000;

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

        // The pools as a long run leaves them: each copy has been in the road once (its clips bound).
        var ready = new List<EnemyAI>();
        for (int i = 0; i < Zombies * CopiesPerSlot; i++)
            ready.Add(Send(i % Zombies));
        host.Step();
        foreach (var ai in ready)
            PoolingManager.ReleaseOrDestroy(ai.SceneObject);
        for (int i = 0; i < Zombies; i++)
            slots[i] = Send(i);

        int Built() => pools.Pools.Where(p => p.Id.StartsWith("Zombie.", StringComparison.Ordinal)).Sum(p => p.CurrentSize);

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

        int builtBefore = Built();
        var figures = SteadyState.Measure(Frame, runs: MeasuredFrames, warmUpSeconds: 2.0);
        // Then as many frames again, each counted on its own: which allocate at all, and where
        // ("sim trace" lists them). Frames that do are the run's distance awards (a hand-out's item).
        bool trace = args.Length > 0 && args[0] == "trace";
        int allocating = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b <= 0)
                continue;
            allocating++;
            if (trace)
                Console.WriteLine($"frame {f} at {run.Meters.GetMeters} m: {b} bytes");
        }
        int live = slots.Count(z => z.SceneObject.ActiveInHierarchy && z.isProvoked);
        int built = Built();
        Console.WriteLine($"sim_zombies: {live} count");
        Console.WriteLine($"sim_frame_rate: {1_000_000.0 / figures.MicrosecondsPerRun:F0} frames/s");
        Console.WriteLine($"sim_frame_time: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"sim_allocated: {figures.BytesPerRun:F1} bytes");
        Console.WriteLine($"sim_allocating_frames: {allocating} count");
        Console.WriteLine($"sim_distance: {run.Meters.GetMeters} m");
        Console.WriteLine($"sim_kills: {kills} count");
        Console.WriteLine($"sim_sweeps: {sweeps} count");
        Console.WriteLine($"sim_zombies_built: {built} count");
        Console.WriteLine($"sim_zombies_built_while_measured: {built - builtBefore} count");
        return 0;
    }
}
