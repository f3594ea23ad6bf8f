namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Writes a recorded run frame by frame. Each frame stores how long it lasted, a checksum of the
/// game's state as the frame began (so a replay can tell where it first went another way) and
/// the devices, or one byte when they did not change.
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    private readonly BinaryWriter m_Writer;
    private readonly InputState m_Previous = new();
    private bool m_HasPrevious;
    private bool m_Finished;

    public InputRecordingWriter(Stream file, InputRecordingHeader header)
    {
        m_Writer = new BinaryWriter(InputRecordingFormat.OpenCompressedWrite(file), InputRecordingFormat.Text);
        InputRecordingFormat.WriteHeader(m_Writer, header);
    }

    public static InputRecordingWriter Create(string path, InputRecordingHeader header)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new InputRecordingWriter(File.Create(path), header);
    }

    public int FramesWritten { get; private set; }

    public void WriteFrame(float frameTime, long checksum, InputState state)
    {
        if (m_Finished)
            throw new InvalidOperationException("the recording is finished");
        bool same = m_HasPrevious && InputRecordingFormat.SameDevices(m_Previous, state);
        m_Writer.Write(same ? InputRecordingFormat.FrameSame : InputRecordingFormat.FrameFull);
        m_Writer.Write(frameTime);
        m_Writer.Write(checksum);
        if (!same)
        {
            InputRecordingFormat.WriteState(m_Writer, state);
            m_Previous.CopyFrom(state);
            m_HasPrevious = true;
        }
        FramesWritten++;
    }

    /// <summary>Ends the stream with the checksum of the state after the last frame.</summary>
    public void Finish(long finalChecksum)
    {
        if (m_Finished)
            return;
        m_Writer.Write(InputRecordingFormat.EndOfStream);
        m_Writer.Write(finalChecksum);
        m_Finished = true;
        m_Writer.Flush();
    }

    public void Dispose() => m_Writer.Dispose();
}
