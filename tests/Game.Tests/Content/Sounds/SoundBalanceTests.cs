namespace Moltaren.Game.Tests.Content.Sounds;

using Corvane.Content.Sounds;
using Corvane.Flow;
using Corvane.Scenes;

/// <summary>
/// How loud the run's sounds are against each other, as a player hears them: each clip's loudest
/// tenth of a second times the level it is played at. The player's own pistol shot is the mark
/// that the voices of zombies at arm's length, the player's grunt and the run's bed stay under.
/// </summary>
public class SoundBalanceTests
{
    private const float PistolLevel = 1f;   // the top of its drawn volume

    public static TheoryData<string, float, float> UnderTheShot()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var voice in ZombieVoice.All)
        {
            // Within the voice source's minimum distance (2 m) nothing is taken off.
            data.Add(SoundNames.ZombieSnarl(voice.Name), RunScene.ZombieVoiceVolume, 0f);
            for (int i = 0; i < SoundNames.GroanVariants; i++)
                data.Add(SoundNames.ZombieGroan(voice.Name, i), RunScene.ZombieVoiceVolume, 0f);
        }
        for (int i = 0; i < SoundNames.HurtVariants; i++)
            data.Add(SoundNames.Hurt(i), 1f, 0f);
        // A coin chimes under the shot, however many come in a row.
        data.Add(SoundNames.Coin, Corvane.UserInterface.UI_RunStats.DefaultCoinVolume, 3f);
        // The bed lies well under everything: at least 6 dB below the shot.
        data.Add(SoundNames.RunAmbience, RunAmbience.LevelFor(GameSettings.DefaultMusicVolume, 1f), 6f);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnderTheShot))]
    public void The_pistol_shot_is_louder_than_what_the_run_plays_around_it(string sound, float level, float marginDb)
    {
        double shot = LoudestTenthDb(SoundNames.PistolShot) + Db(PistolLevel);
        double other = LoudestTenthDb(sound) + Db(level);
        Assert.True(other + marginDb < shot, $"{sound} at {level:0.00}: {other:0.0} dB against the shot's {shot:0.0} dB");
    }

    public static TheoryData<string, float> OverTheMusic() => new()
    {
        { SoundNames.UiClick, FlowSounds.Volume },
        { SoundNames.UiBack, FlowSounds.Volume },
    };

    /// <summary>A menu's own sounds are heard over its music: within 6 dB of the louder track's mean level.</summary>
    [Theory]
    [MemberData(nameof(OverTheMusic))]
    public void A_menu_sound_is_heard_over_the_menu_music(string sound, float level)
    {
        double music = Math.Max(MeanDb(SoundNames.MenuMusic1), MeanDb(SoundNames.MenuMusic2)) + Db(GameSettings.DefaultMusicVolume);
        double other = LoudestTenthDb(sound) + Db(level);
        Assert.True(other > music - 6.0, $"{sound} at {level:0.00}: {other:0.0} dB against the music's {music:0.0} dB");
    }

    private static double MeanDb(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        double sum = 0;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            double v = clip.Sample(i);
            sum += v * v;
        }
        return 10.0 * Math.Log10(Math.Max(sum / clip.SampleCount, 1e-12));
    }

    private static double Db(float gain) => 20.0 * Math.Log10(gain);

    /// <summary>The loudest 100 ms of a clip, in dB of mean power over its channels.</summary>
    private static double LoudestTenthDb(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        int channels = clip.Channels, frames = clip.FrameCount, window = clip.SampleRate / 10;
        double sum = 0, loudest = 0;
        var power = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double p = 0;
            for (int c = 0; c < channels; c++)
            {
                double v = clip.Sample(f * channels + c);
                p += v * v;
            }
            power[f] = p / channels;
            sum += power[f];
            if (f >= window)
                sum -= power[f - window];
            if (f >= window - 1)
                loudest = Math.Max(loudest, sum / window);
        }
        // A click shorter than the window is as loud as its whole length.
        if (frames < window)
            loudest = sum / Math.Max(frames, 1);
        return 10.0 * Math.Log10(Math.Max(loudest, 1e-12));
    }
}
