namespace Moltaren.Bench.Memory;

using System.Diagnostics;

/// <summary>
/// Peak resident memory of the real game: runs the built executable windowed through the
/// gallery (every model, zombie kind, held item and icon) for 3,000 frames and reads the
/// process's high-water mark from /proc while it runs. Needs a display and a Release build of
/// src/Moltaren; Linux only.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public string Name => "memory";
    public string Description => "peak resident memory of a 3,000-frame windowed gallery run of the built game (needs a display, Linux); [frames] [scene]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        string scene = args.Length > 1 ? args[1] : "gallery";
        string? game = FindGame();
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

        var data = Directory.CreateTempSubdirectory("moltaren-memory-");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--scene", scene, "--frames", frames.ToString(), "--data-dir", data.FullName },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0, settled = 0;
        while (!process.WaitForExit(100))
        {
            var (hwm, rss) = Read(process.Id);
            peak = Math.Max(peak, hwm);
            if (rss > 0)
                settled = rss;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        data.Delete(recursive: true);
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"memory: the game exited with {process.ExitCode}");
            return 1;
        }
        Console.WriteLine($"memory.{scene}.frames: {frames} frames in {seconds:0.0} s");
        Console.WriteLine($"memory.{scene}.peak: {peak / 1024.0:0} MB");
        Console.WriteLine($"memory.{scene}.last: {settled / 1024.0:0} MB");
        return 0;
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

    /// <summary>The game's Release build, found from the repository root above this program.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Moltaren.slnx")))
            {
                string game = Path.Combine(dir.FullName, "src", "Moltaren", "bin", "Release", "net10.0", "Moltaren.dll");
                return File.Exists(game) ? game : null;
            }
        return null;
    }
}
