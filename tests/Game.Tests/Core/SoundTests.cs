/*
 * Checks which clip, volume and pitch SoundPlayer uses for a play, and how AudioUtils routes flat
 * plays, creates sources and fades volumes. The nested Game owns a host with a loaded scene and
 * one idle source. Tests play through it, then judge the outcome by the mixed sample from Heard or
 * by the properties of the source. Heard also stops every voice, so a play has to be heard before
 * the next one starts. Fades progress as the host runs frames, so those tests step the host after
 * starting one.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>
/// Plays are heard through the real mixer: each test clip is a constant level, so the first mixed
/// sample of a flat, centred source is that level times the volume the clip was played at.
/// </summary>
public class SoundTests
{
    /// <summary>
    /// The clip holds one second of mono samples. Being constant, it sounds the same wherever and
    /// at whatever pitch it is read, which lets a test vary the pitch and still measure the volume.
    /// </summary>
    private static AudioClip Level(string name, float level) =>
        new(name, Enumerable.Repeat(level, AudioSystem.DefaultSampleRate).ToArray(), 1, AudioSystem.DefaultSampleRate);

    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new HeadlessHost();
            Host.Context.Scenes.LoadNow("t", _ => { });
            // The source is created after the scene is loaded, and PlayOnAwake is off so that
            // nothing sounds until a test plays something.
            Source = new SceneObject("source").AddComponent(new AudioSource { PlayOnAwake = false });
        }

        public HeadlessHost Host { get; }
        public AudioSource Source { get; }
        public AudioMixer Mixer => Host.Context.GetSystem<AudioSystem>().Mixer;

        /// <summary>What the left ear hears next, after which every voice is silenced for the next play.</summary>
        public float Heard()
        {
            // Two floats hold one stereo frame. The voices are stopped after mixing, since a clip
            // lasting a second would otherwise be added to the sample of the next play.
            Span<float> frame = stackalloc float[2];
            Mixer.Mix(frame);
            Mixer.StopAll();
            return frame[0];
        }

        public void Dispose() => Host.Dispose();
    }

    // volume range, pitch range, multiplier, volume asked for
    public static TheoryData<Vector2, Vector2, float, float> Ranges => new()
    {
        { new Vector2(0.5f, 0.75f), new Vector2(0.9f, 1.1f), 1f, 1f },
        { new Vector2(1f, 1f), new Vector2(1f, 1f), 0.5f, 1f },
        { new Vector2(0.2f, 0.4f), new Vector2(0.5f, 2f), 1f, 2f },
    };

    /// <summary>
    /// Volumes multiply: the drawn value, the multiplier and the volume asked for. In the third
    /// case a draw between 0.2 and 0.4, asked for at volume 2, must be heard between 0.4 and 0.8.
    /// The second case has ranges of zero width, so it must give 0.5 on each play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void Each_play_on_a_source_draws_its_volume_and_pitch_from_the_ranges(Vector2 volumeRange, Vector2 pitchRange, float multiplier, float volume)
    {
        using var game = new Game();
        var player = new SoundPlayer(Level("a", 0.5f), Level("b", 0.5f))
        {
            VolumeRange = volumeRange,
            PitchRange = pitchRange,
            VolumeMultiplier = multiplier,
        };
        const float tolerance = 1e-4f;
        // The draws are random, so a hundred plays are checked against the bounds rather than one
        // against a value.
        for (int i = 0; i < 100; i++)
        {
            player.Play(game.Source, volume);
            Assert.InRange(game.Source.Pitch, pitchRange.X, pitchRange.Y);
            // Dividing by the clip's level leaves the volume: a sample of 0.3 means the clip was
            // played at 0.6.
            float played = game.Heard() / 0.5f;
            Assert.InRange(played, volumeRange.X * multiplier * volume - tolerance, volumeRange.Y * multiplier * volume + tolerance);
            // GetVolume leaves out the volume asked for, so in the third case it stays between 0.2
            // and 0.4 while the heard range is twice that.
            Assert.InRange(player.GetVolume(), volumeRange.X * multiplier, volumeRange.Y * multiplier);
        }
    }

    [Theory]
    [InlineData(ItemSelection.Method.Random)]
    [InlineData(ItemSelection.Method.RandomExcludeLast)]
    [InlineData(ItemSelection.Method.Sequence)]
    public void A_single_clip_is_played_whatever_the_method(ItemSelection.Method method)
    {
        using var game = new Game();
        var player = new SoundPlayer(Level("only", 0.3f)) { VolumeRange = Vector2.One };
        // From the second play on, the only clip is also the last one played. Excluding it must
        // not leave the player silent, and a sequence must come round to it again.
        for (int i = 0; i < 5; i++)
        {
            player.Play(method, game.Source, 1f);
            Assert.Equal(0.3f, game.Heard(), 4);
        }
    }

    [Fact]
    public void With_two_clips_plays_alternate_and_a_copy_keeps_its_own_memory_of_the_last_clip()
    {
        using var game = new Game();
        var player = new SoundPlayer(Level("low", 0.1f), Level("high", 0.2f)) { VolumeRange = Vector2.One };
        var copy = player.Clone();
        // The copy shares the very same clips; what it must not share is the memory of which one
        // was played last.
        Assert.Same(player.Clips, copy.Clips);

        var heardByPlayer = new List<float>();
        var heardByCopy = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            player.Play(game.Source);
            // Rounding to three decimals removes mixing error, so the samples can be compared with
            // the literals below.
            heardByPlayer.Add(MathF.Round(game.Heard(), 3));
            // The copy plays twice per round so that the two fall out of step.
            copy.Play(game.Source);
            heardByCopy.Add(MathF.Round(game.Heard(), 3));
            copy.Play(game.Source);
            heardByCopy.Add(MathF.Round(game.Heard(), 3));
        }

        Assert.Equal([0.1f, 0.2f, 0.1f, 0.2f, 0.1f, 0.2f], heardByPlayer);
        // This check is the one that exposes a shared memory. With one memory the plays would run
        // low, high, low, then high, low, high. The player, first in each round, would still hear
        // low, high, but the copy would hear high, low, low, high and so repeat a clip.
        for (int i = 1; i < heardByCopy.Count; i++)
            Assert.NotEqual(heardByCopy[i - 1], heardByCopy[i]);
        // Choosing clips must leave their order untouched, as the copy reads the same collection.
        Assert.Equal(["low", "high"], player.Clips.Select(c => c.Name));
    }

    [Fact]
    public void Nothing_plays_without_clips_or_without_a_source()
    {
        using var game = new Game();
        new SoundPlayer().Play(game.Source);
        new SoundPlayer().PlayAtPosition(ItemSelection.Method.Random, Vector3.One);
        new SoundPlayer().Play2D(ItemSelection.Method.Random);
        new SoundPlayer(Level("a", 0.5f)).Play(null);
        // Here there is a clip, but no AudioUtils has been added to the scene to supply a flat
        // source.
        new SoundPlayer(Level("a", 0.5f)).Play2D(ItemSelection.Method.Random);

        Assert.Equal(0, game.Mixer.ActiveVoiceCount);
        // The one source found is the one Game made, so the empty player's positional play must
        // not leave a source behind.
        Assert.Single(SceneObjects.FindObjectsOfType<AudioSource>());
    }

    [Fact]
    public void A_play_at_a_position_sounds_from_a_placed_source_there_at_a_pitch_from_its_range()
    {
        using var game = new Game();
        // Both ranges have zero width, which makes the random draws exact: the volume is 0.4 times
        // the 0.5 asked for, hence 0.2 below, and the pitch is 2.
        var player = new SoundPlayer(Level("boom", 0.5f)) { VolumeRange = new Vector2(0.4f, 0.4f), PitchRange = new Vector2(2f, 2f) };

        player.PlayAtPosition(ItemSelection.Method.Random, new Vector3(3f, 0f, 4f), 0.5f);

        // Single also fails if the play created no source, or more than one.
        var placed = SceneObjects.FindObjectsOfType<AudioSource>().Single(s => s != game.Source);
        Assert.Equal(new Vector3(3f, 0f, 4f), placed.Transform.Position);
        Assert.Equal("boom", placed.Clip!.Name);
        Assert.Equal(0.2f, placed.Volume, 5);
        Assert.Equal(1f, placed.SpatialBlend);
        Assert.Equal(2f, placed.Pitch);
        // The pitch of 2 belongs to the placed source; the source already in the scene keeps its
        // own.
        Assert.Equal(1f, game.Source.Pitch);
        Assert.True(placed.IsPlaying);
    }

    [Fact]
    public void A_flat_play_goes_through_the_scenes_two_dimensional_source()
    {
        using var game = new Game();
        // The player is never handed this component. Play2D has to find it through the scene.
        var utils = new SceneObject("audio").AddComponent(new AudioUtils { Source2D = game.Source });
        var player = new SoundPlayer(Level("click", 0.5f)) { VolumeRange = new Vector2(0.6f, 0.6f) };

        player.Play2D(ItemSelection.Method.Sequence, 0.5f);
        // Clip level 0.5, drawn volume 0.6 and requested volume 0.5 multiply to 0.15.
        Assert.Equal(0.15f, game.Heard(), 4);

        utils.Source2D = null;
        utils.Play2D(Level("x", 0.5f), 1f);
        // Heard has already stopped the click, so a voice counted here could only come from the
        // play without a source.
        Assert.Equal(0, game.Mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_created_source_sits_where_asked_with_its_settings(bool is2D, float blend)
    {
        using var game = new Game();
        var utils = new SceneObject("audio").AddComponent<AudioUtils>();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        // The position is an offset from the parent: (0, 1, 0) under a parent at x 10 ends up at
        // (10, 1, 0).
        var source = utils.CreateAudioSource("Footsteps", parent.Transform, new Vector3(0f, 1f, 0f), is2D, 0.3f, 2.5f);

        Assert.Equal("Footsteps", source.SceneObject.Name);
        Assert.Same(parent.Transform, source.Transform.Parent);
        Assert.Equal(new Vector3(10f, 1f, 0f), source.Transform.Position);
        Assert.Equal(0.3f, source.Volume);
        Assert.Equal(blend, source.SpatialBlend);
        Assert.Equal(2.5f, source.MinDistance);
    }

    // start volume, target, speed → volume at the end and whether the source still plays
    [Theory]
    [InlineData(1f, 0f, 2f, 0f, false)]
    [InlineData(0.5f, 0f, 0.57f, 0f, false)]
    [InlineData(1f, 0.005f, 2f, 0.005f, true)]
    [InlineData(0.2f, 0.8f, 1f, 0.8f, true)]
    [InlineData(0.5f, 3f, 1f, 1f, true)]
    [InlineData(0.5f, 0f, 0f, 0f, false)]
    [InlineData(0.5f, 0.9f, -1f, 0.9f, true)]
    public void A_volume_fade_lands_on_its_target_and_stops_the_source_at_silence(float start, float target, float speed, float expected, bool stillPlaying)
    {
        using var game = new Game();
        var utils = new SceneObject("audio").AddComponent<AudioUtils>();
        var source = game.Source;
        source.Clip = Level("music", 0.1f);
        source.Loop = true;
        source.Volume = start;
        source.Play();

        // At 60 frames a second a speed of 0.57 moves 0.0095 a frame, which does not divide 0.5
        // evenly, so the last step must be cut short at the target. A target of 3 ends at 1, and a
        // speed of zero or below must still arrive. A target of 0.005 is quiet but not silence, so
        // the source plays on.
        utils.LerpVolumeOverTime(source, target, speed);

        Assert.True(game.Host.RunUntil(() => !utils.IsFading(source), maxFrames: 600));
        // The comparison is exact, so a fade that ends merely close to its target fails.
        Assert.Equal(expected, source.Volume);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void A_fade_moves_by_frame_time_times_speed()
    {
        using var game = new Game();
        game.Host.Step();
        var utils = new SceneObject("audio").AddComponent<AudioUtils>();
        game.Source.Volume = 1f;

        utils.LerpVolumeOverTime(game.Source, 0f, 1f);
        game.Host.RunFrames(30);

        // Thirty frames run after the call, yet the volume has moved by 31 sixtieths, to about
        // 0.483: starting the fade accounts for one step more than the frames counted here.
        Assert.Equal(1f - 31f / 60f, game.Source.Volume, 3);
        Assert.True(utils.IsFading(game.Source));
    }

    [Fact]
    public void A_new_fade_on_the_same_source_replaces_the_running_one()
    {
        using var game = new Game();
        var utils = new SceneObject("audio").AddComponent<AudioUtils>();
        var source = game.Source;
        source.Clip = Level("music", 0.1f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();

        utils.LerpVolumeOverTime(source, 0f, 0.5f);
        game.Host.RunFrames(10);
        // By now the first fade has lowered the volume to a little above 0.4, so the second has to
        // turn it round.
        utils.LerpVolumeOverTime(source, 1f, 2f);

        Assert.True(game.Host.RunUntil(() => !utils.IsFading(source), maxFrames: 600));
        // Two more seconds give a leftover first fade time to show: at 0.5 a second it could bring
        // the volume from 1 down to silence and stop the source.
        game.Host.RunFrames(120);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }
}
