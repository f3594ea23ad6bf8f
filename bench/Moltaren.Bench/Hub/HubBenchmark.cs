namespace Moltaren.Bench.Hub;

using System.Diagnostics;
using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>What the hub's event objects cost per notification, and whether notifying allocates.</summary>
public sealed class HubBenchmark : IBenchmark
{
    public string Name => "hub";
    public string Description => "cost of hub value sets, activity starts and stops, attempts; bytes allocated per notification";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost();
        Player? player = null;
        host.Context.Scenes.LoadNow("bench", _ => player = new SceneObject("player").AddComponent<Player>());
        host.Step();
        var hub = player!;

        // Four listeners per member, as a busy player has (movement, audio, camera, interface).
        float sink = 0f;
        for (int i = 0; i < 4; i++)
        {
            hub.Velocity.AddChangeListener(v => sink += v.X);
            hub.Run.AddStartListener(() => sink += 1f);
            hub.Run.AddStopListener(() => sink -= 1f);
            hub.UseItem.AddListener((held, index) => sink += index);
        }
        hub.Run.SetStartTryer(() => true);
        hub.Run.SetStopTryer(() => true);
        hub.UseItem.SetTryer((_, _) => true);

        const int rounds = 1_000_000;
        Measure("hub_value_set", rounds, i => hub.Velocity.Set(new Vector3(i, 0f, 0f)));
        Measure("hub_activity_start_stop", rounds, _ =>
        {
            hub.Run.TryStart();
            hub.Run.TryStop();
        });
        Measure("hub_attempt_try", rounds, i => hub.UseItem.Try(true, i & 1));
        GC.KeepAlive(sink);
        return 0;
    }

    private static void Measure(string name, int rounds, Action<int> round)
    {
        // Warm up by the clock: the runtime swaps in optimised code only after a delay.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; warmUp.ElapsedMilliseconds < 500; i++)
            round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
            round(i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}_time: {watch.Elapsed.TotalNanoseconds / rounds:F1} ns");
        Console.WriteLine($"{name}_allocated: {(double)allocated / rounds:F3} bytes");
    }
}
