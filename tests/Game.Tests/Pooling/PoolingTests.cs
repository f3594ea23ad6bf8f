/*
 * Checks the pooling manager, its pools and the delayed destroy component. Each test builds its
 * own Rig: a headless host with one PoolingManager, a log sink to search for errors, and a counter
 * of objects built. Templates make the copies, and a copy then moves between a pool's InUseObjects
 * and AvailableObjects as it is handed out and released. Timed releases advance when the host
 * steps, so tests about delays run seconds or single frames.
 */
namespace Moltaren.Game.Tests.Pooling;

using System.Numerics;
using Corvane.Pooling;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests;

public class PoolingTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(new EngineContext(seed: 1, log: new Log(Sink)));
            Host.Context.Scenes.LoadNow("pools", _ => Manager = new SceneObject("Pools").AddComponent<PoolingManager>());
            Host.Step();
        }

        /// <summary>
        /// Initialised before the constructor body runs, which needs it for the log.
        /// </summary>
        public MemoryLogSink Sink { get; } = new();
        public HeadlessHost Host { get; }
        public PoolingManager Manager { get; private set; } = null!;
        /// <summary>
        /// Counts template calls, so a test can tell newly built objects from reused ones.
        /// </summary>
        public int Built;

        public Template Spark() => new("Spark", () => { Built++; return new SceneObject("Spark"); });

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_copy_of_a_template_makes_its_pool_in_advance()
    {
        using var rig = new Rig();
        var spark = rig.Spark();
        var obj = rig.Manager.GetObject(spark, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var pool = Assert.Single(rig.Manager.Pools);
        // Asking by template creates a pool of ten at once: one copy goes out, nine wait inactive.
        Assert.Equal((10, 10, 1, 9), (rig.Built, pool.CurrentSize, pool.InUseObjects.Count, pool.AvailableObjects.Count));
        Assert.True(obj!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.Same(pool, rig.Manager.GetPool(obj.PoolId));
        Assert.All(pool.AvailableObjects, o => Assert.False(o.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_full_pool_hands_out_its_oldest_copy_and_keeps_the_rest_in_age_order()
    {
        using var rig = new Rig();
        // Two copies are built up front and the third on demand; from then on the count stays at
        // the maximum of 3 because copies are recycled.
        var pool = rig.Manager.CreatePool(rig.Spark(), 2, 3, false, "sparks", float.PositiveInfinity);
        var out1 = pool.GetObject()!;
        var out2 = pool.GetObject()!;
        var out3 = pool.GetObject()!;
        Assert.Equal(3, rig.Built);

        // Recycled in the order they went out: 1, then 2, then 3, then 1 again.
        Assert.Same(out1, pool.GetObject());
        Assert.Same(out2, pool.GetObject());
        Assert.Same(out3, pool.GetObject());
        Assert.Same(out1, pool.GetObject());
        Assert.Equal(3, rig.Built);
        Assert.True(out1.SceneObject.ActiveSelf);
        // Reuse moves a copy to the end of the list, so after the fourth recycling the order is 2,
        // 3, 1.
        Assert.Equal([out2, out3, out1], pool.InUseObjects);
    }

    [Fact]
    public void A_full_pool_told_not_to_recycle_hands_out_nothing_until_a_copy_comes_back()
    {
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 0, 2, false, "walkers", float.PositiveInfinity, recycleInUse: false);
        var a = pool.GetObject(new Vector3(0f, 0f, 5f), Quaternion.Identity)!;
        var b = pool.GetObject()!;
        // With both copies out and recycling off the result is null, and the copies in use stay
        // active.
        Assert.Null(pool.GetObject());
        Assert.True(a.InUse && b.InUse && a.SceneObject.ActiveSelf);
        Assert.Equal(2, rig.Built);
        Assert.True(rig.Manager.ReleaseObject(a));
        Assert.Same(a, rig.Manager.GetObject("walkers", new Vector3(0f, 0f, 9f), Quaternion.Identity));
        Assert.Equal(new Vector3(0f, 0f, 9f), a.Transform.Position);
    }

    [Fact]
    public void Idle_copies_are_handed_out_newest_first()
    {
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 3, 3, false, "sparks", float.PositiveInfinity);
        var a = pool.GetObject()!;
        var b = pool.GetObject()!;
        Assert.True(rig.Manager.ReleaseObject(a));
        Assert.True(rig.Manager.ReleaseObject(b));
        // Released a, then b: idle copies work as a stack, so b comes back first.
        Assert.Same(b, pool.GetObject());
        Assert.True(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_copy_is_given_back_once_and_only_to_its_own_pool()
    {
        using var rig = new Rig();
        var sparks = rig.Manager.CreatePool(rig.Spark(), 1, 1, false, "sparks", float.PositiveInfinity);
        var smoke = rig.Manager.CreatePool(rig.Spark(), 1, 1, false, "smoke", float.PositiveInfinity);
        var spark = sparks.GetObject()!;
        int released = 0;
        spark.OnReleasedEvent.AddListener(() => released++);

        // Offering a copy to a foreign pool returns false, logs an error and leaves the copy
        // active, so the proper release below still works.
        Assert.False(smoke.TryPoolObject(spark));
        Assert.True(rig.Sink.Contains(LogLevel.Error, ObjectPool.WrongPoolError));
        Assert.True(spark.SceneObject.ActiveSelf);

        Assert.True(rig.Manager.ReleaseObject(spark));
        // The second release finds the copy idle already and returns false without raising the
        // event again.
        Assert.False(rig.Manager.ReleaseObject(spark));
        Assert.Equal(1, released);
        Assert.Single(sparks.AvailableObjects);
        Assert.Empty(sparks.InUseObjects);
    }

    [Fact]
    public void A_release_queued_for_one_use_does_not_cut_the_next_use_short()
    {
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 1, 1, false, "hits", autoReleaseDelay: 1f);
        var hit = pool.GetObject()!;
        rig.Host.RunSeconds(0.5f);
        // The pool is full: the same copy serves a second hit before the first one's time is up.
        Assert.Same(hit, pool.GetObject());
        // At 1.2 s the first use's release, due at 1.0, has passed without effect; the second use
        // began at 0.5 s and ends at 1.5, before the last check at 1.7.
        rig.Host.RunSeconds(0.7f);
        Assert.True(hit.InUse);
        rig.Host.RunSeconds(0.5f);
        Assert.False(hit.InUse);
        Assert.Single(pool.AvailableObjects);
    }

    public static TheoryData<string, float[], int> DueTogether => new()
    {
        // what is queued (delays in seconds), how many copies in the end go back
        { "two at the same time", [0.25f, 0.25f], 2 },
        { "three at the same time", [0.25f, 0.25f, 0.25f], 3 },
        { "two times a hair apart, due in the same frame", [0.25f, 0.2501f], 2 },
        { "one copy queued twice: the early entry gives it back, the later finds it idle", [0.25f, 0.1f], 1 },
    };

    [Theory]
    [MemberData(nameof(DueTogether))]
    public void Releases_due_together_go_back_one_a_frame_and_equal_times_are_pushed_apart(string rows, float[] delays, int released)
    {
        _ = rows;
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 4, 4, false, "sparks", float.PositiveInfinity);
        var copies = Enumerable.Range(0, delays.Length).Select(_ => pool.GetObject()!).ToArray();
        float queuedAt = Time.Now;
        // An expected count of 1 marks the row where one copy is queued for both delays; in the
        // other rows each delay gets its own copy.
        for (int i = 0; i < delays.Length; i++)
            rig.Manager.QueueObjectRelease(released == 1 ? copies[0] : copies[i], delays[i]);

        // The frame (time) at which each copy goes back.
        var backAt = new List<float>();
        // 120 frames are about 2 s, room for the 0.25 s delay plus two pushes of at most 0.5 s.
        for (int frame = 0; frame < 120; frame++)
        {
            int before = pool.AvailableObjects.Count;
            rig.Host.Step();
            int now = pool.AvailableObjects.Count - before;
            Assert.InRange(now, 0, 1);
            if (now == 1)
                backAt.Add(Time.Now);
        }

        Assert.Equal(released, backAt.Count);
        Assert.Equal(0, rig.Manager.QueuedReleaseCount);
        Assert.True(backAt[0] - queuedAt >= delays.Min(), "nothing goes back early");
        // An equal time is pushed on by 0.05 to 0.5 s, so the later copy waits at least that long (to the frame).
        for (int i = 1; i < backAt.Count; i++)
        {
            float gap = backAt[i] - backAt[i - 1];
            bool equalTimes = delays[i] == delays[i - 1];
            // At 60 frames a second, equal delays must come back 0.033 to 0.517 s apart: the push
            // of 0.05 to 0.5 s, give or take one frame. Unequal ones need just half a frame,
            // enough to prove they did not share one.
            Assert.InRange(gap, equalTimes ? PoolingManager.MinTimeBump - rig.Host.FrameTime : rig.Host.FrameTime * 0.5f, PoolingManager.MaxTimeBump + rig.Host.FrameTime);
        }
    }

    [Fact]
    public void A_pool_made_twice_keeps_its_first_sizes()
    {
        using var rig = new Rig();
        var first = rig.Manager.CreatePool(rig.Spark(), 2, 4, false, "sparks", 5f);
        // The id decides: a pool called sparks exists, so the call returns it and the new sizes
        // and delay have no effect.
        var again = rig.Manager.CreatePool(rig.Spark(), 9, 20, true, "sparks", 1f);
        Assert.Same(first, again);
        Assert.Equal((2, 4, 5f), (again.MinSize, again.MaxSize, again.AutoReleaseDelay));
    }

    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(0, 0, 0)]
    public void The_largest_size_is_never_below_the_smallest(int min, int max, int expected)
    {
        using var rig = new Rig();
        // A minimum of 5 with a maximum of 2 raises the maximum to 5.
        Assert.Equal(expected, rig.Manager.CreatePool(rig.Spark(), min, max, false, "p", 1f).MaxSize);
    }

    [Fact]
    public void Pools_without_a_template_or_a_known_id_fail_quietly()
    {
        using var rig = new Rig();
        // A null template still yields a pool object; it hands out null, and the errors go to the
        // log.
        var broken = rig.Manager.CreatePool(null, 3, 3, false, "none", 1f);
        Assert.Null(broken.GetObject());
        Assert.True(rig.Sink.Contains(LogLevel.Error, ObjectPool.NullTemplateError));
        Assert.True(rig.Sink.Contains(LogLevel.Error, ObjectPool.NotInitializedError));
        Assert.Null(rig.Manager.GetObject("missing"));
        // The cast picks the template overload, as a bare null would also fit the one taking an
        // id.
        Assert.Null(rig.Manager.GetObject((Template?)null, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_shrinking_pool_gives_up_idle_copies_after_a_minute_unused()
    {
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 2, 5, true, "sparks", float.PositiveInfinity);
        // Taking five grows the pool from 2 to its maximum; with all of them idle it still holds
        // five at 30 s and is back at the minimum of 2 by 63 s.
        var copies = Enumerable.Range(0, 5).Select(_ => pool.GetObject()!).ToArray();
        foreach (var copy in copies)
            rig.Manager.ReleaseObject(copy);
        rig.Host.RunSeconds(30f);
        Assert.Equal(5, pool.CurrentSize);
        rig.Host.RunSeconds(33f);
        Assert.Equal(2, pool.CurrentSize);
        Assert.Equal(2, pool.AvailableObjects.Count);
    }

    [Fact]
    public void Handing_out_and_giving_back_in_play_allocates_nothing()
    {
        using var rig = new Rig();
        var pool = rig.Manager.CreatePool(rig.Spark(), 8, 8, false, "hits", autoReleaseDelay: 0.1f);
        void Round()
        {
            for (int frame = 0; frame < 30; frame++)
            {
                pool.GetObject();
                pool.GetObject();
                rig.Host.Step();
            }
        }
        // A first round warms up lists and compiled code, so the measured one shows the steady
        // state. The 0.1 s delay is six frames, in which twelve copies are asked of a pool of
        // eight, so recycling is covered as well as release.
        Round();
        Assert.Equal(0, Allocations.PerRound(Round));
    }

    [Fact]
    public void A_destroy_with_delay_removes_its_object_in_time()
    {
        using var rig = new Rig();
        var obj = new SceneObject("Shell");
        obj.AddComponent<DestroyWithDelay>().Delay = 1f;
        // The checks fall at 0.9 s and 1.1 s, on either side of the 1 s delay.
        rig.Host.RunSeconds(0.9f);
        Assert.False(obj.IsDestroyed);
        rig.Host.RunSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }
}
