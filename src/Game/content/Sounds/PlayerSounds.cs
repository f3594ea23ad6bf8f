namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;

/// <summary>The runner's own body: effort, pain, breath, and what a blast does to the ears.</summary>
public static class PlayerSounds
{
    /// <summary>A short push of breath and a rustle of the jacket.</summary>
    public static Wave Jump(float seconds)
    {
        var huff = Instruments.Breath(601, seconds, 0.4f).Shape(Envelope.Percussive(0.02f, 0.2f));
        var grunt = Instruments.Voice(602, seconds, Sweep.Exponential(140f, 115f, 0.15f), 0.5f, 640f, 1190f).Shape(Envelope.Percussive(0.01f, 0.12f));
        return Wave.Silence(seconds).Mix(huff).Mix(grunt, 0f, 0.5f).Mix(WeaponSounds.Rustle(603, 0.2f), 0f, 0.3f);
    }

    /// <summary>Three pain cries, so repeated hits do not sound like a loop.</summary>
    public static Wave Hurt(int variant, float seconds)
    {
        float start = 170f + 25f * variant;
        float[][] vowels = [[700f, 1220f, 2600f], [530f, 1840f, 2480f], [640f, 1190f, 2390f]];
        var cry = Instruments.Voice(610 + variant, seconds, Sweep.Exponential(start, start * 0.7f, seconds), 0.3f, vowels[variant % 3])
            .Shape(Envelope.Percussive(0.015f, seconds * 0.9f)).Drive(2f);
        return Wave.Silence(seconds).Mix(cry).Mix(Instruments.Breath(620 + variant, seconds, 0.6f).Shape(Envelope.Percussive(0.005f, 0.1f)), 0f, 0.4f);
    }

    /// <summary>Two breaths, in and out, at the pace of a worn-out runner; loops cleanly.</summary>
    public static Wave HeavyBreathing(float seconds)
    {
        var wave = Wave.Silence(seconds);
        float cycle = seconds / 2f;
        for (int i = 0; i < 2; i++)
        {
            float t0 = i * cycle;
            var inhale = Instruments.Breath(631 + i, cycle * 0.4f, 0.7f).Shape(Envelope.Note(cycle * 0.15f, 0.05f, 0.7f, cycle * 0.1f, cycle * 0.1f));
            var exhale = Instruments.Breath(641 + i, cycle * 0.5f, 0.35f).Shape(Envelope.Note(0.02f, 0.1f, 0.6f, cycle * 0.2f, cycle * 0.15f));
            wave.Mix(inhale, t0, 0.5f).Mix(exhale, t0 + cycle * 0.45f);
        }
        return wave;
    }

    /// <summary>A long falling groan that gives out, then the body hitting the road.</summary>
    public static Wave Death(float seconds)
    {
        var groan = Instruments.Voice(651, 1.4f, Sweep.Exponential(160f, 75f, 1.4f), 0.45f, 640f, 1190f, 2390f)
            .Shape(Envelope.Note(0.05f, 0.3f, 0.6f, 0.6f, 0.45f)).Drive(1.5f);
        return Wave.Silence(seconds).Mix(groan).Mix(SurfaceSounds.Landing(true, 0.5f), 1.2f, 0.8f);
    }

    /// <summary>The ring in the ears after a near blast: two close tones beating, fading over seconds.</summary>
    public static Wave EarRinging(float seconds)
    {
        var a = Wave.Tone(Waveform.Sine, 3800f, seconds);
        var b = Wave.Tone(Waveform.Sine, 3807f, seconds);
        var hiss = Wave.Noise(661, seconds).HighPass(6000f);
        return Wave.Silence(seconds).Mix(a).Mix(b, 0f, 0.7f).Mix(hiss, 0f, 0.05f).Shape(Envelope.Note(0.05f, 0.5f, 0.6f, seconds * 0.3f, seconds * 0.5f));
    }
}
