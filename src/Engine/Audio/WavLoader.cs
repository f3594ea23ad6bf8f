/*
 * Turns the bytes of a WAVE file into an AudioClip of interleaved float samples. Load wraps
 * TryLoad, which reads the file and passes its bytes to TryDecode. There a first pass over the
 * chunks only notes where the format and the sound lie; the format is then checked in full, and
 * only after that does ReadSample convert the samples one by one. Refusals get their wording from
 * Problem, and no state is kept between calls.
 */
namespace Moltaren.Engine.Audio;

using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Moltaren.Engine.Core;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits,
/// mono or stereo (also in the extensible layout). A damaged file is refused with a message that
/// names the file and what is wrong with it; nothing throws.
/// </summary>
public static class WavLoader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// With this tag the real encoding sits further into the 'fmt ' chunk, and TryDecode swaps it
    /// in before checking it.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip in the file at <paramref name="path"/>, or null after logging why not (to the game's log unless another is given).</summary>
    public static AudioClip? Load(string path, Log? log = null)
    {
        if (TryLoad(path, out var clip, out string error))
            return clip;
        (log ?? Log.Current).Error(error);
        return null;
    }

    public static bool TryLoad(string path, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            clip = null;
            error = Problem(path, $"it could not be read ({e.Message})");
            return false;
        }
        return TryDecode(bytes, path, out clip, out error);
    }

    /// <summary>Decodes a whole WAVE file held in memory; <paramref name="name"/> names the clip and any error.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        // Set once here, so each Fail return below only has to fill in the error.
        clip = null;
        // Twelve bytes hold 'RIFF', a size and 'WAVE'. The size is not read; the bounds below come
        // from the data's real length.
        if (data.Length < 12)
            return Fail(name, $"it is {data.Length} bytes long, too short for a RIFF header", out error);
        if (!data[..4].SequenceEqual("RIFF"u8))
            return Fail(name, $"it does not start with 'RIFF' (found {Tag(data[..4])})", out error);
        if (!data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail(name, $"it is a RIFF file of type {Tag(data.Slice(8, 4))}, not 'WAVE'", out error);

        // An offset of −1 means the chunk has not been seen. Nothing is interpreted inside the
        // loop, so 'fmt ' and 'data' may come in either order.
        int fmtOffset = -1, fmtSize = 0, dataOffset = -1, dataSize = 0;
        int offset = 12;
        // Each turn moves at least 8 bytes forward, so the walk ends. A chunk at 36 with size 5
        // has its body at 44 and the next header at 50, after one pad byte; the cap at the data's
        // length covers a missing final pad.
        while (offset < data.Length)
        {
            if (data.Length - offset < 8)
            {
                if (fmtOffset >= 0 && dataOffset >= 0)
                    break; // stray trailing bytes after a complete sound
                return Fail(name, $"the header of the chunk at byte {offset} is cut off", out error);
            }
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            long remaining = data.Length - body;
            bool isFmt = id.SequenceEqual("fmt "u8), isData = id.SequenceEqual("data"u8);
            // Compared as long, so a claim near 4 GB does not turn negative. Past this check the
            // size is within the data, so the casts to int below keep its value.
            if (size > remaining)
            {
                // A cut-off chunk is forgiven only if both needed chunks were found and it is
                // neither kind itself; a truncated second 'data' still refuses the file.
                if (isFmt || isData || fmtOffset < 0 || dataOffset < 0)
                    return Fail(name, $"the chunk {Tag(id)} at byte {offset} claims {size} bytes but only {remaining} remain (the file is truncated)", out error);
                break; // damaged metadata after the sound itself
            }
            // The first chunk of each kind wins; later duplicates are stepped over like unknown
            // chunks.
            if (isFmt && fmtOffset < 0)
            {
                fmtOffset = body;
                fmtSize = (int)size;
            }
            else if (isData && dataOffset < 0)
            {
                dataOffset = body;
                dataSize = (int)size;
            }
            // Chunks are padded to an even length.
            offset = (int)Math.Min(data.Length, body + (long)size + (size & 1));
        }

        if (fmtOffset < 0)
            return Fail(name, "it has no 'fmt ' chunk", out error);
        if (fmtSize < 16)
            return Fail(name, $"its 'fmt ' chunk is {fmtSize} bytes, shorter than the 16 a format needs", out error);
        var fmt = data.Slice(fmtOffset, fmtSize);
        // The byte rate and block size stored at 8 and 12 are skipped, because the frame size is
        // worked out from channels and bits.
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == FormatExtensible)
        {
            if (fmtSize < 40)
                return Fail(name, $"its extensible 'fmt ' chunk is {fmtSize} bytes, shorter than the 40 it needs", out error);
            // The sub-format begins with the plain encoding number, so both layouts share the
            // checks below.
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        // Zero channels would make the frame size zero and the division further down fail.
        if (channels == 0)
            return Fail(name, "it has 0 channels", out error);
        if (channels > 2)
            return Fail(name, $"it has {channels} channels; only mono and stereo are supported", out error);
        if (sampleRate == 0 || sampleRate > int.MaxValue)
            return Fail(name, $"its sample rate is {sampleRate}", out error);
        if (format == FormatPcm)
        {
            if (bits is not (8 or 16 or 24 or 32))
                return Fail(name, $"{bits}-bit PCM is not supported (8, 16, 24 or 32 bits are)", out error);
        }
        else if (format == FormatFloat)
        {
            if (bits is not (32 or 64))
                return Fail(name, $"{bits}-bit floating point is not supported (32 or 64 bits are)", out error);
        }
        else
        {
            return Fail(name, $"its encoding {format} is not supported (only PCM and IEEE float are)", out error);
        }
        if (dataOffset < 0)
            return Fail(name, "it has no 'data' chunk", out error);

        int bytesPerSample = bits / 8;
        int frameSize = bytesPerSample * channels;
        // Rounds down, dropping an incomplete last frame: 10 bytes of 16-bit stereo at 4 bytes a
        // frame give 2 frames, and the last 2 bytes are ignored.
        int frames = dataSize / frameSize;
        var pcm = data.Slice(dataOffset, frames * frameSize);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ReadSample(pcm.Slice(i * bytesPerSample, bytesPerSample), format, bits);

        // The clip gets the bare name ('step' for 'sounds/step.wav'), while errors show the name
        // as given.
        clip = new AudioClip(Path.GetFileNameWithoutExtension(name), samples, channels, (int)sampleRate);
        error = "";
        return true;
    }

    private static float ReadSample(ReadOnlySpan<byte> bytes, ushort format, int bits)
    {
        if (format == FormatFloat)
        {
            // Handled as double for both widths, so a huge 64-bit value such as 1e300 is clamped
            // to 1 before narrowing to float could make it infinite.
            double value = bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(bytes) : BinaryPrimitives.ReadDoubleLittleEndian(bytes);
            // A stray NaN or infinity would poison the whole mix.
            return double.IsFinite(value) ? (float)Math.Clamp(value, -1.0, 1.0) : 0f;
        }
        // Dividing by 2^(bits−1) maps the lowest value to −1 and the highest to just under 1.
        // 8-bit samples are unsigned around 128, so 0 gives −1 and 255 about 0.992. For 24 bits
        // the shift up and back copies the sign bit down: FF FF FF becomes −1.
        return bits switch
        {
            8 => (bytes[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
            24 => ((bytes[0] | (bytes[1] << 8) | (bytes[2] << 16)) << 8 >> 8) / 8388608f,
            _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648.0),
        };
    }

    /// <summary>
    /// One unprintable byte switches the whole tag to hex, so raw control bytes stay out of the
    /// message.
    /// </summary>
    private static string Tag(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            if (b is < 0x20 or > 0x7E)
                return "0x" + Convert.ToHexString(bytes);
        return "'" + Encoding.ASCII.GetString(bytes) + "'";
    }

    /// <summary>
    /// Returns false so that a caller can fill in the error and leave in one statement.
    /// </summary>
    private static bool Fail(string name, string problem, out string error)
    {
        error = Problem(name, problem);
        return false;
    }

    private static string Problem(string name, string problem) => $"Cannot load the sound '{name}': {problem}.";
}
