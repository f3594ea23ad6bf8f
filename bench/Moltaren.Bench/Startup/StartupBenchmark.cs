namespace Moltaren.Bench.Startup;

using System.Text.Json.Nodes;

/// <summary>
/// Start-up to the first menu frame: the built game is started windowed straight at the menu
/// for one frame, and its report says how long after the process began that frame ended.
/// Needs a display and a Release build of src/Moltaren.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "seconds from process start to the end of the first menu frame, windowed (needs a display); [rounds]";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 7;
        string? game = GameExecutable.Find();
        if (game == null)
        {
            Console.Error.WriteLine("startup: build the game first (dotnet build src/Moltaren -c Release)");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("moltaren-startup-");
        var seconds = new List<double>();
        try
        {
            // One untimed start first, so the file cache is warm as it is for a player's second launch.
            for (int round = 0; round <= rounds; round++)
            {
                string report = Path.Combine(data.FullName, "report.json");
                using var process = GameExecutable.Start(game, "--scene", "1", "--frames", "1", "--report", report, "--data-dir", data.FullName);
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    Console.Error.WriteLine($"startup: the game exited with {process.ExitCode}");
                    return 1;
                }
                if (round > 0)
                    seconds.Add((double)JsonNode.Parse(File.ReadAllText(report))!["wallSeconds"]!);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        seconds.Sort();
        Console.WriteLine($"startup.menu.median: {seconds[seconds.Count / 2] * 1000:0} ms");
        Console.WriteLine($"startup.menu.min: {seconds[0] * 1000:0} ms");
        Console.WriteLine($"startup.menu.max: {seconds[^1] * 1000:0} ms");
        return 0;
    }
}
