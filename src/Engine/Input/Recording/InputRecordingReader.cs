namespace Moltaren.Engine.Input.Recording;

using System.Buffers.Binary;
using Moltaren.Engine.Storage;

/// <summary>
/// Reads a recorded run one frame ahead, so the host knows how long the next frame lasts before it
/// starts it.
/// <para>
/// Opening checks the whole file before the first frame is handed out: it must be a plain file
/// (not a pipe or a device) of at most <see cref="InputRecordingFormat.MaxFileBytes"/>; its packed
/// stream must unpack to exactly the size and CRC-32 its trailer declares, with nothing after it;
/// every length in it must fit what is left and the format's limits; every frame must be whole and
/// the run must end with its closing record. A file that fails any of this is refused with a reason
/// (<see cref="TryOpen(string, out InputRecordingReader?, out string)"/> returns false), so a
/// replay never starts on a damaged recording and never stops half-way through one. Memory stays
/// bounded by the file's size: the unpacked stream is read as it goes, never held.
/// </para>
/// <para>
/// Use: open, read <see cref="Header"/>, then while <see cref="HasNextFrame"/>, look at
/// <see cref="NextFrameTime"/> and <see cref="NextChecksum"/> and call <see cref="TryReadFrame"/>;
/// after the last frame <see cref="NextChecksum"/> holds the checksum recorded after it. The reader
/// is not thread-safe; each reader owns its copy of the file, so several can play one file at once.
/// </para>
/// </summary>
public sealed class InputRecordingReader : IDisposable
{
    private readonly BinaryReader m_Reader;
    private readonly InputState m_Next = new();
    private float m_NextFrameTime;
    private long m_NextChecksum;

    private InputRecordingReader(BinaryReader reader, InputRecordingHeader header)
    {
        m_Reader = reader;
        Header = header;
        ReadAhead();
    }

    /// <summary>
    /// Opens the recording at <paramref name="path"/>; false, with <paramref name="error"/> saying
    /// why (naming the file), when it is missing, not a plain file, too large or damaged.
    /// </summary>
    public static bool TryOpen(string path, out InputRecordingReader? reader, out string error)
    {
        reader = null;
        if (!SafeFile.TryReadBytes(path, InputRecordingFormat.MaxFileBytes, out byte[] file, out string problem))
        {
            error = FileKinds.Of(path, out _) == FileKind.Missing
                ? $"the recording '{path}' does not exist"
                : $"'{path}' is not a readable recording: it {problem}";
            return false;
        }
        return TryOpen(file, path, out reader, out error);
    }

    /// <summary>Opens a recording already in memory; <paramref name="name"/> names it in <paramref name="error"/>.</summary>
    public static bool TryOpen(byte[] file, string name, out InputRecordingReader? reader, out string error)
    {
        reader = null;
        string? problem = Check(file, out var header);
        if (problem != null)
        {
            error = $"'{name}' is not a readable recording: {problem}";
            return false;
        }
        var binary = new BinaryReader(InputRecordingFormat.OpenCompressedRead(new MemoryStream(file, writable: false)), InputRecordingFormat.Text);
        InputRecordingFormat.ReadHeader(binary);
        reader = new InputRecordingReader(binary, header!);
        error = "";
        return true;
    }

    public InputRecordingHeader Header { get; }
    public bool HasNextFrame { get; private set; }
    /// <summary>How long the next frame lasted when it was recorded.</summary>
    public float NextFrameTime => m_NextFrameTime;
    /// <summary>The game's checksum as the next frame began, or after the last frame once the stream has ended.</summary>
    public long NextChecksum => m_NextChecksum;
    public bool HasFinalChecksum { get; private set; }
    public int FramesRead { get; private set; }
    /// <summary>Why the stream stopped early, or null. An opened recording has been checked whole, so this stays null unless memory fails.</summary>
    public string? Error { get; private set; }

    /// <summary>Copies the next frame's devices into <paramref name="state"/> and reads on.</summary>
    public bool TryReadFrame(InputState state)
    {
        if (!HasNextFrame)
            return false;
        state.CopyFrom(m_Next);
        FramesRead++;
        ReadAhead();
        return true;
    }

    private void ReadAhead()
    {
        HasNextFrame = false;
        try
        {
            HasNextFrame = ReadRecord(m_Reader, m_Next, out m_NextFrameTime, out m_NextChecksum);
            HasFinalChecksum = !HasNextFrame;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            Error = $"the recording breaks off after frame {FramesRead}: {e.Message}";
        }
    }

    /// <summary>One frame's record into <paramref name="next"/>: true for a frame, false for the run's closing record.</summary>
    private static bool ReadRecord(BinaryReader reader, InputState next, out float frameTime, out long checksum)
    {
        frameTime = 0f;
        byte kind = reader.ReadByte();
        if (kind == InputRecordingFormat.EndOfStream)
        {
            checksum = reader.ReadInt64();
            return false;
        }
        if (kind != InputRecordingFormat.FrameSame && kind != InputRecordingFormat.FrameFull)
            throw new InvalidDataException($"unknown frame kind {kind}");
        frameTime = InputRecordingFormat.ReadFrameTime(reader);
        checksum = reader.ReadInt64();
        if (kind == InputRecordingFormat.FrameFull)
            InputRecordingFormat.ReadState(reader, next);
        return true;
    }

    /// <summary>Reads the whole file once without keeping it: null when it is a sound recording, else why not.</summary>
    private static string? Check(byte[] file, out InputRecordingHeader? header)
    {
        header = null;
        // A gzip member: a 10-byte head starting 1F 8B, and an 8-byte trail holding the CRC-32 and
        // the unpacked size. Anything after the member would be read as the trail, and fail it.
        if (file.Length < 18 || file[0] != 0x1F || file[1] != 0x8B)
            return "it is not a recorded run";
        uint declaredCrc = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(file.Length - 8));
        uint declaredSize = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(file.Length - 4));
        if (declaredSize > InputRecordingFormat.MaxUnpackedBytes)
            return $"it would unpack to {declaredSize >> 20} MB; at most {InputRecordingFormat.MaxUnpackedBytes >> 20} MB is read";
        int frames = 0;
        try
        {
            // Buffered: the check reads field by field, and the unpacker is slow at tiny reads.
            using var unpacked = new CheckedStream(new BufferedStream(InputRecordingFormat.OpenCompressedRead(new MemoryStream(file, writable: false)), 1 << 16), declaredSize);
            using var reader = new BinaryReader(unpacked, InputRecordingFormat.Text, leaveOpen: true);
            header = InputRecordingFormat.ReadHeader(reader);
            var scratch = new InputState();
            while (ReadRecord(reader, scratch, out _, out _))
            {
                if (++frames > InputRecordingFormat.MaxFrames)
                    return $"it holds more than {InputRecordingFormat.MaxFrames} frames";
            }
            if (unpacked.ReadByte() >= 0)
                return $"there is more after the run's end (after frame {frames})";
            if (unpacked.Count != declaredSize || unpacked.Crc != declaredCrc)
                return "it is damaged (its packed data does not match its checksum)";
            return null;
        }
        catch (EndOfStreamException)
        {
            return header == null ? "it ends inside its header" : $"it breaks off after frame {frames}";
        }
        catch (InvalidDataException e)
        {
            return header == null ? $"its header is damaged ({e.Message})" : $"it is damaged after frame {frames} ({e.Message})";
        }
        catch (IOException e)
        {
            return $"it is damaged ({e.Message})";
        }
    }

    public void Dispose() => m_Reader.Dispose();
}
