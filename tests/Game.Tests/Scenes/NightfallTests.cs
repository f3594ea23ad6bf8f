/*
 * Checks the darkness curve of Nightfall, the blending of a look into its night, and their effect
 * on a lit scene. DarknessAt and FlickerAt are tested as plain functions of distance and time.
 * LightAt builds a small scene at a given distance and returns its measured light, so two
 * distances can be compared by ratio instead of by fixed colours.
 */
namespace Moltaren.Game.Tests.Scenes;

using System.Numerics;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Game.Tests.RoadRun;

public class NightfallTests
{
    /// <summary>
    /// Halfway gives 0.75 and not 0.5, so darkness gathers faster early on and levels out towards
    /// 3000 m. Distances behind the start and past the end are held at 0 and 1.
    /// </summary>
    [Theory]
    // metres run, darkness expected (0 dusk, 1 full night)
    [InlineData(-20f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1500f, 0.75f)]
    [InlineData(3000f, 1f)]
    [InlineData(9000f, 1f)]
    public void Night_falls_from_dusk_at_the_start_to_full_night_by_3000_m(float metres, float darkness)
    {
        Assert.Equal(darkness, Nightfall.DarknessAt(metres, 3000f), 3);
    }

    [Fact]
    public void Night_only_deepens_along_the_road()
    {
        // Below any darkness, so that the 0 at the start passes the strict comparison too.
        float last = -1f;
        for (float m = 0f; m <= 3000f; m += 50f)
        {
            float d = Nightfall.DarknessAt(m, 3000f);
            Assert.True(d > last, $"{d} at {m} m after {last}");
            last = d;
        }
    }

    [Fact]
    public void A_blend_runs_from_the_look_to_its_night_and_keeps_the_fog_inside_a_fitted_far_plane()
    {
        var dusk = Atmosphere.Dusk;
        var night = dusk.Night!;
        var settings = new RenderSettings();
        // At weight 0 the dusk values must come back exactly, which is why these are compared
        // without tolerance.
        dusk.Blend(night, 0f, settings);
        Assert.Equal(dusk.FogColor, settings.FogColor);
        Assert.Equal(dusk.SkyTop, settings.SkyTop);
        Assert.Equal(dusk.FogEnd, settings.FogEnd);

        // The quality's far plane pulled the fog in to 25 m: night closes it further, never pushes it out.
        dusk.Blend(night, 1f, settings, fogStart: 25f * dusk.FogStart / dusk.FogEnd, fogEnd: 25f);
        AssertNear(night.FogColor, settings.FogColor);
        AssertNear(night.SkyGlow, settings.SkyGlow);
        AssertNear(night.Ambient, settings.AmbientColor);
        // The fitted end shrinks by the ratio of the two looks' own fog ends: were the night's
        // half of the dusk's, 25 m would become 12.5 m.
        Assert.Equal(25f * night.FogEnd / dusk.FogEnd, settings.FogEnd, 3);
        Assert.True(settings.FogStart < settings.FogEnd);
    }

    /// <summary>
    /// Sums the differences of the three channels and leaves alpha out; the small allowance covers
    /// rounding in the blend.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>A run's light at <paramref name="metres"/>: the dusk applied, the player there, a lamp beside it.</summary>
    private static (float Fog, float Sun, float Lamp, float Darkness) LightAt(float metres)
    {
        // Filled in by the scene callback, which has to run before the rig is stepped and these
        // are read.
        Light sun = null!, lamp = null!;
        Nightfall night = null!;
        using var rig = new RoadRig(_ =>
        {
            var skies = new List<Light>();
            sun = Atmosphere.Dusk.Apply(null, skies);
            var player = new SceneObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, metres);
            night = new SceneObject("Nightfall").AddComponent(new Nightfall { Look = Atmosphere.Dusk, Player = player.Transform, Sun = sun, SkyLights = skies });
            // Registered before the lamp is created, so the night can already be looked up when
            // the lamp's components start.
            Moltaren.Engine.Core.EngineContext.Current.Services.Register(night, lifetime: night);
            lamp = new SceneObject("Lamp").AddComponent(new Light { Type = LightType.Spot, Intensity = 2f });
            lamp.SceneObject.AddComponent(new StreetLights { Spotlight = lamp, BaseIntensity = 2f });
        });
        rig.Host.RunFrames(3);
        var fog = RenderSettings.Current.FogColor;
        // The weighted sum turns the fog colour into one brightness, with green counting most, so
        // near and far can be compared as single numbers.
        return (0.299f * fog.R + 0.587f * fog.G + 0.114f * fog.B, sun.Intensity, lamp.Intensity, night.Darkness);
    }

    [Fact]
    public void Far_along_the_road_the_fog_and_sun_are_darker_and_the_lamps_stronger()
    {
        var near = LightAt(100f);
        var far = LightAt(2500f);
        Assert.True(far.Darkness > near.Darkness + 0.5f, $"darkness {near.Darkness} → {far.Darkness}");
        Assert.True(far.Fog < near.Fog * 0.6f, $"fog {near.Fog} → {far.Fog}");
        Assert.True(far.Sun < near.Sun * 0.5f, $"sun {near.Sun} → {far.Sun}");
        Assert.True(far.Lamp > near.Lamp * 1.3f, $"lamp {near.Lamp} → {far.Lamp}");
    }

    [Fact]
    public void A_failing_lamp_is_mostly_lit_and_dips_now_and_then()
    {
        // 6000 samples at 60 a second cover 100 seconds of flicker.
        int lit = 0, dim = 0, samples = 6000;
        for (int i = 0; i < samples; i++)
        {
            float k = StreetLights.FlickerAt(i / 60f);
            Assert.InRange(k, 0.15f, 1f);
            // Only full brightness counts as lit. Values from 0.5 up to 1 fall into neither count.
            if (k == 1f)
                lit++;
            if (k < 0.5f)
                dim++;
        }
        Assert.True(lit > samples * 0.8f, $"lit {lit} of {samples}");
        Assert.True(dim > 0, "never dips");
    }
}
