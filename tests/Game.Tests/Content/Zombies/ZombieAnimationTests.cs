/*
 * Runs the zombie animator on real models in a headless host and checks which state it reaches and
 * when its clip events fire. Spawn builds the model, adds an EventLog to it and steps once, after
 * which a test sets animator parameters and lets time run. EventLog collects what the clips call,
 * so strikes can be counted and timed. Time.Now is the shared clock for both the events and the
 * tests.
 */
namespace Moltaren.Game.Tests.Content.Zombies;

using Corvane.Content.Animation;
using Corvane.Content.Zombies;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class ZombieAnimationTests
{
    /// <summary>Stands in for the gameplay component that the clips' events call.</summary>
    private sealed class EventLog : Behaviour
    {
        /// <summary>
        /// Holds the game time of each strike, not the time since the attack began; a test
        /// subtracts its own start where it needs that.
        /// </summary>
        public readonly List<float> Hits = new();
        public int MenuCalls;
        /// <summary>
        /// No code here calls this or StartRun: the clip events reach them by name, so the spelling
        /// has to agree with the name stored in the clips.
        /// </summary>
        private void AttactHitEvent() => Hits.Add(Time.Now);
        private void StartRun() => MenuCalls++;
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which is why the tests bind it to a using
    /// variable right after taking the tuple apart.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, EventLog Events, SceneObject Model) Spawn(bool menu = false)
    {
        var host = new HeadlessHost();
        SceneObject? model = null;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            model = ZombieModels.Build(ZombieKinds.Walker, menu);
            model.AddComponent<EventLog>();
        });
        host.Step();
        return (host, model!.GetComponent<Animator>()!, model.GetComponent<EventLog>()!, model);
    }

    [Theory]
    [InlineData(0f, ZombieAnimations.Idle)]
    [InlineData(1f, ZombieAnimations.Shamble)]
    [InlineData(3.5f, ZombieAnimations.Run)]
    public void The_speed_the_agent_moves_at_picks_the_gait(float speed, string state)
    {
        var (host, animator, _, _) = Spawn();
        using var _host = host;
        animator.SetFloat(ZombieAnimations.SpeedParameter, speed);
        // One second gives the change of state time to finish before the name is read.
        host.RunSeconds(1f);
        Assert.Equal(state, animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_attack_strikes_once_a_swing_at_its_striking_moment()
    {
        var (host, animator, events, _) = Spawn();
        using var _host = host;
        float start = Time.Now;
        animator.SetBool(ZombieAnimations.AttackParameter, true);
        var clip = ZombieAnimations.Clips[ZombieAnimations.Attack];
        // StrikeTime is a fraction of the clip. Strikes fall at StrikeTime and 1 + StrikeTime clip
        // lengths, and a third, at 2 + StrikeTime, must lie beyond the 2.2 lengths run here.
        host.RunSeconds(clip.Length * 2.2f);

        Assert.Equal(2, events.Hits.Count);
        // The window is wider on the late side, which leaves room for a delay in entering the
        // attack. The gap between two strikes has no such delay and gets only 0.05 either way.
        Assert.InRange(events.Hits[0] - start, clip.Length * ZombieAnimations.StrikeTime - 0.1f, clip.Length * ZombieAnimations.StrikeTime + 0.25f);
        Assert.InRange(events.Hits[1] - events.Hits[0], clip.Length - 0.05f, clip.Length + 0.05f);

        animator.SetBool(ZombieAnimations.AttackParameter, false);
        // A swing already under way may still finish in this half second, so the count is taken
        // only afterwards and must then stand still.
        host.RunSeconds(0.5f);
        int hits = events.Hits.Count;
        host.RunSeconds(2f);
        Assert.Equal(hits, events.Hits.Count);
    }

    [Fact]
    public void A_dying_zombie_falls_flat_and_stays_down_whatever_else_is_asked()
    {
        var (host, animator, events, model) = Spawn();
        using var _host = host;
        // Attack is never switched off again in this test, so the dying state has to win over a
        // standing attack as well as over the later speed and hit.
        animator.SetBool(ZombieAnimations.AttackParameter, true);
        host.RunSeconds(0.2f);
        animator.SetTrigger(ZombieAnimations.DieParameter);
        host.RunSeconds(2.5f);
        animator.SetFloat(ZombieAnimations.SpeedParameter, 3f);
        animator.SetTrigger(ZombieAnimations.HitParameter);
        host.RunSeconds(2f);

        Assert.Equal(ZombieAnimations.Die, animator.GetCurrentStateInfo().Name);
        var body = model.Transform.Find("Body")!;
        // Euler angles may be read as 270 where -90 is meant; normalising first lets one range
        // cover both.
        Assert.InRange(MathX.NormalizeAngle(body.LocalEulerAngles.X), -92f, -85f);
        // The head lies on the road, not above it.
        Assert.InRange(model.Transform.Find("Body/Hips/Spine/Chest/Neck/Head")!.Position.Y, -0.1f, 0.5f);
        // Dying is asked for about 0.2 seconds in, and these are clock times, so 0.5 relies on a
        // new host's clock starting near zero and tolerates a strike during the change of state.
        Assert.DoesNotContain(events.Hits, t => t > 0.5f);
    }

    [Fact]
    public void A_hit_flinches_and_returns_to_idle()
    {
        var (host, animator, _, _) = Spawn();
        using var _host = host;
        animator.SetTrigger(ZombieAnimations.HitParameter);
        // Short enough to look while the flinch still plays; the further second is long enough for
        // it to end by itself, as no parameter is reset.
        host.RunSeconds(0.2f);
        Assert.Equal(ZombieAnimations.Hit, animator.GetCurrentStateInfo().Name);
        host.RunSeconds(1f);
        Assert.Equal(ZombieAnimations.Idle, animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_menu_zombie_calls_its_event_once_a_cycle()
    {
        var (host, _, events, _) = Spawn(menu: true);
        using var _host = host;
        // The extra 0.1 seconds carries the run past the end of the second cycle, so an event
        // placed late in the clip is still heard twice.
        host.RunSeconds(ZombieAnimations.Clips[ZombieAnimations.MenuIdle].Length * 2f + 0.1f);
        Assert.Equal(2, events.MenuCalls);
    }
}
