namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Passes the devices through unchanged and writes every polled frame to a recording, with the
/// frame's length and the game's checksum as it began.
/// </summary>
public sealed class RecordingInputBackend : IInputBackend
{
    private readonly IInputBackend m_Inner;
    private readonly InputRecordingWriter m_Writer;
    private readonly Func<float> m_FrameTime;
    private readonly Func<long> m_Checksum;

    public RecordingInputBackend(IInputBackend inner, InputRecordingWriter writer, Func<float> frameTime, Func<long> checksum)
    {
        m_Inner = inner;
        m_Writer = writer;
        m_FrameTime = frameTime;
        m_Checksum = checksum;
    }

    public IInputBackend Inner => m_Inner;

    public void Poll(InputState state)
    {
        m_Inner.Poll(state);
        m_Writer.WriteFrame(m_FrameTime(), m_Checksum(), state);
    }

    public void ApplyCursor(bool visible, CursorLockMode lockMode) => m_Inner.ApplyCursor(visible, lockMode);
}
