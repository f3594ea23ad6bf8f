/*
 * Runs the game as a separate process and judges it by its exit code, its error text and the JSON
 * report it writes. xUnit builds a new instance for each test case, so each case gets its own
 * temporary folder, which Dispose deletes with all that the game left there. Data folders for
 * different players are subfolders of it, passed with --data-dir.
 */
namespace Moltaren.Play.Tests.Launch;

using System.Numerics;
using System.Text.Json.Nodes;
using Corvane.Ghosts;
using Moltaren.Engine.Core;

/// <summary>A kept run is exported to one file, and that file is raced on another player's data folder; a bad one is refused.</summary>
public sealed class RunFileLaunchTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-runfile-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void A_run_exported_from_one_folder_is_raced_on_its_own_road_in_another()
    {
        string mine = Path.Combine(m_Folder, "mine");
        var track = new GhostTrack();
        // Fifty samples 1.2 apart along z end at 49 × 1.2 = 58.8, just short of the run's Distance
        // of 60.
        for (int i = 0; i < 50; i++)
            track.Add(new Vector3(0f, 0.05f, i * 1.2f));
        var run = new RunFile { Seed = 123_456, Distance = 60, Kills = 2, Track = track };
        Assert.True(run.TryWrite(Path.Combine(mine, RunLibrary.FolderName, "best-0000000009-4.run"), new Log()));

        string shared = Path.Combine(m_Folder, "to-a-friend.run");
        var exported = GameProcess.Run("--export-run", shared, "--data-dir", mine);
        Assert.Equal(0, exported.ExitCode);
        Assert.True(File.Exists(shared));

        string report = Path.Combine(m_Folder, "r.json");
        // The data folder differs from the one the run was kept in, so the seed checked below can
        // reach the report only through the shared file.
        var raced = GameProcess.Run("--headless", "--race", shared, "--frames", "30", "--report", report, "--data-dir", Path.Combine(m_Folder, "friend"));
        Assert.Equal(0, raced.ExitCode);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(2, (int)json["scene"]!);
        Assert.Equal(123_456, (int)json["runSeed"]!);
    }

    [Fact]
    public void Nothing_to_export_says_so()
    {
        var result = GameProcess.Run("--export-run", Path.Combine(m_Folder, "x.run"), "--data-dir", Path.Combine(m_Folder, "new"));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no run is kept yet", result.Errors);
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "text", "not a run"u8.ToArray(), "is not a run file" },
        { "cut", new RunFile { Seed = 1, Distance = 5, Track = Track(30) }.Encode()[..100], "is cut short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_whole_run_is_refused_at_start(string name, byte[] bytes, string reason)
    {
        string path = Path.Combine(m_Folder, name + ".run");
        File.WriteAllBytes(path, bytes);
        var result = GameProcess.Run("--headless", "--race", path, "--frames", "5", "--data-dir", Path.Combine(m_Folder, "d"));
        // A refused file exits with 2, while having nothing to export exits with 1.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Errors);
        Assert.Contains("cannot be raced", result.Errors);
    }

    private static GhostTrack Track(int samples)
    {
        var track = new GhostTrack(samples);
        for (int i = 0; i < samples; i++)
            track.Add(new Vector3(0f, 0f, i));
        return track;
    }
}
