namespace Moltaren.Play.Tests.Audio;

using System.Diagnostics;
using Corvane.Scenes;
using Moltaren.Engine.Audio;

/// <summary>
/// The game played in real time with its sound going to a <see cref="CaptureDevice"/> whose
/// thread plays it as a card would: each frame is paced to 1/60 s of the wall clock (longer when
/// the frame's own work takes longer, as a scene's construction does) and lasts, for the game,
/// as long as it really took, so the recording is what a speaker would have given out. The
/// sounds are made as the game's own start makes them. Each scene's opening is marked where its
/// first sound is heard.
/// </summary>
public sealed class ListeningSession : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private double m_LastFrame = FrameSeconds;

    public ListeningSession(int seed = 3)
    {
        Game = new Journey.Journey(seed: seed);
        Device = new CaptureDevice();
        Game.Context.GetSystem<AudioSystem>().UseDevice(Device);
        Game.Context.Scenes.SceneLoaded += scene =>
        {
            m_Opened.Add(scene.BuildIndex);
            Device.MarkNextSubmission();
        };
    }

    private readonly List<int> m_Opened = new();

    public Journey.Journey Game { get; }
    public CaptureDevice Device { get; }
    public int SampleRate => Device.SampleRate;

    /// <summary>Each scene that opened, with the frame of the recording where its sound begins.</summary>
    public IEnumerable<(int Scene, int Frame)> Changes => m_Opened.Zip(Device.Marks, (scene, frame) => (scene, (int)frame));

    /// <summary>Where <paramref name="scene"/> first opened in the recording.</summary>
    public int OpenedAt(int scene) => Changes.First(c => c.Scene == scene).Frame;

    /// <summary>Plays in real time until <paramref name="done"/> holds or <paramref name="seconds"/> have passed.</summary>
    public void Play(double seconds, Func<bool>? done = null)
    {
        double end = m_Clock.Elapsed.TotalSeconds + seconds;
        while (m_Clock.Elapsed.TotalSeconds < end && !(done?.Invoke() ?? false))
        {
            double start = m_Clock.Elapsed.TotalSeconds;
            Game.Host.Step((float)m_LastFrame);
            while (m_Clock.Elapsed.TotalSeconds - start < FrameSeconds)
                Thread.Sleep(1);
            m_LastFrame = m_Clock.Elapsed.TotalSeconds - start;
        }
    }

    /// <summary>The welcome, the menu for a while, Play, a run the bot plays until it is felled, and the result.</summary>
    public void PlayThrough(double menuSeconds, double runSeconds, double resultSeconds)
    {
        Device.Start();
        _ = Corvane.Content.Sounds.SoundLibrary.PreloadForStart();
        Game.Context.Scenes.LoadNow(GameScenes.Welcome);
        Play(10, () => Game.SceneIndex == GameScenes.MainMenu);
        Play(menuSeconds);
        Game.Keys.Tap(Moltaren.Engine.Input.KeyCode.Return);
        Play(10, () => Game.SceneIndex == GameScenes.Run);
        Play(runSeconds);
        Game.Run?.Player.ChangeHealth.Try(new Corvane.DamageInfo(-10000f));
        Play(10, () => Game.SceneIndex == GameScenes.Result);
        Play(resultSeconds);
        Device.Stop();
    }

    /// <summary>The recording between two frames of it, interleaved stereo.</summary>
    public ReadOnlySpan<float> Between(int fromFrame, int toFrame)
    {
        var all = Device.Recorded;
        fromFrame = Math.Clamp(fromFrame, 0, all.Length / 2);
        toFrame = Math.Clamp(toFrame, fromFrame, all.Length / 2);
        return all[(fromFrame * 2)..(toFrame * 2)];
    }

    public int Frames(double seconds) => (int)(seconds * SampleRate);

    /// <summary>Writes the recording as a 32-bit float WAV file.</summary>
    public void Save(string path) =>
        File.WriteAllBytes(path, WavWriter.Encode(new AudioClip("capture", Device.Recorded.ToArray(), 2, SampleRate), WavSampleFormat.Float32));

    public void Dispose() => Game.Dispose();
}
