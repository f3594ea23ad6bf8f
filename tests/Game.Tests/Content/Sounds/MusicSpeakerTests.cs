namespace Moltaren.Game.Tests.Content.Sounds;

using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Xunit.Abstractions;

/// <summary>
/// The music as a small speaker plays it: a laptop or a phone gives out next to nothing below
/// 120 Hz, so a tune whose energy lies there is lost on it; a good speaker still hears a low end.
/// And the menu's tracks, which take turns, are one loudness.
/// </summary>
public class MusicSpeakerTests
{
    private readonly ITestOutputHelper m_Output;

    public MusicSpeakerTests(ITestOutputHelper output) => m_Output = output;

    public static TheoryData<string> Music() => new() { SoundNames.MenuMusic1, SoundNames.MenuMusic2, SoundNames.WelcomeSting, SoundNames.ResultSting, SoundNames.ResultBed };

    [Theory]
    [MemberData(nameof(Music))]
    public void The_tune_lies_above_the_bass_and_the_bass_is_still_there(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        double low = SoundMeter.ShareBelow(Stereo(clip), clip.SampleRate, 120f);
        m_Output.WriteLine($"{name}.below120: {low * 100:0} %");
        Assert.InRange(low, 0.05, 0.5);
    }

    [Fact]
    public void The_menu_tracks_are_within_half_a_unit_of_loudness()
    {
        double Lufs(string name)
        {
            var clip = SoundLibrary.Get(name)!;
            double lufs = SoundMeter.IntegratedLoudness(Stereo(clip), clip.SampleRate);
            m_Output.WriteLine($"{name}.loudness: {lufs:0.0} LUFS");
            return lufs;
        }
        Assert.InRange(Lufs(SoundNames.MenuMusic1) - Lufs(SoundNames.MenuMusic2), -0.5, 0.5);
    }

    /// <summary>Interleaved stereo of a clip; a mono one on both sides.</summary>
    internal static float[] Stereo(AudioClip clip)
    {
        var samples = clip.ReadSamples();
        if (clip.Channels == 2)
            return samples;
        var stereo = new float[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            stereo[2 * i] = stereo[2 * i + 1] = samples[i];
        return stereo;
    }
}
