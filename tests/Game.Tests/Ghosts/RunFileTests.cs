/*
 * Checks the binary run file from both sides: what Encode writes must come back through TryDecode,
 * and damaged bytes must be refused with a reason. Sample builds a repeatable run, and Tail gives
 * the offset behind its samples, so tests can aim at a single field. Flip, With and WithInt each
 * change a copy of the bytes and leave the checksum as it was. Because of that, a bad length must
 * be caught before the checksum is compared, or the expected reasons would not appear. The track's
 * reading between samples is tested on its own.
 */
namespace Moltaren.Game.Tests.Ghosts;

using System.Buffers.Binary;
using System.Numerics;
using Corvane.Ghosts;

/// <summary>
/// A run file holds its road's seed, its figures, where the runner was and what watching it again
/// needs (the clock and axes as it began, its tape); anything that is not
/// exactly such a file (cut, flipped, padded, from another version, with lengths that lie) is
/// refused with a reason and never costs more than a little memory.
/// </summary>
public class RunFileTests
{
    /// <summary>
    /// Builds the same run for the same arguments: a track that sways up to 4 to each side, moves
    /// 1.35 forward per sample and rises at every twentieth. The figures are set separately and not
    /// derived from the track; Distance is samples / 8 in whole numbers, so it is 0 for the
    /// one-sample run.
    /// </summary>
    private static RunFile Sample(int samples, DateOnly? date = null)
    {
        var track = new GhostTrack(samples);
        for (int i = 0; i < samples; i++)
            track.Add(new Vector3(MathF.Sin(i * 0.05f) * 4f, 0.05f + (i % 20 == 0 ? 0.8f : 0f), 0.6f + i * 1.35f));
        return new RunFile
        {
            Seed = 420_219_532,
            Date = date,
            Distance = samples / 8,
            Kills = 31,
            Coins = 12,
            Track = track,
            Start = new Moltaren.Engine.Core.ClockState(12.25f, 13.5f, 12.24f, 0.0099f, 777, 1f, 1f / 60f, 1f / 60f),
            Axes = [(0.25f, true), (0f, false), (-1f, true)],
            Numbers = (0xDEADBEEF, 1, 0x80000000, 77),
            Tape = [.. Enumerable.Range(0, TapeBytes).Select(i => (byte)(i * 7))],
        };
    }

    /// <summary>
    /// The damage cases count on this length: one of them claims a tape of TapeBytes + 1, and the
    /// size test subtracts it.
    /// </summary>
    private const int TapeBytes = 300;

    /// <summary>Where the tail after the samples begins: the clock (32 bytes), the game's numbers (16), the axes, the tape's length and the tape.</summary>
    private static int Tail(int samples) => 38 + samples * 6;

