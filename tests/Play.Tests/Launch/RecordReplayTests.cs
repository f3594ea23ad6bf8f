/*
 * Makes recordings in two ways, in this process with scripted keys or by the executable with the
 * bot playing, then replays them in a separate process and compares the JSON reports. The report's
 * replayDivergedAt carries the verdict: -1 when the replay matched to the end, otherwise the frame
 * where it first went another way. One test alters a recording frame by frame to force such a
 * mismatch, and another leaves recordings out and compares two live runs of the day's road.
 */
namespace Moltaren.Play.Tests.Launch;

using System.Text.Json.Nodes;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

/// <summary>A run recorded with live input plays back exactly through --replay, and a replay that cannot match says where.</summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// The replayed report must show this same count, so a replay that stops early fails too.
    /// </summary>
    private const int Frames = 600;
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-replay-test-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>Plays the playground with keys held and tapped, the way --record does it in a window.</summary>
    private string Record(int seed)
    {
        string path = Path.Combine(m_Folder, "run.rec");
        var context = GameBootstrap.CreateContext(seed, Path.Combine(m_Folder, "saves"), new Log());
        using var host = new HeadlessHost(context);
        int scene = context.Scenes.IndexOf("playground");
        // The inner block closes the recording before the host goes and before the path is
        // returned, so the replaying process opens a finished file.
        using (var recording = RunRecording.Start(path, context, scene, new LaunchOptions { Seed = seed }, out string error))
        {
            Assert.True(recording != null, error);
            context.Scenes.LoadNow(scene);
            // Once recording has started, the input system's backend is the recording one wrapped
            // around the scripted one; keys are pressed on the inner backend so that they pass
            // through the recorder.
            var keys = ((RecordingInputBackend)context.GetSystem<InputSystem>().Backend).Inner as ScriptedInputBackend;
            Assert.NotNull(keys);
            for (int frame = 0; frame < Frames; frame++)
            {
                // D is held from frame 10 to 60, from 110 to 160 and so on, with Space tapped at
                // each release: six holds and six taps in 600 frames.
                if (frame % 100 == 10)
                    keys.Press(KeyCode.D);
                if (frame % 100 == 60)
                {
                    keys.Release(KeyCode.D);
                    keys.Tap(KeyCode.Space);
                }
                // Uneven frame lengths, as a window gives them.
                host.Step(frame % 7 == 0 ? 1f / 30f : 1f / 60f);
            }
        }
        return path;
    }

    /// <summary>
    /// Passes neither seed, scene nor data folder, since a replay takes the seed, the scene and the
    /// saved preferences from the recording. The report is null when the process wrote none, so
    /// callers check the exit status first or use the report only where one is expected.
    /// </summary>
    private (GameProcess.Result Result, JsonNode? Report) Replay(string recording, string name)
    {
        string report = Path.Combine(m_Folder, name + ".json");
        var result = GameProcess.Run("--headless", "--replay", recording, "--report", report);
        return (result, File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report)) : null);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_report_every_time()
    {
        string recording = Record(seed: 21);
        var first = Replay(recording, "first");
        var second = Replay(recording, "second");

        Assert.True(first.Result.ExitCode == 0, first.Result.Errors);
        Assert.Equal(-1, (int)first.Report!["replayDivergedAt"]!);
        Assert.Equal(Frames, (int)first.Report["frames"]!);
        Assert.Equal(21, (int)first.Report["seed"]!);
        // Everything but the wall clock is the same.
        first.Report.AsObject().Remove("wallSeconds");
        // Removed from both reports, after which the text comparison covers every remaining field,
        // including ones added later.
        second.Report!.AsObject().Remove("wallSeconds");
        Assert.Equal(first.Report.ToJsonString(), second.Report.ToJsonString());
    }

    /// <summary>
    /// Each row holds a label for the failure message and the value for --scene, which may be a
    /// number or a name.
    /// </summary>
    public static TheoryData<string, string> BotRuns => new()
    {
        { "an ordinary run", "2" },
        // The day's road comes from the recorded date, whatever day the replay is watched on.
        { "the day's run", Corvane.Flow.DailyRun.SceneName },
    };

    [Theory]
    [MemberData(nameof(BotRuns))]
    public void A_recorded_autoplay_run_replays_to_the_same_distance_kills_and_coins_without_the_bot(string what, string scene)
    {
        string recording = Path.Combine(m_Folder, "bot.rec");
        string live = Path.Combine(m_Folder, "live.json");
        var played = GameProcess.Run("--headless", "--scene", scene, "--autoplay", "--frames", "2400", "--seed", "4",
            "--record", recording, "--report", live, "--data-dir", Path.Combine(m_Folder, "bot-saves"));
        Assert.True(played.ExitCode == 0, played.Errors);

        // No --autoplay here: the bot's key presses have to come out of the recording.
        var (result, replayed) = Replay(recording, "bot-replay");
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal(-1, (int)replayed!["replayDivergedAt"]!);
        var liveReport = JsonNode.Parse(File.ReadAllText(live))!;
        var run = liveReport["run"]!;
        // Guards the comparison below, which two runs that never left the start would also pass.
        Assert.True((int)run["distance"]! > 20, $"{what}: the bot did not get going: {run.ToJsonString()}");
        Assert.Equal(run.ToJsonString(), replayed["run"]!.ToJsonString());
        Assert.Equal((int)liveReport["runSeed"]!, (int)replayed["runSeed"]!);
        // An ordinary run may have no "daily" entry; null on both sides compares equal, while an
        // entry on one side only fails.
        Assert.Equal(liveReport["daily"]?.ToJsonString(), replayed["daily"]?.ToJsonString());
    }

    [Fact]
    public void The_days_run_plays_the_same_on_machines_launched_with_other_seeds()
    {
        // Report and saves are named after the seed, so the second run starts from its own fresh
        // preferences and not from what the first one earned.
        JsonNode Play(int seed)
        {
            string report = Path.Combine(m_Folder, $"daily-{seed}.json");
            var played = GameProcess.Run("--headless", "--scene", Corvane.Flow.DailyRun.SceneName, "--autoplay", "--frames", "1800",
                "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
                "--data-dir", Path.Combine(m_Folder, $"daily-saves-{seed}"));
            Assert.True(played.ExitCode == 0, played.Errors);
            return JsonNode.Parse(File.ReadAllText(report))!;
        }

        var first = Play(4);
        var other = Play(977);
        // Launched with 4 and 977, both must report one run seed, which shows that the day's road
        // does not depend on --seed.
        Assert.Equal(first["runSeed"]!.ToJsonString(), other["runSeed"]!.ToJsonString());
        Assert.Equal(first["run"]!.ToJsonString(), other["run"]!.ToJsonString());
    }

    /// <summary>
    /// The two numbers are the earliest and latest frame, both included, at which the replay may
    /// report the mismatch.
    /// </summary>
    public static TheoryData<string, int, int> Changes => new()
    {
        // The same input under another seed: the world starts elsewhere, so frame 0 already differs.
        { "another seed", 0, 0 },
        // No keys at all: the run matches until the first held key (frame 10) would have moved the player.
        { "no input", 11, 12 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_recording_that_no_longer_matches_the_game_fails_and_names_the_frame(string change, int earliest, int latest)
    {
        string original = Record(seed: 21);
        string changed = Path.Combine(m_Folder, "changed.rec");
        Assert.True(InputRecordingReader.TryOpen(original, out var reader, out string error), error);
        using (reader)
        {
            // Only the seed in the header changes; the input and the checksums written below still
            // belong to the run under seed 21.
            var header = change == "another seed" ? reader!.Header with { Seed = 22 } : reader!.Header;
            using var writer = InputRecordingWriter.Create(changed, header);
            var state = new InputState();
            while (reader.HasNextFrame)
            {
                // Time and checksum are read first because TryReadFrame moves the reader on, after
                // which both would belong to the following frame.
                float time = reader.NextFrameTime;
                long checksum = reader.NextChecksum;
                reader.TryReadFrame(state);
                // The input is emptied but the old checksum is still written, so the file expects
                // a movement that the replay no longer produces.
                if (change == "no input")
                    state.ClearDevices();
                writer.WriteFrame(time, checksum, state);
            }
            // A recording holds one checksum more than it has frames, 601 for 600, and the last
            // one closes the file.
            writer.Finish(reader.NextChecksum);
        }

        var (result, report) = Replay(changed, "changed");
        // A replay that ran but did not match ends with 1; a file that cannot be read as a
        // recording ends with 2, as the next test checks.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("the replay went another way at frame", result.Errors);
        Assert.InRange((int)report!["replayDivergedAt"]!, earliest, latest);
    }

    [Fact]
    public void A_file_that_is_not_a_recording_is_refused_with_status_2()
    {
        string bogus = Path.Combine(m_Folder, "bogus.rec");
        File.WriteAllText(bogus, "not a recording");
        var (result, _) = Replay(bogus, "bogus");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is not a readable recording", result.Errors);
    }
}
