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
        var run = JsonNode.Parse(File.ReadAllText(report))!["run"]!;
        Assert.True(run["distance"]!.GetValue<int>() >= 200, $"only {run["distance"]} m");
        Assert.True(run["kills"]!.GetValue<int>() >= 0);
        Assert.True(run["coins"]!.GetValue<int>() > 0);
        Assert.Contains(run["end"]!.GetValue<string>(), new[] { "running", "died" });
    }

    [Rendering.DisplayFact]
    public void The_windowed_run_shows_a_road_running_into_the_fog()
    {
        string shot = Path.Combine(m_Folder, "run.png");
        var result = GameProcess.Run("--scene", "2", "--autoplay", "--frames", "240", "--screenshot", shot, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 20_000, "the screenshot is nearly blank");
    }
}
