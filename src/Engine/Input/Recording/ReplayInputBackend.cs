namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Plays a recording back as the game's only input, and compares the game's checksum with the
/// recorded one at every frame: the first frame where they differ is kept, so a replay that goes
/// another way says where.
/// </summary>
public sealed class ReplayInputBackend : IInputBackend
{
    private readonly InputRecordingReader m_Reader;
    private readonly Func<long> m_Checksum;

    public ReplayInputBackend(InputRecordingReader reader, Func<long> checksum)
    {
        m_Reader = reader;
        m_Checksum = checksum;
    }

    public InputRecordingReader Reader => m_Reader;
    /// <summary>The first frame (counted from 0) that began in another state than recorded, or -1.</summary>
    public int FirstDivergentFrame { get; private set; } = -1;
    public bool Finished => !m_Reader.HasNextFrame;

    public void Poll(InputState state)
    {
        if (FirstDivergentFrame < 0 && m_Reader.HasNextFrame && m_Checksum() != m_Reader.NextChecksum)
            FirstDivergentFrame = m_Reader.FramesRead;
        if (!m_Reader.TryReadFrame(state))
            state.ClearDevices();
    }

    /// <summary>After the last frame played (the recording's or an earlier one): compares the state with the recorded one.</summary>
    public bool CheckFinalState()
    {
        // A recorded frame's checksum is taken as its input is read, after the clock has moved on to
        // it, so a replay stopped early has nothing to compare its end with: the frames it played
        // are the verdict. Only the recording's own end keeps a state taken after the last frame.
        bool known = !m_Reader.HasNextFrame && m_Reader.HasFinalChecksum;
        if (FirstDivergentFrame < 0 && known && m_Checksum() != m_Reader.NextChecksum)
            FirstDivergentFrame = m_Reader.FramesRead;
        return FirstDivergentFrame < 0;
    }

    public void ApplyCursor(bool visible, CursorLockMode lockMode)
    {
    }
}
