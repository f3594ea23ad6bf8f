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
/// The run scene simulated headless with N zombies (40, 100 and 200 unless told) chasing the running player: the road and
/// tiles streaming, the walking surface rebuilt ahead, every zombie pathing, turning, animating
/// and striking. The N come and go as in the game, through the run's zombie pools: one that
/// reaches the player (where it would be shot) is killed and falls, one left behind is taken by
/// the sweeper, and each is replaced at once by another of its kind sent ahead, so N stay in
/// play and the run goes on. Their blows are made to miss so the player lives through the measure.
/// The pools start at the size a long run grows them to (see <see cref="CopiesPerSlot"/>), so the
/// measure is of the road once no zombie is being built any more.
/// </summary>
public sealed class SimBenchmark : IBenchmark
{
    /// <summary>The populations measured when none is named: the game's own, and two and a half and five times it.</summary>
    public static readonly int[] DefaultCounts = [40, 100, 200];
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
    public string Description => "run scene headless with N live zombies chasing: simulated frames per second, bytes allocated per frame; [trace] [zombie counts...] (40 100 200)";

    public int Run(string[] args)
    {
        bool trace = args.Length > 0 && args[0] == "trace";
        var counts = new List<int>();
        foreach (string arg in args.Skip(trace ? 1 : 0))
        {
            if (!int.TryParse(arg, out int count) || count < 1)
            {
                Console.Error.WriteLine($"sim: '{arg}' is not a zombie count");
                return 2;
            }
            counts.Add(count);
        }
        if (counts.Count == 0)
            counts.AddRange(DefaultCounts);
        var frameTimes = new double[counts.Count];
        for (int i = 0; i < counts.Count; i++)
            frameTimes[i] = Measure(counts[i], trace);
        // What each zombie past the first row's adds to a frame.
        for (int i = 1; i < counts.Count; i++)
            if (counts[i] != counts[0])
                Console.WriteLine($"sim.zombies{counts[i]}.per_zombie: {(frameTimes[i] - frameTimes[0]) / (counts[i] - counts[0]):F2} us (beyond {counts[0]})");
        return 0;
    }

    /// <summary>Prints the row of <paramref name="zombies"/> and returns its microseconds a frame.</summary>
    private static double Measure(int zombies, bool trace)
    {
        using var context = GameBootstrap.CreateContext(7, null, new Log());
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
        var slots = new EnemyAI[zombies];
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
        for (int i = 0; i < zombies * CopiesPerSlot; i++)
            ready.Add(Send(i % zombies));
        host.Step();
        foreach (var ai in ready)
            PoolingManager.ReleaseOrDestroy(ai.SceneObject);
        for (int i = 0; i < zombies; i++)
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
                Console.WriteLine($"sim.zombies{zombies}: frame {f} at {run.Meters.GetMeters} m: {b} bytes");
        }
        int live = slots.Count(z => z.SceneObject.ActiveInHierarchy && z.isProvoked);
        int built = Built();
        string row = $"sim.zombies{zombies}";
        Console.WriteLine($"{row}.live: {live} count");
        Console.WriteLine($"{row}.fps: {1_000_000.0 / figures.MicrosecondsPerRun:F0} frames/s");
        Console.WriteLine($"{row}.frame: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"{row}.alloc: {figures.BytesPerRun:F1} B");
        Console.WriteLine($"{row}.allocating_frames: {allocating} count");
        Console.WriteLine($"{row}.distance: {run.Meters.GetMeters} m");
        Console.WriteLine($"{row}.kills: {kills} count");
        Console.WriteLine($"{row}.sweeps: {sweeps} count");
        Console.WriteLine($"{row}.built: {built} count");
        Console.WriteLine($"{row}.built_while_measured: {built - builtBefore} count");
        return figures.MicrosecondsPerRun;
    }
}
