/*
 * Checks that a recorded input session plays back frame for frame, and that broken files are
 * refused with a reason. Script drives a fixed session through a scripted backend, Record wraps
 * that backend in a recorder and returns the packed bytes, and Open turns the bytes into a reader.
 * Tests then read the frames directly or poll them through a replay backend, whose checksum
 * callback plays the part of the game's state. Recompress unpacks, alters and repacks a recording,
 * so damage can sit inside a sound gzip stream.
 */
namespace Moltaren.Engine.Tests.Input;

using System.Numerics;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

public class InputRecordingTests
{
    private static readonly InputRecordingHeader Header = new() { Seed = 42, Scene = "2", Width = 800, Height = 600, Preferences = "{\"Coins\":7}", Date = new DateOnly(2026, 12, 24) };

    /// <summary>Drives a scripted session for <paramref name="frames"/> frames; every frame's state goes through <paramref name="see"/>.</summary>
    private static void Script(IInputBackend? wrap, ScriptedInputBackend script, int frames, Action<int, InputState> see)
    {
        var state = new InputState();
        for (int frame = 0; frame < frames; frame++)
        {
            // The events of a frame are queued before its poll, so they show up in that same
            // frame's state. Runs shorter than nine frames see only the earlier part of the
            // script.
            if (frame == 3)
                script.Press(KeyCode.D);
            if (frame == 5)
                script.TouchDown(7, new Vector2(100, 200));
            if (frame == 6)
            {
                script.TouchMove(7, new Vector2(120, 210));
                script.MoveMouse(new Vector2(40, 30));
                script.SetGamepadAxis(1, GamepadAxis.LeftX, -0.5f);
                // The é takes two bytes in UTF-8, so a mix-up of byte and character counts would
                // show here.
                script.Type("é!");
            }
            if (frame == 8)
            {
                script.Release(KeyCode.D);
                script.TouchUp(7);
                script.Tap(KeyCode.Space);
            }
            (wrap ?? script).Poll(state);
            // The same state object is handed over each frame and overwritten by the next poll, so
            // a callback that keeps it must copy it.
            see(frame, state);
        }
    }

    private static byte[] Record(int frames, Func<int, long> checksumAt, List<InputState> seen)
    {
        var file = new MemoryStream();
        var script = new ScriptedInputBackend();
        int frame = 0;
        using (var writer = new InputRecordingWriter(file, Header))
        {
            // Both callbacks read the captured frame number while the poll runs. Lengths grow by
            // 0.1 ms a frame, so a frame length handed back for the wrong frame is noticed.
            var recorder = new RecordingInputBackend(script, writer, () => 1f / 60f + frame * 1e-4f, () => checksumAt(frame));
            Script(recorder, script, frames, (f, s) =>
            {
                var copy = new InputState();
                copy.CopyFrom(s);
                seen.Add(copy);
                // Moves on only after the poll of frame f, so the recorder's callbacks still saw f
                // during it.
                frame = f + 1;
            });
            // The closing checksum belongs to the state after the last frame: with 12 frames and f
            // * 31 it is 372.
            writer.Finish(checksumAt(frames));
        }
        // Taken after the writer is disposed, when the packed stream is complete; ToArray still
        // works on a closed memory stream.
        return file.ToArray();
    }

