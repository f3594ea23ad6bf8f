/*
 * Checks how the listener shapes what is heard: panning and distance from its place, the master
 * and effects volumes, the duck, and pausing. Each test builds an AudioTestGame, plays a clip of
 * constant level 0.2 and steps frames, so the output level divided by 0.2 is the gain that was
 * applied. The volumes and the pause are static members of AudioListener, while position and
 * direction come from the object that carries it.
 */
namespace Moltaren.Engine.Tests.Audio;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

public class AudioListenerTests
{
    private const float Side = 0.28284f;  // 0.2 × √2: all of an equal-power pan on one ear
    /// <summary>
    /// A centred sound reaches both ears at its full level, so the pan is scaled to leave the
    /// middle unchanged and raise a hard side by √2.
    /// </summary>
    private const float Centre = 0.2f;

    [Theory]
    // listener yaw, source position, expected left, expected right
    [InlineData(0f, 0f, 0f, 5f, Centre, Centre)]    // ahead
    [InlineData(0f, 5f, 0f, 0f, 0f, Side)]          // to the right (+x)
    [InlineData(0f, -5f, 0f, 0f, Side, 0f)]         // to the left
    [InlineData(0f, 0f, 0f, -5f, Centre, Centre)]   // behind: no left/right cue
    [InlineData(180f, 5f, 0f, 0f, Side, 0f)]        // turned round, +x is now on the left
    [InlineData(90f, 5f, 0f, 0f, Centre, Centre)]   // turned to face +x
    [InlineData(90f, 0f, 0f, 5f, Side, 0f)]         // … which puts +z on the left
    public void A_placed_sound_is_panned_by_its_direction_from_the_ear(float yaw, float x, float y, float z, float left, float right)
    {
        using var game = new AudioTestGame();
        game.AddListener(new Vector3(0, 0, 0), yaw);
        var source = game.AddSource(AudioTestGame.Constant(0.2f), new Vector3(x, y, z), spatialBlend: 1f);
        // The sources stand 5 away, inside this distance, so nearness does not change the level
        // and the pan alone is measured.
        source.MinDistance = 10f;
        source.Play();
        game.Step();

        var (l, r) = game.LastLevels;
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void The_ear_moves_with_the_listeners_object()
    {
        using var game = new AudioTestGame();
        var ear = game.AddListener();
        var source = game.AddSource(AudioTestGame.Constant(0.2f), new Vector3(0, 0, 10), spatialBlend: 1f);
        // Beyond this distance the level falls as 1 / distance: at 10 away, 0.2 / 10 = 0.02.
        source.MinDistance = 1f;
        source.Play();
        game.Step();
        Assert.Equal(0.02f, game.LastLevels.Left, 4);

        // The ear is now 2 away from the source, so the level is 0.2 / 2 = 0.1, reached by the end
        // of the very next frame.
        ear.Transform.Position = new Vector3(0, 0, 8);
        game.Step();
        Assert.Equal(0.1f, game.LastLevels.Left, 4);
    }

    [Theory]
    // master volume, listener paused, source ignores pause, expected level, expected time after the frames
    [InlineData(1f, false, false, 0.2f, 0.5f)]
    [InlineData(0.5f, false, false, 0.1f, 0.5f)]
    [InlineData(0f, false, false, 0f, 0.5f)]
    [InlineData(1f, true, false, 0f, 0f)]
    [InlineData(0.5f, true, true, 0.1f, 0.5f)]
    public void Master_volume_scales_everything_and_pause_freezes_what_does_not_ignore_it(float volume, bool paused, bool ignorePause, float level, float time)
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.IgnoreListenerPause = ignorePause;
        AudioListener.Volume = volume;
        AudioListener.Paused = paused;
        source.Play();
        // Thirty frames are 0.5 s. A volume of 0 still lets the source's time run, whereas a pause
        // holds it at 0.
        game.Step(30);

        Assert.Equal(level, game.LastLevels.Left, 4);
        Assert.Equal(time, source.Time, 3);
        // The listener's pause holds sources without stopping them.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_users_volume_and_the_effects_duck_are_two_factors_and_a_new_scene_lifts_the_duck()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.Play();
        AudioListener.Volume = 0.5f;
        AudioListener.DuckGain = 0.5f;
        // The user moves the slider during the duck: each writer keeps its own factor.
        AudioListener.Volume = 1f;
        // The level is 0.2 × 1 × 0.5 = 0.1. If the slider had overwritten the duck, it would be
        // 0.2.
        game.Step(3);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.1f, game.LastLevels.Left, 4);

        // Loading a scene resets the duck, so an effect that was cut off by the change cannot
        // leave the next scene quiet; the user's volume is left as it was.
        game.Host.Context.Scenes.LoadNow("next", _ => { });
        Assert.Equal(1f, AudioListener.DuckGain);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.2f)]
    public void The_effects_volume_turns_down_every_source_but_music(bool music, float expected)
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.IsMusic = music;
        source.Play();
        AudioListener.EffectsVolume = 0.25f;
        // An effect comes out at 0.2 × 0.25 = 0.05, while music keeps its 0.2.
        game.Step(3);
        Assert.Equal(expected, game.LastLevels.Left, 4);
    }

    [Fact]
    public void Unpausing_the_listener_resumes_sources_where_they_were()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.Play();
        game.Step(15);
        AudioListener.Paused = true;
        game.Step(15);
        AudioListener.Paused = false;
        game.Step(15);

        // Only the 15 frames before and the 15 after the pause count: 30 / 60 = 0.5 s. Running on
        // through the pause would give 0.75 s.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(0.2f, game.LastLevels.Left, 4);
    }

    [Fact]
    public void A_source_resumed_after_the_pause_rises_from_silence_rather_than_popping_in()
    {
        using var game = new AudioTestGame();
        var source = game.AddSource(AudioTestGame.Constant(0.2f));
        source.Play();
        game.Step(15);
        AudioListener.Paused = true;
        game.Step(15);
        AudioListener.Paused = false;
        // A single frame, so the device's last buffer is the first one heard after the pause.
        game.Step();

        var frame = game.Device.LastBuffer;
        Assert.True(frame[0] < 0.001f, $"the first sample back is {frame[0]}");
        // With steps below 0.001, the rise to 0.2 has to be spread over at least 200 of the
        // frame's 800 samples per ear.
        Assert.True(SoundMeter.LargestStep(frame) < 0.001f);
        Assert.Equal(0.2f, frame[^2], 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.3f)]
    public void Master_volume_stays_within_0_and_1(float requested, float expected)
    {
        using var game = new AudioTestGame();
        // A known value set first shows what NaN does: it is ignored and 0.3 stays, where the
        // other two requests are clamped.
        AudioListener.Volume = 0.3f;
        AudioListener.Volume = requested;
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void With_two_listeners_the_first_is_the_ear_and_the_second_is_reported_once()
    {
        var sink = new MemoryLogSink();
        using var game = new AudioTestGame();
        game.Host.Context.Log.AddSink(sink);
        var first = game.AddListener();
        game.AddListener(new Vector3(100, 0, 0));
        // Several frames run, so a warning given per frame would be counted three times.
        game.Step(3);

        Assert.Same(first, game.Audio.Listener);
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }
}
