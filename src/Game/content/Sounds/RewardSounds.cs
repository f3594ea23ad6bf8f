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
    public static Wave Coin(float seconds) =>
        Wave.Silence(seconds).Mix(Instruments.Bell(Instruments.Note(26), 0.1f, 4f, 0.8f), 0f, 0.7f)
            .Mix(Instruments.Bell(Instruments.Note(31), seconds - 0.06f, 4f, 0.8f), 0.06f);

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
    /// The sting under the title: a deep hit, a dark swell and a minor bell left hanging.
    /// </summary>
    public static Wave WelcomeSting(float seconds)
    {
        var hit = Instruments.Kick(1.5f, 90f, 32f).Drive(2f);
        var swell = Wave.Silence(seconds);
        foreach (int note in new[] { -36, -29, -24, -21 })
            swell.MixTone(Waveform.Saw, Sweep.Vibrato(Instruments.Note(note), 0.003f, 0.3f), seconds, 0f, 0f, 0.25f);
        swell.LowPass(Sweep.Exponential(200f, 1400f, seconds * 0.6f)).Shape(Envelope.Note(seconds * 0.4f, 0.4f, 0.7f, seconds * 0.1f, seconds * 0.35f));
        var bell = Instruments.Bell(Instruments.Note(0), seconds * 0.6f, 3.5f, 2f);
        return Wave.Silence(seconds).Mix(hit).Mix(swell, 0f, 0.7f).Mix(bell, seconds * 0.35f, 0.35f).Room(2f, 0.5f);
    }
}
