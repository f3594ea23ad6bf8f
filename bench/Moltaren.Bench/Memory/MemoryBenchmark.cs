namespace Moltaren.Bench.Memory;

using System.Diagnostics;

/// <summary>
/// Peak resident memory of the real game, in two runs of the built executable side by side, each
/// windowed and in a data folder of its own: a session the autoplay bot plays from the welcome
/// scene (the menus, runs, the result and the shop, as a player goes round) and the gallery
/// (every model, zombie kind, held item and icon), and the same session headless for 30 simulated
/// minutes. Each process's high-water mark is read from
/// /proc while it runs, and its resident memory at each quarter of its frames, so growth shows.
/// Needs a display and a Release build of src/Moltaren; Linux only.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public const int PlayFrames = 20_000;
    public const int GalleryFrames = 3_000;
    /// <summary>30 simulated minutes of the same session headless: run after run, memory should stay where the first run left it.</summary>
    public const int HeadlessFrames = 108_000;

    public string Name => "memory";
    public string Description => $"peak resident memory of an autoplayed windowed session from the welcome scene ({PlayFrames:N0} frames) beside the gallery ({GalleryFrames:N0}) and the session headless for 30 simulated minutes; needs a display, Linux; [play frames] [gallery frames]";

    public int Run(string[] args)
    {
        int playFrames = args.Length > 0 && int.TryParse(args[0], out int p) && p > 0 ? p : PlayFrames;
        int galleryFrames = args.Length > 1 && int.TryParse(args[1], out int g) && g > 0 ? g : GalleryFrames;
        string? game = GameExecutable.Find();
        if (game == null)
        {
            Console.Error.WriteLine("memory: build the game first (dotnet build src/Moltaren -c Release)");
            return 1;
        }
        if (!File.Exists("/proc/self/status"))
        {
            Console.Error.WriteLine("memory: needs /proc (Linux)");
            return 1;
        }

        var play = Watched.Start(game, "play", playFrames, "--scene", "0", "--autoplay");
        var gallery = Watched.Start(game, "gallery", galleryFrames, "--scene", "gallery");
        var headless = Watched.Start(game, "headless", HeadlessFrames, "--scene", "0", "--autoplay", "--headless");
        Watched[] all = [play, gallery, headless];
        while (all.Any(w => !w.Finished))
        {
            foreach (var watched in all)
                watched.Sample();
            Thread.Sleep(100);
        }
        // Every one reported, even after one failed.
        int result = 0;
        foreach (var watched in all)
            result |= watched.Report();
        return result;
    }

    /// <summary>One game process and what has been read of its memory.</summary>
    private sealed class Watched
    {
        private readonly Process m_Process;
        private readonly DirectoryInfo m_Data;
        private readonly string m_Name;
        private readonly Stopwatch m_Watch = Stopwatch.StartNew();
        private readonly List<(double Seconds, long Rss)> m_Samples = new();
        private long m_Peak;
        private double m_Seconds;

        private Watched(string name, int frames, Process process, DirectoryInfo data)
        {
            m_Name = name;
            Frames = frames;
            m_Process = process;
            m_Data = data;
        }

        public int Frames { get; }
        public bool Finished { get; private set; }

        public static Watched Start(string game, string name, int frames, params string[] scene)
        {
            var data = Directory.CreateTempSubdirectory($"moltaren-memory-{name}-");
            var args = new List<string>(scene) { "--frames", frames.ToString(), "--data-dir", data.FullName };
            return new Watched(name, frames, GameExecutable.Start(game, [.. args]), data);
        }

        public void Sample()
        {
            if (Finished)
                return;
            if (m_Process.HasExited)
            {
                Finished = true;
                m_Seconds = m_Watch.Elapsed.TotalSeconds;
                return;
            }
            var (hwm, rss) = Read(m_Process.Id);
            m_Peak = Math.Max(m_Peak, hwm);
            if (rss > 0)
                m_Samples.Add((m_Watch.Elapsed.TotalSeconds, rss));
        }

        /// <summary>Prints the figures; 0 when the game ran to its end, 1 when it failed.</summary>
        public int Report()
        {
            m_Process.WaitForExit();
            m_Data.Delete(recursive: true);
            if (m_Process.ExitCode != 0)
            {
                Console.Error.WriteLine($"memory: the {m_Name} run exited with {m_Process.ExitCode}");
                return 1;
            }
            Console.WriteLine($"memory.{m_Name}.frames: {Frames} frames in {m_Seconds:0.0} s");
            Console.WriteLine($"memory.{m_Name}.peak: {m_Peak / 1024.0:0} MB");
            if (m_Samples.Count > 0)
            {
                for (int quarter = 1; quarter <= 3; quarter++)
                {
                    double at = m_Seconds * quarter / 4;
                    var sample = m_Samples.LastOrDefault(s => s.Seconds <= at, m_Samples[0]);
                    Console.WriteLine($"memory.{m_Name}.q{quarter}: {sample.Rss / 1024.0:0} MB at {sample.Seconds:0} s");
                }
                Console.WriteLine($"memory.{m_Name}.last: {m_Samples[^1].Rss / 1024.0:0} MB");
            }
            return 0;
        }
    }

    /// <summary>VmHWM and VmRSS in kB, or zeros once the process is gone.</summary>
    private static (long Hwm, long Rss) Read(int pid)
    {
        try
        {
            long hwm = 0, rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    hwm = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kilobytes(line);
            }
            return (hwm, rss);
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }

    private static long Kilobytes(string line) => long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
}
