namespace Corvane.Ghosts;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

/// <summary>
/// A run's input, kept so the run can be watched again: the clock and the input as the run's
/// first frame began, then every frame's length and devices from the frame the run's scene
/// loads in to the one that leaves it, in the recording format of --record (packed, with the
/// preferences as they were at the start). The game's checksum goes in every
/// <see cref="ChecksumEvery"/>th frame only, so ten minutes stay near a hundred kilobytes.
/// Room is made when the run begins, so taping allocates nothing in play.
/// </summary>
public sealed class RunTape
{
    public const int ChecksumEvery = 30;
    private const int InitialBytes = 192 << 10;

    private readonly MemoryStream m_Bytes = new(InitialBytes);
    private readonly InputRecordingWriter m_Writer;
    private readonly RunChecksum m_Checksum;
    private readonly InputSystem m_Input;
    private readonly Clock m_Clock;
    private readonly EngineContext m_Context;
    private int m_Frame;
    private byte[]? m_Finished;

    private RunTape(EngineContext context, InputRecordingHeader header)
    {
        m_Context = context;
        m_Clock = context.Clock;
        m_Input = context.GetSystem<InputSystem>();
        m_Checksum = new RunChecksum(context);
        m_Writer = new InputRecordingWriter(m_Bytes, header);
        var moment = new InputMoment();
        // A lead-in holding the input before the run's first frame; then, for a run whose scene
        // a frame switched to, that frame itself, whose input was read before the switch.
        if (header.Scene == InFrame)
        {
            Start = m_Clock.FrameStart;
            m_Input.CaptureFrameStart(moment);
            m_Writer.WriteFrame(0f, 0, moment.Previous);
            m_Writer.WriteFrame(m_Clock.UnscaledDeltaTime, 0, m_Input.State);
        }
        else
        {
            Start = m_Clock.Capture();
            m_Input.CaptureNextFrameStart(moment);
            m_Writer.WriteFrame(0f, 0, moment.Previous);
        }
        Axes = [.. moment.Axes];
        Numbers = context.Random.State;
        m_Input.Polled = OnPolled;
        context.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The tape's scene name for a run whose scene a frame switched to (from the menu or the result).</summary>
    public const string InFrame = "run";
    /// <summary>The tape's scene name for a run whose scene was loaded between frames (a launch straight into a run).</summary>
    public const string BetweenFrames = "run-first";

    /// <summary>The clock as the run's first frame began.</summary>
    public ClockState Start { get; }
    /// <summary>The game's own numbers (not the run's streams) as the run began.</summary>
    public (uint, uint, uint, uint) Numbers { get; }
    /// <summary>Every named axis as the run's first frame began.</summary>
    public (float Smoothed, bool Held)[] Axes { get; }

    /// <summary>Starts taping the run whose scene is being built in this frame.</summary>
    public static RunTape Begin(EngineContext context, int seed, DateOnly? date) =>
        new(context, new InputRecordingHeader
        {
            Seed = seed,
            Scene = context.Scenes.SwitchingInFrame ? InFrame : BetweenFrames,
            Preferences = context.Preferences.ToJson(),
            Date = date,
        });

    /// <summary>The packed tape, once the run's scene has been left; null before, or when it could not be written.</summary>
    public byte[]? Finish()
    {
        if (m_Finished != null || m_Input.Polled == OnPolled)
            return m_Finished;
        m_Writer.Finish(0);
        m_Writer.Dispose();
        return m_Finished = m_Writer.Problem == null ? m_Bytes.ToArray() : null;
    }

    private void OnPolled(InputState state)
    {
        long checksum = ++m_Frame % ChecksumEvery == 0 ? m_Checksum.Compute() : 0;
        m_Writer.WriteFrame(m_Clock.UnscaledDeltaTime, checksum, state);
    }

    private void OnSceneLoaded(Moltaren.Engine.Scenes.Scene scene)
    {
        if (scene.BuildIndex == Scenes.GameScenes.Run && m_Frame == 0)
            return;
        // The frame that left the run has been taped: it is the tape's last.
        if (m_Input.Polled == OnPolled)
            m_Input.Polled = null;
        m_Context.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
