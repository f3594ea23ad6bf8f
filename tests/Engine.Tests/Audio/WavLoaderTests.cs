/*
 * Checks that WAV data is decoded correctly or refused with a useful message. Good input comes
 * from WavWriter or is assembled chunk by chunk with Riff; damaged input is a good file that was
 * cut, rebuilt or overwritten through the Patch helpers. TryDecode is judged by its result, clip
 * and error text, and Load by what it returns and logs. The damage cases use fixed byte offsets,
 * so they depend on the layout WavWriter produces: format body at 20, data chunk at 36, samples at
 * 44.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Buffers.Binary;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

public class WavLoaderTests
{
    /// <summary>
    /// Eight values, an even count, so they split cleanly into eight mono or four stereo frames.
    /// They include zero, both signs and the lower limit of −1.
    /// </summary>
    private static readonly float[] s_Wave = { 0f, 0.5f, -0.5f, 0.999f, -1f, 0.25f, -0.125f, 0.0625f };

    [Theory]
    // format, channels, largest error a sample may come back with (one step of the format)
    [InlineData(WavSampleFormat.Pcm8, 1, 1f / 128f)]
    [InlineData(WavSampleFormat.Pcm8, 2, 1f / 128f)]
    [InlineData(WavSampleFormat.Pcm16, 1, 1f / 32768f)]
    [InlineData(WavSampleFormat.Pcm16, 2, 1f / 32768f)]
    [InlineData(WavSampleFormat.Pcm24, 1, 1e-6f)]
    [InlineData(WavSampleFormat.Pcm24, 2, 1e-6f)]
    [InlineData(WavSampleFormat.Pcm32, 1, 1e-6f)]
    [InlineData(WavSampleFormat.Float32, 2, 0f)]
    public void A_written_clip_reads_back_the_same(WavSampleFormat format, int channels, float tolerance)
    {
        var clip = new AudioClip("wave", s_Wave, channels, 22050);

        Assert.True(WavLoader.TryDecode(WavWriter.Encode(clip, format), "wave.wav", out var read, out string error), error);

        Assert.Equal(channels, read.Channels);
        Assert.Equal(22050, read.SampleRate);
        Assert.Equal(s_Wave.Length / channels, read.FrameCount);
        // Runs over every value whatever the channel count, since samples are indexed one by one
        // across channels and not by frame.
        for (int i = 0; i < s_Wave.Length; i++)
            Assert.InRange(read.Sample(i), s_Wave[i] - tolerance, s_Wave[i] + tolerance);
    }

    [Fact]
    public void Other_chunks_odd_padding_and_the_extensible_layout_are_read_through()
    {
        // Fields not written here stay zero, and the file must decode all the same. The real
        // encoding is taken from offset 24, because the tag at the start only marks the extensible
        // layout.
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1); // the sub-format says PCM
        // Low byte first: 0x4000 is 16384, and 16384 ÷ 32768 = 0.5; 0xC000 is the same with a
        // negative sign.
        var data = new byte[] { 0x00, 0x40, 0x00, 0xC0 }; // 0.5, −0.5
        // The three-byte LIST body gets a padding byte, so a reader that skips only the stated
        // size would look for the format chunk one byte too early. The chunk after the data must
        // not disturb the result either.
        var file = Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", fmt), ("data", data), ("junk", new byte[] { 9 }));

        Assert.True(WavLoader.TryDecode(file, "ext.wav", out var clip, out string error), error);
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.ReadSamples());
        Assert.Equal(8000, clip.SampleRate);
        // The clip is named after the file, without its extension.
        Assert.Equal("ext", clip.Name);
    }

    /// <summary>
    /// Each entry holds a label, a function that spoils a good file, and a piece of the expected
    /// message. The good file is 60 bytes: 44 of headers and 16 of samples (eight values of two
    /// bytes). Cutting it at 50 therefore leaves 6 of the 16 claimed bytes, and cutting it at 40
    /// leaves the data chunk's name without its size.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty file", _ => Array.Empty<byte>(), "too short for a RIFF header" },
        { "cut inside the header", b => b[..8], "too short for a RIFF header" },
        { "cut inside the data", b => b[..50], "claims 16 bytes but only 6 remain" },
        { "cut inside a chunk header", b => b[..40], "cut off" },
        { "wrong magic", b => Patch(b, 0, "RIFX"u8), "does not start with 'RIFF' (found 'RIFX')" },
        { "binary magic", b => Patch(b, 0, new byte[] { 0, 1, 2, 3 }), "found 0x00010203" },
        { "not a wave", b => Patch(b, 8, "AVI "u8), "not 'WAVE'" },
        { "zero channels", b => Patch16(b, 22, 0), "0 channels" },
        { "six channels", b => Patch16(b, 22, 6), "6 channels; only mono and stereo" },
        { "zero sample rate", b => Patch32(b, 24, 0), "sample rate is 0" },
        { "12-bit PCM", b => Patch16(b, 34, 12), "12-bit PCM is not supported" },
        { "16-bit float", b => Patch16(Patch16(b, 20, 3), 34, 16), "16-bit floating point" },
        { "compressed", b => Patch16(b, 20, 2), "encoding 2 is not supported" },
        { "no format", b => Patch(b, 12, "fmtX"u8), "no 'fmt ' chunk" },
        { "no data", b => Patch(b, 36, "dat4"u8), "no 'data' chunk" },
        { "short format", b => Riff(("fmt ", b[20..34]), ("data", b[44..])), "'fmt ' chunk is 14 bytes" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_name_and_the_problem(string damage, Func<byte[], byte[]> spoil, string problem)
    {
        var good = WavWriter.Encode(new AudioClip("wave", s_Wave, 2, 22050), WavSampleFormat.Pcm16);

        Assert.False(WavLoader.TryDecode(spoil(good), "sounds/broken.wav", out var clip, out string error), damage);

        // A refusal must not hand out a partly decoded clip.
        Assert.Null(clip);
        Assert.Contains("'sounds/broken.wav'", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Loading_a_missing_or_damaged_file_logs_the_error_and_returns_null()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        string folder = Directory.CreateTempSubdirectory("moltaren-wav").FullName;
        try
        {
            string damaged = Path.Combine(folder, "damaged.wav");
            // The magic is right but nothing follows it, so the file can be read from disk and
            // still fails to decode; the missing file fails one step earlier.
            File.WriteAllBytes(damaged, "RIFF"u8.ToArray());
            string good = Path.Combine(folder, "good.wav");
            WavWriter.Save(good, new AudioClip("good", s_Wave, 1, 44100));

            Assert.Null(WavLoader.Load(Path.Combine(folder, "missing.wav"), log));
            Assert.Null(WavLoader.Load(damaged, log));
            Assert.Equal(s_Wave.Length, WavLoader.Load(good, log)?.FrameCount);

            // One error for each failed load; the good file adds none.
            Assert.Equal(2, sink.Count(LogLevel.Error));
            Assert.True(sink.Contains(LogLevel.Error, "missing.wav': it could not be read"));
            Assert.True(sink.Contains(LogLevel.Error, "damaged.wav': it is 4 bytes long"));
        }
        finally
        {
            // Runs even when an assertion throws, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Float_samples_out_of_range_or_not_numbers_are_made_safe()
    {
        var clip = new AudioClip("wild", new[] { 0f }, 1, 8000);
        var bytes = WavWriter.Encode(clip, WavSampleFormat.Float32);
        // Borrows the 16-byte float format body from a real encoding and supplies the samples as
        // raw bytes, so the odd values reach the decoder unchanged.
        var data = Riff(("fmt ", bytes[20..36]), ("data", FloatBytes(float.NaN, 3f, -2f, float.NegativeInfinity, 0.5f)));

        Assert.True(WavLoader.TryDecode(data, "wild.wav", out var read, out _));
        // NaN and negative infinity both become 0, while finite values are clamped: 3 to 1 and −2
        // to −1. Infinity is thus treated as no number, not as a very loud sample.
        Assert.Equal(new[] { 0f, 1f, -1f, 0f, 0.5f }, read.ReadSamples());
    }

    private static byte[] FloatBytes(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>
    /// Builds a complete file from the given chunks in their order, without checking them, so tests
    /// can leave chunks out or give them wrong sizes.
    /// </summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // Room for the total size, which is known only once the chunks have been added and is
        // filled in at the end.
        file.AddRange(new byte[4]);
        file.AddRange("WAVE"u8.ToArray());
        foreach (var (id, body) in chunks)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            file.AddRange(size);
            file.AddRange(body);
            // Chunks start at even offsets. The padding byte is not part of the stored size: a
            // body of 3 is recorded as 3 but takes 4 bytes.
            if (body.Length % 2 == 1)
                file.Add(0);
        }
        var bytes = file.ToArray();
        // The stored size leaves out the first eight bytes, the magic and the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// Overwrites bytes in a copy, leaving the input as it was and the length unchanged. The
    /// replacement must fit behind the offset, or the copy throws.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, ReadOnlySpan<byte> with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy.AsSpan(at));
        return copy;
    }

    private static byte[] Patch16(byte[] bytes, int at, ushort value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] Patch32(byte[] bytes, int at, uint value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
