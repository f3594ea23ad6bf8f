/*
 * Checks particle emission, lifetime and playback, and the points a TrailRenderer lays down, by
 * stepping a headless host and reading counts. Make builds a host with one ParticleSystem set up
 * by the test, which then starts it with Play or Emit, advances time and disposes the host. Frames
 * last 1/60 s, so counts that depend on a frame boundary are compared with a small tolerance.
 */
namespace Moltaren.Engine.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class ParticleAndTrailTests
{
    private static (HeadlessHost, ParticleSystem) Make(Action<ParticleSystem> setup, int quality = 3)
    {
        var host = new HeadlessHost();
        // The level is set before the system exists, so its emission is scaled by that level from
        // the start. Level 3 emits the full number.
        QualitySettings.CurrentSettings.SetQualityLevel(quality);
        ParticleSystem system = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            // Setup runs before the component is added, so the system wakes up fully configured,
            // and without PlayOnAwake it stays idle until the test starts it.
            system = new ParticleSystem { PlayOnAwake = false };
            setup(system);
            new SceneObject("Effect").AddComponent(system);
        });
        return (host, system);
    }

    [Theory]
    // rate, bursts, seconds, quality → particles alive
    [InlineData(10f, 0, 1f, 3, 10)]
    [InlineData(0f, 25, 0.1f, 3, 25)]
    [InlineData(0f, 25, 0.1f, 1, 13)]      // half the particles at quality 1
    [InlineData(100f, 0, 1f, 0, 25)]       // a quarter at quality 0
    [InlineData(1000f, 0, 1f, 3, 50)]      // never more than the maximum
    public void Emission_follows_rate_bursts_quality_and_the_cap(float rate, int burst, float seconds, int quality, int expected)
    {
        var (host, system) = Make(p =>
        {
            p.RateOverTime = rate;
            if (burst > 0)
                p.Bursts.Add(new ParticleBurst(0f, burst));
            // Longer than any of the runs, so no particle dies and the count equals the number
            // emitted.
            p.StartLifetime = 10f;
            p.MaxParticles = 50;
        }, quality);
        using var _ = host;
        system.Play();
        host.RunSeconds(seconds);
        // The margin of one covers rounding and a particle due at the very end of the run: half of
        // 25 is 12.5, which may come out as 12 or 13.
        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_one_shot_system_finishes_after_its_particles_die()
    {
        var (host, system) = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.2f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.StartLifetime = 0.5f;
            p.StartSpeed = 2f;
            p.GravityModifier = 1f;
        });
        using var _ = host;
        system.Play();
        host.RunFrames(2);
        Assert.True(system.IsPlaying);
        Assert.Equal(5, system.ParticleCount);
        // At a speed of 2, two frames carry a particle at most about 0.07 m, so it must still be
        // near its start.
        Assert.True(system.Particles[0].Position.Y < 0.1f);
        // The burst comes at time 0 and lives 0.5 s, and emission ends at 0.2 s. By about 0.63 s
        // both are over, so the system stops without a call to Stop.
        host.RunSeconds(0.6f);
        Assert.Equal((false, 0), (system.IsPlaying, system.ParticleCount));
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish_unless_cleared()
    {
        var (host, system) = Make(p => { p.RateOverTime = 60f; p.StartLifetime = 1f; });
        using var _ = host;
        system.Play();
        host.RunSeconds(0.5f);
        int alive = system.ParticleCount;
        system.Stop();
        host.RunFrames(1);
        Assert.False(system.IsEmitting);
        // About 30 particles are alive and none is older than half its 1 s life, so the count
        // should hardly fall; a rise would mean that emission goes on.
        Assert.InRange(system.ParticleCount, alive - 2, alive);
        // Clearing takes effect at once, without another frame.
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Speed_factor_and_paused_time_scale_the_simulation()
    {
        var (host, system) = Make(p => { p.RateOverTime = 10f; p.StartLifetime = 10f; p.SimulationSpeed = 2f; });
        using var _ = host;
        system.Play();
        host.RunSeconds(1f);
        // 10 a second at double speed for 1 s makes 20.
        Assert.InRange(system.ParticleCount, 19, 21);
        // The host still runs its frames, but they add no simulated time, so nothing is emitted
        // and nothing ages.
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.InRange(system.ParticleCount, 19, 21);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_over_its_life()
    {
        var (host, system) = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Black);
        });
        using var _ = host;
        // Emit works without Play and regardless of the zero rate, which leaves exactly one
        // particle to examine.
        system.Emit(1);
        host.RunSeconds(0.5f);
        var p = system.Particles[0];
        // Halfway through its life the curve gives 0.5, so the size is 2 × 0.5 = 1, and the colour
        // is midway from white to black. Comparing to one decimal absorbs the error of a frame.
        Assert.Equal(1f, system.SizeOf(p), 1);
        Assert.Equal(0.5f, system.ColorOf(p).R, 1);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below()
    {
        using var host = new HeadlessHost();
        ParticleSystem parent = null!, child = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var o = new SceneObject("Flash");
            parent = o.AddComponent(new ParticleSystem { PlayOnAwake = false });
            child = new SceneObject("Sparks", o.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false });
        });
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsPlaying);
        // The child was stopped with its parent above, so if it plays now, this call must have
        // reached it.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void A_trail_drops_points_as_it_moves_and_forgets_them_after_its_time()
    {
        using var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Context.Scenes.LoadNow("t", _ => trail = new SceneObject("Tracer").AddComponent(new TrailRenderer { Time = 0.1f, MinVertexDistance = 0.5f }));
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.3f);
            host.Step();
        }
        // 0.3 m a frame with 0.5 m between points: a point every other frame, each kept 0.1 s (6 frames).
        Assert.InRange(trail.PointCount, 3, 4);
        trail.Emitting = false;
        // Twice the life of a point, so even the newest one has expired.
        host.RunSeconds(0.2f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
