namespace Moltaren.Play.Tests.Run;

using System.Text.Json.Nodes;
using Moltaren.Play.Tests.Launch;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-run-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void Two_minutes_of_autoplay_report_the_distance_kills_coins_and_how_the_run_stands()
    {
        string report = Path.Combine(m_Folder, "r.json");
        var result = GameProcess.Run("--scene", "2", "--headless", "--autoplay", "--frames", "7200", "--seed", "5", "--report", report, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        // The first run: should the bot fall early, it goes on to the next one on its own.
        var run = JsonNode.Parse(File.ReadAllText(report))!["runs"]![0]!;
        Assert.True(run["distance"]!.GetValue<int>() >= 200, $"only {run["distance"]} m");
        Assert.True(run["kills"]!.GetValue<int>() >= 0);
        Assert.True(run["coins"]!.GetValue<int>() > 0);
        Assert.Contains(run["end"]!.GetValue<string>(), new[] { "running", "died" });
    }

    /// <summary>
    /// The short form of the long session in the README: run after run, the player stays on the
    /// road. A fall through it used to end no run: the player flew on and the best distance grew
    /// into the millions. Here every run ends by dying or is still running, and no distance is
    /// more than the road could give in the time played.
    /// </summary>
    [Fact]
    public void A_session_of_runs_back_to_back_stays_on_the_road()
    {
        string report = Path.Combine(m_Folder, "r.json");
        var result = GameProcess.Run("--headless", "--autoplay", "--seed", "0", "--frames", "72000", "--report", report, "--data-dir", m_Folder);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("fell through the road", result.Output + result.Errors);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var runs = json["runs"]!.AsArray();
        Assert.True(runs.Count >= 2, $"only {runs.Count} run(s) in 20 minutes");
        float gameTime = json["gameTime"]!.GetValue<float>();
        foreach (var run in runs)
        {
            Assert.Contains(run!["end"]!.GetValue<string>(), new[] { "running", "died" });
            // Faster than anyone runs the road, over the whole session.
            Assert.InRange(run["distance"]!.GetValue<int>(), 0, 10f * gameTime);
        }
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(m_Folder, "preferences.json")))!;
        Assert.Equal(runs.Max(r => r!["distance"]!.GetValue<int>()), saved["ints"]!["Meters"]!.GetValue<int>());
    }

    [Fact]
    public void From_the_welcome_the_bot_goes_through_the_menu_and_the_shop_into_a_run()
    {
        // A save with coins for the shotgun.
        File.WriteAllText(Path.Combine(m_Folder, "preferences.json"), """{ "version": 1, "ints": { "Coins": 80 }, "floats": {}, "strings": {} }""");
        string report = Path.Combine(m_Folder, "r.json");
        // No --scene is passed here, so the game starts at its welcome, and the bot has to reach
        // scene 2 within the 1500 frames.
        var result = GameProcess.Run("--headless", "--autoplay", "--frames", "1500", "--seed", "2", "--report", report, "--data-dir", m_Folder);
        Assert.True(result.ExitCode == 0, result.Errors);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(2, json["scene"]!.GetValue<int>());
        Assert.Single(json["runs"]!.AsArray());
        Assert.True(json["run"]!["distance"]!.GetValue<int>() > 0, "the run did not get going");
        // Bought with 75 of the 80 coins and handed out at the start of the run.
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(m_Folder, "preferences.json")))!;
        Assert.Equal("Used", saved["strings"]!["GunSelected"]!.GetValue<string>());
        // 80 - 75 leaves 5, and coins picked up during the run can only add to that, hence a lower
        // bound.
        Assert.True(saved["ints"]!["Coins"]!.GetValue<int>() >= 5);
        Assert.Contains("Achievement unlocked: Dead Double Barrel", result.Output + result.Errors);
    }

    [Rendering.DisplayFact]
    public void The_windowed_run_shows_a_road_running_into_the_fog()
    {
        string shot = Path.Combine(m_Folder, "run.png");
        var result = GameProcess.Run("--scene", "2", "--autoplay", "--frames", "240", "--screenshot", shot, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        var bytes = File.ReadAllBytes(shot);
        // PNG packs flat colour tightly, so the file size serves as a rough measure of how much
        // there is to see.
        Assert.True(bytes.Length > 20_000, "the screenshot is nearly blank");
    }
}
