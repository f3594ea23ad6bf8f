namespace Corvane.Content.Synth;

using Moltaren.Engine.Core;

/// <summary>Building blocks shared by many recipes: struck metal, plucked strings, drums, voices.</summary>
public static class Instruments
{
    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A smooth random drift around 1 (±<paramref name="depth"/>), for pitches that should not sound like machines.</summary>
    public static Func<float, float> Drift(int seed, float depth, float rate)
    {
        var rng = new SeededRandom(seed);
        float ox = rng.Range(0f, 200f), oy = rng.Range(0f, 200f);
        return t => 1f + depth * (Perlin.Noise(ox + t * rate, oy) * 2f - 1f);
    }

    /// <summary>Struck metal or glass: inharmonic partials, each ringing for its own time.</summary>
    public static Wave Struck(float seconds, params (float Hz, float Gain, float Decay)[] partials)
    {
        var wave = Wave.Silence(seconds);
        foreach (var (hz, gain, decay) in partials)
            wave.Mix(Wave.Tone(Waveform.Sine, hz, seconds).Shape(Envelope.Percussive(0.0008f, decay)), 0f, gain);
        return wave;
    }

    /// <summary>A two-operator FM bell; <paramref name="ratio"/> off whole numbers sounds more like a bell, whole numbers more like an organ.</summary>
    public static Wave Bell(float hz, float seconds, float ratio = 3.5f, float index = 2.5f)
    {
        var wave = Wave.Silence(seconds);
        var s = wave.Samples;
        var env = Envelope.Percussive(0.002f, seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Wave.SampleRate;
            float e = env.Evaluate(t);
            float mod = MathF.Sin(MathF.Tau * hz * ratio * t) * index * e;
            s[i] = MathF.Sin(MathF.Tau * hz * t + mod) * e;
        }
        return wave;
    }

    /// <summary>A plucked string (a noise burst circulating in a damped delay line).</summary>
    public static Wave Pluck(float hz, float seconds, int seed, float brightness = 0.5f)
    {
        var rng = new SeededRandom(seed);
        int period = Math.Max(2, (int)MathF.Round(Wave.SampleRate / hz));
        var line = new float[period];
        for (int i = 0; i < period; i++)
            line[i] = rng.Value * 2f - 1f;
        var wave = Wave.Silence(seconds);
        var s = wave.Samples;
        float blend = 0.5f + 0.49f * brightness;
        for (int i = 0; i < s.Length; i++)
        {
            int a = i % period, b = (i + 1) % period;
            float v = line[a];
            line[a] = 0.996f * (blend * line[a] + (1f - blend) * line[b]);
            s[i] = v;
        }
        return wave.BlockDc().FadeOut(0.02f);
    }

    /// <summary>A bass drum: a sine that falls from a thump to a boom.</summary>
    public static Wave Kick(float seconds, float from = 140f, float to = 45f)
    {
        var body = Wave.Tone(Waveform.Sine, Sweep.Exponential(from, to, 0.08f), seconds).Shape(Envelope.Percussive(0.001f, seconds));
        var click = Wave.Noise(901, 0.01f).LowPass(3000f).Shape(Envelope.Percussive(0.0005f, 0.01f));
        return body.Mix(click, 0f, 0.3f);
    }

    public static Wave HiHat(int seed, float seconds) =>
        Wave.Noise(seed, seconds).HighPass(7000f).Shape(Envelope.Percussive(0.0005f, seconds));

    /// <summary>
    /// A throat: a buzzing source at a drifting pitch through vowel resonances. <paramref name="rasp"/>
    /// mixes breath noise into the buzz; <paramref name="formants"/> are the vowel's resonances in Hz.
    /// </summary>
    public static Wave Voice(int seed, float seconds, Func<float, float> pitch, float rasp, params float[] formants)
    {
        var drift = Drift(seed, 0.06f, 7f);
        var buzz = Wave.Tone(Waveform.Saw, t => pitch(t) * drift(t), seconds);
        var breath = Wave.Noise(seed + 1, seconds, NoiseColor.Pink);
        buzz.Gain(1f - rasp).Mix(breath, 0f, rasp * 1.5f);
        var voiced = Wave.Silence(seconds);
        for (int i = 0; i < formants.Length; i++)
        {
            voiced.Mix(buzz.Copy().BandPass(formants[i], 4f + i * 2f), 0f, 1f / (i + 1));
        }
        return voiced;
    }

    /// <summary>Breath through the mouth: shaped pink noise with a soft vowel.</summary>
    public static Wave Breath(int seed, float seconds, float brightness) =>
        Wave.Noise(seed, seconds, NoiseColor.Pink).BandPass(600f + 1400f * brightness, 0.8f);
}
