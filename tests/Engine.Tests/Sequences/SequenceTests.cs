/*
 * Checks in which frames a Behaviour's sequences resume, and what ends or refuses them, by running
 * a headless host for a counted number of frames. NewRunner supplies the host and an owner that
 * has already had its first frame, and Steps logs the frame number at each step, so tests compare
 * that list, or its length, with what the waits should give. StartSequence runs the first step
 * itself, so a log has an entry before the next frame. Sequences prepared ahead must behave the
 * same from the moment they are started.
 */
namespace Moltaren.Engine.Tests.Sequences;

using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

public class SequenceTests
{
    /// <summary>
    /// Adds no behaviour of its own; it only serves as the owner that sequences are started on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static (HeadlessHost, Runner) NewRunner(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        host.Context.Scenes.LoadNow("t", _ => { });
        var runner = new SceneObject("r").AddComponent(new Runner());
        // Gives the runner its first frame, so a test starts at frame 1, the number the expected
        // lists in Waits begin with.
        host.Step();
        return (host, runner);
    }

    /// <summary>
    /// Being an iterator, it logs nothing until it is first advanced. It logs before each wait, so
    /// a count of 3 gives three entries, and one more resume merely ends it.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<int> log, Wait wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(Time.FrameCount);
            yield return wait;
        }
    }

    /// <summary>
    /// Frames last 0.1 s, so 0.25 s is over after three of them, at 0.3 s. The overshoot is not
    /// carried on: the second wait counts from frame 4 and ends at 7, where a running total of 0.5
    /// s would end at 6.
    /// </summary>
    public static TheoryData<string, Wait, int[]> Waits => new()
    {
        // Starts at frame 1 (the runner's first frame); the first step runs at once.
        { "frame", Wait.Frame, [1, 2, 3] },
        { "game seconds", Wait.Seconds(0.25f), [1, 4, 7] },
        { "zero seconds still yields a frame", Wait.Seconds(0f), [1, 2, 3] },
        { "real seconds", Wait.RealSeconds(0.25f), [1, 4, 7] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_in_the_expected_frames(string name, Wait wait, int[] frames)
    {
        // The name only labels the row.
        _ = name;
        var (host, runner) = NewRunner();
        using var _h = host;
        var log = new List<int>();
        runner.StartSequence(Steps(log, wait));
        host.RunFrames(10);
        Assert.Equal(frames, log);
    }

    // Made two frames before it is started, it keeps every wait as a routine started there would.
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_sequence_made_ahead_runs_from_its_start_as_its_routine_would(string name, Wait wait, int[] frames)
    {
        _ = name;
        var (host, runner) = NewRunner();
        using var _h = host;
        var log = new List<int>();
        var sequence = runner.PrepareSequence(Steps(log, wait));
        host.RunFrames(2);
        // Preparing alone runs nothing, not even the first step, however many frames pass.
        Assert.False(sequence.IsRunning);
        Assert.Empty(log);

        Assert.Same(sequence, runner.StartSequence(sequence));
        // Starting it again while it runs must change nothing; an extra step would show as an
        // additional entry in the log.
        runner.StartSequence(sequence);
        host.RunFrames(10);
        // The start falls at frame 3 instead of 1, so [1, 4, 7] becomes [3, 6, 9].
        Assert.Equal(frames.Select(f => f + 2), log);
    }

    [Fact]
    public void A_sequence_made_ahead_starts_without_garbage_and_not_once_stopped_or_refused()
    {
        var (host, runner) = NewRunner();
        using var _h = host;
        var log = new List<int>();
        // Made beforehand so that the cost of preparing stays out of the measured action. There is
        // one for each round, as Dequeue throws on an empty queue.
        var ready = new Queue<Sequence>();
        for (int i = 0; i < 3; i++)
            ready.Enqueue(runner.PrepareSequence(Steps(log, Wait.Frame, 1)));
        Assert.Equal(0, Allocations.PerRound(() => runner.StartSequence(ready.Dequeue()), rounds: 3));
        // No frame has run since, so the three entries show that each start ran its single step at
        // once.
        Assert.Equal(3, log.Count);

        var stopped = runner.PrepareSequence(Steps(log, Wait.Frame));
        stopped.Stop();
        runner.StartSequence(stopped);
        var refused = runner.PrepareSequence(Steps(log, Wait.Frame));
        // A start on an inactive owner is refused for good: the second try below, with the owner
        // active again, must not run it either.
        runner.SceneObject.SetActive(false);
        runner.StartSequence(refused);
        runner.SceneObject.SetActive(true);
        runner.StartSequence(refused);
        host.RunFrames(3);
        Assert.False(stopped.IsRunning);
        Assert.False(refused.IsRunning);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Game_seconds_stop_at_time_scale_zero_but_real_seconds_go_on()
    {
        var (host, runner) = NewRunner();
        using var _h = host;
        var game = new List<int>();
        var real = new List<int>();
        // Game time stands still, so the first sequence stays at its opening step, while one frame
        // of 0.1 s is enough for the real-time wait to end.
        host.Context.Clock.TimeScale = 0f;
        runner.StartSequence(Steps(game, Wait.Seconds(0.1f), 2));
        runner.StartSequence(Steps(real, Wait.RealSeconds(0.1f), 2));
        host.RunFrames(5);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
    }

    [Fact]
    public void Until_nested_and_fixed_step_waits()
    {
        var (host, runner) = NewRunner(frameTime: 0.04f);
        using var _h = host;
        bool open = false;
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add("inner");
            yield return Wait.FixedStep;
            log.Add($"fixed:{Time.InFixedStep}");
        }
        IEnumerator<Wait> Outer()
        {
            // The condition reads the captured local, so setting open later in the test is what
            // lets the sequence go on.
            yield return Wait.Until(() => open);
            log.Add("opened");
            // The outer sequence stays here until Inner has run to its end, so "after" must come
            // last, behind Inner's own wait.
            yield return Wait.For(Inner());
            log.Add("after");
        }
        var sequence = runner.StartSequence(Outer());
        host.RunFrames(3);
        Assert.Empty(log);
        open = true;
        host.RunFrames(3);
        Assert.Equal(["opened", "inner", "fixed:True", "after"], log);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Sequences_end_with_deactivation_and_destruction_but_not_with_disabling()
    {
        var (host, runner) = NewRunner();
        using var _h = host;
        var log = new List<int>();
        runner.StartSequence(Steps(log, Wait.Frame, 100));
        runner.Enabled = false;
        host.RunFrames(2);
        // One step at the start and one in each of the two frames: disabling the component does
        // not hold the sequence up.
        Assert.Equal(3, log.Count);

        runner.SceneObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(3, log.Count);

        // Refused while the object is inactive, but a sequence is still returned. Its first step
        // does not run, so the count stays at 3.
        var refused = runner.StartSequence(Steps(log, Wait.Frame, 100));
        Assert.False(refused.IsRunning);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_sequence_that_deactivates_its_own_owner_finishes_its_step_and_ends()
    {
        var (host, runner) = NewRunner();
        using var _h = host;
        var log = new List<string>();
        IEnumerator<Wait> SwitchOff()
        {
            var owner = runner;
            yield return Wait.Frame;
            // This happens while the step is still running. The iterator goes on to its end, so
            // the line after it is logged before the sequence is over.
            owner.SceneObject.SetActive(false);
            log.Add($"after:{owner.Name}");
        }
        var sequence = runner.StartSequence(SwitchOff());
        host.RunFrames(3);
        Assert.Equal(["after:r"], log);
        Assert.False(sequence.IsRunning);
    }

    /// <summary>
    /// Replaces its own sequence in every Update, counting the steps that run, to show whether
    /// stopped sequences leave anything behind.
    /// </summary>
    private sealed class Restarter : Behaviour
    {
        public int Steps;

        protected internal override void Update()
        {
            // Has to come before the start: Count never ends by itself, so without the stop each
            // frame would add another endless sequence.
            StopAllSequences();
            StartSequence(Count());
        }

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Restarting_a_sequence_every_frame_keeps_one_entry_for_its_owner()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var restarter = new SceneObject("r").AddComponent(new Restarter());
        host.RunFrames(50);
        // Fifty starts and forty-nine replaced sequences must still leave the owner listed once.
        Assert.Equal(1, host.Context.Objects.SequenceOwnerCount);
        // Each fresh sequence is stopped before its owner's sequences resume: only first steps run.
        Assert.Equal(50, restarter.Steps);
    }
}
