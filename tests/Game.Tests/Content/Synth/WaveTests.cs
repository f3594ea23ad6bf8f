/*
 * Checks the synthesis building blocks by number: filters, noise, envelopes, mixing and the final
 * turn into clips. Filters are judged by the level Rms measures, the rest mostly by comparing
 * samples with values that follow from the arguments. Times are in seconds and become sample
 * positions through Wave.SampleRate or Wave.SamplesFor.
 */
namespace Moltaren.Game.Tests.Content.Synth;

using Corvane.Content.Synth;

public class WaveTests
{
    /// <summary>
    /// Leaves out the first samples, where a filter is still settling. The wave must be longer than
    /// skip, or the division has no valid count.
    /// </summary>
    private static float Rms(Wave w, int skip = 2000)
    {
        double sum = 0;
        for (int i = skip; i < w.Length; i++)
            sum += w.Samples[i] * w.Samples[i];
        return (float)Math.Sqrt(sum / (w.Length - skip));
    }

    public enum Pass { Low, High, Band }

    [Theory]
    [InlineData(Pass.Low, 1000f, 100f, 8000f)]
    [InlineData(Pass.High, 1000f, 8000f, 100f)]
    [InlineData(Pass.Band, 1000f, 1000f, 8000f)]
    [InlineData(Pass.Band, 1000f, 1000f, 100f)]
    public void Filters_keep_the_band_they_are_named_for(Pass pass, float cutoff, float kept, float removed)
    {
        Wave Run(float hz)
        {
            var w = Wave.Tone(Waveform.Sine, hz, 0.3f);
            return pass switch { Pass.Low => w.LowPass(cutoff), Pass.High => w.HighPass(cutoff), _ => w.BandPass(cutoff, 2f) };
        }
        // A sine of amplitude 1 has an RMS of about 0.707, so 0.5 allows a loss of 3 dB, and 0.15
        // below asks for a cut of at least 13 dB.
        Assert.True(Rms(Run(kept)) > 0.5f, "the wanted tone should pass nearly untouched");
        Assert.True(Rms(Run(removed)) < 0.15f, "the other tone should be cut");
    }

