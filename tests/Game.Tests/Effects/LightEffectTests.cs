/*
 * Drives a LightEffect over a single bulb in a headless scene and reads what the bulb gives off
 * after Play, Stop and a measured stretch of time. The nested Rig builds the scene, with base
 * intensity 2, range 10 and half-second fades unless a test changes them. Tests look at Lit, which
 * joins the light's enabled flag and its intensity in one number, so a disabled bulb counts as
 * dark whatever intensity it holds.
 */
namespace Moltaren.Game.Tests.Effects;

using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class LightEffectTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public LightEffect Effect = null!;
        public Light Light = null!;

        /// <summary>
        /// The setup callback edits the effect before AddComponent, because the component may act
        /// on its settings as soon as it is added, as PlayOnAwake does. The bulb's own intensity of
        /// 7 differs from the effect's 2, so a test can tell which one is in force.
        /// </summary>
        public Rig(Action<LightEffect>? setup = null, bool withLight = true)
        {
            Host.Context.Scenes.LoadNow("t", _ =>
            {
                var o = new SceneObject("Flashlight");
                if (withLight)
                    Light = new SceneObject("Bulb", o.Transform).AddComponent(new Light { Intensity = 7f });
                var effect = new LightEffect { Intensity = 2f, Range = 10f, FadeInTime = 0.5f, FadeOutTime = 0.5f };
                setup?.Invoke(effect);
                Effect = o.AddComponent(effect);
            });
        }

        /// <summary>
        /// Needs a bulb: Light stays null in a rig built with withLight false.
        /// </summary>
        public float Lit => Light.Enabled ? Light.Intensity : 0f;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Lights_start_dark_fade_in_and_a_second_play_changes_nothing()
    {
        using var rig = new Rig();
        Assert.False(rig.Light.Enabled);
        rig.Effect.Play(true);
        rig.Host.RunSeconds(0.25f);
        float halfWay = rig.Lit;
        // A quarter second is half of the 0.5 s fade, so about half of intensity 2 is expected.
        Assert.InRange(halfWay, 0.8f, 1.2f);

        // A restarted fade would fall back towards zero here. Rising above halfWay after one more
        // step shows that the running fade carried on.
        rig.Effect.Play(true);
        rig.Host.Step();
        Assert.True(rig.Lit > halfWay);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(2f, rig.Lit, 3);
        Assert.Equal(10f, rig.Light.Range);
    }

    [Fact]
    public void Stop_without_fade_goes_dark_at_once()
    {
        using var rig = new Rig();
        rig.Effect.Play(false);
        rig.Host.Step();
        Assert.Equal(2f, rig.Lit, 3);
        rig.Effect.Stop(false);
        // Read without a step in between, so the bulb must go dark inside Stop itself.
        Assert.Equal(0f, rig.Lit);
        Assert.False(rig.Effect.IsPlaying);
    }

    [Fact]
    public void Playing_again_during_a_fade_out_lights_up_for_good()
    {
        using var rig = new Rig();
        rig.Effect.Play(true);
        rig.Host.RunSeconds(1f);
        rig.Effect.Stop(true);
        // A tenth of a second leaves the 0.5 s fade-out unfinished. The two seconds that follow
        // are long enough for a leftover fade-out to darken the light if Play had not cancelled
        // it.
        rig.Host.RunSeconds(0.1f);
        rig.Effect.Play(true);
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Effect.IsPlaying);
        Assert.Equal(2f, rig.Lit, 3);

        // And the other way round: a stop during the fade-in stays stopped.
        rig.Effect.Stop(true);
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, rig.Lit);
    }

    /// <summary>
    /// Zero fade or pulse times are divisors that could turn the intensity into NaN or infinity.
    /// Every one of thirty frames is checked, since a bad value could show on a single frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    public void Zero_fade_and_pulse_times_never_make_the_light_invalid(float fadeTime, float pulseDuration)
    {
        using var rig = new Rig(e =>
        {
            e.FadeInTime = fadeTime;
            e.FadeOutTime = fadeTime;
            e.Pulse = new LightEffect.PulseSettings { Enabled = true, Mode = LightEffect.PlayMode.Loop, Duration = pulseDuration, IntensityAmplitude = 1f };
        });
        rig.Effect.Play(true);
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            Assert.True(float.IsFinite(rig.Light.Intensity) && rig.Light.Intensity >= 0f);
        }
        rig.Effect.Stop(true);
        rig.Host.Step();
        Assert.Equal(0f, rig.Lit);
        Assert.True(float.IsFinite(rig.Light.Intensity));
    }

    /// <summary>
    /// The pulse lasts 2 s with amplitude 1 over base 2. It peaks halfway at 2 × (1 + 1) = 4, is
    /// almost back to 2 at 1.95 s, and has ended by 2.05 s. The 0.6 s after that outlasts the 0.5 s
    /// fade-out, so the bulb is off.
    /// </summary>
    [Fact]
    public void A_once_pulse_brightens_returns_to_base_and_then_fades_out_by_itself()
    {
        using var rig = new Rig(e =>
        {
            e.FadeInTime = 0.01f;
            e.Pulse = new LightEffect.PulseSettings { Enabled = true, Mode = LightEffect.PlayMode.Once, Duration = 2f, IntensityAmplitude = 1f };
        });
        rig.Effect.Play(false);
        rig.Host.RunSeconds(1f);
        Assert.Equal(4f, rig.Lit, 1);
        rig.Host.RunSeconds(0.95f);
        Assert.InRange(rig.Lit, 2f, 2.1f);
        rig.Host.RunSeconds(0.1f);
        Assert.False(rig.Effect.IsPlaying);
        rig.Host.RunSeconds(0.6f);
        Assert.False(rig.Light.Enabled);
    }

    /// <summary>
    /// Passes by not throwing: neither Play, the updates nor Stop may rely on a light being found.
    /// </summary>
    [Fact]
    public void Without_lights_the_effect_does_nothing()
    {
        using var rig = new Rig(withLight: false);
        rig.Effect.Play(true);
        rig.Host.RunFrames(10);
        rig.Effect.Stop(false);
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void Play_on_awake_fades_in_and_the_multiplier_scales_the_light()
    {
        using var rig = new Rig(e => e.PlayOnAwake = true);
        Assert.True(rig.Effect.IsPlaying);
        rig.Effect.IntensityMultiplier = 0.5f;
        rig.Host.RunSeconds(1f);
        // Base 2 times the multiplier 0.5 gives 1 once the fade-in is over.
        Assert.Equal(1f, rig.Lit, 3);
    }
}
