/*
 * Drives the playground scene on a headless host and watches the player through listeners and
 * per-frame sampling. One test follows the run over the course, one matches step events with the
 * voices that start, and one follows a death into the result scene. Each builds the scene inside
 * the load callback, which hands the test its PlayerTestScene, and only then attaches listeners,
 * before the first frame is stepped.
 */
namespace Moltaren.Game.Tests.Tools;

using Corvane;
using Corvane.Scenes;
using Corvane.Surfaces;
using Corvane.Tools.Playground;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public sealed class PlaygroundTests
{
    [Fact]
    public void The_playground_run_climbs_the_kerb_and_ramp_lands_off_the_platform_and_is_hurt_once_per_zone()
    {
        var logs = new MemoryLogSink();
        using var host = new HeadlessHost(GameBootstrap.CreateContext(3, null, new Log(logs)));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        // Keeps where each landing happened as well as its speed, so that the landing beyond the
        // platform can be told from earlier ones.
        var impacts = new List<(float Z, float Speed)>();
        scene.Player.FallImpact.AddListener(speed => impacts.Add((scene.Player.Transform.Position.Z, speed)));
        float highest = 0f, lowestHealth = 100f;
        scene.Player.Health.AddChangeListener(h => lowestHealth = MathF.Min(lowestHealth, h));

        // The condition doubles as a sampler: it records the highest point on each check, then
        // asks whether the player is 10 units past the platform's end. The second argument bounds
        // the wait, and running into it does not throw, so a stuck player shows up in the
        // assertions below.
        host.RunUntil(() =>
        {
            highest = MathF.Max(highest, scene.Player.Transform.Position.Y);
            return scene.Player.Transform.Position.Z > PlayerTestScene.PlatformEndZ + 10f;
        }, 60 * 40);

        Assert.True(scene.Player.Run.Active);
        Assert.InRange(highest, PlayerTestScene.PlatformHeight - 0.05f, PlayerTestScene.PlatformHeight + 0.3f);
        Assert.True(impacts.Exists(i => i.Z > PlayerTestScene.PlatformEndZ && i.Speed > 3f), string.Join(" ", impacts));
        Assert.Equal(1, scene.FirstHurtZone.Hits);
        // Regeneration has long refilled it by now.
        Assert.InRange(lowestHealth, 50f, 99f);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_step_sounds_through_the_surfaces_or_without_them_on_the_player_s_own_source(bool surfaces)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(3, null, new Log()));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ =>
        {
            scene = PlayerTestScene.Build();
            // Removed inside the load callback, so the surfaces are gone before any frame runs and
            // the steps have to sound from the player's own source.
            if (!surfaces)
                SceneObjects.Destroy(SurfaceManager.Instance!.SceneObject);
        });
        var mixer = host.Context.GetSystem<AudioSystem>().Mixer;
        // With surfaces the sound comes from the SurfaceEffect objects, inactive ones included
        // because an effect may be idle now and play later. Without them the player's feedback
        // source is the one to watch.
        IAudioVoiceOwner[] sources = surfaces
            ? SceneObjects.FindObjectsOfType<SurfaceEffect>(includeInactive: true).Select(e => (IAudioVoiceOwner)e.AudioSource!).ToArray()
            : [scene.Feedback.AudioSource];
        int steps = 0, started = 0, voices = 0;
        scene.Player.MoveCycleEnded.AddListener(() => steps++);

        host.RunUntil(() =>
        {
            int now = sources.Sum(mixer.CountVoices);
            // Counts rises in the number of playing voices. Totals of 0, 1, 1, 0, 1 add 1 and then
            // 1, giving 2 starts; a fall adds nothing. A voice that ends in the same frame as
            // another starts would hide that start.
            started += Math.Max(0, now - voices);
            voices = now;
            // Never satisfied on purpose: the run lasts the full limit and the lambda only
            // samples.
            return false;
        }, 60 * 4);

        Assert.InRange(steps, 4, 20);
        // One either way allows for a step at the edge of the sampled time, or a start hidden by a
        // voice ending.
        Assert.InRange(started, steps - 1, steps + 1);
    }

    [Fact]
    public void Dying_on_the_playground_ends_in_the_result_scene_once()
    {
        var logs = new MemoryLogSink();
        using var host = new HeadlessHost(GameBootstrap.CreateContext(3, null, new Log(logs)));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        var loaded = new List<int>();
        // Subscribed after the playground has loaded, so the list holds later loads only and must
        // end up with the result scene alone.
        host.Context.Scenes.SceneLoaded += s => loaded.Add(s.BuildIndex);
        int deaths = 0;
        scene.Player.Death.AddListener(() => deaths++);
        host.RunSeconds(1f);

        // Blows keep coming on successive frames: from a health of 100, two of 60 are enough to
        // kill, and a further one must not send Death again.
        for (int i = 0; i < 3; i++)
        {
            scene.Input.Damage(-60f);
            host.Step();
        }
        host.RunSeconds(8f);

        Assert.Equal(1, deaths);
        Assert.Equal([GameScenes.Result], loaded);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
