namespace Corvane.Ghosts;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Input.Recording;
using Moltaren.Engine.Storage;

/// <summary>
/// A kept run played again in the run scene, frame for frame: the clock and the input are put
/// back as the run began, the run's numbers start from its seed, and every frame lasts and reads
/// what it did. The game is told nothing of it: the run plays on preferences of its own (the
/// snapshot taped with it), and it ends where the run left its scene, back to the menu, never
/// on the result, so coins, bests, the leaderboard and achievements are the player's as they were.
/// The watch paces the frames: none while paused (the picture is drawn again), one, two or four
/// a drawn frame; the devices drive only the watch (see <see cref="WatchControls"/>).
/// </summary>
public sealed class RunWatch : IFramePacer, IInputBackend
{
    public static readonly int[] Speeds = [1, 2, 4];

    private readonly EngineContext m_Context;
    private readonly InputRecordingReader m_Reader;
    private readonly PreferenceStore m_Preferences;
    private readonly InputMoment m_Moment = new();
    private readonly InputState m_Next = new();
    private readonly InputState m_Devices = new();
    private readonly RunChecksum m_Checksum;
    private readonly bool[] m_Keys = new bool[3];
    private InputSystem m_Input = null!;
    private IInputBackend? m_OwnBackend;
    private PreferenceStore? m_OwnPreferences;
    private ClockState m_OwnClock;
    private bool m_Started;
    private int m_FramesLeftThisDraw;
    private int m_SpeedIndex;
    private int m_Frame;
    private long m_PendingChecksum;
    private double m_Owed;
    private bool m_Leaving;

    private RunWatch(EngineContext context, RunFile run, InputRecordingReader reader, PreferenceStore preferences)
    {
        m_Context = context;
        Run = run;
        m_Reader = reader;
        m_Preferences = preferences;
        m_Checksum = new RunChecksum(context);
    }

    public RunFile Run { get; }
    public bool Paused { get; private set; }
    public int Speed => Speeds[m_SpeedIndex];
    public bool Ended { get; private set; }
    /// <summary>The first game frame of the run (from 0) that began in another state than taped, or -1.</summary>
    public int FirstDivergentFrame { get; private set; } = -1;
    /// <summary>The taped frames played so far; when a frame switched to the run's scene, that frame is the first.</summary>
    public int FramesPlayed => m_Frame;
    /// <summary>The run's score where the watch ended, worked out as the result works out a run's.</summary>
    public RunScore? Outcome { get; private set; }
    /// <summary>The banner of the watched run, told of a change at once (a paused watch runs no update).</summary>
    public WatchDisplay? Display { get; set; }
    /// <summary>Changes when the watch's state does, so a display redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>Why <paramref name="run"/> cannot be watched, worded to follow "the run", or null when it can.</summary>
    public static string? ProblemOf(RunFile run)
    {
        if (run.Tape == null)
            return "has no recording";
        if (!InputRecordingReader.TryOpen(run.Tape, "its recording", out var reader, out _))
            return "has a damaged recording";
        reader!.Dispose();
        return null;
    }

    /// <summary>Starts watching <paramref name="run"/> from the next frame; false with <paramref name="problem"/> (a sentence for the player) when it cannot be.</summary>
    public static bool TryStart(EngineContext context, RunFile run, out string problem)
    {
        // A session recorded with --record (or replayed) holds one frame of input a frame; a watch's
        // pauses and speeds would not be on it.
        if (GhostRace.Of(context).SessionTaped)
        {
            problem = "Runs cannot be watched while the game records or replays itself.";
            return false;
        }
        if (run.Tape == null || !InputRecordingReader.TryOpen(run.Tape, "its recording", out var reader, out _))
        {
            problem = run.Tape == null ? "This run has no recording." : "This run's recording is damaged.";
            return false;
        }
        if (!PreferenceStore.TryFromJson(reader!.Header.Preferences, context.Log, out var preferences, out _))
        {
            reader.Dispose();
            problem = "This run's recording is damaged.";
            return false;
        }
        var watch = new RunWatch(context, run, reader, preferences);
        // The lead-in: the input as it stood before the run's first frame.
        reader.TryReadFrame(watch.m_Moment.Previous);
        watch.m_Moment.Axes.AddRange(run.Axes);
        GhostRace.Of(context).Watching = watch;
        context.Pacer = watch;
        problem = "";
        return true;
    }

