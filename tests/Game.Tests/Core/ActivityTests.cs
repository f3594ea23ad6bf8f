/*
 * Pins down the rules of Activity, a state that is either running or not and that asks a tryer
 * before it changes. TryStart and TryStop ask the tryer, ForceStart and ForceStop do not, and
 * listeners are told of a change. The tests record calls in counters or lists and compare them
 * with the expected order. Those that read the log or the clock take a host from NewGame, and the
 * last one repeats the main rules for the variant with a parameter.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;

public class ActivityTests
{
    /// <summary>
    /// Both Activity and Activity&lt;int&gt; are checked against this text, so a change of wording
    /// in either has to be made here as well.
    /// </summary>
    private const string NoTryerWarning =
        "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    /// <summary>
    /// The empty scene gives the host something to run frames on. The caller must dispose the host;
    /// the sink records what is logged through that host's context.
    /// </summary>
    private static (HeadlessHost Host, MemoryLogSink Log) NewGame()
    {
        var sink = new MemoryLogSink();
        var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        host.Context.Scenes.LoadNow("t", _ => { });
        return (host, sink);
    }

    [Fact]
    public void Trying_to_start_without_a_start_tryer_warns_and_changes_nothing()
    {
        var (host, log) = NewGame();
        using var _ = host;
        var activity = new Activity();
        var started = 0;
        activity.AddStartListener(() => started++);

        Assert.False(activity.TryStart());

        Assert.False(activity.Active);
        Assert.Equal(0, started);
        Assert.True(log.Contains(LogLevel.Warning, NoTryerWarning));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_start_tryer_decides(bool approve, bool expectActive)
    {
        var activity = new Activity();
        var started = 0;
        activity.SetStartTryer(() => approve);
        activity.AddStartListener(() => started++);

        Assert.Equal(expectActive, activity.TryStart());
        Assert.Equal(expectActive, activity.Active);
        // A refusal must leave the listeners silent as well as the state unchanged.
        Assert.Equal(expectActive ? 1 : 0, started);
    }

    [Fact]
    public void A_running_activity_refuses_a_plain_start_but_a_bypassing_start_asks_and_notifies_again()
    {
        var activity = new Activity();
        var asked = 0;
        var started = 0;
        // Counts the question and approves it in one expression: asked is at least 1 after the
        // increment, so the answer is true each time.
        activity.SetStartTryer(() => ++asked > 0);
        activity.AddStartListener(() => started++);
        activity.TryStart();

        Assert.False(activity.TryStart());
        // Still 1: a plain start on a running activity is turned down before the tryer is asked.
        Assert.Equal(1, asked);

        // bypassState skips only the check for already running. The tryer is still asked, and the
        // listeners hear a second start with no stop between.
        Assert.True(activity.TryStart(bypassState: true));
        Assert.Equal(2, asked);
        Assert.Equal(2, started);
        Assert.True(activity.Active);
    }

    [Fact]
    public void Forced_starts_and_stops_skip_tryers_and_do_nothing_when_already_in_that_state()
    {
        var activity = new Activity();
        var events = new List<string>();
        // Both tryers refuse, so any change of state below can come only from the forced calls.
        activity.SetStartTryer(() => false);
        activity.SetStopTryer(() => false);
        activity.AddStartListener(() => events.Add("start"));
        activity.AddStopListener(() => events.Add("stop"));

        // Of the five calls two have an effect: the first stop finds nothing running, the first
        // start starts, the second is ignored, the next stop stops, and the last is ignored.
        activity.ForceStop();
        activity.ForceStart();
        activity.ForceStart();
        activity.ForceStop();
        activity.ForceStop();

        Assert.Equal(["start", "stop"], events);
        Assert.False(activity.Active);
    }

    [Fact]
    public void Without_a_stop_tryer_only_a_forced_stop_ends_it_and_nothing_is_logged()
    {
        var (host, log) = NewGame();
        using var _ = host;
        var activity = new Activity();
        activity.ForceStart();

        Assert.False(activity.TryStop());
        Assert.True(activity.Active);
        // Unlike a start, a stop without a tryer is refused silently. Nothing else may have been
        // logged either, including while the host and scene were set up.
        Assert.Empty(log.Entries);

        activity.ForceStop();
        Assert.False(activity.Active);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_stop_tryer_decides(bool approve, bool expectStillActive)
    {
        var activity = new Activity();
        var stopped = 0;
        activity.SetStopTryer(() => approve);
        activity.AddStopListener(() => stopped++);
        activity.ForceStart();

        Assert.Equal(approve, activity.TryStop());
        Assert.Equal(expectStillActive, activity.Active);
        Assert.Equal(approve ? 1 : 0, stopped);
        // A new activity has no stop tryer and is not running, and asking it to stop gives false,
        // not an exception.
        Assert.False(new Activity().TryStop());
    }

    [Fact]
    public void Start_and_end_times_are_stamped_after_the_listeners_and_only_when_there_are_listeners()
    {
        var (host, _) = NewGame();
        using var __ = host;
        var activity = new Activity();
        activity.SetStartTryer(() => true);
        activity.SetStopTryer(() => true);
        // Moves the clock off zero; otherwise a real stamp could not be told from a time that was
        // never set.
        host.RunFrames(10);

        activity.TryStart();
        activity.TryStop();
        // The activity did start and stop, but with no listener on either side both times keep
        // their initial 0.
        Assert.Equal(0f, activity.LastStartTime);
        Assert.Equal(0f, activity.LastEndTime);

        var seenByListener = -1f;
        // Reads the time from inside the listener to show the order: it still sees the old 0,
        // because the stamp is written after the listeners have run.
        activity.AddStartListener(() => seenByListener = activity.LastStartTime);
        activity.AddStopListener(() => { });
        activity.TryStart();
        Assert.Equal(0f, seenByListener);
        Assert.Equal(Time.Now, activity.LastStartTime);
        Assert.True(activity.LastStartTime > 0f);

        // Lets time pass between start and stop, so that the end time can be strictly greater.
        host.RunFrames(5);
        activity.TryStop();
        Assert.Equal(Time.Now, activity.LastEndTime);
        Assert.True(activity.LastEndTime > activity.LastStartTime);
    }

    [Fact]
    public void Setting_a_tryer_replaces_the_one_before_it()
    {
        var activity = new Activity();
        activity.SetStartTryer(() => false);
        // The second call overwrites the first. Were the two combined, the refusal of the first
        // would end the asking and the start would fail.
        activity.SetStartTryer(() => true);
        Assert.True(activity.TryStart());
    }

    [Fact]
    public void Chained_approvers_are_asked_in_order_and_the_first_refusal_ends_the_asking()
    {
        var activity = new Activity();
        var asked = new List<string>();
        // Calling a combined delegate directly would run all three and return only the last
        // answer, true. The expected result therefore needs each approver called in turn, with a
        // halt at the first false: a, then b, and c is never reached.
        TryerDelegate chain = () => { asked.Add("a"); return true; };
        chain += () => { asked.Add("b"); return false; };
        chain += () => { asked.Add("c"); return true; };
        activity.SetStartTryer(chain);

        Assert.False(activity.TryStart());
        Assert.Equal(["a", "b"], asked);
        Assert.False(activity.Active);
    }

    [Fact]
    public void A_listener_may_stop_the_activity_it_is_hearing_start()
    {
        var activity = new Activity();
        var events = new List<string>();
        activity.SetStartTryer(() => true);
        activity.AddStartListener(() => { events.Add("start"); activity.ForceStop(); });
        activity.AddStartListener(() => events.Add("second start listener"));
        activity.AddStopListener(() => events.Add("stop"));

        // True although the activity is no longer running afterwards: the result tells that the
        // start was accepted, not what state the listeners left behind.
        Assert.True(activity.TryStart());

        // The forced stop runs inside the first start listener, so stop is heard before the second
        // start listener, which is still called although the activity has already ended.
        Assert.Equal(["start", "stop", "second start listener"], events);
        Assert.False(activity.Active);
    }

    [Fact]
    public void A_parameterised_activity_passes_its_parameter_to_approvers_and_keeps_it_while_running()
    {
        var (host, log) = NewGame();
        using var _ = host;
        var activity = new Activity<int>();

        Assert.False(activity.TryStart(3));
        Assert.True(log.Contains(LogLevel.Warning, NoTryerWarning));

        var stopAskedWith = -1;
        // With this rule 1 is refused and 5 accepted. The later 7 would be approved too, so its
        // refusal comes from the activity already running, and Parameter stays 5.
        activity.SetStartTryer(p => p > 2);
        activity.SetStopTryer(p => { stopAskedWith = p; return true; });
        Assert.False(activity.TryStart(1));
        Assert.True(activity.TryStart(5));
        Assert.Equal(5, activity.Parameter);
        Assert.False(activity.TryStart(7));
        Assert.Equal(5, activity.Parameter);

        Assert.True(activity.TryStop());
        // TryStop takes no argument; the stop tryer is given the parameter stored at the start.
        Assert.Equal(5, stopAskedWith);

        activity.ForceStart(9);
        Assert.True(activity.Active);
        // A forced start stores its parameter as well, replacing the 5 of the earlier run.
        Assert.Equal(9, activity.Parameter);
        activity.ForceStop();
        Assert.False(activity.Active);
    }
}
