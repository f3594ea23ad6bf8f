namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;

/// <summary>Groans, snarls and death rattles, each built from a kind's <see cref="ZombieVoice"/>.</summary>
public static class ZombieSounds
{
    /// <summary>An idle moan: slow, wavering, sinking at the end. Two variants per voice.</summary>
    public static Wave Groan(ZombieVoice voice, int variant, float seconds)
    {
        float rise = variant == 0 ? 1.1f : 0.95f;
        var pitch = Sweep.Linear(voice.Pitch * rise, voice.Pitch * 0.8f, seconds).Times(Sweep.Vibrato(1f, 0.04f, 4.5f + variant));
        var moan = Instruments.Voice(voice.Seed + variant, seconds, pitch, voice.Rasp, voice.Formants)
            .Shape(Envelope.Note(0.25f, 0.3f, 0.75f, seconds - 1f, 0.45f)).Tremolo(11f + 3f * variant, 0.35f).Drive(2f);
        return AddRattle(voice, moan, voice.Seed + 10 + variant, 0.3f);
    }

    /// <summary>The lunge: a short, loud, harsh burst with the vowel opening up.</summary>
    public static Wave Snarl(ZombieVoice voice, float seconds) => Snarl(voice, 0, seconds);

    /// <summary>
    /// One take of the lunge. Takes differ as one throat's cries do: where the pitch starts and
    /// lands, how far the vowel opens, how fast it flutters, and the breath in it.
    /// </summary>
    public static Wave Snarl(ZombieVoice voice, int take, float seconds)
    {
        float rise = 1.6f + 0.12f * take * (take % 2 == 0 ? -1f : 1f);
        var pitch = Sweep.Exponential(voice.Pitch * rise, voice.Pitch * (1.1f - 0.05f * take), seconds);
        float opening = 1.2f + 0.06f * take;
        var open = voice.Formants.Select(f => f * opening).ToArray();
        int seed = voice.Seed + 20 + 100 * take;
        var snarl = Instruments.Voice(seed, seconds, pitch, voice.Rasp * (0.7f + 0.08f * take), open)
            .Shape(Envelope.Percussive(0.03f + 0.01f * take, seconds * 0.95f)).Tremolo(32f - 4f * take, 0.5f).Drive(5f);
        return AddRattle(voice, snarl, seed + 1, 0.6f);
    }

    /// <summary>The last breath: a gurgle dropping away, then the body falling.</summary>
    public static Wave Death(ZombieVoice voice, float seconds)
    {
        float groan = seconds * 0.7f;
        var pitch = Sweep.Exponential(voice.Pitch * 1.2f, voice.Pitch * 0.45f, groan);
        var gurgle = Instruments.Voice(voice.Seed + 30, groan, pitch, voice.Rasp, voice.Formants)
            .Shape(Envelope.Note(0.05f, 0.2f, 0.7f, groan * 0.5f, groan * 0.3f)).Tremolo(17f, 0.6f).Drive(3f);
        var fall = SurfaceSounds.Landing(true, seconds * 0.35f);
        var wave = Wave.Silence(seconds).Mix(gurgle).Mix(fall, seconds * 0.62f, 0.9f);
        return AddRattle(voice, wave, voice.Seed + 31, 1f);
    }

    private static Wave AddRattle(ZombieVoice voice, Wave wave, int seed, float amount)
    {
        if (voice.Rattle <= 0f)
            return wave;
        var clatter = Wave.Crackle(seed, wave.Seconds, 70f).BandPass(2300f, 2f).Gain(3f);
        return wave.Mix(clatter, 0f, voice.Rattle * amount);
    }
}
