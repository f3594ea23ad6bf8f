namespace Moltaren.Bench.Render;

using System.Diagnostics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Raylib_cs;

/// <summary>
/// Median frame time of the road scene at 1280×720 with 10, 40 and 100 zombies, at quality 0 and 3,
/// post-processing on. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "frame time of the road with N animated zombies at quality 0 and 3 (needs a display)";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 240;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Moltaren render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window (is there a display?)");
            return 1;
        }
        try
        {
            foreach (int quality in new[] { 0, 3 })
                foreach (int zombies in new[] { 10, 40, 100 })
                {
                    var (median, p95, simulation, allocated, triangles, calls) = Measure(quality, zombies, frames);
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.median: {median:0.00} ms");
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.p95: {p95:0.00} ms");
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.simulation_median: {simulation:0.00} ms");
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.allocated: {allocated} bytes/frame");
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.triangles: {triangles} triangles");
                    Console.WriteLine($"render.q{quality}.zombies{zombies}.draws: {calls} calls");
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static (double Median, double P95, double Simulation, long Allocated, int Triangles, int Calls) Measure(int quality, int zombies, int frames)
    {
        using var context = new EngineContext(seed: 7);
        context.MakeCurrent();
        var renderer = RaylibRenderer.Install(context);
        var settings = QualitySettings.Of(context);
        settings.SetQualityLevel(quality);
        settings.VSyncCount = 0;
        settings.TargetFrameRate = -1;
        Camera camera = null!;
        context.Scenes.LoadNow("bench", _ => camera = BenchRoadScene.Build(zombies, seed: 11));

        var loop = new FrameLoop(context);
        var times = new List<double>(frames);
        var simulation = new List<double>(frames);
        const int warmUp = 40;
        var watch = new Stopwatch();
        long allocatedBefore = 0;
        for (int i = 0; i < warmUp + frames; i++)
        {
            if (i == warmUp)
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Raylib.BeginDrawing();
            camera.Transform.Position += new System.Numerics.Vector3(0f, 0f, 4f / 60f);
            // The same as a render frame, split so the simulation's share can be told apart.
            loop.RunFrame(1.0 / 60.0, render: false);
            double simulated = watch.Elapsed.TotalMilliseconds;
            var systems = context.Systems;
            for (int k = 0; k < systems.Count; k++)
                systems[k].Render();
            if (i == warmUp + frames - 1 && Environment.GetEnvironmentVariable("MOLTAREN_BENCH_PNG") is { Length: > 0 } folder)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.Combine(folder, $"render-q{quality}-zombies{zombies}.png"));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (i >= warmUp)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                simulation.Add(simulated);
            }
        }
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
        times.Sort();
        simulation.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.95)], simulation[simulation.Count / 2], allocated, renderer.Triangles, renderer.DrawCalls);
    }
}