    public void Pause()
    {
        Paused = !Paused;
        Version++;
        Display?.Show();
    }

    /// <summary>×1, ×2, ×4, then ×1 again.</summary>
    public void Faster()
    {
        m_SpeedIndex = (m_SpeedIndex + 1) % Speeds.Length;
        Version++;
        Display?.Show();
    }

    /// <summary>Asks for the watch to end before the next drawn frame's game frames (back to the menu).</summary>
    public void Leave()
    {
        m_Leaving = true;
        Version++;
    }

    /// <summary>
    /// Ends the watch between game frames: the game's own clock, input and preferences back, and
    /// the menu next, in place of whatever the run would load (its result is never shown or paid).
    /// </summary>
    private void Stop()
    {
        if (Ended)
            return;
        Ended = true;
        Outcome = RunScore.Of(m_Preferences.GetInt(SavedKeys.TempKilled), m_Preferences.GetInt(SavedKeys.TempMeters));
        if (m_Started)
        {
            m_Input.Backend = m_OwnBackend!;
            m_Context.Preferences = m_OwnPreferences!;
            m_Context.Clock.Restore(m_OwnClock);
        }
        if (m_Context.Pacer == this)
            m_Context.Pacer = null;
        var race = GhostRace.Of(m_Context);
        if (race.Watching == this)
            race.Watching = null;
        m_Reader.Dispose();
        m_Context.Scenes.LoadScene(GameScenes.MainMenu);
        Version++;
    }

    void IFramePacer.BeginDrawnFrame(double realDeltaSeconds)
    {
        if (!m_Started)
        {
            m_Started = true;
            m_Input = m_Context.GetSystem<InputSystem>();
            m_OwnClock = m_Context.Clock.Capture();
            m_OwnPreferences = m_Context.Preferences;
            m_Context.Preferences = m_Preferences;
            m_OwnBackend = m_Input.Backend;
            m_Input.Backend = this;
            // As the run began: its clock, its input, and its scene loading in the frame.
            m_Context.Clock.Restore(Run.Start);
            m_Input.RestoreFrameStart(m_Moment);
            m_FramesLeftThisDraw = 1;
            m_Owed = m_Reader.NextFrameTime;
            if (m_Reader.Header.Scene == RunTape.BetweenFrames)
                m_Context.Scenes.LoadNow(GameScenes.Run);
            else
                m_Context.Scenes.LoadScene(GameScenes.Run);
            return;
        }
        m_OwnBackend!.Poll(m_Devices);
        WatchControls.Read(this, m_Devices, m_Keys);
        if (m_Leaving)
        {
            Stop();
            return;
        }
        // The taped frames are run as the real time owes them, so the watch keeps the run's pace
        // whatever the screen's rate; a frame is due once half of it is owed, so a screen at the
        // run's own rate runs exactly one a drawn frame.
        m_FramesLeftThisDraw = Paused || Ended ? 0 : MaxFramesPerDraw;
        m_Owed = Paused ? 0 : Math.Min(m_Owed + realDeltaSeconds * Speed, MaxOwedSeconds);
    }

    /// <summary>Four times the run's pace on a screen drawing half as often; a slower one lets the watch fall behind.</summary>
    private const int MaxFramesPerDraw = 8;
    private const double MaxOwedSeconds = 0.25;

    bool IFramePacer.TryNextFrame(out double frameSeconds)
    {
        frameSeconds = 0;
        if (Ended || m_FramesLeftThisDraw <= 0)
            return false;
        float length = m_Reader.NextFrameTime;
        if (m_Owed < length * 0.5)
            return false;
        long checksum = m_Reader.NextChecksum;
        if (!m_Reader.TryReadFrame(m_Next) || !m_Reader.HasNextFrame)
        {
            // The tape's last frame is the one that left the run's scene: the watch ends there.
            Stop();
            return false;
        }
        m_PendingChecksum = checksum;
        m_FramesLeftThisDraw--;
        m_Owed -= length;
        frameSeconds = length;
        return true;
    }

    void IInputBackend.Poll(InputState state)
    {
        if (FirstDivergentFrame < 0 && m_PendingChecksum != 0 && m_Checksum.Compute() != m_PendingChecksum)
            FirstDivergentFrame = m_Frame;
        state.CopyFrom(m_Next);
        m_Frame++;
    }

    void IInputBackend.ApplyCursor(bool visible, CursorLockMode lockMode) => m_OwnBackend?.ApplyCursor(visible, lockMode);
}
