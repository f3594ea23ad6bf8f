namespace Moltaren.Bench.Balance;

using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// How far the autoplay bot gets: the built game runs the road headless with the bot at the
/// controls, one seed per process and each in a fresh data folder, until the frame cap. The
/// balance figures are each seed's first run, made with nothing bought (a fresh save has no
/// coins): a run should neither end in its first 200 m nor go on for ever, so they are the
/// distances' median, spread, the share of early falls and the kills. After its first fall the
/// bot goes on as a player would (result, shop, run again); the runs it finished after shopping
/// are summed up apart. Needs a Release build of src/Moltaren.
/// </summary>
public sealed class BalanceBenchmark : IBenchmark
{
    /// <summary>A fall before this is a run that never got going.</summary>
    private const int EarlyMeters = 200;

    public string Name => "balance";
    public string Description => "autoplay runs until death, headless: distance and kills over seeds; [seeds [frame cap [parallel]]]";

    public int Run(string[] args)
    {
        int seeds = Arg(args, 0, 20);
        // 30 simulated minutes: long enough that a first run still going at the cap is one that would go on
        // for ever, and that the bot plays a few more runs after shopping.
        int frames = Arg(args, 1, 108_000);
        // The machine is shared; half its cores leave room for the rest.
        int parallel = Arg(args, 2, Math.Max(1, Environment.ProcessorCount / 2));
        string? game = GameExecutable.Find();
        if (game == null)
        {
            Console.Error.WriteLine("balance: build the game first (dotnet build src/Moltaren -c Release)");
            return 1;
        }
        var root = Directory.CreateTempSubdirectory("moltaren-balance-");
        var runs = new (int Distance, int Kills, bool Died)[seeds];
        var later = new List<(int Distance, int Kills)>();
        int failures = 0;
        try
        {
            Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = parallel }, seed =>
            {
                string data = Path.Combine(root.FullName, seed.ToString(CultureInfo.InvariantCulture));
                string report = Path.Combine(data, "report.json");
                using var process = GameExecutable.Start(game, "--headless", "--scene", "2", "--autoplay",
                    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--report", report, "--data-dir", data);
                process.WaitForExit();
                if (process.ExitCode != 0 || !File.Exists(report))
                {
                    Console.Error.WriteLine($"balance: seed {seed} exited with {process.ExitCode}");
                    Interlocked.Increment(ref failures);
                    return;
                }
                var all = JsonNode.Parse(File.ReadAllText(report))!["runs"]!.AsArray();
                var run = all[0]!;
                runs[seed - 1] = ((int)run["distance"]!, (int)run["kills"]!, (string?)run["end"] == "died");
                // The run cut short by the cap says nothing of where runs end.
                lock (later)
                    foreach (var next in all.Skip(1))
                        if ((string?)next!["end"] == "died")
                            later.Add(((int)next["distance"]!, (int)next["kills"]!));
            });
        }
        finally
        {
            root.Delete(recursive: true);
        }
        if (failures > 0)
            return 1;

        var distances = runs.Select(r => r.Distance).Order().ToArray();
        var kills = runs.Select(r => r.Kills).Order().ToArray();
        Console.WriteLine($"balance.median: {Median(distances):0} m");
        Console.WriteLine($"balance.min: {distances[0]} m");
        Console.WriteLine($"balance.max: {distances[^1]} m");
        Console.WriteLine($"balance.early: {100.0 * runs.Count(r => r.Died && r.Distance < EarlyMeters) / seeds:0} % (fell before {EarlyMeters} m)");
        Console.WriteLine($"balance.survived: {runs.Count(r => !r.Died)} runs (alive at the frame cap)");
        Console.WriteLine($"balance.kills.median: {Median(kills):0} kills");
        if (later.Count > 0)
        {
            var laterDistances = later.Select(r => r.Distance).Order().ToArray();
            Console.WriteLine($"balance.later.runs: {later.Count} runs finished after the first (with what the shop sold)");
            Console.WriteLine($"balance.later.median: {Median(laterDistances):0} m");
            Console.WriteLine($"balance.later.min: {laterDistances[0]} m");
            Console.WriteLine($"balance.later.max: {laterDistances[^1]} m");
            Console.WriteLine($"balance.later.early: {100.0 * laterDistances.Count(d => d < EarlyMeters) / later.Count:0} % (fell before {EarlyMeters} m)");
        }
        return 0;
    }

    private static double Median(int[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int value) && value > 0 ? value : fallback;
}
