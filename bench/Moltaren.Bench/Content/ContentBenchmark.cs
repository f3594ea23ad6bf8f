/*
 * Times the building of the generated content and weighs it, then measures how long frames full of
 * zombies take. Run goes through sounds, textures, zombie kinds and icons in turn on one shared
 * stopwatch, printing each time before it sums the sizes, so the summing stays out of the figures.
 * With a window it then calls Measure for six pairs of kind count and quality level. Measure
 * builds a new engine context and the same seeded scene each time, so the pairs differ only in
 * kinds and level.
 */
namespace Moltaren.Bench.Content;

using System.Diagnostics;
using System.Numerics;
using Corvane.Content.Icons;
using Corvane.Content.Sounds;
using Corvane.Content.Textures;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Raylib_cs;
using Color = Moltaren.Engine.Rendering.Color;

/// <summary>
/// What the generated content costs: the time to synthesise every sound, paint every texture and
/// icon and build every zombie kind once, then (with a display) the frame time of 40 shambling
/// zombies of mixed kinds on the road at dusk.
/// </summary>
public sealed class ContentBenchmark : IBenchmark
{
    public string Name => "content";
    public string Description => "build time of sounds, textures, icons and zombie kinds; frame time of 40 real zombies of 1, 4 and 26 kinds (needs a display); --no-window, --wav DIR writes every sound";

    /// <summary>
    /// Flags are looked for anywhere in the arguments. The result is 0 with or without a window,
    /// because the build figures are already printed by then.
    /// </summary>
    public int Run(string[] args)
    {
        var watch = Stopwatch.StartNew();
        SoundLibrary.Preload();
        Console.WriteLine($"content.sounds.build: {watch.Elapsed.TotalMilliseconds:0} ms ({SoundLibrary.Recipes.Count} clips)");
        long soundBytes = SoundLibrary.Recipes.Sum(r => (long)SoundLibrary.Get(r.Name)!.SampleBytes);
        Console.WriteLine($"content.sounds.memory: {soundBytes / 1048576.0:0.0} MB");
        int wav = Array.IndexOf(args, "--wav");
        // A --wav with no folder after it is ignored. The files are written before the stopwatch
        // restarts, so they add nothing to the texture time.
        if (wav >= 0 && wav + 1 < args.Length)
            WriteSounds(args[wav + 1]);
        watch.Restart();
        foreach (var name in TextureLibrary.Names)
            TextureLibrary.Get(name);
        Console.WriteLine($"content.textures.build: {watch.Elapsed.TotalMilliseconds:0} ms");
        // Four bytes a pixel: a 512×512 picture has 262,144 pixels and counts as 1.0 MB. The cast
        // makes the product a long before it can overflow an int.
        Console.WriteLine($"content.textures.memory: {TextureLibrary.Names.Sum(n => (long)TextureLibrary.Get(n)!.Pixels.Length * 4) / 1048576.0:0.0} MB");
        watch.Restart();
        int triangles = 0;
        // Keeps the largest count, so the figure is the heaviest single kind and not a sum.
        foreach (var kind in ZombieKinds.All)
            triangles = Math.Max(triangles, ZombieModels.TriangleCount(kind));
        Console.WriteLine($"content.zombies.build: {watch.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine($"content.zombies.max_triangles: {triangles} triangles");
        watch.Restart();
        foreach (var name in IconLibrary.Names)
            IconLibrary.Get(name);
        Console.WriteLine($"content.icons.build: {watch.Elapsed.TotalMilliseconds:0} ms ({IconLibrary.Names.Count} pictures)");
        Console.WriteLine($"content.icons.memory: {IconLibrary.Names.Sum(n => (long)IconLibrary.Get(n)!.Pixels.Length * 4) / 1048576.0:0.0} MB");
        // The forced collection drops garbage left by the building, so the figure is close to what
        // is still referenced.
        Console.WriteLine($"content.managed_heap: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0} MB");

        if (args.Contains("--no-window"))
            return 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Moltaren content benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("content: no window (is there a display?); build times above stand");
            return 0;
        }
        try
        {
            // The spawner sends one kind at a time, so a screenful is mostly one or two kinds;
            // every kind at once is the worst case.
            foreach (int kinds in new[] { 1, 4, ZombieKinds.All.Length })
                foreach (int level in new[] { 0, 3 })
                {
                    var (median, p95, drawn, calls) = Measure(zombies: 40, kinds, level, frames: 240);
                    string key = $"content.zombies40.kinds{kinds}.q{level}";
                    Console.WriteLine($"{key}.median: {median:0.00} ms");
                    Console.WriteLine($"{key}.p95: {p95:0.00} ms");
                    Console.WriteLine($"{key}.triangles: {drawn} triangles");
                    Console.WriteLine($"{key}.draws: {calls} calls");
                }
        }
        finally
        {
            // Measure disposes its context on return or on an exception, so the window outlives
            // each context that drew in it.
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Every sound as a WAV file, to be listened to or measured with outside tools.</summary>
    private static void WriteSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var recipe in SoundLibrary.Recipes)
            File.WriteAllBytes(Path.Combine(folder, recipe.Name + ".wav"), WavWriter.Encode(SoundLibrary.Get(recipe.Name)!, WavSampleFormat.Float32));
        Console.WriteLine($"content.sounds.wav: {SoundLibrary.Recipes.Count} files in {folder}");
    }

