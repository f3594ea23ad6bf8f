namespace Corvane.Content.Sounds;

using Corvane.Content.Synth;

/// <summary>
/// Pickups, coins, the shop and the menus. These are the only bright sounds in the game, so they
/// stay short and sit in A minor with the music.
/// </summary>
public static class RewardSounds
{
    /// <summary>Two rising bell notes (A5, E6).</summary>
    public static Wave Pickup(float seconds) =>
        Wave.Silence(seconds).Mix(Instruments.Bell(Instruments.Note(12), 0.3f, 2f, 1.2f))
            .Mix(Instruments.Bell(Instruments.Note(19), seconds - 0.08f, 2f, 1.2f), 0.08f);

    /// <summary>The classic coin: a quick step up a fourth, bright and glassy.</summary>
    public static Wave Coin(float seconds) => Coin(0, seconds);

    /// <summary>
    /// One take of the coin: each strikes its glass a little differently (the bell's overtone and
    /// brightness) and steps up a hair sooner or later, as no two coins ring alike.
    /// </summary>
    public static Wave Coin(int take, float seconds)
    {
        float ratio = 4f + 0.12f * take * (take % 2 == 0 ? -1f : 1f);
        float brightness = 0.8f - 0.07f * take;
        float gap = 0.06f + 0.006f * (take % 2 == 0 ? take : -take);
        return Wave.Silence(seconds).Mix(Instruments.Bell(Instruments.Note(26), 0.1f, ratio, brightness), 0f, 0.7f)
            .Mix(Instruments.Bell(Instruments.Note(31), seconds - gap, ratio, brightness), gap);
    }

    /// <summary>
    /// A zombie down: a dull knock under a hard, high double tick, short and dry so that it cuts
    /// through the gunfire and never sounds like a coin.
    /// </summary>
    public static Wave KillConfirm(float seconds) =>
        Wave.Silence(seconds).Mix(Instruments.Kick(0.18f, 160f, 55f), 0f, 0.7f)
            .Mix(WeaponSounds.Click(813, 3200f, 0.02f), 0f, 0.8f)
            .Mix(Instruments.Bell(Instruments.Note(22), 0.12f, 6f, 0.5f), 0.005f, 0.45f)
            .Mix(Instruments.Bell(Instruments.Note(15), seconds - 0.07f, 6f, 0.6f), 0.07f, 0.5f);

    /// <summary>Coins poured out and a register bell.</summary>
    public static Wave Purchase(float seconds)
    {
        var wave = Wave.Silence(seconds);
        int[] steps = [24, 31, 28, 33, 26, 31];
        for (int i = 0; i < steps.Length; i++)
            wave.Mix(Instruments.Bell(Instruments.Note(steps[i]), 0.25f, 4f, 0.7f), 0.04f * i, 0.4f);
        return wave.Mix(Instruments.Bell(Instruments.Note(15), seconds - 0.25f, 3.5f, 2f), 0.25f);
    }

    /// <summary>An A-major arpeggio over a shimmer: the one hopeful sound in the game.</summary>
    public static Wave Reward(float seconds)
    {
        var wave = Wave.Silence(seconds);
        int[] arpeggio = [0, 4, 7, 12, 16];
        for (int i = 0; i < arpeggio.Length; i++)
            wave.Mix(Instruments.Bell(Instruments.Note(arpeggio[i] + 3), seconds - 0.09f * i, 2f, 1f), 0.09f * i, 0.6f);
        var shimmer = Wave.Noise(801, seconds).HighPass(8000f).Shape(Envelope.Note(0.3f, 0.2f, 0.5f, 0.2f, seconds - 0.75f));
        return wave.Mix(shimmer, 0f, 0.1f).Room(1.5f, 0.4f);
    }

    public static Wave UiClick(float seconds) =>
        Wave.Silence(seconds).Mix(WeaponSounds.Click(811, 2000f, 0.02f), 0f, 0.6f).Mix(Instruments.Bell(1320f, seconds, 1f, 0.3f), 0f, 0.25f);

    /// <summary>A lower, softer knock for going back or closing a panel.</summary>
    public static Wave UiBack(float seconds) =>
        Wave.Silence(seconds).Mix(WeaponSounds.Click(812, 1200f, 0.03f), 0f, 0.6f).Mix(Instruments.Bell(660f, seconds, 1f, 0.3f), 0f, 0.25f);

    /// <summary>
    /// The sting under the title: a deep hit, a dark swell and a minor bell left hanging. The
    /// swell's chord sits an octave over the hit and opens up bright, so it reads on a small
    /// speaker; the hit stays for those who hear the low end.
    /// </summary>
    public static Wave WelcomeSting(float seconds)
    {
        var hit = Instruments.Kick(1.5f, 90f, 32f).Drive(2f);
        var swell = Wave.Silence(seconds);
        foreach (int note in new[] { -24, -17, -12, -9 })
            swell.MixTone(Waveform.Saw, Sweep.Vibrato(Instruments.Note(note), 0.003f, 0.3f), seconds, 0f, 0f, 0.25f);
        swell.LowPass(Sweep.Exponential(300f, 3000f, seconds * 0.6f)).Shape(Envelope.Note(seconds * 0.4f, 0.4f, 0.7f, seconds * 0.1f, seconds * 0.35f));
        var bell = Instruments.Bell(Instruments.Note(0), seconds * 0.6f, 3.5f, 2f);
        var high = Instruments.Bell(Instruments.Note(15), seconds * 0.5f, 3.5f, 1.5f);
        return Wave.Silence(seconds).Mix(hit, 0f, 0.45f).Mix(swell, 0f, 0.7f).Mix(bell, seconds * 0.35f, 0.45f).Mix(high, seconds * 0.42f, 0.2f).Room(2f, 0.5f);
    }

    /// <summary>
    /// The result card's sting: a soft low hit, then a bell falling a minor third to the tonic
    /// over a dark chord that rings on into the result's bed.
    /// </summary>
    public static Wave ResultSting(float seconds)
    {
        var hit = Instruments.Kick(1.2f, 80f, 34f);
        var chord = Wave.Silence(seconds);
        foreach (int note in new[] { -24, -17, -12, -9 })
            chord.MixTone(Waveform.Saw, Sweep.Vibrato(Instruments.Note(note), 0.003f, 0.25f), seconds, 0f, 0f, 0.22f);
        chord.LowPass(Sweep.Exponential(2400f, 500f, seconds)).Shape(Envelope.Note(0.05f, 0.6f, 0.5f, seconds * 0.3f, seconds * 0.5f));
        var wave = Wave.Silence(seconds).Mix(hit, 0f, 0.4f).Mix(chord, 0f, 0.6f);
        int[] fall = [7, 3, 0];
        for (int i = 0; i < fall.Length; i++)
            wave.Mix(Instruments.Bell(Instruments.Note(fall[i]), seconds * 0.55f, 3.5f, 1.8f), 0.15f + 0.32f * i, i == fall.Length - 1 ? 0.45f : 0.32f);
        return wave.Room(2.2f, 0.55f);
    }
}
