namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Audio;

/// <summary>The menu's playlist as a listener follows it: one track gives way to another over a crossfade, never through silence or a jump in level.</summary>
public class MenuPlaylistTests
{
    private static AudioClip Track(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.1f, (int)(seconds * 44100) * 2).ToArray(), 2, 44100);

    [Fact]
    public void A_track_gives_way_to_another_over_a_crossfade_at_the_same_loudness()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var menu = rig.Find<AudioSettings>();
        menu.newaudio[0].Clip = Track("one", 8f);
        menu.newaudio[1].Clip = Track("two", 8f);
        int first = -1, crossfades = 0;
        bool wasFading = false;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            rig.Host.Step();
            first = first < 0 ? menu.RandomPick : first;
            var playing = menu.newaudio.Where(t => t.IsPlaying).ToArray();
            Assert.NotEmpty(playing);
            // Equal power: the two levels' squares add up to the track volume's.
            float power = playing.Sum(t => t.Volume * t.Volume);
            Assert.Equal(AudioSettings.TrackVolume * AudioSettings.TrackVolume, power, 2);
            bool fading = menu.Outgoing >= 0;
            if (fading && !wasFading)
            {
                crossfades++;
                Assert.Equal(2, playing.Length);
                Assert.InRange(8f - menu.newaudio[menu.Outgoing].Time, 0f, AudioSettings.CrossfadeSeconds + 0.05f);
            }
            wasFading = fading;
        }
        Assert.Equal(2, crossfades);
        Assert.Equal(first, menu.RandomPick);
    }
}