    public static TheoryData<int, string?> Runs => new()
    {
        { 1, null },
        { 2, "2026-12-24" },
        // Ten minutes of running.
        { 6000, "2027-01-05" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_comes_back_from_its_bytes_to_the_centimetre(int samples, string? date)
    {
        // The invariant culture keeps the date's reading independent of the machine's regional
        // settings.
        var run = Sample(samples, date == null ? null : DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(RunFile.TryDecode(run.Encode(), out var back, out string problem), problem);
        Assert.Equal((run.Seed, run.Date, run.Distance, run.Kills, run.Coins), (back!.Seed, back.Date, back.Distance, back.Kills, back.Coins));
        // A sample takes 6 bytes in the file against 12 for a Vector3 in memory, so positions come
        // back rounded and are compared with a tolerance of 0.011. The recording's own fields are
        // compared exactly.
        Assert.Equal(samples, back.Track.Count);
        for (int i = 0; i < samples; i++)
            Assert.True(Vector3.Distance(run.Track[i], back.Track[i]) < 0.011f, $"sample {i}: {run.Track[i]} came back as {back.Track[i]}");
        // What watching needs comes back exactly: a watched run starts from these very stamps.
        Assert.Equal(run.Start, back.Start);
        Assert.Equal(run.Axes, back.Axes);
        Assert.Equal(run.Numbers, back.Numbers);
        Assert.Equal(run.Tape, back.Tape);
    }

    [Fact]
    public void A_file_of_the_first_format_is_read_as_a_run_without_a_recording()
    {
        var run = Sample(50);
        // The first format ends after the samples with a checksum. For 50 samples the tail starts
        // at 38 + 50 * 6 = 338, so 342 bytes are kept, the last four as room for the checksum.
        byte[] bytes = run.Encode()[..(Tail(50) + 4)];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), RunFile.TracklessVersion);
        // The version has to be written first: it lies within the 338 bytes summed here, so
        // changing it afterwards would make the checksum wrong.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Tail(50)), Moltaren.Engine.Core.Crc32.Compute(bytes.AsSpan(0, Tail(50))));
        Assert.True(RunFile.TryDecode(bytes, out var back, out string problem), problem);
        Assert.Equal((run.Distance, 50), (back!.Distance, back.Track.Count));
        Assert.Null(back.Tape);
        Assert.Equal("has no recording", RunWatch.ProblemOf(back));
    }

    [Fact]
    public void A_tape_too_large_for_the_file_leaves_the_run_without_one_rather_than_unreadable()
    {
        // The tape alone is as long as a whole file may be, so with header and track it cannot
        // fit.
        var run = new RunFile { Seed = 1, Distance = 10, Track = Sample(10).Track, Tape = new byte[RunFile.MaxBytes] };
        Assert.True(RunFile.TryDecode(run.Encode(), out var back, out string problem), problem);
        // The tape is dropped at encoding, and the run itself still reads back.
        Assert.Null(back!.Tape);
    }

    /// <summary>
    /// 6000 samples of 6 bytes make 36,000, which leaves the other fields a little under 4,000
    /// within the limit. The tape is subtracted because its length here is made up.
    /// </summary>
    [Fact]
    public void Ten_minutes_of_running_fit_in_well_under_100_KB() =>
        Assert.InRange(Sample(6000).Encode().Length - TapeBytes, 1, 40_000);

    /// <summary>
    /// Samples lie one Interval apart, so half an interval gives the midpoint of the first two and
    /// 1.5 gives the midpoint of the last two, z = 3. Times before the start or past the end give
    /// the nearest end. The last sample's own moment, 2 intervals, is not yet over; anything later
    /// is.
    /// </summary>
    [Fact]
    public void The_track_is_read_between_its_samples_and_held_at_its_ends()
    {
        var track = new GhostTrack();
        track.Add(new Vector3(0f, 0f, 0f));
        track.Add(new Vector3(1f, 0f, 2f));
        track.Add(new Vector3(1f, 0f, 4f));
        Assert.Equal(new Vector3(0f, 0f, 0f), track.PositionAt(-3f));
        Assert.Equal(new Vector3(0.5f, 0f, 1f), track.PositionAt(GhostTrack.Interval / 2f));
        Assert.Equal(new Vector3(1f, 0f, 3f), track.PositionAt(GhostTrack.Interval * 1.5f));
        Assert.Equal(new Vector3(1f, 0f, 4f), track.PositionAt(60f));
        Assert.False(track.IsOver(GhostTrack.Interval * 2f));
        Assert.True(track.IsOver(GhostTrack.Interval * 2.01f));
    }

    /// <summary>
    /// Offsets for 400 samples: the version is at 8, the sample count at 30 and the tail at 38 +
    /// 2400 = 2438. The axis count follows the tail's first 48 bytes, at 2486. Its three axes take
    /// 15 bytes from 2488, which puts the tape length at 2503. A change to the layout moves these
    /// positions, and the cases would then damage other fields than they name.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => [], "is not a run file" },
        { "another kind of file", b => "{\"scores\":[]}"u8.ToArray(), "is not a run file" },
        { "a later format", b => With(b, 8, (ushort)3), "another version of the game (run format 3" },
        { "the header cut", b => b[..20], "is cut short" },
        { "the last byte cut", b => b[..^1], "is cut short" },
        { "bytes after its end", b => [.. b, 0, 1, 2], "has 3 bytes after its end" },
        { "a sample count past any run", b => WithInt(b, 30, int.MaxValue), "length field is out of range" },
        { "a negative sample count", b => WithInt(b, 30, -1), "length field is out of range" },
        // A count that lies moves the tail's lengths onto other bytes.
        { "a sample count that lies", b => WithInt(b, 30, 401), "length field is out of range" },
        { "an axis count past any", b => With(b, Tail(400) + 48, 60_000), "length field is out of range" },
        { "an axis count that lies", b => With(b, Tail(400) + 48, 4), "length field is out of range" },
        { "a tape length past any", b => WithInt(b, Tail(400) + 50 + 15, int.MaxValue), "length field is out of range" },
        { "a negative tape length", b => WithInt(b, Tail(400) + 50 + 15, -5), "length field is out of range" },
        { "a tape length that lies", b => WithInt(b, Tail(400) + 50 + 15, TapeBytes + 1), "is cut short" },
        { "a flipped bit in the tape", b => Flip(b, b.Length - 100), "does not match its checksum" },
        { "a flipped bit in the clock", b => Flip(b, Tail(400) + 5), "does not match its checksum" },
        { "a flipped bit in a sample", b => Flip(b, b.Length / 2), "does not match its checksum" },
        { "a flipped bit in the figures", b => Flip(b, 19), "does not match its checksum" },
        { "a flipped checksum", b => Flip(b, b.Length - 2), "does not match its checksum" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_run_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        byte[] bytes = damage(Sample(400).Encode());
        // The case's name is the failure message, as the damaged bytes would say little.
        Assert.False(RunFile.TryDecode(bytes, out var run, out string problem), what);
        Assert.Null(run);
        Assert.Contains(reason, problem);
    }

    /// <summary>Cut at every fiftieth, and two hundred random bit flips: every one refused, none costing more than a few MB.</summary>
    [Fact]
    public void No_cut_or_flipped_run_file_is_taken_or_costs_much()
    {
        byte[] good = Sample(3000).Encode();
        // The fixed seed makes the same flips in each test run, so a failure can be repeated.
        var random = new Random(7);
        var cases = new List<byte[]>();
        // The cuts run from 0 to 49 fiftieths, so the first is an empty array and none is the
        // whole file.
        for (int i = 0; i < 50; i++)
            cases.Add(good[..(good.Length * i / 50)]);
        for (int i = 0; i < 200; i++)
            cases.Add(Flip(good, random.Next(good.Length), random.Next(8)));
        foreach (var bytes in cases)
        {
            // The count covers only the current thread, so tests running beside this one do not
            // add to it. The limit, 4L << 20, is 4 MB per decode.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.False(RunFile.TryDecode(bytes, out _, out string problem));
            // Which reason is given depends on where the bit fell, so only its presence is
            // checked.
            Assert.NotEmpty(problem);
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4L << 20);
        }
    }

    /// <summary>
    /// Works on a copy, because the same good bytes serve for many cases. XOR with a single set bit
    /// changes the byte whatever its value; bit 3 toggles 8.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int bit = 3)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>
    /// Overwrites a two-byte field, such as the version or the axis count, in the file's
    /// little-endian order.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, ushort value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// The four-byte counterpart, for the sample count and the tape length; it is signed so that a
    /// case can write a negative length.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