    private static InputRecordingReader Open(byte[] bytes, out string error)
    {
        string path = Path.Combine(Path.GetTempPath(), $"moltaren-rec-{Guid.NewGuid():N}.bin");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.True(InputRecordingReader.TryOpen(path, out var reader, out error), error);
            return reader!;
        }
        finally
        {
            // The file is gone before the caller reads a frame, so the returned reader can't go
            // back to the path.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_replay_hands_back_every_recorded_frame_with_its_length_and_the_header()
    {
        var recorded = new List<InputState>();
        byte[] bytes = Record(12, f => f * 31, recorded);
        using var reader = Open(bytes, out _);

        Assert.Equal(Header, reader.Header);
        var state = new InputState();
        for (int frame = 0; frame < recorded.Count; frame++)
        {
            Assert.True(reader.HasNextFrame);
            // Length and checksum are looked up ahead of the read, because TryReadFrame moves on
            // to the next frame.
            Assert.Equal(1f / 60f + frame * 1e-4f, reader.NextFrameTime);
            Assert.Equal(frame * 31, reader.NextChecksum);
            Assert.True(reader.TryReadFrame(state));
            Assert.True(InputRecordingFormat.SameDevices(recorded[frame], state), $"frame {frame} came back different");
        }
        Assert.False(reader.HasNextFrame);
        Assert.True(reader.HasFinalChecksum);
        // With no frame left, the next checksum is the closing one, 12 * 31 = 372.
        Assert.Equal(12 * 31, reader.NextChecksum);
        Assert.Null(reader.Error);
    }

    [Fact]
    public void A_replay_that_goes_another_way_names_the_first_frame_where_it_did()
    {
        byte[] bytes = Record(20, f => f, []);
        using var reader = Open(bytes, out _);
        int frame = 0;
        // The recording holds the frame number itself. Frames 0 to 8 agree; at frame 9 the replay
        // gives 1009 against 9, and it stays wrong from there on, yet 9 must remain the frame
        // reported.
        var replay = new ReplayInputBackend(reader, () => frame < 9 ? frame : frame + 1000);
        var state = new InputState();
        for (; frame < 20; frame++)
            replay.Poll(state);
        Assert.False(replay.CheckFinalState());
        Assert.Equal(9, replay.FirstDivergentFrame);
    }

    // After its last frame a replay's state lies between frames (the clock has not moved on to the
    // next), so only the recording's own end can be compared; a replay stopped early is judged by
    // the frames it played.
    [Theory]
    [InlineData(5, 3L, true)]
    [InlineData(12, 0L, true)]
    [InlineData(12, 3L, false)]
    public void The_state_after_the_last_frame_played_is_checked_only_at_the_recordings_end(int framesPlayed, long offAfterLastFrame, bool faithful)
    {
        byte[] bytes = Record(12, f => f * 7, []);
        using var reader = Open(bytes, out _);
        int frame = 0;
        bool between = false;
        // The offset applies only once playing has ended. After 5 frames the live value 35 + 3
        // differs from the recorded 35 but is not judged; after all 12, 84 + 3 against 84 is a
        // divergence.
        var replay = new ReplayInputBackend(reader, () => frame * 7L + (between ? offAfterLastFrame : 0L));
        var state = new InputState();
        for (; frame < framesPlayed; frame++)
            replay.Poll(state);
        between = true;
        Assert.Equal(faithful, replay.CheckFinalState());
    }

    [Fact]
    public void A_faithful_replay_reports_no_divergence_and_drives_the_input_system_as_the_live_run_did()
    {
        var recorded = new List<InputState>();
        byte[] bytes = Record(12, f => f * 7, recorded);
        using var reader = Open(bytes, out _);
        using var host = new HeadlessHost();
        int frame = 0;
        var replay = new ReplayInputBackend(reader, () => frame * 7L);
        var input = host.Context.GetSystem<InputSystem>();
        input.Backend = replay;
        var downs = new List<int>();
        while (!replay.Finished)
        {
            // The length must be fetched before the step, since the step polls the replay and uses
            // up the frame.
            host.Step(reader.NextFrameTime);
            if (input.GetKeyDown(KeyCode.Space))
                downs.Add(frame);
            // Counted up after the step, so the checksum callback gives the number of the frame
            // being polled.
            frame++;
        }
        Assert.True(replay.CheckFinalState());
        Assert.Equal(-1, replay.FirstDivergentFrame);
        // The script taps Space at frame 8, and the input system must see that press once, in that
        // frame.
        Assert.Equal([8], downs);
        Assert.Equal(12, frame);
    }

    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "not gzip at all", _ => "hello, world"u8.ToArray() },
        { "cut in the header", b => Recompress(b, d => d[..6]) },
        { "another kind of file", _ => Recompress([], _ => System.Text.Encoding.UTF8.GetBytes("\u0005OTHER")) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_is_not_a_recording_is_refused_with_a_reason(string why, Func<byte[], byte[]> damage)
    {
        byte[] bytes = damage(Record(4, _ => 0, []));
        string path = Path.Combine(Path.GetTempPath(), $"moltaren-bad-{Guid.NewGuid():N}.bin");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.False(InputRecordingReader.TryOpen(path, out var reader, out string error), why);
            Assert.Null(reader);
            Assert.Contains(path, error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_cut_off_mid_run_is_refused_at_open_with_the_last_whole_frame()
    {
        byte[] whole = Record(30, _ => 0, []);
        // Cutting the unpacked bytes and packing them again leaves the gzip stream whole, so only
        // the missing records can give the cut away. The error must name a frame from 10 to 29.
        byte[] cut = Recompress(whole, d => d[..(d.Length - 40)]);
        string path = Path.Combine(Path.GetTempPath(), $"moltaren-cut-{Guid.NewGuid():N}.bin");
        File.WriteAllBytes(path, cut);
        try
        {
            Assert.False(InputRecordingReader.TryOpen(path, out var reader, out string error));
            Assert.Null(reader);
            Assert.Matches("breaks off after frame (1|2)[0-9]$", error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_recording_says_it_does_not_exist()
    {
        Assert.False(InputRecordingReader.TryOpen("/nonexistent/run.rec", out _, out string error));
        Assert.Contains("does not exist", error);
    }

    private static byte[] Recompress(byte[] gz, Func<byte[], byte[]> change)
    {
        byte[] raw = [];
        // Empty input skips unpacking and hands the change an empty array, which lets a caller
        // supply all the content itself.
        if (gz.Length > 0)
        {
            using var input = new System.IO.Compression.GZipStream(new MemoryStream(gz), System.IO.Compression.CompressionMode.Decompress);
            using var buffer = new MemoryStream();
            input.CopyTo(buffer);
            raw = buffer.ToArray();
        }
        var output = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
            gzip.Write(change(raw));
        return output.ToArray();
    }
}
