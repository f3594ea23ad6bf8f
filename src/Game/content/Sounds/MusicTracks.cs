namespace Corvane.Content.Sounds;

using System.Runtime.CompilerServices;
using Corvane.Content.Synth;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// The menu music and the run's background, composed in code. Both menu tracks stay in the same
/// dark minor world as the stings; the run gets no tune at all, only the empty road. The tune
/// lives in the middle and upper bands (plucks, bells, bright pads), so a laptop or a phone plays
/// it; the bass and the drum are kept, only under it rather than over it.
/// </summary>
/// <remarks>
/// Each track is composed once, at start-up, from a hundred layers of up to half a minute each.
/// The tracks are compiled fully optimised from the start: the quick first-tier code keeps every
/// layer it has made reachable until the track is done, tens of megabytes that optimised code
/// lets the collector take as soon as each layer is mixed in.
/// </remarks>
public static class MusicTracks
{
    /// <summary>How loud every menu track is made (integrated, LUFS), so the playlist never jumps from one to the next.</summary>
    public const float MenuLoudness = -18f;

    /// <summary>The result screen's bed: under the menu's tracks, a room rather than a song.</summary>
    public const float ResultBedLoudness = -17f;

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
            mix.Add(Pad(chord.Tones, length + 1.5f, -0.004f, 1001 + c, 12), Pad(chord.Tones, length + 1.5f, 0.004f, 1011 + c, 12), start, 0.2f);
            for (int b = 0; b < 8; b += 2)
                mix.Add(Bass(chord.Root + (b == 6 ? 7 : 0), beat * 1.8f), start + b * beat, 0.2f);
            for (int e = 0; e < 16; e++)
            {
                int tone = chord.Tones[(e * 3 + (e / 4)) % chord.Tones.Length] + 24;
                mix.Add(Instruments.Pluck(Instruments.Note(tone), beat * 2.5f, 1100 + c * 16 + e, 0.6f), start + e * beat * 0.5f, 0.22f, e % 2 == 0 ? -0.5f : 0.5f);
            }
            for (int b = 0; b < 8; b++)
                if (rng.Chance(0.45f))
                {
                    int note = pentatonic[rng.Range(0, pentatonic.Length)] + 12;
                    mix.Add(Instruments.Bell(Instruments.Note(note), beat * 4f, 3f, 1.5f).Room(1.5f, 0.5f), start + b * beat, 0.12f, rng.Range(-0.7f, 0.7f));
                }
            for (int b = 0; b < 8; b += 4)
                mix.Add(Instruments.Kick(0.6f, 110f, 40f), start + b * beat, 0.16f);
        }
        return mix.ToLoopClip(name, 0.75f, MenuLoudness);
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
        mix.Add(Drone(-31, seconds + 2f, 1201), Drone(-31, seconds + 2f, 1202), 0f, 0.04f);
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float start = c * 8 * beat;
            for (int s = 0; s < 32; s++)
            {
                // Up and down the chord in sixteenths; accents on each beat.
                int index = s % 8 < 4 ? s % 4 : 3 - s % 4;
                int tone = chord.Tones[index] + 24;
                float accent = s % 4 == 0 ? 1f : 0.6f;
                mix.Add(Instruments.Pluck(Instruments.Note(tone), beat * 1.2f, 1300 + c * 32 + s, 0.75f), start + s * beat * 0.25f, 0.2f * accent, MathF.Sin(s * 0.7f) * 0.6f);
            }
            // A slow line an octave over the ostinato: the tune a small speaker carries.
            for (int b = 0; b < 8; b += 2)
            {
                int tone = chord.Tones[(b / 2 + c) % chord.Tones.Length] + 36;
                mix.Add(Instruments.Bell(Instruments.Note(tone), beat * 3f, 2f, 1.2f).Room(1.2f, 0.4f), start + b * beat, 0.07f, b % 4 == 0 ? -0.4f : 0.4f);
            }
            for (int b = 0; b < 8; b++)
            {
                // Lub-dub.
                mix.Add(Instruments.Kick(0.35f, 80f, 38f), start + b * beat, 0.13f);
                mix.Add(Instruments.Kick(0.3f, 70f, 36f), start + b * beat + beat * 0.28f, 0.07f);
                mix.Add(Instruments.HiHat(1400 + c * 8 + b, 0.05f), start + b * beat + beat * 0.5f, 0.07f, 0.3f);
            }
            mix.Add(Bass(chord.Root, beat * 7.5f), start, 0.12f);
        }
        return mix.ToLoopClip(name, 0.75f, MenuLoudness);
    }

    /// <summary>
    /// The run's bed: wind in two gusting channels, a low unresolved drone and metal creaking
    /// somewhere. No beat, so it never fights the gunfire, and no howls: those are laid over it
    /// at random moments while the run plays (<see cref="FarHowl"/>), so a long run never hears
    /// the loop come round.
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
        return mix.ToLoopClip(name, 0.6f);
    }

    /// <summary>A far-off howl of <paramref name="voice"/>: a groan dulled by distance in a wide space, for the run to lay over its bed.</summary>
    public static Wave FarHowl(ZombieVoice voice, int variant, float seconds) =>
        Wave.Silence(seconds).Mix(ZombieSounds.Groan(voice, variant, seconds - 1.5f)).LowPass(700f).Room(3f, 0.8f);

    /// <summary>
    /// The result screen's bed: a slow, hollow chord held in a wide room, Am to Fmaj7 and back,
    /// in the middle of the range with a soft low root under it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ResultBed(string name, float seconds)
    {
        Chord[] chords =
        [
            new(-24, [-12, -5, 0, 3]),
            new(-28, [-16, -9, -4, 0]),
        ];
        var mix = new StereoMix(seconds, 3f);
        float half = seconds / chords.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            mix.Add(Pad(chord.Tones, half + 2f, -0.003f, 1601 + c, 0), Pad(chord.Tones, half + 2f, 0.003f, 1611 + c, 0), c * half, 0.2f);
            mix.Add(Bass(chord.Root, half), c * half, 0.1f);
            mix.Add(Instruments.Bell(Instruments.Note(chord.Tones[3] + 12), half * 0.6f, 3f, 1.2f).Room(2.5f, 0.7f), c * half + half * 0.3f, 0.05f, c == 0 ? -0.5f : 0.5f);
        }
        return mix.ToLoopClip(name, 0.6f, ResultBedLoudness);
    }

    /// <summary>A held chord of detuned saws; <paramref name="up"/> semitones raise the top two tones, which carry the chord's colour.</summary>
    private static Wave Pad(int[] tones, float seconds, float detune, int seed, int up)
    {
        var pad = Wave.Silence(seconds);
        for (int i = 0; i < tones.Length; i++)
        {
            float hz = Instruments.Note(tones[i] + (i >= tones.Length - 2 ? up : 0)) * (1f + detune);
            pad.MixTone(Waveform.Saw, Sweep.Vibrato(hz, 0.002f, 0.2f + 0.05f * (seed % 5)), seconds, (seed % 7) / 7f, 0f, 0.3f);
        }
        return pad.LowPass(2400f, 0.8f).Shape(Envelope.Note(1.2f, 0.5f, 0.8f, seconds - 2.7f, 1f));
    }

    /// <summary>The bass: its root, and a soft octave and twelfth over it that let a small speaker follow the line the root carries.</summary>
    private static Wave Bass(int tone, float seconds)
    {
        float hz = Instruments.Note(tone);
        return Wave.Tone(Waveform.Triangle, hz, seconds).MixTone(Waveform.Saw, Sweep.Constant(hz * 2f), seconds, 0f, 0f, 0.35f).MixTone(Waveform.Sine, Sweep.Constant(hz * 3f), seconds, 0f, 0f, 0.2f)
            .LowPass(900f).Shape(Envelope.Note(0.01f, 0.2f, 0.6f, seconds * 0.6f, seconds * 0.3f));
    }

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
