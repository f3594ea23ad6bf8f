namespace Moltaren.Engine.Tests.Input;

using System.IO.Compression;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

/// <summary>
/// A recording is a file anyone can hand the game: cut short, flipped, lying about its lengths or
/// packed to blow up. Each must be refused at open with a reason, never throw, never hang, and never
/// cost more memory than a few times the file.
/// </summary>
public class InputRecordingDamageTests
{
    private static readonly InputRecordingHeader Header = new() { Seed = 3, Scene = "2", Preferences = "{\"Coins\":12}", Date = new DateOnly(2026, 5, 1) };

    /// <summary>A short recording with keys, the mouse and typed text changing, so every kind of record is in it.</summary>
    private static byte[] Recording(int frames = 40)
    {
        var file = new MemoryStream();
        var state = new InputState();
        using (var writer = new InputRecordingWriter(file, Header))
        {
            for (int frame = 0; frame < frames; frame++)
            {
                state.Keys[frame % 7] = frame % 3 == 0;
                state.MousePosition = new System.Numerics.Vector2(frame, 2 * frame);
                state.TypedText = frame % 10 == 0 ? "a" : "";
                writer.WriteFrame(1f / 60f, frame * 17L, state);
            }
            writer.Finish(frames * 17L);
        }
        return file.ToArray();
    }

    /// <summary>Packs raw bytes written by <paramref name="write"/> as a recording file would be packed.</summary>
    private static byte[] Pack(Action<BinaryWriter> write)
    {
        var file = new MemoryStream();
        using (var gzip = new GZipStream(file, CompressionLevel.Fastest))
        using (var writer = new BinaryWriter(gzip))
            write(writer);
        return file.ToArray();
    }

    private static void WriteHeaderUpToScene(BinaryWriter w)
    {
        w.Write(InputRecordingFormat.Magic);
        w.Write(InputRecordingFormat.Version);
        w.Write(Header.Seed);
    }

    private static void WriteHeader(BinaryWriter w)
    {
        WriteHeaderUpToScene(w);
        w.Write("2");
        w.Write(1280);
        w.Write(720);
        w.Write("");
        w.Write(-1);
    }

    /// <summary>Opens, and if it opened, plays every frame: either way nothing may throw.</summary>
    private static (bool Opened, string Error) Try(byte[] bytes)
    {
        bool opened = InputRecordingReader.TryOpen(bytes, "fuzzed.rec", out var reader, out string error);
        if (opened)
        {
            using (reader)
            {
                var state = new InputState();
                while (reader!.TryReadFrame(state))
                {
                }
                Assert.Null(reader.Error);
                Assert.True(reader.HasFinalChecksum);
            }
        }
        else
        {
            Assert.Null(reader);
            Assert.StartsWith("'fuzzed.rec' is not a readable recording: ", error);
        }
        return (opened, error);
    }

    [Fact]
    public void A_file_cut_anywhere_is_refused_and_only_the_whole_file_opens()
    {
        byte[] whole = Recording();
        Assert.True(Try(whole).Opened);
        for (int length = 0; length < whole.Length; length++)
            Assert.False(Try(whole[..length]).Opened, $"cut to {length} of {whole.Length} bytes");
    }

    [Fact]
    public void A_stream_cut_anywhere_and_packed_again_is_refused_with_where_it_broke_off()
    {
        byte[] raw = Unpack(Recording());
        for (int length = 0; length < raw.Length; length += 3)
        {
            var (opened, error) = Try(Pack(w => w.Write(raw, 0, length)));
            Assert.False(opened, $"unpacked stream cut to {length} of {raw.Length} bytes");
            Assert.Matches("not a recorded run|header|breaks off|damaged", error);
        }
    }

    [Fact]
    public void Random_bit_flips_never_throw_and_a_flip_that_changes_the_run_is_always_caught()
    {
        byte[] whole = Recording();
        byte[] content = Unpack(whole);
        var random = new SeededRandom(23);
        for (int trial = 0; trial < 3000; trial++)
        {
            byte[] flipped = (byte[])whole.Clone();
            int at = random.Range(0, flipped.Length);
            flipped[at] ^= (byte)(1 << random.Range(0, 8));
            // Some bits change nothing the game reads: gzip's time stamp, or the code length of a
            // symbol the packed block never uses. Such a file may open; any other must not.
            if (Try(flipped).Opened)
                Assert.Equal(content, Unpack(flipped));
        }
    }

