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
    public static Wave Snarl(ZombieVoice voice, float seconds)
    {
        var pitch = Sweep.Exponential(voice.Pitch * 1.6f, voice.Pitch * 1.1f, seconds);
        var open = voice.Formants.Select(f => f * 1.2f).ToArray();
        var snarl = Instruments.Voice(voice.Seed + 20, seconds, pitch, voice.Rasp * 0.7f, open)
            .Shape(Envelope.Percussive(0.03f, seconds * 0.95f)).Tremolo(32f, 0.5f).Drive(5f);
        return AddRattle(voice, snarl, voice.Seed + 21, 0.6f);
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
