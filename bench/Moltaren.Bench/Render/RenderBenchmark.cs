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
/// quality 0 (and one row at 1 and 2), a fight row with tracers, blood, sparks and muzzle flashes,
/// and an aiming row with the world blurred behind the sights. Each figure is the median of the
/// medians of five rounds after a warm-up, with their spread; allocation is counted over every
/// thread. Then the floor (<see cref="FloorScene"/>): the same pixel load drawn by raylib alone,
/// and the run's frame divided by it. Needs a display (run under xvfb-run on a headless machine).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private const int WarmUpFrames = 180;
    private const double WarmUpSeconds = 3.0;

    public string Name => "render";
    public string Description => "frame time of a dusk run with N zombies of K kinds, quality 0 and 3, fight and aiming rows, and the floor of the same pixels drawn by raylib alone (needs a display); [frames per round] [rows containing]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 90;
        // An optional second argument keeps only the rows whose name contains it ("kinds26.zombies40";
        // a trailing $ ends the name there: "q3.kinds26.zombies40$" is the one row).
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
            var rows = new List<(int Quality, int Kinds, int Zombies, string Mode)>();
            foreach (int kinds in new[] { 1, 4, 26 })
                foreach (int zombies in new[] { 10, 40, 100 })
                    rows.Add((3, kinds, zombies, ""));
            foreach (int zombies in new[] { 10, 40, 100 })
                rows.Add((0, 26, zombies, ""));
            // What each fixed level costs, for the table beside the levels.
            rows.Add((1, 26, 40, ""));
            rows.Add((2, 26, 40, ""));
            rows.Add((3, 26, 40, "fight"));
            rows.Add((0, 26, 40, "fight"));
            rows.Add((3, 26, 40, "aim"));
            // What auto's lower resolutions cost, the stretch onto the window included.
            for (int step = 1; step < DynamicResolution.Steps.Count; step++)
                rows.Add((3, 26, 40, $"scale{DynamicResolution.Steps[step] * 100:0}"));

            Figures? run = null;
            foreach (var (quality, kinds, zombies, mode) in rows)
            {
                string key = $"render.q{quality}.kinds{kinds}.zombies{zombies}" + (mode.Length > 0 ? "." + mode : "");
                if (!Selected(key, only))
                    continue;
                bool fight = mode == "fight";
                var figures = Measure(quality, kinds, zombies, mode, frames);
                if (quality == 3 && kinds == 26 && zombies == 40 && mode.Length == 0)
                    run = figures;
                Console.WriteLine($"{key}.median: {figures.Median:0.00} ms");
                Console.WriteLine($"{key}.spread: {figures.Low:0.00}–{figures.High:0.00} ms");
                Console.WriteLine($"{key}.p95: {figures.P95:0.00} ms");
                Console.WriteLine($"{key}.cpu: {figures.Cpu:0.0} ms/frame over all threads");
                Console.WriteLine($"{key}.main: {figures.Main:0.00} ms/frame on the drawing thread");
                Console.WriteLine($"{key}.draws: {figures.Draws} calls");
                Console.WriteLine($"{key}.triangles: {figures.Triangles} triangles");
                if (fight)
                    Console.WriteLine($"{key}.particles: {figures.Particles} particles");
                Console.WriteLine($"{key}.alloc: {figures.BytesPerFrame:0} B/frame");
                worstAllocation = Math.Max(worstAllocation, figures.BytesPerFrame);
            }
            // The real run's road at five distances of one seed, each a kind of its own, with no zombie
            // sent: what the roadside of each stretch costs the frame.
            foreach (int metres in RoadDistances)
            {
                string key = $"render.road.m{metres}";
                if (!Selected(key, only))
                    continue;
                var (figures, stretch) = MeasureRoad(metres, frames);
                Console.WriteLine($"{key}.stretch: {stretch}");
                Console.WriteLine($"{key}.median: {figures.Median:0.00} ms");
                Console.WriteLine($"{key}.cpu: {figures.Cpu:0.0} ms/frame over all threads");
                Console.WriteLine($"{key}.main: {figures.Main:0.00} ms/frame on the drawing thread");
                Console.WriteLine($"{key}.draws: {figures.Draws} calls");
                Console.WriteLine($"{key}.triangles: {figures.Triangles} triangles");
                Console.WriteLine($"{key}.alloc: {figures.BytesPerFrame:0} B/frame");
                worstAllocation = Math.Max(worstAllocation, figures.BytesPerFrame);
            }
            if (only == null || "render.floor".Contains(only, StringComparison.Ordinal) || run != null)
                MeasureFloor(frames, run);
            Console.WriteLine($"alloc.frame: {worstAllocation:0} B");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static bool Selected(string key, string? only) =>
        only == null || (only.EndsWith('$') ? key.EndsWith(only[..^1], StringComparison.Ordinal) : key.Contains(only, StringComparison.Ordinal));

    /// <summary>Distances of the road rows; with <see cref="RoadSeed"/> they fall in open country, a roadblock, a town, a bridge and a petrol station.</summary>
    private static readonly int[] RoadDistances = [100, 600, 1200, 2000, 2900];
    private const int RoadSeed = 14;

    /// <summary>The run started <paramref name="metres"/> along at quality 3, its spawners quiet, the player running on.</summary>
    private static (Figures Figures, string Stretch) MeasureRoad(int metres, int frames)
    {
        using var context = Corvane.GameBootstrap.CreateContext(RoadSeed, null, new Log());
        context.Preferences = Moltaren.Engine.Storage.PreferenceStore.InMemory();
        context.MakeCurrent();
        var renderer = RaylibRenderer.Install(context);
        var settings = QualitySettings.Of(context);
        settings.SetQualityLevel(3);
        settings.VSyncCount = 0;
        settings.TargetFrameRate = -1;
        context.Scenes.LoadNow("road", _ => Corvane.Tools.RoadAt.RoadAtScene.Build(metres));
        var run = context.Services.Get<Corvane.Scenes.RunScene>()!;
        run.Spawner.Stop = true;
        foreach (var extra in run.ExtraSpawners)
            extra.Stop = true;
        var loop = new FrameLoop(context);
        var figures = Time(frames, () =>
        {
            Raylib.BeginDrawing();
            loop.RunFrame(1.0 / 60.0, render: true);
            Raylib.EndDrawing();
        });
        var plan = run.Planner.Plan;
        string stretch = plan.StretchAt(plan.TileAt(run.Player.Transform.Position.Z + 20f)).Kind.Name;
        return (figures with { Draws = renderer.DrawCalls, Triangles = renderer.Triangles }, stretch);
    }

    private readonly record struct Figures(double Median, double Low, double High, double P95, double Cpu, double Main, int Draws, int Triangles, int Particles, double BytesPerFrame);

    /// <summary>The floor's four rows, and the run's frame over the floor's whole one when the run was measured.</summary>
    private static void MeasureFloor(int frames, Figures? run)
    {
        using var floor = new FloorScene(40, seed: 11);
        Figures both = default;
        foreach (var parts in new[] { FloorScene.Parts.Clear, FloorScene.Parts.Quad, FloorScene.Parts.Meshes, FloorScene.Parts.Both })
        {
            var figures = Time(frames, () =>
            {
                Raylib.BeginDrawing();
                floor.Draw(parts);
                Raylib.EndDrawing();
            });
            string key = $"render.floor.{parts.ToString().ToLowerInvariant()}";
            Console.WriteLine($"{key}.median: {figures.Median:0.00} ms");
            Console.WriteLine($"{key}.spread: {figures.Low:0.00}–{figures.High:0.00} ms");
            Console.WriteLine($"{key}.cpu: {figures.Cpu:0.0} ms/frame over all threads");
            Console.WriteLine($"{key}.main: {figures.Main:0.00} ms/frame on the drawing thread");
            if (parts == FloorScene.Parts.Both)
            {
                both = figures;
                Console.WriteLine($"{key}.triangles: {floor.Triangles} triangles");
                if (Environment.GetEnvironmentVariable("MOLTAREN_BENCH_PNG") is { Length: > 0 } folder)
                {
                    Raylib.BeginDrawing();
                    floor.Draw(parts);
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.Combine(folder, "render-floor.png"));
                    Raylib.UnloadImage(image);
                    Raylib.EndDrawing();
                }
            }
        }
        if (run is { } r)
        {
            Console.WriteLine($"render.q3.kinds26.zombies40.vs_floor: {r.Median / both.Median:0.00}");
            Console.WriteLine($"render.q3.kinds26.zombies40.vs_floor.cpu: {r.Cpu / both.Cpu:0.00}");
            // This GL rasterises a frame only once the drawing thread has sent all of it, so the
            // wall-clock frame is the drawing thread's own time plus the rasteriser's.
            Console.WriteLine($"render.q3.kinds26.zombies40.vs_floor.main: {r.Main / both.Main:0.00}");
        }
    }

    /// <summary>
    /// Warm-up, then five rounds of <paramref name="frames"/> calls of <paramref name="frame"/>,
    /// timed; allocation over every thread.
    /// </summary>
    private static Figures Time(int frames, Action frame)
    {
        var watch = new Stopwatch();
        var all = new List<double>(frames * Rounds);
        var medians = new List<double>(Rounds);
        var round = new List<double>(frames);
        // Frames and wall-clock time both: the runtime promotes hot methods to optimised code only
        // after a delay, and the first frames upload every mesh and texture.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warmUp.Elapsed.TotalSeconds < WarmUpSeconds; i++)
            frame();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        double mainBefore = ThreadTime.CurrentMilliseconds();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int r = 0; r < Rounds; r++)
        {
            round.Clear();
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                frame();
                round.Add(watch.Elapsed.TotalMilliseconds);
            }
            all.AddRange(round);
            round.Sort();
            medians.Add(round[round.Count / 2]);
        }
        double bytesPerFrame = (double)(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (frames * Rounds);
        // Processor time of every thread (the rasteriser's included) per frame: the work itself,
        // which other programs on the machine disturb far less than the wall-clock figures.
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / (frames * Rounds);
        double main = (ThreadTime.CurrentMilliseconds() - mainBefore) / (frames * Rounds);
        medians.Sort();
        all.Sort();
        return new Figures(medians[Rounds / 2], medians[0], medians[^1], all[(int)(all.Count * 0.95)], cpu, main, 0, 0, 0, bytesPerFrame);
    }

    private static Figures Measure(int quality, int kinds, int zombies, string mode, int frames)
    {
        using var context = new EngineContext(seed: 7);
        context.MakeCurrent();
        var renderer = RaylibRenderer.Install(context);
        var settings = QualitySettings.Of(context);
        settings.SetQualityLevel(quality);
        settings.VSyncCount = 0;
        settings.TargetFrameRate = -1;
        if (mode.StartsWith("scale", StringComparison.Ordinal))
        {
            float share = int.Parse(mode.AsSpan(5)) / 100f;
            settings.SetQualityLevel(QualitySettings.Auto);
            settings.Dynamic.Hold(DynamicResolution.Steps.ToList().IndexOf(share));
        }
        context.Scenes.LoadNow("bench", _ => RunScene.Build(zombies, kinds, fight: mode == "fight", seed: 11, aim: mode == "aim"));

        var loop = new FrameLoop(context);
        var figures = Time(frames, () =>
        {
            Raylib.BeginDrawing();
            loop.RunFrame(1.0 / 60.0, render: true);
            Raylib.EndDrawing();
        });
        if (Environment.GetEnvironmentVariable("MOLTAREN_BENCH_PNG") is { Length: > 0 } folder)
        {
            Raylib.BeginDrawing();
            loop.RunFrame(1.0 / 60.0, render: true);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, $"render-q{quality}-kinds{kinds}-zombies{zombies}{(mode.Length > 0 ? "-" + mode : "")}.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }

        int particles = 0;
        foreach (var system in context.GetSystem<RenderSystem>().ParticleSystems)
            particles += system.ParticleCount;
        return figures with { Draws = renderer.DrawCalls, Triangles = renderer.Triangles, Particles = particles };
    }
}
