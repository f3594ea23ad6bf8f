/*
 * Checks the audio system's side of the frame loop: how much sound each frame mixes, how devices
 * are swapped, and how a card playing in real time is kept fed through late frames and scene
 * changes. The simpler tests count what a null device receives. The others use RealTimeCard, where
 * the game and the card take turns, so the recording shows any gap or click a player would hear.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The expected count is frame time × frames × 48000, such as 0.02 × 7 × 48000 = 6720. At 1/144
    /// s a frame needs 333⅓ samples, and dropping the third each time would end 48 short.
    /// </summary>
    [Theory]
    // frame time, frames, expected stereo frames mixed (48 kHz)
    [InlineData(1f / 60f, 60, 48000)]
    [InlineData(1f / 144f, 144, 48000)]
    [InlineData(1f / 50f, 7, 6720)]
    [InlineData(0.25f, 4, 48000)]  // longer than one mixing block
    public void Each_frame_mixes_as_many_samples_as_it_lasted(float frameTime, int frames, long expected)
    {
        using var game = new AudioTestGame(frameTime);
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
        // Stops game time, but the mixing goes by the real length of the frames: 30 / 60 × 48000 =
        // 24000.
        game.Host.Context.Clock.TimeScale = 0f;
        game.Step(30);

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
        game.Audio.UseDevice(device);
        game.Step(60);

        Assert.Equal(22050, game.Audio.Mixer.SampleRate);
        Assert.InRange(device.FramesSubmitted, 22049, 22051);
        // The source's time is in seconds and does not depend on the device's rate, so one second
        // of frames plays one second of the clip.
        Assert.Equal(1f, source.Time, 3);
    }

    /// <summary>The first 20 ms the card plays, in samples: the first scene's sound rising from nothing.</summary>
    private const int Opening = 2 * 960;

    /// <summary>A game whose sound goes to a card that plays in real time, told after each frame how long it lasted.</summary>
    private sealed class RealTimeCard : IDisposable
    {
        public RealTimeCard()
        {
            Game = new AudioTestGame();
            Card = new CaptureDevice();
            // Replaces the null device the test game installed, so levels must be read from Card
            // here and not from Game.
            Game.Audio.UseDevice(Card);
            Game.Audio.FadeInSeconds = 0.5f;
            Game.Audio.BridgeSeconds = 1.4f;
        }

        public AudioTestGame Game { get; }
        public CaptureDevice Card { get; }

        public void Frames(int frames, float seconds = 1f / 60f)
        {
            for (int i = 0; i < frames; i++)
            {
                // The game mixes first and the card then plays the same length of time, so a queue
                // length read afterwards is the low point of the frame.
                Game.Host.Step(seconds);
                Card.Play(seconds);
            }
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_real_time_card_is_kept_a_lead_ahead_that_covers_a_late_frame()
    {
        using var rig = new RealTimeCard();
        rig.Game.AddSource(AudioTestGame.Constant(0.2f, 30f)).Play();
        rig.Frames(400);
        // The wide lead a scene opens with has sunk to the steady one by now.
        Assert.InRange(rig.Card.QueuedFrames, (int)(AudioSystem.LeadSeconds * 48000) - 800, (int)(AudioSystem.LeadSeconds * 48000));

        // The card takes 0.07 × 48000 = 3360 frames at one go, which the lead has to cover without
        // starving.
        rig.Frames(1, 0.07f);
        rig.Frames(60);
        Assert.Equal(0, rig.Card.Queue.FramesStarved);
        Assert.Equal(0, SoundMeter.LongestSilence(rig.Card.Recorded[Opening..]).Frames);
    }

    [Fact]
    public void A_scene_change_falls_away_and_crossfades_into_the_next_without_a_gap_or_a_click()
    {
        using var rig = new RealTimeCard();
        rig.Game.AddSource(AudioTestGame.Constant(0.2f, 30f)).Play();
        rig.Frames(60);
        int before = rig.Card.FramesPlayed;
        // The source starts through playOnAwake because it is made inside the load, and its level
        // of 0.1 tells the new scene's sound from the old one's 0.2.
        rig.Game.Host.Context.Scenes.LoadNow("next", _ => rig.Game.AddSource(AudioTestGame.Constant(0.1f, 30f), playOnAwake: true));
        // The card plays on while the next scene is made.
        rig.Card.Play(0.6);
        Assert.True(rig.Card.QueuedFrames > 0, "the bridge ran out during the load");
        // Two seconds, enough for the rest of the 1.4 s bridge and the 0.5 s fade-in to pass
        // before the last sample is read.
        rig.Frames(120);

        var heard = rig.Card.Recorded;
        Assert.Equal(0, SoundMeter.LongestSilence(heard[Opening..]).Frames);
        Assert.True(SoundMeter.LargestStep(heard) < 0.002f, $"a step of {SoundMeter.LargestStep(heard)}");
        // Samples are interleaved in pairs, so this is the left one of the last frame played
        // before the load: the old sound was still at full level.
        Assert.Equal(0.2f, heard[2 * (before - 1)], 3);
        Assert.Equal(0.1f, heard[^1], 3);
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
            // Looping keeps the 32 sources playing however long the measured rounds last, so no
            // round gets cheaper because clips have ended.
            source.Loop = true;
            source.Play();
            sources.Add(source);
        }
        // Frames run before the measurement let buffers and lists that are set up on first use do
        // so uncounted.
        game.Step(3);

        Assert.Equal(0, Allocations.PerRound(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                ear.Transform.Position = new Vector3(0, 0, i * 0.1f);
                sources[i].PlayOneShot(clip, 0.5f);
                // Calls the audio system directly instead of stepping the host, so the count
                // covers the sound work and not the rest of a frame.
                game.Audio.EndFrame();
            }
        }));
    }
}
