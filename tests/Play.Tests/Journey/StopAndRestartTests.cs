namespace Moltaren.Play.Tests.Journey;

using System.Diagnostics;
using System.Text.Json.Nodes;
using Corvane.Flow;
using Moltaren.Play.Tests.Launch;

/// <summary>
/// The game stopped where a player or a machine stops it: killed outright between a run's end
/// and its result, or asked to stop (SIGTERM) in the middle of a run. Nothing earned is lost, and
/// nothing is paid twice.
/// </summary>
public sealed class StopAndRestartTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("moltaren-stop-").FullName;

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    private static JsonNode Ints(string folder) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "preferences.json")))!["ints"]!;

    private static int Int(JsonNode ints, string key) => ints[key]?.GetValue<int>() ?? 0;

    /// <summary>Plays on the road until the run ends, and kills the process the moment its log says so.</summary>
    private static void KillAtRunEnd(string folder)
    {
        using var game = GameProcess.Start(_ => { }, "--headless", "--scene", "2", "--autoplay", "--frames", "400000", "--seed", "3", "--data-dir", folder);
        string log = Path.Combine(folder, GameLauncher.LogFileName);
        var watch = Stopwatch.StartNew();
        bool seen = false;
        while (!seen && !game.HasExited && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Thread.Sleep(2);
            seen = File.Exists(log) && ReadShared(log).Contains("The run ended", StringComparison.Ordinal);
        }
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Assert.True(seen, "the run never ended");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void A_game_killed_between_a_runs_end_and_its_result_pays_the_run_once_on_the_next_start()
    {
        // The result follows the end by a few seconds of play; the kill must land in between.
        // A slow test machine may let the result come first: then it is tried again.
        string folder = "";
        JsonNode ints = null!;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            folder = Path.Combine(m_Root, $"try-{attempt}");
            KillAtRunEnd(folder);
            ints = Ints(folder);
            if (Int(ints, SavedKeys.SettledRun) != Int(ints, SavedKeys.RunNumber))
                break;
        }
        int run = Int(ints, SavedKeys.RunNumber);
        Assert.Equal(run, Int(ints, SavedKeys.EndedRun));
        Assert.NotEqual(run, Int(ints, SavedKeys.SettledRun));
        int before = Int(ints, SavedKeys.Coins);
        var score = RunScore.Of(Int(ints, SavedKeys.TempKilled), Int(ints, SavedKeys.TempMeters));
        Assert.True(score.Coins > 0, $"a run of {score.Distance} m earns nothing to pay");

        var restart = GameProcess.Run("--headless", "--frames", "30", "--data-dir", folder);
        Assert.True(restart.ExitCode == 0, restart.Errors);
        Assert.Contains($"Notice: Your last run's {score.Coins} coins were paid.", restart.Output);
        var paid = Ints(folder);
        Assert.Equal(before + score.Coins, Int(paid, SavedKeys.Coins));
        Assert.Equal(run, Int(paid, SavedKeys.SettledRun));

        var again = GameProcess.Run("--headless", "--frames", "30", "--data-dir", folder);
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.DoesNotContain("coins were paid", again.Output);
        Assert.Equal(before + score.Coins, Int(Ints(folder), SavedKeys.Coins));
    }

    [Fact]
    public void A_sigterm_in_the_middle_of_a_run_saves_its_coins_and_quits_with_status_0()
    {
        string folder = Path.Combine(m_Root, "term");
        string report = Path.Combine(m_Root, "term.json");
        using var started = new ManualResetEventSlim();
        using var game = GameProcess.Start(_ => started.Set(),
            "--headless", "--scene", "2", "--autoplay", "--frames", "400000", "--seed", "3", "--data-dir", folder, "--report", report);
        Assert.True(started.Wait(TimeSpan.FromMinutes(1)));
        Thread.Sleep(1500);
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the game did not stop on SIGTERM");
        Assert.Equal(0, game.ExitCode);

        var run = JsonNode.Parse(File.ReadAllText(report))!["run"]!;
        Assert.Equal("running", run["end"]!.GetValue<string>());
        int coins = run["coins"]!.GetValue<int>();
        Assert.True(coins > 0, "no coins on the road yet");
        Assert.Equal(coins, Int(Ints(folder), SavedKeys.Coins));
    }
}
