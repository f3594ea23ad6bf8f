/*
 * Tests the software mixer directly, without a scene or an audio device. A test starts voices from
 * small generated clips, mixes a block and reads the samples or asks about a voice through the
 * handle Play returned. Output is interleaved stereo, so frame i has its left sample at 2i and its
 * right at 2i + 1. Voice time moves only when a block is mixed, which makes lengths, wraps and
 * slot reuse exact to the frame.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;

public class AudioMixerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// A frame holds one sample per channel, so the array needs frames × channels values for the
    /// clip to last the asked number of frames.
    /// </summary>
    private static AudioClip Constant(float level, int frames, int sampleRate = Rate, int channels = 1) =>
        new("constant", Enumerable.Repeat(level, frames * channels).ToArray(), channels, sampleRate);

    private static float[] MixFrames(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Linear falls evenly from min to max: at 12 of 2 to 22 that is (22 − 12) ÷ 20 = 0.5.
    /// Logarithmic stops falling at max, 2 ÷ 20 = 0.1, and never reaches silence. Equal min and max
    /// leave no range to divide by, so that case needs an answer of its own.
    /// </summary>
    [Theory]
    // rolloff, min, max, distance, expected gain
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 20f, 1f, 1f)]     // inside the minimum
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 20f, 2f, 1f)]     // at the minimum
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 20f, 4f, 0.5f)]   // between: min ÷ d
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 20f, 20f, 0.1f)]  // at the maximum
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 20f, 80f, 0.1f)]  // beyond: held at the maximum's level
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 12f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 22f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 22f, 80f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 5f, 6f, 0f)]           // no fade range: silent past the minimum
    public void A_placed_sound_is_as_loud_as_its_distance_allows(AudioRolloffMode rolloff, float min, float max, float distance, float expected)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(0.25f, 4800), VoiceSettings.At(new Vector3(0, 0, distance), min, max, rolloff));

        var output = MixFrames(mixer, 256);

        // Straight ahead: both ears get the same share, one each at the centre.
        Assert.Equal(0.25f * expected, output[100], 4);
        // Indexes 100 and 101 are the two ears of frame 50. The last check asks DistanceGain
        // directly, so a failure there points to the curve and not to the mixing.
        Assert.Equal(0.25f * expected, output[101], 4);
        Assert.Equal(expected, AudioMixer.DistanceGain(distance, min, max, rolloff), 4);
    }

    /// <summary>
    /// The gain runs from 1 when flat to 10 ÷ 40 = 0.25 when placed; half-way it is 0.625, and 0.2
    /// × 0.625 = 0.125.
    /// </summary>
    [Theory]
    // spatial blend, expected level at 40 m with min 10 (log gain 0.25)
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(1f, 0.05f)]
    public void Spatial_blend_mixes_the_flat_and_the_placed_level(float blend, float expected)
    {
        var mixer = new AudioMixer(Rate);
        var settings = VoiceSettings.At(new Vector3(0, 0, 40), minDistance: 10f);
        settings.SpatialBlend = blend;
        mixer.Play(Constant(0.2f, 4800), settings);

        var output = MixFrames(mixer, 64);

        Assert.Equal(expected, output[20], 4);
        Assert.Equal(expected, output[21], 4);
    }

    /// <summary>
    /// Each output frame advances the clip by pitch × clip rate ÷ mixer rate. At half the rate and
    /// pitch 1 that is 0.5 samples, so 4800 frames last 9600, or 20 blocks.
    /// </summary>
    [Theory]
    // pitch, clip sample rate, blocks of 480 frames the 4800-frame clip lasts
    [InlineData(1f, Rate, 10)]
    [InlineData(2f, Rate, 5)]
    [InlineData(0.5f, Rate, 20)]
    [InlineData(1f, Rate / 2, 20)]
    [InlineData(2f, Rate / 2, 10)]
    public void Pitch_and_sample_rate_set_how_long_a_clip_plays(float pitch, int clipRate, int expectedBlocks)
    {
        var mixer = new AudioMixer(Rate);
        var settings = VoiceSettings.Default;
        settings.Pitch = pitch;
        var voice = mixer.Play(Constant(0.1f, 4800, clipRate), settings);

        int blocks = 0;
        // The cap of 100 blocks ends the loop if a voice never finishes, so the test fails instead
        // of hanging.
        while (mixer.IsActive(voice) && blocks < 100)
        {
            MixFrames(mixer, 480);
            blocks++;
        }

        // The voice must be released in the block that plays its last frame; one released a block
        // later would count one too many.
        Assert.Equal(expectedBlocks, blocks);
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(MixFrames(mixer, 480), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// At half the mixer's rate the read position moves by 0.5, so every second output is the mean
    /// of two neighbours: (0 + 0.4) ÷ 2 = 0.2. Eight frames reach position 3.5, well before the
    /// clip's end.
    /// </summary>
    [Fact]
    public void A_slower_clip_is_interpolated_between_its_samples()
    {
        var mixer = new AudioMixer(Rate);
        var clip = new AudioClip("steps", new[] { 0f, 0.4f, 0f, 0.4f, 0f, 0.4f }, 1, Rate / 2);
        mixer.Play(clip, VoiceSettings.Default);

        var output = MixFrames(mixer, 8);

        float[] left = Enumerable.Range(0, 8).Select(i => output[2 * i]).ToArray();
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.2f, 0f, 0.2f, 0.4f, 0.2f }, left.Select(x => MathF.Round(x, 5)));
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_and_keeps_playing()
    {
        var mixer = new AudioMixer(Rate);
        // A ramp, so the output shows where in the clip each frame was read.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => i / 2000f).ToArray(), 1, Rate);
        var voice = mixer.Play(ramp, VoiceSettings.Default, loop: true);

        var output = MixFrames(mixer, 2500);

        Assert.True(mixer.IsActive(voice));
        // 2500 frames are two full passes of 1000 and 500 more, so the time is counted within the
        // clip and not since the start.
        Assert.Equal(500f / Rate, mixer.GetTime(voice), 6);
        Assert.Equal(0f, output[2 * 1000]);
        Assert.Equal(0f, output[2 * 2000]);
        Assert.Equal(999 / 2000f, output[2 * 999], 5);
        Assert.Equal(250 / 2000f, output[2 * 2250], 5);
    }

    /// <summary>
    /// Pan treats the two kinds of clip differently. A stereo clip only loses level on the far
    /// side, so 0.5 halves the left and leaves the right alone; a mono clip moves with equal power
    /// and reaches 0.2 × √2 = 0.28284 on one ear.
    /// </summary>
    [Theory]
    // clip channels, stereo pan, expected left, expected right (clip: left 0.2, right 0.4), kept as 16-bit
    [InlineData(2, 0f, 0.2f, 0.4f, false)]
    [InlineData(2, 0.5f, 0.1f, 0.4f, false)]
    [InlineData(2, 0.5f, 0.1f, 0.4f, true)]
    [InlineData(2, -1f, 0.2f, 0f, false)]
    [InlineData(1, 0f, 0.2f, 0.2f, false)]
    [InlineData(1, 1f, 0f, 0.28284f, false)]
    [InlineData(1, 1f, 0f, 0.28284f, true)]
    public void A_flat_sound_keeps_its_channels_and_follows_the_stereo_pan(int channels, float pan, float left, float right, bool compact)
    {
        var mixer = new AudioMixer(Rate);
        float[] samples = channels == 2 ? new[] { 0.2f, 0.4f, 0.2f, 0.4f, 0.2f, 0.4f, 0.2f, 0.4f } : new[] { 0.2f, 0.2f, 0.2f, 0.2f };
        var settings = VoiceSettings.Default;
        settings.PanStereo = pan;
        // The compact clip has to match to four decimals, which 16-bit samples allow: one step is
        // about 0.00003.
        mixer.Play(compact ? AudioClip.Compact("pair", samples, channels, Rate) : new AudioClip("pair", samples, channels, Rate), settings);

        var output = MixFrames(mixer, 2);

        Assert.Equal(left, output[0], 4);
        Assert.Equal(right, output[1], 4);
    }

    /// <summary>
    /// With both slots taken, the third Play succeeds by ending the first voice, the oldest. When
    /// looping voices hold the whole pool nothing may be cut, so Play returns an empty handle that
    /// callers must expect.
    /// </summary>
    [Fact]
    public void A_full_pool_cuts_its_oldest_sound_but_never_a_looping_one()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 2);
        var clip = Constant(0.1f, 4800);
        var first = mixer.Play(clip, VoiceSettings.Default);
        var second = mixer.Play(clip, VoiceSettings.Default);
        var third = mixer.Play(clip, VoiceSettings.Default);

        Assert.False(mixer.IsActive(first));
        Assert.True(mixer.IsActive(second));
        Assert.True(mixer.IsActive(third));
        Assert.Equal(2, mixer.ActiveVoiceCount);

        mixer.StopAll();
        mixer.Play(clip, VoiceSettings.Default, loop: true);
        mixer.Play(clip, VoiceSettings.Default, loop: true);
        Assert.True(mixer.Play(clip, VoiceSettings.Default).IsNone);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_voice_that_reused_its_slot()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 1);
        var old = mixer.Play(Constant(0.1f, 10), VoiceSettings.Default);
        // Twenty frames outlast the 10-frame clip, which frees the only slot for the next Play.
        MixFrames(mixer, 20);
        var current = mixer.Play(Constant(0.1f, 4800), VoiceSettings.Default);

        // Both calls use the expired handle and must do nothing: the new voice still plays, and
        // its time is 0 and not 0.05.
        mixer.Stop(old);
        mixer.SetTime(old, 0.05f);

        Assert.True(mixer.IsActive(current));
        Assert.Equal(0f, mixer.GetTime(current));
    }

    /// <summary>
    /// Samples of moderate level pass unchanged whatever their sign, and NaN becomes silence so
    /// that it cannot spread through the mix.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(float.NaN, 0f)]
    public void The_limiter_leaves_quiet_samples_alone(float input, float expected) =>
        Assert.Equal(expected, AudioMixer.SoftLimit(input));

    [Fact]
    public void Loud_sums_are_bent_below_full_scale_without_reordering_levels()
    {
        // Inputs rise from one step to the next, so using each result as the next lower bound
        // checks that a louder input never comes out quieter. Infinity must still end at 1 or
        // below.
        float previous = AudioMixer.LimiterThreshold;
        foreach (float x in new[] { 0.85f, 1f, 1.5f, 3f, 10f, float.PositiveInfinity })
        {
            float y = AudioMixer.SoftLimit(x);
            Assert.InRange(y, previous, 1f);
            Assert.Equal(-y, AudioMixer.SoftLimit(-x));
            previous = y;
        }

        // The same limit seen through the mixer: twelve voices of 0.9 sounding together add up to
        // 10.8 before it is applied.
        var mixer = new AudioMixer(Rate);
        for (int i = 0; i < 12; i++)
            mixer.Play(Constant(0.9f, 4800), VoiceSettings.Default);
        Assert.All(MixFrames(mixer, 256), s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Mixing_in_steady_state_allocates_nothing()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 32);
        var mono = Constant(0.05f, Rate);
        var stereo = Constant(0.05f, Rate, channels: 2);
        // Fills all 32 slots with a blend of mono and stereo clips, both rolloffs and pitches from
        // 0.8 to 1.42, so that many mixing paths are measured. Looping keeps every voice alive
        // throughout.
        for (int i = 0; i < 32; i++)
        {
            var settings = VoiceSettings.At(new Vector3(i - 16, 0, i), 1f, 50f, i % 2 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic);
            settings.Pitch = 0.8f + i * 0.02f;
            mixer.Play(i % 3 == 0 ? stereo : mono, settings, loop: true);
        }
        var buffer = new float[800 * 2];
        // One block is mixed before measuring, so that first-use work stays out of the count.
        mixer.Mix(buffer);

        Assert.Equal(0, Allocations.PerRound(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The ear moves and turns before each block, so gains and pans have to be worked
                // out afresh inside the measured part.
                mixer.SetListener(new Vector3(i * 0.1f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f));
                mixer.Mix(buffer);
            }
        }));
    }
}
