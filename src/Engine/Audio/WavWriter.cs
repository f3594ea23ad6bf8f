/*
 * Builds a complete WAVE file in memory: a fixed 44-byte header, the samples, and a pad byte when
 * their size is odd. Encode sizes the array first, then fills the header and converts sample by
 * sample, with Quantize doing the rounding for the integer formats. Save writes that array to
 * disk.
 */
namespace Moltaren.Engine.Audio;

using System.Buffers.Binary;

/// <summary>Writes clips as RIFF/WAVE files (for tools and for checking the loader against its own output).</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int bytesPerSample = format switch
        {
            WavSampleFormat.Pcm8 => 1,
            WavSampleFormat.Pcm16 => 2,
            WavSampleFormat.Pcm24 => 3,
            _ => 4,
        };
        int frames = clip.FrameCount;
        int dataSize = frames * clip.Channels * bytesPerSample;
        // Three mono 8-bit frames give 3 data bytes and 1 pad, 48 bytes in all; the RIFF size is
        // then 40, while the 'data' size stays 3.
        int pad = dataSize & 1;
        var bytes = new byte[44 + dataSize + pad];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        // Counts everything after this field, so the total less 8.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataSize + pad));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        // The same encoding numbers WavLoader accepts: 3 for float, 1 for PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)(format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);

        var body = span[44..];
        int count = frames * clip.Channels;
        for (int i = 0; i < count; i++)
        {
            float x = clip.Sample(i);
            // Must come before scaling: a value outside [−1, 1] could wrap in the narrowing casts
            // below.
            x = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
            var target = body.Slice(i * bytesPerSample, bytesPerSample);
            // The reader divides by 2^(bits−1); scaling by the same keeps a round trip exact to the step.
            switch (format)
            {
                case WavSampleFormat.Pcm8:
                    // Moves −128..127 to the unsigned 0..255, with silence at 128.
                    target[0] = (byte)(128 + Quantize(x, 128.0, 127));
                    break;
                case WavSampleFormat.Pcm16:
                    BinaryPrimitives.WriteInt16LittleEndian(target, (short)Quantize(x, 32768.0, short.MaxValue));
                    break;
                case WavSampleFormat.Pcm24:
                    // The value fits in 24 bits, so the dropped top byte only repeats the sign,
                    // which the loader restores.
                    int v = (int)Quantize(x, 8388608.0, 8388607);
                    target[0] = (byte)v;
                    target[1] = (byte)(v >> 8);
                    target[2] = (byte)(v >> 16);
                    break;
                case WavSampleFormat.Pcm32:
                    BinaryPrimitives.WriteInt32LittleEndian(target, (int)Quantize(x, 2147483648.0, int.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(target, x);
                    break;
            }
        }
        return bytes;
    }

    /// <summary>
    /// Only the top needs a cap: at 16 bits, 1 scales to 32768 and is cut to 32767, while −1 gives
    /// −32768, which fits. Using double and long keeps the 32-bit case from overflowing before the
    /// cap.
    /// </summary>
    private static long Quantize(float x, double scale, long max) => Math.Min((long)Math.Round(x * scale), max);

    /// <summary>
    /// Encoding finishes before the file is opened, so a null clip throws without touching an
    /// existing file.
    /// </summary>
    public static void Save(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16) =>
        File.WriteAllBytes(path, Encode(clip, format));
}