    /// <summary>
    /// Needs an open window, kinds from 1 to the number of zombie kinds, and at least one frame,
    /// since the percentiles index into the recorded times.
    /// </summary>
    private static (double Median, double P95, int Triangles, int Calls) Measure(int zombies, int kinds, int level, int frames)
    {
        using var context = new EngineContext(seed: 3);
        context.MakeCurrent();
        var renderer = RaylibRenderer.Install(context);
        var quality = QualitySettings.Of(context);
        quality.SetQualityLevel(level);
        // The stopwatch runs across EndDrawing, where a wait for vsync or a frame cap would be
        // counted as frame cost.
        quality.VSyncCount = 0;
        quality.TargetFrameRate = -1;
        context.Scenes.LoadNow("content-bench", _ =>
        {
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0f, 1.7f, -4f);
            camera.AddComponent(new Camera { FieldOfView = 60f, FarClipPlane = 120f });
            var sun = new SceneObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(25f, 200f, 0f);
            sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.7f, 0.5f) });
            // Five pieces, from one behind the origin to three ahead of it.
            for (int i = -1; i < 4; i++)
                RoadModels.RoadPiece().Transform.LocalPosition = new Vector3(0f, 0f, i * RoadModels.PieceLength);
            var rng = new SeededRandom(5);
            for (int i = 0; i < zombies; i++)
            {
                // Kinds are dealt in rotation: 40 zombies of 4 kinds make 10 of each, while 26
                // kinds give the first 14 twice and the other 12 once.
                var zombie = ZombieModels.Build(ZombieKinds.All[i % kinds]);
                // The fixed seed gives the same places in each measurement, 8 to 44 units along Z
                // from the camera and well inside its far plane of 120.
                zombie.Transform.LocalPosition = new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(4f, 40f));
                zombie.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                zombie.GetComponent<Animator>()!.SetFloat(Corvane.Content.Animation.ZombieAnimations.SpeedParameter, 1f);
            }
        });

        var loop = new FrameLoop(context);
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        // The first 40 frames run untimed, so first-use costs stay out; with 240 frames the loop
        // turns 280 times.
        for (int i = 0; i < 40 + frames; i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            // A fixed step moves the animation equally far each frame, however long the frame
            // really took.
            loop.RunFrame(1.0 / 60.0, render: true);
            Raylib.EndDrawing();
            if (i >= 40)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Of 240 sorted times the median is index 120, the upper of the middle two, and the 95th
        // percentile is index 228, with 11 slower frames above it. The renderer's counters are
        // read once, after the last frame.
        return (times[times.Count / 2], times[(int)(times.Count * 0.95)], renderer.Triangles, renderer.DrawCalls);
    }
}
