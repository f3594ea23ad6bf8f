namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>A headless game whose sound lands in a null device a test can listen to.</summary>
public sealed class AudioTestGame : IDisposable
{
    public AudioTestGame(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Audio = Host.Context.GetSystem<AudioSystem>();
        Device = new NullAudioDevice { KeepLastBuffer = true };
        Audio.UseDevice(Device);
        Host.Context.Scenes.LoadNow("audio", _ => { });
    }

    public HeadlessHost Host { get; }
    public AudioSystem Audio { get; }
    public NullAudioDevice Device { get; }

    /// <summary>One second of a constant level: after the first frame every output sample shows the gain exactly.</summary>
    public static AudioClip Constant(float level, float seconds = 1f, int channels = 1) =>
        new("constant", Enumerable.Repeat(level, (int)(seconds * AudioSystem.DefaultSampleRate) * channels).ToArray(), channels, AudioSystem.DefaultSampleRate);

    public AudioSource AddSource(AudioClip? clip, Vector3 position = default, bool playOnAwake = false, float spatialBlend = 0f, string name = "Source")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = playOnAwake, SpatialBlend = spatialBlend });
    }

    public AudioListener AddListener(Vector3 position = default, float yawDegrees = 0f)
    {
        var obj = new SceneObject("Ear");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        return obj.AddComponent<AudioListener>();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Left and right of the last frame's final sample.</summary>
    public (float Left, float Right) LastLevels
    {
        get
        {
            var buffer = Device.LastBuffer;
            return buffer.Length < 2 ? (0f, 0f) : (buffer[^2], buffer[^1]);
        }
    }

    public void Dispose() => Host.Dispose();
}
