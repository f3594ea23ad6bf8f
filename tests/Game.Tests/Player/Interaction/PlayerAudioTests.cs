/*
 * Checks when PlayerAudio makes a sound for steps, landings, injuries, exhaustion and blasts. Rig
 * builds a player on a floor, and tests trigger sounds by sending the player's own events or
 * attempts. With a surface system, steps and landings are read from SurfaceLog; cries, panting,
 * ringing and fallback steps are counted as voices on the player's AudioSource. Voice counts
 * depend on the long clips from Rig.Long, which keep playing until the assertion. The blast tests
 * read the listener's duck and the mixer's volume instead.
 */
namespace Moltaren.Game.Tests.Player.Interaction;

using System.Numerics;
using Corvane;
using Corvane.Surfaces;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class PlayerAudioTests
{
    /// <summary>
    /// Only the kind and the volume are kept, because the tests judge what was asked for and not
    /// where the ray hit.
    /// </summary>
    private sealed class SurfaceLog : Behaviour, ISurfaceEffectSpawner
    {
        public readonly List<(SurfaceEffects Kind, float Volume)> Spawned = new();
        public void SpawnEffect(RaycastHit hit, SurfaceEffects type, float audioVolume) => Spawned.Add((type, audioVolume));
    }

    /// <summary>A player standing on a floor, with vitals, its sounds and a surface system that writes down what it is asked.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The configure callback runs after all components exist but before the first step, so a
        /// test can swap sounds and settings ahead of the first frame.
        /// </summary>
        public Rig(Action<Rig>? configure = null, bool surfaceSystem = true)
        {
            Host = new HeadlessHost();
            Host.Context.Scenes.LoadNow("audio", _ =>
            {
                var floor = new SceneObject("floor");
                // The box is 1 high, so its top lies at height 0, right under the player at the
                // origin.
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
                if (surfaceSystem)
                {
                    Surfaces = new SceneObject("surfaces").AddComponent<SurfaceLog>();
                    // Registered before the player is created, so the service is there when
                    // PlayerAudio starts.
                    Host.Context.Services.Register<ISurfaceEffectSpawner>(Surfaces, lifetime: Surfaces);
                }

                var root = new SceneObject("Player");
                Player = root.AddComponent<Corvane.Player>();
                Vitals = root.AddComponent<PlayerVitals>();
                // With regeneration off, health changes only through what a test does.
                Vitals.HealthStat.RegenEnabled = false;
                // The source must not start by itself, or it could add to the voices that the
                // tests count.
                Source = root.AddComponent(new AudioSource { PlayOnAwake = false });
                Audio = root.AddComponent<PlayerAudio>();
                Audio.AudioSource = Source;
                configure?.Invoke(this);
            });
            // Runs the first frame, so the components are started before a test sends its events.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Corvane.Player Player { get; private set; } = null!;
        public PlayerVitals Vitals { get; private set; } = null!;
        public AudioSource Source { get; private set; } = null!;
        public PlayerAudio Audio { get; private set; } = null!;
        /// <summary>
        /// Remains null when the rig is built without a surface system, so only tests that have one
        /// may read it.
        /// </summary>
        public SurfaceLog Surfaces { get; private set; } = null!;
        public int Voices => Host.Context.GetSystem<AudioSystem>().Mixer.CountVoices(Source);

        /// <summary>
        /// Ten seconds of silence in one channel. The tests run for about two seconds at most, so a
        /// voice once started is still counted at the end.
        /// </summary>
        public static SoundPlayer Long(string name) =>
            new(new AudioClip(name, new float[AudioSystem.DefaultSampleRate * 10], 1, AudioSystem.DefaultSampleRate));

        public void Dispose() => Host.Dispose();
    }

    public enum Posture { Walk, Run, Crouch, Prone }

    [Theory]
    [InlineData(Posture.Walk, 1f, SurfaceEffects.SoftFootstep, 0.5f)]
    [InlineData(Posture.Run, 8f, SurfaceEffects.HardFootstep, 0.8f)]
    [InlineData(Posture.Crouch, 1f, SurfaceEffects.SoftFootstep, 0.3f)]
    [InlineData(Posture.Prone, 1f, SurfaceEffects.SoftFootstep, 0.2f)]
    [InlineData(Posture.Walk, 0.3f, null, 0f)]   // squared speed 0.09: standing, no step
    public void Each_step_asks_the_surface_underfoot_for_its_sound(Posture posture, float speed, SurfaceEffects? kind, float volume)
    {
        using var rig = new Rig();
        var p = rig.Player;
        (posture switch { Posture.Run => p.Run, Posture.Crouch => p.Crouch, Posture.Prone => p.Prone, _ => p.Walk }).ForceStart();
        // The velocity is set by hand, as nothing in this rig moves the player. The standing check
        // uses its square: 0.3 gives 0.09 and no step, while 1 is enough.
        p.Velocity.Set(new Vector3(0f, 0f, speed));

        p.MoveCycleEnded.Send();

        if (kind == null)
            Assert.Empty(rig.Surfaces.Spawned);
        else
            Assert.Equal((kind.Value, volume), Assert.Single(rig.Surfaces.Spawned));
    }

    public enum Heard { WalkStep, RunStep, Landing }

    // what happens, which fallback sounds have clips → voices started on the player's source
    [Theory]
    [InlineData(Heard.WalkStep, "soft", 1)]
    [InlineData(Heard.WalkStep, "hard landing", 0)]
    [InlineData(Heard.RunStep, "hard", 1)]
    [InlineData(Heard.RunStep, "soft landing", 0)]
    [InlineData(Heard.Landing, "landing", 1)]
    [InlineData(Heard.Landing, "soft hard", 0)]
    public void Without_a_surface_system_steps_and_landings_play_the_fallback_sounds(Heard what, string filled, int voices)
    {
        // Rows that expect 0 fill the other sounds and leave out the right one, which shows that
        // no sound takes the place of another.
        using var rig = new Rig(r =>
        {
            var f = r.Audio.PlayerFootsteps;
            if (filled.Contains("soft"))
                f.FallbackSoftStep = Rig.Long("soft");
            if (filled.Contains("hard"))
                f.FallbackHardStep = Rig.Long("hard");
            if (filled.Contains("landing"))
                f.FallbackLanding = Rig.Long("landing");
        }, surfaceSystem: false);
        var p = rig.Player;

        if (what == Heard.Landing)
        {
            p.FallImpact.Send(8f);
        }
        else
        {
            (what == Heard.RunStep ? p.Run : p.Walk).ForceStart();
            // A speed of 5 is well above the standing limit, so a missing voice can only come from
            // the missing clip.
            p.Velocity.Set(new Vector3(0f, 0f, 5f));
            p.MoveCycleEnded.Send();
        }

        Assert.Equal(voices, rig.Voices);
    }

    [Fact]
    public void Library_sounds_fill_only_what_the_author_left_empty()
    {
        using var rig = new Rig();
        var own = Rig.Long("own jump");
        rig.Audio.PlayerMovementAudio.JumpAudio = own;
        rig.Audio.UseLibrarySounds();

        Assert.Same(own, rig.Audio.PlayerMovementAudio.JumpAudio);
        // The author's sound must not gain library clips either, so its count stays at one.
        Assert.Equal(1, own.ClipCount);
        var v = rig.Audio.PlayerVitalsAudio;
        var f = rig.Audio.PlayerFootsteps;
        Assert.All(new[] { v.HurtAudio, v.FallDamageAudio, v.DeathAudio, v.BreathingHeavyAudio, v.EarRingingAudio,
            f.FallbackSoftStep, f.FallbackHardStep, f.FallbackLanding }, s => Assert.True(s.ClipCount > 0));
        Assert.Equal(3, v.HurtAudio.ClipCount);
    }

    [Fact]
    public void A_step_in_the_air_makes_no_sound()
    {
        using var rig = new Rig();
        // Three metres up there is no ground within reach, although the speed alone would be
        // enough for a step.
        rig.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 5f));
        rig.Player.MoveCycleEnded.Send();
        Assert.Empty(rig.Surfaces.Spawned);
    }

    [Theory]
    [InlineData(2.9f, false, false)]
    [InlineData(8f, true, false)]
    [InlineData(12f, true, true)]   // hard enough to hurt
    public void A_landing_is_heard_above_the_threshold_and_cries_only_when_it_hurt(float speed, bool heard, bool cry)
    {
        using var rig = new Rig(r => r.Audio.PlayerVitalsAudio.FallDamageAudio = Rig.Long("fall damage"));
        // An earlier hurt must not make a harmless landing sound like a painful one.
        rig.Player.ChangeHealth.Try(new DamageInfo(-20f));
        // Puts a frame between the earlier hurt and the landing, so the two can be told apart.
        rig.Host.Step();

        rig.Player.FallImpact.Send(speed);

        Assert.Equal(heard, rig.Surfaces.Spawned.Contains((SurfaceEffects.FallImpact, 1f)));
        // Only the fall damage sound was given a clip, and the landing itself goes to the surface
        // system, so a voice here means the cry.
        Assert.Equal(cry ? 1 : 0, rig.Voices);
    }

    [Fact]
    public void Several_hits_in_a_short_time_give_one_hurt_cry()
    {
        using var rig = new Rig(r =>
        {
            r.Audio.PlayerVitalsAudio.HurtAudio = Rig.Long("hurt");
            r.Audio.PlayerVitalsAudio.TimeBetweenScreams = 1f;
        });

        // The hits fall at about 0, 0.2 and 0.4 seconds, all within the one second required
        // between cries.
        for (int i = 0; i < 3; i++)
        {
            rig.Player.ChangeHealth.Try(new DamageInfo(-5f));
            rig.Host.RunSeconds(0.2f);
        }
        Assert.Equal(1, rig.Voices);

        rig.Host.RunSeconds(0.6f);
        rig.Player.ChangeHealth.Try(new DamageInfo(-5f));
        // About 1.2 seconds after the first cry another is allowed. The first clip is still
        // playing, so the count is 2.
        Assert.Equal(2, rig.Voices);
    }

    [Fact]
    public void Running_out_of_breath_pants_once_per_breathing_spell()
    {
        using var rig = new Rig(r =>
        {
            r.Audio.PlayerVitalsAudio.BreathingHeavyAudio = Rig.Long("breath");
            r.Audio.PlayerVitalsAudio.BreathingHeavyDuration = 3f;
        });
        // A drain this fast empties the stamina within the first running frame.
        rig.Vitals.StaminaStat.DepletionSpeed = -10000f;

        rig.Player.Run.ForceStart();
        rig.Host.RunFrames(3);
        rig.Player.Run.ForceStop();
        rig.Host.RunFrames(3);
        // Stamina runs out again only a few frames later, well within the three seconds of the
        // first breathing spell, so no second voice may start.
        rig.Player.Run.ForceStart();
        rig.Host.RunFrames(3);

        Assert.Equal(0f, rig.Player.Stamina.Val);
        Assert.Equal(1, rig.Voices);
    }

    // distance from the player, radius → the effects' duck right after the blast, ringing heard
    [Theory]
    [InlineData(0f, 10f, 0.3f, true)]     // at the feet: the full dip of 0.7
    [InlineData(5f, 10f, 0.475f, true)]   // a quarter of the radius squared: 1 − 0.7 × 0.75
    [InlineData(30f, 10f, 1f, false)]     // far outside: no dip
    [InlineData(0f, 0f, 1f, false)]       // no reach: no dip and no NaN
    public void A_blast_rings_the_ears_and_dips_the_volume_by_how_close_it_was(float distance, float radius, float volume, bool rings)
    {
        using var rig = new Rig(r => r.Audio.PlayerVitalsAudio.EarRingingAudio = Rig.Long("ringing"));

        ShakeManager.ShakeEvent.Send(new ShakeEventData(new Vector3(distance, 0f, 0f), radius, 1f));

        // Read before a frame is stepped, since the recovery would already have raised it.
        Assert.Equal(volume, AudioListener.DuckGain, 3);
        // The dip is held apart from the user's volume, which a blast must leave untouched.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(rings ? 1 : 0, rig.Voices);
    }

    [Fact]
    public void The_dip_lies_over_the_users_volume_and_recovers_to_it_not_to_full()
    {
        using var rig = new Rig(r => r.Audio.PlayerVitalsAudio.EarRingVolumeGainSpeed = 0.5f);
        AudioListener.Volume = 0.5f;
        rig.Host.Step();

        ShakeManager.ShakeEvent.Send(new ShakeEventData(rig.Player.Transform.Position, 10f, 1f));
        // The mixer takes up the listener's values during a step, and the same step brings a
        // little recovery.
        rig.Host.Step();
        var mixer = rig.Host.Context.GetSystem<AudioSystem>().Mixer;
        Assert.InRange(mixer.EffectiveVolume, 0.14f, 0.17f);   // 0.5 × (0.3 + a frame of recovery)

        // The user moves the slider during the dip: the new choice sticks and the dip stays on top.
        AudioListener.Volume = 0.8f;
        rig.Host.Step();
        Assert.Equal(0.8f, AudioListener.Volume);
        // The new volume applies at once under the same dip: between 0.8 × 0.3 = 0.24 and 0.8 ×
        // 0.35 = 0.28.
        Assert.InRange(mixer.EffectiveVolume, 0.8f * 0.3f, 0.8f * 0.35f);

        // At a steady 0.5 a second a dip of 0.7 takes 1.4 seconds to close, so two seconds are
        // enough.
        rig.Host.RunSeconds(2f);
        Assert.Equal(0.8f, mixer.EffectiveVolume, 3);
        Assert.Equal(0.8f, AudioListener.Volume);
    }
}
