namespace Corvane.Ghosts;

using System.Buffers.Binary;
using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// One run, kept or shared as a file: the seed of its road (and its date when it was the day's
/// run), how it ended, and its <see cref="GhostTrack"/>. The layout is small and fixed: a magic
/// word and a format version, the figures, then six bytes a sample (x and y in centimetres, the
/// step along the road from the last one in centimetres), then (from format 2) what the run needs
/// to be watched again: the clock, the game's numbers and the named axes as it began and its packed <see cref="RunTape"/>,
/// closed by a CRC-32 of everything before it. Ten minutes of running is about 36 KB of track and
/// about as much again of tape for steady frames. Format 1 files (no tape) are still read.
/// Reading refuses anything that is not exactly such a file.
/// </summary>
public sealed class RunFile
{
    public const int FormatVersion = 2;
    /// <summary>The first format, a track without a tape: still read, never written.</summary>
    public const int TracklessVersion = 1;
    public const string Extension = ".run";
    /// <summary>About five hours of running; anything larger is not a run file.</summary>
    public const int MaxBytes = 1 << 20;

    private static ReadOnlySpan<byte> Magic => "MOLTRUN\u001a"u8;
    private const int HeaderBytes = 8 + 2 + 4 * 7;
    private const int SampleBytes = 6;
    private const int MaxSamples = (MaxBytes - HeaderBytes - 4) / SampleBytes;
    /// <summary>The clock's eight fields, then the game's numbers' four words.</summary>
    private const int ClockBytes = 8 * 4 + 4 * 4;
    private const int AxisBytes = 5;
    private const int MaxAxes = 256;

    public required int Seed { get; init; }
    /// <summary>The day's run it was, or null for an ordinary run.</summary>
    public DateOnly? Date { get; init; }
    public required int Distance { get; init; }
    public int Kills { get; init; }
    public int Coins { get; init; }
    public required GhostTrack Track { get; init; }
    /// <summary>The clock as the run began; with <see cref="Axes"/> and <see cref="Tape"/>, what watching it needs.</summary>
    public ClockState Start { get; init; }
    public (float Smoothed, bool Held)[] Axes { get; init; } = [];
    /// <summary>The game's own numbers as the run began (its streams start from <see cref="Seed"/>).</summary>
    public (uint, uint, uint, uint) Numbers { get; init; }
    /// <summary>The run's packed input (see <see cref="RunTape"/>), or null when it was not kept.</summary>
    public byte[]? Tape { get; init; }

    /// <summary>The bytes the tape may take: what is left of <see cref="MaxBytes"/> after a track of <paramref name="samples"/>.</summary>
    private static int TapeRoom(int samples, int axes) => MaxBytes - HeaderBytes - samples * SampleBytes - ClockBytes - 2 - axes * AxisBytes - 4 - 4;

    public byte[] Encode()
    {
        int count = Math.Min(Track.Count, MaxSamples);
        int axes = Math.Min(Axes.Length, MaxAxes);
        // A tape that would not fit leaves the run watchless rather than the file unreadable.
        var tape = Tape is { } t && t.Length <= TapeRoom(count, axes) ? t : [];
        var bytes = new byte[HeaderBytes + count * SampleBytes + ClockBytes + 2 + axes * AxisBytes + 4 + tape.Length + 4];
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
        var c = Start;
        foreach (float value in (ReadOnlySpan<float>)[c.Time, c.UnscaledTime, c.FixedTime, c.FixedAccumulator, BitConverter.Int32BitsToSingle(c.FrameCount), c.TimeScale, c.DeltaTime, c.UnscaledDeltaTime])
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);
            at += 4;
        }
        var (n0, n1, n2, n3) = Numbers;
        foreach (uint word in (ReadOnlySpan<uint>)[n0, n1, n2, n3])
        {
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], word);
            at += 4;
        }
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)axes);
        at += 2;
        for (int i = 0; i < axes; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], Axes[i].Smoothed);
            span[at + 4] = Axes[i].Held ? (byte)1 : (byte)0;
            at += AxisBytes;
        }
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], tape.Length);
        tape.CopyTo(span[(at + 4)..]);
        at += 4 + tape.Length;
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
        if (version != FormatVersion && version != TracklessVersion)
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
        int axes = 0, tapeBytes = 0;
        if (version == FormatVersion)
        {
            // The tail's two lengths are read only where the bytes reach them.
            long axesAt = HeaderBytes + (long)count * SampleBytes + ClockBytes;
            if (bytes.Length < axesAt + 2)
            {
                problem = "is cut short";
                return false;
            }
            axes = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(int)axesAt..]);
            long tapeAt = axesAt + 2 + (long)axes * AxisBytes;
            if (axes > MaxAxes)
            {
                problem = "is damaged (its length field is out of range)";
                return false;
            }
            if (bytes.Length < tapeAt + 4)
            {
                problem = "is cut short";
                return false;
            }
            tapeBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes[(int)tapeAt..]);
            if (tapeBytes < 0 || tapeBytes > TapeRoom(count, axes))
            {
                problem = "is damaged (its length field is out of range)";
                return false;
            }
            expected = tapeAt + 4 + tapeBytes + 4;
        }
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
        var start = default(ClockState);
        var numbers = default((uint, uint, uint, uint));
        var axisValues = new (float, bool)[axes];
        byte[]? tape = null;
        if (version == FormatVersion)
        {
            Span<float> clock = stackalloc float[8];
            for (int i = 0; i < clock.Length; i++, at += 4)
                clock[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
            start = new ClockState(clock[0], clock[1], clock[2], clock[3], BitConverter.SingleToInt32Bits(clock[4]), clock[5], clock[6], clock[7]);
            Span<uint> words = stackalloc uint[4];
            for (int i = 0; i < words.Length; i++, at += 4)
                words[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            numbers = (words[0], words[1], words[2], words[3]);
            at += 2;
            for (int i = 0; i < axes; i++, at += AxisBytes)
                axisValues[i] = (BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]), bytes[at + 4] != 0);
            at += 4;
            tape = tapeBytes > 0 ? bytes.Slice(at, tapeBytes).ToArray() : null;
        }
        run = new RunFile
        {
            Start = start,
            Numbers = numbers,
            Axes = axisValues,
            Tape = tape,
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
