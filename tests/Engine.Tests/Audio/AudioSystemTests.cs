/*
 * Checks the audio system's frame-by-frame mixing: how many samples reach the device, that real
 * time drives them, that a device can be swapped during playback, and that a running frame
 * allocates nothing. The tests step an AudioTestGame and read the null device's count of submitted
 * frames beside the source's position.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;

public class AudioSystemTests
{
    [Theory]
    // frame time, frames, expected stereo frames mixed (48 kHz)
    [InlineData(1f / 60f, 60, 48000)]
    [InlineData(1f / 144f, 144, 48000)]
    [InlineData(1f / 50f, 7, 6720)]
    [InlineData(0.25f, 4, 48000)]  // longer than one mixing block
    public void Each_frame_mixes_as_many_samples_as_it_lasted(float frameTime, int frames, long expected)
    {
        using var game = new AudioTestGame(frameTime);
        // At 144 frames a second each frame is worth 333.33 samples. Dropping the fraction would
        // give 144 × 333 = 47952, far outside the tolerance of one.
        game.Step(frames);

        // Fractions of a sample carry over from frame to frame instead of being lost.
        Assert.InRange(game.Device.FramesSubmitted, expected - 1, expected + 1);
    }

    [Fact]
    public void Sound_runs_on_while_game_time_is_frozen()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.Play();
        game.Host.Context.Clock.TimeScale = 0f;
        game.Step(30);

        // 30 frames of 1/60 s are 0.5 s, or 24000 samples at 48 kHz, whatever the time scale.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(24000, game.Device.FramesSubmitted);
    }

    [Fact]
    public void A_new_device_takes_over_at_its_own_rate()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.Play();
        var device = new NullAudioDevice(22050);
        // Swapped after Play, so the sound already started has to carry over to the new rate and
        // still advance one second in 60 frames.
        game.Audio.UseDevice(device);
        game.Step(60);

        Assert.Equal(22050, game.Audio.Mixer.SampleRate);
        Assert.InRange(device.FramesSubmitted, 22049, 22051);
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void A_frame_of_sound_with_moving_sources_allocates_nothing()
    {
        using var game = new AudioTestGame();
        game.Device.KeepLastBuffer = false;
        var ear = game.AddListener();
        var clip = AudioTestGame.Constant(0.02f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var source = game.AddSource(clip, new Vector3(i, 0, 3), spatialBlend: 1f);
            source.Loop = true;
            source.Play();
            sources.Add(source);
        }
        // Lets the voices get going before anything is measured.
        game.Step(3);

        Assert.Equal(0, Allocations.PerRound(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // The index also picks a source, so the 30 passes must not exceed the 32 sources
                // made above.
                ear.Transform.Position = new Vector3(0, 0, i * 0.1f);
                sources[i].PlayOneShot(clip, 0.5f);
                // Called directly instead of through Step, so only the audio work is counted and
                // not the rest of a host frame.
                game.Audio.EndFrame();
            }
        }));
    }
}
