namespace Corvane.Content.Sounds;

using System.Runtime.CompilerServices;
using Corvane.Content.Synth;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// The menu music and the run's background, composed in code. Both menu tracks stay in the same
/// dark minor world as the stings; the run gets no tune at all, only the empty road.
/// </summary>
/// <remarks>
/// Each track is composed once, at start-up, from a hundred layers of up to half a minute each.
/// The tracks are compiled fully optimised from the start: the quick first-tier code keeps every
/// layer it has made reachable until the track is done, tens of megabytes that optimised code
/// lets the collector take as soon as each layer is mixed in.
/// </remarks>
public static class MusicTracks
{
    /// <summary>A chord as semitones from A4.</summary>
    private readonly record struct Chord(int Root, int[] Tones);

    /// <summary>
    /// "Dusk Road": slow, wide pads over a walking bass, a plucked guitar picking through the
    /// chords and a bell now and then. Am – F – C – E, two bars each, 72 beats a minute.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DuskRoad(string name, float seconds)
    {
        Chord[] chords =
        [
            new(-36, [-24, -17, -12, -9]),
            new(-40, [-28, -21, -16, -12]),
            new(-33, [-21, -14, -9, -5]),
            new(-41, [-29, -22, -17, -13]),
        ];
        float beat = seconds / 32f;
        var mix = new StereoMix(seconds, 4f);
        var rng = new SeededRandom(9001);
        int[] pentatonic = [0, 3, 5, 7, 10, 12, 15];
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float start = c * 8 * beat;
            float length = 8 * beat;
            mix.Add(Pad(chord.Tones, length + 1.5f, -0.004f, 1001 + c), Pad(chord.Tones, length + 1.5f, 0.004f, 1011 + c), start, 0.22f);
            for (int b = 0; b < 8; b += 2)
                mix.Add(Bass(chord.Root + (b == 6 ? 7 : 0), beat * 1.8f), start + b * beat, 0.55f);
            for (int e = 0; e < 16; e++)
            {
                int tone = chord.Tones[(e * 3 + (e / 4)) % chord.Tones.Length] + 12;
                mix.Add(Instruments.Pluck(Instruments.Note(tone), beat * 2.5f, 1100 + c * 16 + e, 0.35f), start + e * beat * 0.5f, 0.16f, e % 2 == 0 ? -0.5f : 0.5f);
            }
            for (int b = 0; b < 8; b++)
                if (rng.Chance(0.3f))
                {
                    int note = pentatonic[rng.Range(0, pentatonic.Length)];
                    mix.Add(Instruments.Bell(Instruments.Note(note), beat * 4f, 3f, 1.5f).Room(1.5f, 0.5f), start + b * beat, 0.1f, rng.Range(-0.7f, 0.7f));
                }
            for (int b = 0; b < 8; b += 4)
                mix.Add(Instruments.Kick(0.6f, 110f, 40f), start + b * beat, 0.35f);
        }
        return mix.ToLoopClip(name);
    }

    /// <summary>
    /// "Cinders": a restless plucked ostinato over a heartbeat and a low drone. Dm – B♭ – Gm – A,
    /// two bars each, 96 beats a minute.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Cinders(string name, float seconds)
    {
        Chord[] chords =
        [
            new(-31, [-19, -16, -12, -7]),
            new(-35, [-23, -16, -11, -7]),
            new(-38, [-26, -19, -14, -11]),
            new(-36, [-24, -20, -17, -12]),
        ];
        float beat = seconds / 32f;
        var mix = new StereoMix(seconds, 3f);
        mix.Add(Drone(-31, seconds + 2f, 1201), Drone(-31, seconds + 2f, 1202), 0f, 0.18f);
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float start = c * 8 * beat;
            for (int s = 0; s < 32; s++)
            {
                // Up and down the chord in sixteenths; accents on each beat.
                int index = s % 8 < 4 ? s % 4 : 3 - s % 4;
                int tone = chord.Tones[index] + 12;
                float accent = s % 4 == 0 ? 1f : 0.6f;
                mix.Add(Instruments.Pluck(Instruments.Note(tone), beat * 1.2f, 1300 + c * 32 + s, 0.6f), start + s * beat * 0.25f, 0.13f * accent, MathF.Sin(s * 0.7f) * 0.6f);
            }
            for (int b = 0; b < 8; b++)
            {
                // Lub-dub.
                mix.Add(Instruments.Kick(0.35f, 80f, 38f), start + b * beat, 0.45f);
                mix.Add(Instruments.Kick(0.3f, 70f, 36f), start + b * beat + beat * 0.28f, 0.25f);
                mix.Add(Instruments.HiHat(1400 + c * 8 + b, 0.05f), start + b * beat + beat * 0.5f, 0.05f, 0.3f);
            }
            mix.Add(Bass(chord.Root, beat * 7.5f), start, 0.4f);
        }
        return mix.ToLoopClip(name);
    }

    /// <summary>
    /// The run: wind in two gusting channels, a low unresolved drone, metal creaking somewhere and
    /// now and then a far-off howl. No beat, so it never fights the gunfire.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip RunAmbience(string name, float seconds)
    {
        var mix = new StereoMix(seconds, 3f);
        mix.Add(Wind(1501, seconds + 3f), Wind(1502, seconds + 3f), 0f, 0.5f);
        mix.Add(Drone(-36, seconds + 3f, 1503), Drone(-35, seconds + 3f, 1504), 0f, 0.08f);
        var rng = new SeededRandom(1505);
        for (int i = 0; i < 5; i++)
        {
            var creak = Wave.Tone(Waveform.Saw, Sweep.Linear(rng.Range(70f, 110f), rng.Range(40f, 60f), 1.2f), 1.2f)
                .BandPass(rng.Range(700f, 1300f), 5f).Shape(Envelope.Note(0.3f, 0.2f, 0.6f, 0.3f, 0.4f)).Room(2f, 0.6f);
            mix.Add(creak, rng.Range(0f, seconds - 1f), 0.05f, rng.Range(-0.9f, 0.9f));
        }
        for (int i = 0; i < 3; i++)
        {
            var voice = ZombieVoice.All[rng.Range(0, ZombieVoice.All.Length)];
            var howl = ZombieSounds.Groan(voice, i % 2, 2.4f).LowPass(700f).Room(3f, 0.8f);
            mix.Add(howl, seconds * (0.15f + 0.3f * i), 0.12f, rng.Range(-1f, 1f));
        }
        return mix.ToLoopClip(name, 0.6f);
    }

    private static Wave Pad(int[] tones, float seconds, float detune, int seed)
    {
        var pad = Wave.Silence(seconds);
        foreach (int tone in tones)
        {
            float hz = Instruments.Note(tone) * (1f + detune);
            pad.MixTone(Waveform.Saw, Sweep.Vibrato(hz, 0.002f, 0.2f + 0.05f * (seed % 5)), seconds, (seed % 7) / 7f, 0f, 0.3f);
        }
        return pad.LowPass(900f, 0.9f).Shape(Envelope.Note(1.2f, 0.5f, 0.8f, seconds - 2.7f, 1f));
    }

    private static Wave Bass(int tone, float seconds) =>
        Wave.Tone(Waveform.Triangle, Instruments.Note(tone), seconds).LowPass(400f).Shape(Envelope.Note(0.01f, 0.2f, 0.6f, seconds * 0.6f, seconds * 0.3f));

    private static Wave Drone(int tone, float seconds, int seed)
    {
        float hz = Instruments.Note(tone);
        var drift = Instruments.Drift(seed, 0.01f, 0.2f);
        return Wave.Tone(Waveform.Saw, t => hz * drift(t), seconds).MixTone(Waveform.Saw, t => hz * 1.5f * drift(t + 3f), seconds, 0f, 0f, 0.4f)
            .LowPass(Sweep.Vibrato(350f, 0.4f, 0.05f)).FadeIn(2f).FadeOut(2f);
    }

    private static Wave Wind(int seed, float seconds)
    {
        var gust = Instruments.Drift(seed, 0.5f, 0.15f);
        return Wave.Noise(seed, seconds, NoiseColor.Pink).BandPass(t => 500f * gust(t), 0.8f).Shape(t => 0.4f + 0.6f * MathX.Clamp01(gust(t + 7f) - 0.6f)).FadeIn(1.5f);
    }
}
