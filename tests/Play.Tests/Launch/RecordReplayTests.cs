/*
 * Records runs, replays them through the real game and compares the reports. Record makes a
 * recording in process with scripted keys, other tests let the game's own bot record one, and
 * Replay starts a headless process on the file and returns its result and report. From a good
 * recording the tests make changed and damaged ones: a readable recording that no longer matches
 * ends with status 1 and a frame number, an unreadable or unusable one with status 2. A recording
 * must be closed before it is replayed.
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
    /// The length of a recorded run; the replay's report must show the same count.
    /// </summary>
    private const int Frames = 600;
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-replay-test-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>Plays the playground with keys held and tapped, the way --record does it in a window.</summary>
    private string Record(int seed)
    {
        // The path is fixed, so a second call in the same test replaces the first recording.
        string path = Path.Combine(m_Folder, "run.rec");
        var context = GameBootstrap.CreateContext(seed, Path.Combine(m_Folder, "saves"), new Log());
        using var host = new HeadlessHost(context);
        int scene = context.Scenes.IndexOf("playground");
        // Recording starts before the scene loads, and the block closes it before the path is
        // returned, so the caller finds a finished file.
        using (var recording = RunRecording.Start(path, context, scene, new LaunchOptions { Seed = seed }, out string error))
        {
            Assert.True(recording != null, error);
            context.Scenes.LoadNow(scene);
            // Keys are pressed on the scripted backend inside the recording one, so they pass
            // through the recorder on their way to the game. A different nesting would fail here.
            var keys = ((RecordingInputBackend)context.GetSystem<InputSystem>().Backend).Inner as ScriptedInputBackend;
            Assert.NotNull(keys);
            for (int frame = 0; frame < Frames; frame++)
            {
                // Each 100 frames make one round: D goes down at 10 and comes up at 60, when Space
                // is tapped. The 600 frames hold six rounds, with D pressed at 10, 110 and so on
                // to 510.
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
    /// No --data-dir is passed, because the options refuse it together with --replay. The report is
    /// null when the game stopped before writing one.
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
        // -1 stands for a replay that never diverged.
        Assert.Equal(-1, (int)first.Report!["replayDivergedAt"]!);
        Assert.Equal(Frames, (int)first.Report["frames"]!);
        // No seed was given on the command line, so 21 can only have come from the recording.
        Assert.Equal(21, (int)first.Report["seed"]!);
        // Everything but the wall clock is the same.
        first.Report.AsObject().Remove("wallSeconds");
        second.Report!.AsObject().Remove("wallSeconds");
        // The whole JSON text is compared, so a new report field that varies between runs would
        // fail here until it is removed like wallSeconds.
        Assert.Equal(first.Report.ToJsonString(), second.Report.ToJsonString());
    }

    /// <summary>
    /// The first column only labels a failure; the second is passed as --scene.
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

        // The replay runs without --autoplay, so the steering and shooting must come from the
        // recorded input.
        var (result, replayed) = Replay(recording, "bot-replay");
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal(-1, (int)replayed!["replayDivergedAt"]!);
        var liveReport = JsonNode.Parse(File.ReadAllText(live))!;
        var run = liveReport["run"]!;
        // Two runs that both stood still would match as well, so the live one must have covered
        // some distance first.
        Assert.True((int)run["distance"]! > 20, $"{what}: the bot did not get going: {run.ToJsonString()}");
        Assert.Equal(run.ToJsonString(), replayed["run"]!.ToJsonString());
        Assert.Equal((int)liveReport["runSeed"]!, (int)replayed["runSeed"]!);
        // An ordinary run may have no "daily" entry; then both sides are null and equal.
        Assert.Equal(liveReport["daily"]?.ToJsonString(), replayed["daily"]?.ToJsonString());
    }

    [Fact]
    public void The_days_run_plays_the_same_on_machines_launched_with_other_seeds()
    {
        // Each seed has its own saves folder, so neither run starts from what the other saved.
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
        // The launch seeds are 4 and 977, yet the run's seed must be the same, which is why the
        // road and the bot's result agree.
        Assert.Equal(first["runSeed"]!.ToJsonString(), other["runSeed"]!.ToJsonString());
        Assert.Equal(first["run"]!.ToJsonString(), other["run"]!.ToJsonString());
    }

    /// <summary>
    /// The numbers are the first and last frame at which the divergence may be reported.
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
            // Only the seed changes; the rest of the header is copied, and the frames below are
            // written with their old checksums.
            var header = change == "another seed" ? reader!.Header with { Seed = 22 } : reader!.Header;
            using var writer = InputRecordingWriter.Create(changed, header);
            var state = new InputState();
            while (reader.HasNextFrame)
            {
                // The time and the checksum belong to the frame about to be read, so they are
                // taken before TryReadFrame moves the reader on.
                float time = reader.NextFrameTime;
                long checksum = reader.NextChecksum;
                reader.TryReadFrame(state);
                // The input is emptied but the recorded checksums stay, so the game and the file
                // disagree once a key would have had an effect.
                if (change == "no input")
                    state.ClearDevices();
                writer.WriteFrame(time, checksum, state);
            }
            // After the last frame one checksum is left, for the state at the end of the run, and
            // it closes the file.
            writer.Finish(reader.NextChecksum);
        }

        var (result, report) = Replay(changed, "changed");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("the replay went another way at frame", result.Errors);
        Assert.InRange((int)report!["replayDivergedAt"]!, earliest, latest);
    }

    /// <summary>Recordings damaged the ways a disk, a download or a person damages them, made from a good one.</summary>
    public static TheoryData<string, string> DamagedRecordings => new()
    {
        { "cut off before its end", "it breaks off after frame" },
        { "with bytes after its end", "does not match its checksum" },
        { "with its checksum flipped", "does not match its checksum" },
        { "with a malformed length", "malformed" },
        { "starting in a scene the game lacks", "starts in scene '99', which this game does not have" },
        { "a named pipe", "is a named pipe" },
        { "a device", "is a device" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecordings))]
    public void A_damaged_recording_is_refused_at_start_with_status_2_and_a_reason(string damage, string reason)
    {
        string path = Path.Combine(m_Folder, "damaged.rec");
        byte[] good = File.ReadAllBytes(Record(seed: 5));
        switch (damage)
        {
            case "cut off before its end":
                // The cut is made in the unpacked data, which is then packed again, so the gzip
                // layer is whole and the reader itself has to notice the missing end.
                File.WriteAllBytes(path, Repack(good, raw => raw[..^5]));
                break;
            case "with bytes after its end":
                // 1F 8B is the gzip signature, so the extra bytes look like the start of a second,
                // broken gzip member.
                File.WriteAllBytes(path, [.. good, 0x1F, 0x8B, 0, 0]);
                break;
            case "with its checksum flipped":
                // A gzip file ends in a four-byte checksum and a four-byte length; the sixth byte
                // from the end lies in the checksum. One flipped bit leaves the data and the
                // length intact.
                good[^6] ^= 0x10;
                File.WriteAllBytes(path, good);
                break;
            // The byte at index 23 gives way to six others, and packing again gives a matching
            // gzip checksum, so the refusal has to come from parsing the header.
            case "with a malformed length":
                // The scene name's length, after the magic line, the version and the seed.
                File.WriteAllBytes(path, Repack(good, raw => [.. raw[..23], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F, .. raw[24..]]));
                break;
            case "starting in a scene the game lacks":
                // This overwrites run.rec, which does no harm since its bytes are already in
                // memory. The new file has a header and no frames; the scene is refused before one
                // is needed.
                Assert.True(InputRecordingReader.TryOpen(Record(seed: 5), out var reader, out string error), error);
                using (reader)
                using (var writer = InputRecordingWriter.Create(path, reader!.Header with { Scene = "99" }))
                    writer.Finish(0);
                break;
            case "a named pipe":
                DamagedFiles.Damage(path, damage);
                break;
            case "a device":
                // The path itself changes here, so the replay opens the device and not a file in
                // the folder.
                path = "/dev/zero";
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        var (result, _) = Replay(path, "damaged");
        Assert.True(result.ExitCode == 2, $"{damage}: status {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(reason, result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        // The player gave no --scene: no message may blame one, nor print the usage at them.
        Assert.DoesNotContain("--scene '", result.Errors);
        Assert.DoesNotContain("usage:", result.Errors);
    }

    /// <summary>
    /// Unpacks a recording, lets the caller change the raw bytes and packs them again, so the
    /// result is valid gzip around altered content.
    /// </summary>
    private static byte[] Repack(byte[] recording, Func<byte[], byte[]> change)
    {
        using var unpack = new System.IO.Compression.GZipStream(new MemoryStream(recording), System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        unpack.CopyTo(raw);
        var packed = new MemoryStream();
        using (var pack = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest))
            pack.Write(change(raw.ToArray()));
        // The gzip stream writes its ending when it is disposed, so the bytes are taken after that
        // block. ToArray still works on the closed memory stream.
        return packed.ToArray();
    }

    [Fact]
    public void A_recording_onto_a_full_disk_stops_with_a_message_and_the_run_goes_on()
    {
        string report = Path.Combine(m_Folder, "full.json");
        // /dev/full is a Linux device on which every write fails as if the disk had no space left.
        var result = GameProcess.Run("--headless", "--scene", "2", "--autoplay", "--frames", "3000", "--record", "/dev/full",
            "--report", report, "--data-dir", Path.Combine(m_Folder, "full-saves"));
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("the recording stopped after frame", result.Output + result.Errors);
        // All 3,000 frames must be played, so the failed recording did not cut the run short.
        Assert.Equal(3000, (int)JsonNode.Parse(File.ReadAllText(report))!["frames"]!);
    }

    [Fact]
    public void A_file_that_is_not_a_recording_is_refused_with_status_2()
    {
        string bogus = Path.Combine(m_Folder, "bogus.rec");
        // Plain text lacks the gzip signature, so this fails at the outermost layer, before any
        // header could be read.
        File.WriteAllText(bogus, "not a recording");
        var (result, _) = Replay(bogus, "bogus");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is not a readable recording", result.Errors);
    }
}
