namespace Moltaren.Play.Tests.Journey;

using System.Text.Json.Nodes;
using Corvane.Flow;
using Corvane.Platform;
using Moltaren.Play.Tests.Launch;

/// <summary>A session with the game services failing, then sessions with them working: what was earned arrives, once.</summary>
public sealed class BrokenServicesTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-services-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private JsonNode Saved(string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(m_Folder, name)))!;

    [Fact]
    public void Scores_and_achievements_earned_while_the_services_fail_arrive_once_when_they_work()
    {
        // Long enough for the bot's first run to end (a score is earned as a run ends) whatever the road it meets.
        var broken = GameProcess.Run("--headless", "--scene", "2", "--autoplay", "--frames", "40000", "--seed", "9",
            "--game-services", "fail", "--data-dir", m_Folder);
        Assert.True(broken.ExitCode == 0, broken.Errors);
        var strings = Saved("preferences.json")["strings"]!;
        string scores = strings[SavedKeys.PendingScores]?.GetValue<string>() ?? "";
        Assert.NotEqual("", scores);
        Assert.Contains(GameServiceIds.DeadWalk, strings[SavedKeys.PendingAchievements]?.GetValue<string>() ?? "");

        for (int session = 0; session < 2; session++)
        {
            var working = GameProcess.Run("--headless", "--scene", "1", "--frames", "60", "--game-services", "works", "--data-dir", m_Folder);
            Assert.True(working.ExitCode == 0, working.Errors);
            var board = Saved(LocalGameServices.FileName);
            Assert.Equal(scores.Split(',').Select(int.Parse).Order(), board["scores"]!.AsArray().Select(s => s!["score"]!.GetValue<int>()).Order());
            Assert.Contains(GameServiceIds.DeadWalk, board["achievements"]!.AsArray().Select(a => a!.GetValue<string>()));
            Assert.Equal("", Saved("preferences.json")["strings"]![SavedKeys.PendingScores]!.GetValue<string>());
        }
    }
}
