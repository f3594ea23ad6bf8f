/*
 * Checks how an audio source plays, pauses, loops, falls silent and is reused, by running a
 * headless game frame by frame. Each test builds its own AudioTestGame, prepares a source, calls
 * Step so that frames are mixed, then compares the source's own state, the mixer's voice count and
 * the level of the last output sample. Clips hold one constant level, so an expected output is
 * simply that level times the gains in force. Step runs 1/60 s frames here, which turns frame
 * counts into clip positions: 30 frames are 0.5 s.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_overlap_and_add_up()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(null);
        var click = AudioTestGame.Constant(0.1f);

        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        game.Step();

        Assert.True(source.IsPlaying);
        // The source has no clip of its own, so these three voices come from the one-shots alone.
        Assert.Equal(3, game.Audio.Mixer.ActiveVoiceCount);
        // 0.1 + 0.1 × 0.5 + 0.1 = 0.25: the volume argument scales only its own one-shot.
        Assert.Equal(0.25f, game.LastLevels.Left, 4);
    }

    [Fact]
    public void Play_restarts_the_clip_while_one_shots_carry_on_and_stop_ends_both()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.1f));
        source.PlayOneShot(AudioTestGame.Constant(0.2f));
        source.Play();
        game.Step(6);

        // Six frames (0.1 s) in, both one-second sounds are still running. The restart has to
        // replace the clip's voice: if it added one, the count below would be 3 instead of 2.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, game.Audio.Mixer.ActiveVoiceCount);

        source.Stop();
        game.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, game.Audio.Mixer.ActiveVoiceCount);
        Assert.Equal((0f, 0f), game.LastLevels);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_resumes_from_it()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.1f));
        source.Play();
        game.Step(30);
        // Half of the one-second clip has played. The 30 paused frames below would carry it to its
        // end if the position still moved.
        float before = source.Time;

        source.Pause();
        game.Step(30);
        Assert.False(source.IsPlaying);
        // Compared without a tolerance, because a paused position must not drift at all.
        Assert.Equal(before, source.Time);
        Assert.Equal((0f, 0f), game.LastLevels);

        source.UnPause();
        game.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(before + 1f / 60f, source.Time, 4);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_length()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.1f, seconds: 0.25f));
        source.Loop = true;
        source.Play();
        game.Step(40);

        Assert.True(source.IsPlaying);
        // 40 frames are 0.667 s: two full passes of 0.25 s, then 0.167 s (1/6) into the third.
        Assert.Equal(1f / 6f, source.Time, 3);

        // About 0.083 s of the current pass is left, or five frames, so 15 frames are enough for
        // the clip to end once it no longer wraps.
        source.Loop = false;
        game.Step(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.1f));
        source.Time = 0.5f;
        source.Play();

        Assert.Equal(0.5f, source.Time, 4);
        // The remaining 0.5 s takes exactly these 30 frames. Had playback begun at zero, the
        // source would still be playing afterwards.
        game.Step(30);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Each entry pairs a label, shown when an assertion fails, with an action that silences the
    /// source it is given. The parent entries need a source that already has a parent, which the
    /// test below sets up.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "object deactivated", s => s.SceneObject.SetActive(false) },
        { "parent deactivated", s => s.Transform.Parent!.SceneObject.SetActive(false) },
        { "object destroyed", s => SceneObjects.Destroy(s.SceneObject) },
        { "parent destroyed", s => SceneObjects.Destroy(s.Transform.Parent!.SceneObject) },
        { "component destroyed", s => SceneObjects.Destroy(s) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_source_whose_object_is_gone_or_inactive_falls_silent(string how, Action<AudioSource> silence)
    {
        using var game = new AudioTestGame();
        var parent = new SceneObject("Parent");
        var source = game.AddSource(AudioTestGame.Constant(0.1f));
        source.Transform.SetParent(parent.Transform);
        source.Play();
        source.PlayOneShot(AudioTestGame.Constant(0.1f));
        game.Step();
        // Proves there was sound to lose; without this the zero levels at the end could pass for a
        // source that never played.
        Assert.NotEqual(0f, game.LastLevels.Left);

        silence(source);
        game.Step();

        Assert.False(source.IsPlaying, how);
        Assert.Equal(0, game.Audio.Mixer.ActiveVoiceCount);
        Assert.Equal((0f, 0f), game.LastLevels);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_and_says_so_once()
    {
        var sink = new MemoryLogSink();
        using var game = new AudioTestGame();
        // The sink joins the log before the source is used, so that the refusals below are caught.
        game.Host.Context.Log.AddSink(sink);
        var source = game.AddSource(AudioTestGame.Constant(0.1f));
        source.SceneObject.SetActive(false);

        source.Play();
        source.PlayOneShot(AudioTestGame.Constant(0.1f));
        game.Step();

        Assert.False(source.IsPlaying);
        // Two refused calls, Play and PlayOneShot, share a single warning.
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }

    [Theory]
    // clip given before the source is added, play on awake, expected playing after the first frame
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Play_on_awake_starts_the_clip_when_the_source_becomes_active(bool clipUpFront, bool playOnAwake, bool expected)
    {
        using var game = new AudioTestGame();
        var clip = AudioTestGame.Constant(0.1f);
        var source = game.AddSource(clipUpFront ? clip : null, playOnAwake: playOnAwake);
        // In the second case the clip arrives only here, after the source was added but before the
        // first frame, and play on awake must still start it. In the first case the same clip is
        // set again, which must not keep it from playing.
        source.Clip = clip;
        game.Step();

        Assert.Equal(expected, source.IsPlaying);
        if (!expected)
            return;

        // And again each time its object comes back.
        source.SceneObject.SetActive(false);
        // 90 frames are 1.5 s, longer than the clip. The time of one frame checked at the end
        // shows a start from zero; resuming from the earlier position would give two frames.
        game.Step(90);
        source.SceneObject.SetActive(true);
        game.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(1f / 60f, source.Time, 4);
    }

    [Fact]
    public void A_pooled_copy_built_inactive_makes_no_sound()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.1f), playOnAwake: true);
        // Switched off before any frame has run, so the pending play on awake must not be heard.
        source.SceneObject.SetActive(false);
        game.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal((0f, 0f), game.LastLevels);
    }

    [Fact]
    public void A_clip_played_at_a_point_leaves_when_it_has_finished_and_its_source_plays_the_next_afresh()
    {
        using var game = new AudioTestGame();
        game.AddListener();
        // Sound runs on real time: a frozen game still hears its sounds end.
        game.Host.Context.Clock.TimeScale = 0f;
        var source = AudioSource.PlayClipAtPoint(AudioTestGame.Constant(0.2f, seconds: 0.1f), new Vector3(0, 0, 2), 0.5f);

        Assert.NotNull(source);
        game.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(0.05f, game.LastLevels.Left, 4); // 0.2 × 0.5 × (min 1 ÷ 2 m)
        // Whoever was lent the source may change it; the next sound must not inherit that.
        source.Pitch = 2f;
        source.Mute = true;
        source.MaxDistance = 3f;

        // 0.1 s is six frames of 1/60 s (at twice the pitch, three).
        game.Step(4);
        // The first frame used one sixth of the clip at normal pitch; the other five sixths last
        // 2.5 frames at double pitch, within the four just run. The finished source is deactivated
        // rather than destroyed, which is what lets the next call hand it out again.
        Assert.False(source.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Audio.Mixer.ActiveVoiceCount);

        var next = AudioSource.PlayClipAtPoint(AudioTestGame.Constant(0.4f, seconds: 0.1f), new Vector3(0, 0, 4), 0.5f);
        Assert.Same(source, next);
        game.Step();
        Assert.Equal(new Vector3(0, 0, 4), next!.Transform.Position);
        // Pitch and maximum distance are back at 1 and 500 although the borrower changed them; the
        // level below covers the mute.
        Assert.Equal((1f, 500f), (next.Pitch, next.MaxDistance));
        Assert.Equal(0.05f, game.LastLevels.Left, 4); // 0.4 × 0.5 × (min 1 ÷ 4 m), not muted
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void Clips_played_at_points_allocate_nothing_once_a_few_sources_are_spare()
    {
        using var game = new AudioTestGame();
        // Whatever keeping the last buffer costs stays out of the allocation count.
        game.Device.KeepLastBuffer = false;
        game.AddListener();
        var clip = AudioTestGame.Constant(0.1f, seconds: 0.05f);

        void Round()
        {
            // Overlapping sounds: up to three at once, each over in three frames.
            for (int frame = 0; frame < 30; frame++)
            {
                AudioSource.PlayClipAtPoint(clip, new Vector3(frame, 0, 3), 0.5f);
                game.Step();
            }
            // The last sound needs three frames to end, so each round finishes with its sources
            // spare and the next one can reuse them.
            game.Step(5);
        }

        // A first round outside the measurement creates the sources that later rounds reuse.
        Round();
        Assert.Equal(0, Allocations.PerRound(Round));
        Assert.Equal(0, game.Audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_scene_change_takes_the_sounds_at_points_with_it()
    {
        using var game = new AudioTestGame();
        var source = AudioSource.PlayClipAtPoint(AudioTestGame.Constant(0.2f), Vector3.One)!;
        // The clip lasts a second and only two frames run, so it cannot have ended by itself when
        // the voice count is checked.
        game.Step();
        game.Host.Context.Scenes.LoadNow("next", _ => { });
        game.Step();

        Assert.True(source.SceneObject.IsDestroyed);
        Assert.Equal(0, game.Audio.Mixer.ActiveVoiceCount);
        // A new one is made in the new scene, not a dead spare handed out.
        var next = AudioSource.PlayClipAtPoint(AudioTestGame.Constant(0.2f), Vector3.One)!;
        Assert.NotSame(source, next);
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void A_placed_source_is_heard_from_where_its_object_is_now()
    {
        using var game = new AudioTestGame();
        game.AddListener();
        var source = game.AddSource(AudioTestGame.Constant(0.2f), new Vector3(0, 0, 5), spatialBlend: 1f);
        // Linear rolloff falls from full level at 5 m to nothing at 15 m. With the listener at the
        // origin, 10 m is halfway: 0.2 × (15 − 10) ÷ (15 − 5) = 0.1.
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 5f;
        source.MaxDistance = 15f;
        source.Play();
        game.Step();
        Assert.Equal(0.2f, game.LastLevels.Left, 4);

        source.Transform.Position = new Vector3(0, 0, 10);
        game.Step();
        Assert.Equal(0.1f, game.LastLevels.Left, 4);

        source.Transform.Position = new Vector3(0, 0, 20);
        game.Step();
        Assert.Equal(0f, game.LastLevels.Left, 4);
        // Beyond the maximum distance the source is inaudible but keeps playing, so it can be
        // heard again if it comes closer.
        Assert.True(source.IsPlaying);
    }
}