    [Fact]
    public void A_filter_swept_every_sample_stays_finite()
    {
        // The low-pass cutoff drops from 30000 to 5 between two samples while the filter still
        // holds its past output, a jump that can make a recursive filter run away.
        var w = Wave.Noise(1, 0.5f).LowPass(t => t < 0.25f ? 30000f : 5f, 20f).HighPass(Sweep.Exponential(20000f, 10f, 0.5f), 0.01f);
        Assert.All(w.Samples, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void Noise_is_the_same_for_the_same_seed_and_differs_between_seeds(NoiseColor color)
    {
        Assert.Equal(Wave.Noise(5, 0.1f, color).Samples, Wave.Noise(5, 0.1f, color).Samples);
        Assert.NotEqual(Wave.Noise(5, 0.1f, color).Samples, Wave.Noise(6, 0.1f, color).Samples);
        Assert.InRange(Wave.Noise(5, 1f, color).Peak, 0.05f, 1.5f);
    }

    [Fact]
    public void Percussive_envelope_rises_to_one_then_dies_away()
    {
        // The rise takes 0.01 s and the fall 0.2 s, so 0.005 is halfway up, 0.209 is just before
        // the end at 0.21, and 0.3 is past it.
        var e = Envelope.Percussive(0.01f, 0.2f);
        Assert.Equal(0f, e.Evaluate(-0.1f));
        Assert.Equal(0.5f, e.Evaluate(0.005f), 3);
        Assert.Equal(1f, e.Evaluate(0.01f), 3);
        Assert.True(e.Evaluate(0.1f) < e.Evaluate(0.05f));
        Assert.True(e.Evaluate(0.209f) < 0.002f);
        Assert.Equal(0f, e.Evaluate(0.3f));
    }

    [Fact]
    public void Note_envelope_holds_its_sustain_then_releases_to_silence()
    {
        // Rise 0.1, fall 0.1 and hold 1 put the release at 1.2 s. At 1.45 s half of its 0.5 s has
        // gone, which leaves half the sustain: 0.25.
        var e = Envelope.Note(0.1f, 0.1f, 0.5f, 1f, 0.5f);
        Assert.Equal(0.5f, e.Evaluate(0.7f), 3);
        Assert.Equal(0.25f, e.Evaluate(1.45f), 3);
        Assert.Equal(0f, e.Evaluate(e.Length + 0.01f));
    }

    [Fact]
    public void Mix_places_a_layer_at_its_offset_and_cuts_what_overhangs()
    {
        var target = Wave.Silence(0.01f);
        var layer = Wave.Tone(Waveform.Square, 100f, 0.01f);
        target.Mix(layer, 0.005f, 0.5f);
        int start = (int)Math.Round(0.005f * Wave.SampleRate);
        Assert.All(target.Samples[..start], v => Assert.Equal(0f, v));
        // A square wave starts at full height, so the layer's first sample is just the gain of
        // 0.5.
        Assert.Equal(0.5f, target.Samples[start]);
        Assert.Equal(Wave.SamplesFor(0.01f), target.Length);
    }

    [Fact]
    public void ToClip_never_exceeds_the_headroom_even_when_asked_to()
    {
        var clip = Wave.Tone(Waveform.Saw, 220f, 0.1f).Gain(7f).ToClip("loud", 1.5f);
        Assert.Equal(Wave.MaxPeak, clip.ReadSamples().Max(MathF.Abs), 4);
        // Silence has a peak of 0, so scaling it to a target peak must not divide by that and fill
        // the clip with NaN.
        Assert.Equal(Wave.Silence(0.1f).ToClip("quiet").ReadSamples(), new float[Wave.SamplesFor(0.1f)]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    [InlineData(-0.1f)]
    public void MixTone_adds_exactly_what_mixing_a_separate_tone_adds(float atSeconds)
    {
        Func<float, float> hz = Sweep.Vibrato(220f, 0.01f, 3f);
        // The offsets cover a tone that fits, one that overhangs the end (0.9 + 0.4 = 1.3 s in a 1
        // s wave) and one that starts before the beginning.
        var expected = Wave.Noise(5, 1f).Mix(Wave.Tone(Waveform.Saw, hz, 0.4f, 0.25f), atSeconds, 0.3f);
        var actual = Wave.Noise(5, 1f).MixTone(Waveform.Saw, hz, 0.4f, 0.25f, atSeconds, 0.3f);
        // Floats are compared exactly, so MixTone has to round as the two-step way does;
        // reordering its arithmetic can break this.
        Assert.Equal(expected.Samples, actual.Samples);
    }

    [Fact]
    public void Stereo_loop_folds_its_ringing_tail_onto_the_start()
    {
        var mix = new StereoMix(1f, 0.5f);
        var blip = Wave.Tone(Waveform.Square, 50f, 0.2f);
        // The blip runs from 0.9 to 1.1 s, so 0.1 s of it passes the loop's end at 1 s and lands
        // in the 0.5 s tail.
        mix.Add(blip, 0.9f, 1f, pan: -1f);
        var clip = mix.ToLoopClip("loop");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(Wave.SampleRate, clip.FrameCount);
        // Hard left: the right channel is silent; the blip's last 0.1 s reappears at the start on the left.
        Assert.True(MathF.Abs(clip.Sample(2 * 100)) > 0.5f);
        // Frame 100 holds its left sample at index 200 and its right at 201.
        Assert.True(MathF.Abs(clip.Sample(2 * 100 + 1)) < 1e-4f);
        // Half a second in, the left channel is silent too, as the folded tail ended at 0.1 s and
        // the blip starts at 0.9 s.
        Assert.True(MathF.Abs(clip.Sample(2 * Wave.SamplesFor(0.5f))) < 1e-6f);
    }
}
