namespace Moltaren.Bench.Render;

using System.Diagnostics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Raylib_cs;

/// <summary>
/// Frame time of a run at dusk drawn from the game's own content (<see cref="RunScene"/>) at
/// 1280×720: 10, 40 and 100 zombies of 1, 4 and 26 kinds at quality 3, the 26-kind rows at
/// quality 0 (and one row at 1 and 2), and a fight row with tracers, blood, sparks and muzzle flashes. Each figure is the
/// median of the medians of five rounds after a warm-up, with their spread; allocation is
/// counted over every thread. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private const int WarmUpFrames = 180;
    private const double WarmUpSeconds = 3.0;

    public string Name => "render";
    public string Description => "frame time of a dusk run with N zombies of K kinds, quality 0 and 3, and a fight row (needs a display); [frames per round] [rows containing]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 90;
        // An optional second argument keeps only the rows whose name contains it ("kinds26.zombies40").
        string? only = args.Length > 1 ? args[1] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Moltaren render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window (is there a display?)");
            return 1;
        }
        try
        {
            double worstAllocation = 0;
            var rows = new List<(int Quality, int Kinds, int Zombies, bool Fight)>();
            foreach (int kinds in new[] { 1, 4, 26 })
                foreach (int zombies in new[] { 10, 40, 100 })
                    rows.Add((3, kinds, zombies, false));
            foreach (int zombies in new[] { 10, 40, 100 })
                rows.Add((0, 26, zombies, false));
            // What each fixed level costs, for the table beside the levels.
            rows.Add((1, 26, 40, false));
            rows.Add((2, 26, 40, false));
            rows.Add((3, 26, 40, true));
            rows.Add((0, 26, 40, true));

            foreach (var (quality, kinds, zombies, fight) in rows)
            {
                string key = $"render.q{quality}.kinds{kinds}.zombies{zombies}" + (fight ? ".fight" : "");
                if (only != null && !key.Contains(only, StringComparison.Ordinal))
                    continue;
                var figures = Measure(quality, kinds, zombies, fight, frames);
                Console.WriteLine($"{key}.median: {figures.Median:0.00} ms");
                Console.WriteLine($"{key}.spread: {figures.Low:0.00}–{figures.High:0.00} ms");
                Console.WriteLine($"{key}.p95: {figures.P95:0.00} ms");
                Console.WriteLine($"{key}.cpu: {figures.Cpu:0.0} ms/frame over all threads");
                Console.WriteLine($"{key}.draws: {figures.Draws} calls");
                Console.WriteLine($"{key}.triangles: {figures.Triangles} triangles");
                if (fight)
                    Console.WriteLine($"{key}.particles: {figures.Particles} particles");
                Console.WriteLine($"{key}.alloc: {figures.BytesPerFrame:0} B/frame");
                worstAllocation = Math.Max(worstAllocation, figures.BytesPerFrame);
            }
            Console.WriteLine($"alloc.frame: {worstAllocation:0} B");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private readonly record struct Figures(double Median, double Low, double High, double P95, double Cpu, int Draws, int Triangles, int Particles, double BytesPerFrame);

    private static Figures Measure(int quality, int kinds, int zombies, bool fight, int frames)
    {
        using var context = new EngineContext(seed: 7);
        context.MakeCurrent();
        var renderer = RaylibRenderer.Install(context);
        var settings = QualitySettings.Of(context);
        settings.SetQualityLevel(quality);
        settings.VSyncCount = 0;
        settings.TargetFrameRate = -1;
        context.Scenes.LoadNow("bench", _ => RunScene.Build(zombies, kinds, fight, seed: 11));

        var loop = new FrameLoop(context);
        var watch = new Stopwatch();
        var all = new List<double>(frames * Rounds);
        var medians = new List<double>(Rounds);
        var round = new List<double>(frames);
        void Frame()
        {
            watch.Restart();
            Raylib.BeginDrawing();
            loop.RunFrame(1.0 / 60.0, render: true);
            Raylib.EndDrawing();
            round.Add(watch.Elapsed.TotalMilliseconds);
        }

        // Frames and wall-clock time both: the runtime promotes hot methods to optimised code only
        // after a delay, and the first frames upload every mesh and texture.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warmUp.Elapsed.TotalSeconds < WarmUpSeconds; i++)
            Frame();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int r = 0; r < Rounds; r++)
        {
            round.Clear();
            for (int i = 0; i < frames; i++)
                Frame();
            all.AddRange(round);
            round.Sort();
            medians.Add(round[round.Count / 2]);
        }
        double bytesPerFrame = (double)(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (frames * Rounds);
        // Processor time of every thread (the rasteriser's included) per frame: the work itself,
        // which other programs on the machine disturb far less than the wall-clock figures.
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / (frames * Rounds);
        if (Environment.GetEnvironmentVariable("MOLTAREN_BENCH_PNG") is { Length: > 0 } folder)
        {
            Raylib.BeginDrawing();
            loop.RunFrame(1.0 / 60.0, render: true);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, $"render-q{quality}-kinds{kinds}-zombies{zombies}{(fight ? "-fight" : "")}.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }

        int particles = 0;
        foreach (var system in context.GetSystem<RenderSystem>().ParticleSystems)
            particles += system.ParticleCount;
        medians.Sort();
        all.Sort();
        return new Figures(medians[Rounds / 2], medians[0], medians[^1], all[(int)(all.Count * 0.95)], cpu, renderer.DrawCalls, renderer.Triangles, particles, bytesPerFrame);
    }
}
