/*
 * Measures the cost of filling one 1/60-second stereo buffer in two ways, each with 32 looping
 * voices. Run first plays tone clips straight on an AudioMixer, then builds a headless scene with
 * as many AudioSource components and drives the audio system's EndFrame. Both go as delegates to
 * Measure, which warms them up, times them in batches and returns a median time and mean bytes per
 * call. The buffer, clips and scene are made before Measure starts, so their cost stays out of the
 * figures.
 */
namespace Moltaren.Bench.Audio;

using System.Diagnostics;
using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>What mixing one 60 Hz frame of sound costs with a busy soundscape, and what it allocates.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    private const int Voices = 32;
    /// <summary>
    /// Sample frames per channel, by whole-number division: a rate of 48,000 would give 800.
    /// </summary>
    private const int FrameSamples = AudioSystem.DefaultSampleRate / 60;

    public string Name => "audio";
    public string Description => "µs to mix one 60 Hz frame with 32 voices (mixer alone and through the audio system); bytes allocated per mix";

    public int Run(string[] args)
    {
        var mono = Tone(1, 44100);
        var stereo = Tone(2, AudioSystem.DefaultSampleRate);

        // The mixer alone: 3D voices at varied pitch, both clip layouts, two resampling ratios.
        var mixer = new AudioMixer(AudioSystem.DefaultSampleRate, Voices);
        for (int i = 0; i < Voices; i++)
        {
            var settings = VoiceSettings.At(new Vector3(i - Voices / 2, 0f, 2f + i), 1f, 60f, i % 2 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic);
            // Pitch runs from 0.85 for the first voice to 1.16 for the last, so the voices step
            // through their clips at different rates.
            settings.Pitch = 0.85f + 0.01f * i;
            mixer.Play(i % 4 == 0 ? stereo : mono, settings, loop: true);
        }
        // Two floats per sample frame, one for each output channel.
        var buffer = new float[FrameSamples * 2];
        var (mixUs, mixBytes) = Measure(() => mixer.Mix(buffer), 20000);

        // Through the audio system: 32 looping sources on scene objects that move every frame.
        using var host = new HeadlessHost();
        var audio = host.Context.GetSystem<AudioSystem>();
        var sources = new List<AudioSource>();
        host.Context.Scenes.LoadNow("bench", _ =>
        {
            var ear = new SceneObject("Ear");
            ear.AddComponent<AudioListener>();
            for (int i = 0; i < Voices; i++)
            {
                var obj = new SceneObject($"Source {i}");
                obj.Transform.Position = new Vector3(i - Voices / 2, 0f, 3f);
                sources.Add(obj.AddComponent(new AudioSource { Clip = i % 4 == 0 ? stereo : mono, Loop = true, SpatialBlend = 1f, Pitch = 0.9f + 0.01f * i }));
            }
        });
        host.RunFrames(10);
        int step = 0;
        var (systemUs, systemBytes) = Measure(() =>
        {
            // One source moves per call, in turn: the 33rd call comes back to source 0.
            var s = sources[step++ % Voices];
            s.Transform.Position += new Vector3(0.01f, 0f, 0.01f);
            // Called directly instead of through host.Step, so the rest of the frame's work is not
            // in the figure.
            audio.EndFrame();
        }, 20000);

        Console.WriteLine($"audio_voices: {Voices} count");
        Console.WriteLine($"audio_frame_samples: {FrameSamples} frames");
        Console.WriteLine($"audio_mix_time: {mixUs:F1} us");
        Console.WriteLine($"audio_mix_allocated: {mixBytes:F1} bytes");
        Console.WriteLine($"audio_system_frame_time: {systemUs:F1} us");
        Console.WriteLine($"audio_system_frame_allocated: {systemBytes:F1} bytes");
        return 0;
    }

    /// <summary>Median time of batches after a warm-up, and mean bytes allocated per call.</summary>
    private static (double Microseconds, double Bytes) Measure(Action mix, int calls)
    {
        // Warm up by the clock: the runtime swaps in optimised code only after a delay.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 500)
            mix();
        const int batches = 20;
        // 20,000 calls make 20 batches of 1,000. A remainder is dropped, and calls must be at
        // least 20 or the divisions below have a zero divisor.
        int perBatch = calls / batches;
        var times = new double[batches];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < batches; b++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < perBatch; i++)
                mix();
            times[b] = watch.Elapsed.TotalMicroseconds / perBatch;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 20 sorted batches this takes index 10, the upper of the two middle values.
        return (times[batches / 2], (double)allocated / (batches * perBatch));
    }

    private static AudioClip Tone(int channels, int sampleRate)
    {
        var samples = new float[sampleRate * channels];
        // The whole-number i / channels gives both stereo channels the same value. The clip lasts
        // one second and holds 330 full cycles, so it loops without a jump.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.1f * MathF.Sin(i / channels * 330f * 2f * MathF.PI / sampleRate);
        return new AudioClip("tone", samples, channels, sampleRate);
    }
}
