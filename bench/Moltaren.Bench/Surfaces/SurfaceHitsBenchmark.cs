namespace Moltaren.Bench.Surfaces;

using System.Diagnostics;
using System.Numerics;
using Corvane;
using Corvane.Surfaces;
using Corvane.Tools.Surfaces;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;

/// <summary>
/// The impact range with eight bullet hits a frame spread over asphalt, metal, wood and a
/// zombie: what making every pooled effect costs when the surface manager starts, and what a
/// frame of hits costs and allocates once running.
/// </summary>
public sealed class SurfaceHitsBenchmark : IBenchmark
{
    public string Name => "surfaces";
    public string Description => "surface manager start-up (all effect pools) and the cost and bytes of a frame with eight bullet hits";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(1, null, new Moltaren.Engine.Core.Log()));
        var start = Stopwatch.StartNew();
        host.Context.Scenes.LoadNow(ImpactScene.Name, ImpactScene.Build);
        host.Step();
        start.Stop();
        var manager = SurfaceManager.Instance!;
        var range = Moltaren.Engine.Scenes.SceneObjects.FindObjectOfType<ImpactRange>()!;
        range.Enabled = false;
        var origin = range.Muzzle!.Position;
        var hits = new RaycastHit[range.Targets.Length];
        for (int i = 0; i < hits.Length; i++)
            Physics.Raycast(origin, Vector3.Normalize(range.Targets[i] - origin), out hits[i], 50f);

        int next = 0;
        void Frame()
        {
            for (int i = 0; i < 8; i++)
                manager.SpawnEffect(hits[next++ % hits.Length], SurfaceEffects.BulletHit, 1f);
            host.Step();
        }
        var idle = SteadyState.Measure(() => host.Step(), runs: 600);
        // Long enough for every pooled copy to have been handed out and recycled a few times.
        var figures = SteadyState.Measure(Frame, runs: 3000);
        int effects = 0;
        foreach (var pool in manager.Surfaces.SelectMany(s => Enum.GetValues<SurfaceEffects>().Select(k => manager.GetPool(s, k))))
            effects += pool?.CurrentSize ?? 0;
        Console.WriteLine($"surfaces_startup: {start.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine($"surfaces_effect_objects: {effects} objects");
        Console.WriteLine($"surfaces_idle_frame_time: {idle.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"surfaces_hit_frame_time: {figures.MicrosecondsPerRun:F1} us");
        Console.WriteLine($"surfaces_hit_frame_allocated: {figures.BytesPerRun:F1} bytes");
        return 0;
    }
}
