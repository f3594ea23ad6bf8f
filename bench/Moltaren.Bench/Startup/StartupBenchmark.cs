namespace Moltaren.Bench.Startup;

using System.Text.Json.Nodes;

/// <summary>
/// Start-up of the built game, windowed: to the end of the first menu frame with the shader cache
/// the machine has (a player's second launch), to the same with an empty one (a first launch:
/// every shader compiled), and to the end of the run scene's first frame started straight on the
/// road. Each start's report says how long after the process began its frame ended. Needs a
/// display and a Release build of src/Moltaren, or a published build named on the command line.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "seconds from process start to the first menu frame (cached and empty shader cache) and to the run's first frame, windowed (needs a display); [rounds] [game: Moltaren.dll or a published executable]";

    /// <summary>Where the GL driver keeps compiled shaders; a fresh folder makes a first launch.</summary>
    private const string ShaderCacheVariable = "MESA_SHADER_CACHE_DIR";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 7;
        string? game = args.Length > 1 ? Path.GetFullPath(args[1]) : GameExecutable.Find();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("startup: build the game first (dotnet build src/Moltaren -c Release), or name a published build");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("moltaren-startup-");
        var warmCache = Path.Combine(data.FullName, "shaders");
        var menu = new List<double>();
        var cold = new List<double>();
        var run = new List<double>();
        try
        {
            // One untimed start of each first, so the file and shader caches are warm as they are
            // for a player's second launch.
            for (int round = 0; round <= rounds; round++)
            {
                double? m = Start(game, data, "1", warmCache);
                double? c = Start(game, data, "1", Path.Combine(data.FullName, $"empty-{round}"));
                double? w = Start(game, data, "2", warmCache);
                if (m == null || c == null || w == null)
                    return 1;
                if (round == 0)
                    continue;
                menu.Add(m.Value);
                cold.Add(c.Value);
                run.Add(w.Value);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        Print("startup.menu", menu);
        Print("startup.menu.empty_cache", cold);
        Print("startup.run", run);
        return 0;
    }

    /// <summary>Seconds to the end of the first frame of <paramref name="scene"/>, or null (reported) when the game failed.</summary>
    private static double? Start(string game, DirectoryInfo data, string scene, string shaderCache)
    {
        string report = Path.Combine(data.FullName, "report.json");
        var environment = new Dictionary<string, string> { [ShaderCacheVariable] = shaderCache };
        using var process = GameExecutable.Start(game, environment, "--scene", scene, "--frames", "1", "--report", report, "--data-dir", data.FullName);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}");
            return null;
        }
        return (double)JsonNode.Parse(File.ReadAllText(report))!["wallSeconds"]!;
    }

    private static void Print(string name, List<double> seconds)
    {
        seconds.Sort();
        Console.WriteLine($"{name}.median: {seconds[seconds.Count / 2] * 1000:0} ms");
        Console.WriteLine($"{name}.min: {seconds[0] * 1000:0} ms");
        Console.WriteLine($"{name}.max: {seconds[^1] * 1000:0} ms");
    }
}