    public static TheoryData<string, Action<BinaryWriter>, string> MalformedLengths => new()
    {
        { "a length prefix of six bytes", w => { WriteHeaderUpToScene(w); w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }); }, "malformed" },
        { "a fifth length byte over four bits", w => { WriteHeaderUpToScene(w); w.Write(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x10 }); }, "malformed" },
        { "a scene name of two gigabytes", w => { WriteHeaderUpToScene(w); w.Write7BitEncodedInt(int.MaxValue); w.Write(new byte[64]); }, "claims" },
        { "a scene name longer than what is left", w => { WriteHeaderUpToScene(w); w.Write7BitEncodedInt(200); w.Write("x"u8.ToArray()); }, "header" },
        { "a magic line claiming a megabyte", w => { w.Write7BitEncodedInt(1 << 20); w.Write(new byte[32]); }, "not a recorded run" },
        { "saved preferences that are not UTF-8", w => { WriteHeaderUpToScene(w); w.Write("2"); w.Write(1280); w.Write(720); w.Write7BitEncodedInt(2); w.Write(new byte[] { 0xC3, 0x28 }); w.Write(-1); }, "UTF-8" },
        { "a frame's typed text of a megabyte", w => { WriteHeader(w); FullFrameUpToText(w); w.Write7BitEncodedInt(1 << 20); w.Write(new byte[16]); }, "claims" },
        { "a frame lasting not a number", w => { WriteHeader(w); w.Write(InputRecordingFormat.FrameSame); w.Write(float.NaN); w.Write(0L); }, "lasting" },
        { "a frame lasting an hour", w => { WriteHeader(w); w.Write(InputRecordingFormat.FrameSame); w.Write(3600f); w.Write(0L); }, "lasting" },
        { "an unknown frame kind", w => { WriteHeader(w); w.Write((byte)9); }, "unknown frame kind" },
        { "no closing record", w => { WriteHeader(w); w.Write(InputRecordingFormat.FrameSame); w.Write(0.016f); w.Write(0L); }, "breaks off after frame 1" },
        { "bytes after the closing record", w => { WriteHeader(w); w.Write(InputRecordingFormat.EndOfStream); w.Write(0L); w.Write((byte)0); }, "more after the run's end" },
    };

    [Theory]
    [MemberData(nameof(MalformedLengths))]
    public void A_malformed_length_or_field_is_refused_with_a_reason(string what, Action<BinaryWriter> write, string reason)
    {
        var (opened, error) = Try(Pack(write));
        Assert.False(opened, what);
        Assert.Contains(reason, error);
    }

    /// <summary>A full frame's fields up to its typed text: kind, length, checksum, idle devices.</summary>
    private static void FullFrameUpToText(BinaryWriter w)
    {
        w.Write(InputRecordingFormat.FrameFull);
        w.Write(0.016f);
        w.Write(0L);
        w.Write(new byte[(InputState.KeyCount + 7) / 8 + 1]);
        w.Write(new byte[4 * 5]);
        w.Write((byte)0);
        w.Write(new byte[InputState.MaxGamepads]);
    }

    public static TheoryData<string, Func<byte[]>, string> Bombs => new()
    {
        // 200 MB of zeros after a sound header reads as millions of empty frames.
        { "200 MB of empty frames", () => Pack(w => { WriteHeader(w); WriteZeros(w, 200 << 20); }), "more than" },
        // The same 200 MB as the saved preferences' text.
        { "saved preferences of 200 MB", () => Pack(w => { WriteHeaderUpToScene(w); w.Write("2"); w.Write(1280); w.Write(720); w.Write7BitEncodedInt(200 << 20); WriteZeros(w, 200 << 20); }), "claims" },
        // A trail that claims a small size over a stream that unpacks to far more.
        { "a trail that hides the size", () => LieAboutSize(Pack(w => { WriteHeader(w); WriteZeros(w, 64 << 20); }), 4096), "unpacks to more than" },
        { "a trail that claims gigabytes", () => LieAboutSize(Recording(), uint.MaxValue), "at most" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_packed_bomb_is_refused_without_unpacking_it_into_memory(string what, Func<byte[]> make, string reason)
    {
        byte[] bomb = make();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (opened, error) = Try(bomb);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(opened, what);
        Assert.Contains(reason, error);
        // The file itself, the unpacker's buffers and a few texts: nothing near what it unpacks to.
        Assert.True(allocated < 4L * bomb.Length + (8 << 20), $"{what}: {allocated / 1024} KB allocated for a {bomb.Length / 1024} KB file");
    }

    private static void WriteZeros(BinaryWriter w, int count)
    {
        var zeros = new byte[1 << 20];
        for (int written = 0; written < count; written += zeros.Length)
            w.Write(zeros, 0, Math.Min(zeros.Length, count - written));
    }

    private static byte[] LieAboutSize(byte[] file, uint size)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), size);
        return file;
    }

    private static byte[] Unpack(byte[] file)
    {
        using var gzip = new GZipStream(new MemoryStream(file), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        gzip.CopyTo(raw);
        return raw.ToArray();
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_once_and_keeps_the_game_going()
    {
        var problems = new List<string>();
        var writer = new InputRecordingWriter(new FullDisk(allowedBytes: 300), Header);
        writer.Failed += problems.Add;
        var state = new InputState();
        for (int frame = 0; frame < 5000; frame++)
        {
            state.MousePosition = new System.Numerics.Vector2(frame, frame);
            writer.WriteFrame(1f / 60f, frame, state);
        }
        writer.Finish(0);
        writer.Dispose();
        Assert.Single(problems);
        Assert.StartsWith("the recording stopped after frame ", writer.Problem);
        Assert.InRange(writer.FramesWritten, 1, 4999);
    }

    /// <summary>A disk that takes <paramref name="allowedBytes"/> and then refuses every write.</summary>
    private sealed class FullDisk(int allowedBytes) : MemoryStream
    {
        // A memory stream of a derived type sends span writes here too.
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > allowedBytes)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }
}
