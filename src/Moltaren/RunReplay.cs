namespace Moltaren;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;

/// <summary>
/// Plays a recording back with --replay: the recorded seed and scene, the saved preferences as
/// they were (in a folder of its own, so the player's saves are never touched) and every
/// recorded frame's length and input. The game's checksum is compared at every frame.
/// </summary>
public sealed class RunReplay : IDisposable
{
    private readonly InputRecordingReader m_Reader;
    private readonly string m_DataDirectory;
    private ReplayInputBackend? m_Backend;

    private RunReplay(InputRecordingReader reader, string dataDirectory)
    {
        m_Reader = reader;
        m_DataDirectory = dataDirectory;
    }

    public static RunReplay? Open(string path, out string error)
    {
        if (!InputRecordingReader.TryOpen(path, out var reader, out error))
            return null;
        string folder = Directory.CreateTempSubdirectory("moltaren-replay-").FullName;
        if (reader!.Header.Preferences.Length > 0)
            File.WriteAllText(Path.Combine(folder, GameBootstrap.PreferenceFileName), reader.Header.Preferences);
        return new RunReplay(reader, folder);
    }

    public InputRecordingHeader Header => m_Reader.Header;
    public string DataDirectory => m_DataDirectory;
    public bool HasNextFrame => m_Reader.HasNextFrame;
    public float NextFrameTime => m_Reader.NextFrameTime;
    public int FirstDivergentFrame => m_Backend?.FirstDivergentFrame ?? -1;

    /// <summary>Takes the place of the devices: from now on the game hears only the recording.</summary>
    public void Install(EngineContext context) =>
        context.GetSystem<InputSystem>().Backend = m_Backend = new ReplayInputBackend(m_Reader, new RunChecksum(context).Compute);

    /// <summary>After the last frame: true when the run ended as it was recorded. Puts the outcome in the report.</summary>
    public bool Finish(EngineContext context)
    {
        bool faithful = m_Backend?.CheckFinalState() ?? false;
        context.Report["replayFrames"] = m_Reader.FramesRead;
        context.Report["replayDivergedAt"] = FirstDivergentFrame;
        if (m_Reader.Error != null)
            context.Report["replayError"] = m_Reader.Error;
        return faithful && m_Reader.Error == null;
    }

    /// <summary>Why the replay did not match, for the player's console.</summary>
    public string Problem => m_Reader.Error
        ?? (FirstDivergentFrame >= 0 ? $"the replay went another way at frame {FirstDivergentFrame}" : "");

    public void Dispose()
    {
        m_Reader.Dispose();
        try
        {
            Directory.Delete(m_DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
