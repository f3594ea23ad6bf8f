namespace Moltaren;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

/// <summary>Records a live run with --record: the devices pass through to the game and into the file.</summary>
public sealed class RunRecording : IDisposable
{
    private readonly InputRecordingWriter m_Writer;
    private readonly RunChecksum m_Checksum;

    private RunRecording(InputRecordingWriter writer, RunChecksum checksum)
    {
        m_Writer = writer;
        m_Checksum = checksum;
    }

    /// <summary>Starts recording into <paramref name="path"/>; null with <paramref name="error"/> set when the file cannot be made.</summary>
    public static RunRecording? Start(string path, EngineContext context, int sceneIndex, LaunchOptions options, out string error)
    {
        var header = new InputRecordingHeader
        {
            Seed = options.Seed.GetValueOrDefault(),
            // A day's run started from the command line replays as one: the recorded date gives its seed.
            Scene = sceneIndex == Corvane.Scenes.GameScenes.Run && Corvane.Flow.DailyRun.Of(context)?.Chosen != null
                ? Corvane.Flow.DailyRun.SceneName
                : sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Width = options.Width,
            Height = options.Height,
            Preferences = context.Preferences.ToJson(),
            Date = context.Services.Get<Corvane.Flow.GameCalendar>()?.Today,
        };
        InputRecordingWriter writer;
        try
        {
            writer = InputRecordingWriter.Create(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"could not write the recording '{path}': {e.Message}";
            return null;
        }
        // A disk that fills up mid-run ends the recording, not the run.
        var log = context.Log;
        writer.Failed += problem => log.Error($"Moltaren: {problem}; the game goes on without recording.");
        var input = context.GetSystem<InputSystem>();
        var clock = context.Clock;
        var checksum = new RunChecksum(context);
        input.Backend = new RecordingInputBackend(input.Backend, writer, () => clock.UnscaledDeltaTime, checksum.Compute);
        error = "";
        return new RunRecording(writer, checksum);
    }

    public int Frames => m_Writer.FramesWritten;
    /// <summary>Why the recording stopped before the run ended, or null.</summary>
    public string? Problem => m_Writer.Problem;

    public void Dispose()
    {
        m_Writer.Finish(m_Checksum.Compute());
        m_Writer.Dispose();
    }
}
