namespace Moltaren.Play.Tests.Launch;

using System.Text.Json.Nodes;

public sealed class CommandLineTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-launch-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--width needs a whole number", "--width", "12")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("is not a scene", "--headless", "--scene", "99")]
    [InlineData("is not a scene", "--headless", "--scene", "nowhere")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.rec", "--replay", "b.rec")]
    [InlineData("--replay takes the seed, the scene and the saved preferences from the recording", "--replay", "b.rec", "--seed", "3")]
    public void Bad_options_name_the_problem_print_the_usage_and_exit_2(string problem, params string[] args)
    {
        var result = GameProcess.Run([.. args, "--data-dir", m_Folder]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(problem, result.Errors);
        Assert.Contains("usage:", result.Errors);
    }

    [Fact]
    public void Headless_run_writes_the_report()
    {
        string report = Path.Combine(m_Folder, "out", "r.json");
        var result = GameProcess.Run("--headless", "--frames", "600", "--seed", "7", "--report", report, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(600, (int)json["frames"]!);
        Assert.Equal(0, (int)json["scene"]!);
        Assert.Equal(7, (int)json["seed"]!);
        Assert.Equal(10.0, (double)json["gameTime"]!, 2);
    }

    [Fact]
    public void A_damaged_preference_file_is_named_and_the_game_still_runs()
    {
        string prefs = Path.Combine(m_Folder, "preferences.json");
        File.WriteAllText(prefs, "{ this is not json");
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(prefs, result.Errors);
        Assert.Single(Directory.GetFiles(m_Folder, "preferences.json.damaged-*"));
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var result = GameProcess.Run("--help");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--data-dir", result.Output);
    }

    [Rendering.DisplayFact]
    public void Windowed_run_writes_a_screenshot()
    {
        string shot = Path.Combine(m_Folder, "shot.png");
        var result = GameProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", m_Folder);
        Assert.Equal(0, result.ExitCode);
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 1000, "the screenshot is empty");
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
    }
}
