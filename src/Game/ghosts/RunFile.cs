namespace Corvane.Ghosts;

using System.Buffers.Binary;
using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// One run, kept or shared as a file: the seed of its road (and its date when it was the day's
/// run), how it ended, and its <see cref="GhostTrack"/>. The layout is small and fixed: a magic
/// word and a format version, the figures, then six bytes a sample (x and y in centimetres, the
/// step along the road from the last one in centimetres), closed by a CRC-32 of everything before it. Ten minutes
/// of running is about 36 KB. Reading refuses anything that is not exactly such a file.
/// </summary>
public sealed class RunFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".run";
    /// <summary>About five hours of running; anything larger is not a run file.</summary>
    public const int MaxBytes = 1 << 20;

    private static ReadOnlySpan<byte> Magic => "MOLTRUN\u001a"u8;
    private const int HeaderBytes = 8 + 2 + 4 * 7;
    private const int SampleBytes = 6;
    private const int MaxSamples = (MaxBytes - HeaderBytes - 4) / SampleBytes;

    public required int Seed { get; init; }
    /// <summary>The day's run it was, or null for an ordinary run.</summary>
    public DateOnly? Date { get; init; }
    public required int Distance { get; init; }
    public int Kills { get; init; }
    public int Coins { get; init; }
    public required GhostTrack Track { get; init; }

    public byte[] Encode()
    {
        int count = Math.Min(Track.Count, MaxSamples);
        var bytes = new byte[HeaderBytes + count * SampleBytes + 4];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], FormatVersion);
        int at = 10;
        var start = count > 0 ? Track[0] : Vector3.Zero;
        int z = Centimetres(start.Z);
        foreach (int value in (ReadOnlySpan<int>)[Seed, Date?.DayNumber ?? -1, Distance, Kills, Coins, count, z])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
            at += 4;
        }
        for (int i = 0; i < count; i++)
        {
            var p = Track[i];
            int nextZ = Centimetres(p.Z);
            int step = Math.Clamp(nextZ - z, short.MinValue, short.MaxValue);
            z += step;
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], Short(Centimetres(p.X)));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 2)..], Short(Centimetres(p.Y)));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 4)..], (short)step);
            at += SampleBytes;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Compute(span[..at]));
        return bytes;
    }

    /// <summary>The run in <paramref name="bytes"/>, or false with <paramref name="problem"/> saying what is wrong, worded to follow "the run file".</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out RunFile? run, out string problem)
    {
        run = null;
        if (bytes.Length < 10 || !bytes[..8].SequenceEqual(Magic))
        {
            problem = "is not a run file";
            return false;
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version != FormatVersion)
        {
            problem = $"was made by another version of the game (run format {version}; this game reads format {FormatVersion})";
            return false;
        }
        if (bytes.Length < HeaderBytes + 4)
        {
            problem = "is cut short";
            return false;
        }
        Span<int> fields = stackalloc int[7];
        for (int i = 0; i < fields.Length; i++)
            fields[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(10 + 4 * i)..]);
        int seed = fields[0], day = fields[1], distance = fields[2], kills = fields[3], coins = fields[4], count = fields[5], z = fields[6];
        int at = HeaderBytes;
        if (count < 0 || count > MaxSamples)
        {
            problem = "is damaged (its length field is out of range)";
            return false;
        }
        long expected = HeaderBytes + (long)count * SampleBytes + 4;
        if (bytes.Length != expected)
        {
            problem = bytes.Length < expected ? "is cut short" : $"has {bytes.Length - expected} bytes after its end";
            return false;
        }
        int end = (int)expected - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Crc32.Compute(bytes[..end]))
        {
            problem = "is damaged (it does not match its checksum)";
            return false;
        }
        if (distance < 0 || kills < 0 || coins < 0 || (day != -1 && (day < 0 || day > DateOnly.MaxValue.DayNumber)))
        {
            problem = "is damaged (its figures are out of range)";
            return false;
        }
        var track = new GhostTrack(count);
        for (int i = 0; i < count; i++)
        {
            float x = BinaryPrimitives.ReadInt16LittleEndian(bytes[at..]) / 100f;
            float y = BinaryPrimitives.ReadInt16LittleEndian(bytes[(at + 2)..]) / 100f;
            z += BinaryPrimitives.ReadInt16LittleEndian(bytes[(at + 4)..]);
            track.Add(new Vector3(x, y, z / 100f));
            at += SampleBytes;
        }
        run = new RunFile
        {
            Seed = seed,
            Date = day == -1 ? null : DateOnly.FromDayNumber(day),
            Distance = distance,
            Kills = kills,
            Coins = coins,
            Track = track,
        };
        problem = "";
        return true;
    }

    /// <summary>Reads a run file: a plain file of at most <see cref="MaxBytes"/>, then <see cref="TryDecode"/>.</summary>
    public static bool TryRead(string path, out RunFile? run, out string problem)
    {
        run = null;
        if (!SafeFile.TryReadBytes(path, MaxBytes, out byte[] bytes, out problem))
            return false;
        return TryDecode(bytes, out run, out problem);
    }

    /// <summary>Writes the file atomically (a temporary file, synced, renamed over the old one).</summary>
    public bool TryWrite(string path, Log log)
    {
        byte[] bytes = Encode();
        return AtomicFile.TryWrite(path, stream => stream.Write(bytes), log);
    }

    private static int Centimetres(float metres) => (int)MathF.Round(Math.Clamp(metres, -2e7f, 2e7f) * 100f);

    private static short Short(int value) => (short)Math.Clamp(value, short.MinValue, short.MaxValue);
}
