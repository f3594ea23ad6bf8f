/*
 * Checks when a headless game calls the lifecycle methods of behaviours, and how destruction,
 * activation, templates, scene loading and component lookup behave around those calls. In the
 * lifecycle tests NewGame supplies a host with a loaded scene plus an empty journal, recorders on
 * scene objects write into that journal while the host steps frames, and the entries are the
 * evidence. Scene objects are made without naming a host, yet the host's context finds them, so
 * create the host first.
 */
namespace Moltaren.Engine.Tests.Scenes;

using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Each 0.02 second frame yields one fixed step, which is why the expected journals hold a
    /// single FixedUpdate per frame. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) NewGame()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.Context.Scenes.LoadNow("test", _ => { });
        return (host, new List<string>());
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_the_phases_in_frame_order()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        // The initialiser sets Journal before AddComponent receives the recorder. That order
        // matters because Awake and OnEnable run inside AddComponent, before any frame.
        new SceneObject("a").AddComponent(new LifecycleRecorder { Journal = journal });
        Assert.Equal(["Awake", "OnEnable"], journal);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        public bool DestroyAtOnce;

        protected internal override void Update()
        {
            // The test runs two frames before its marker, so spawning in frame 2 alone gives
            // exactly one child, made in the last frame before the marker.
            if (Time.FrameCount != 2)
                return;
            var child = new SceneObject("child");
            child.AddComponent(new LifecycleRecorder { Journal = Journal, Label = "child" });
            if (DestroyAtOnce)
                SceneObjects.Destroy(child);
        }
    }

    /// <summary>
    /// The "|" entry separates frame 2, where the child is made, from frame 3. A surviving child
    /// gets no LateUpdate in frame 2, although that phase is still to come when it is made; Start
    /// and all its phases fall after the marker. A child destroyed at once is disabled and
    /// destroyed before frame 2 ends and gets no Start.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "child.Awake", "child.OnEnable", "|", "child.Start", "child.FixedUpdate", "child.Update", "child.LateUpdate" })]
    [InlineData(true, new[] { "child.Awake", "child.OnEnable", "child.OnDisable", "child.OnDestroy", "|" })]
    public void A_behaviour_made_during_a_frame_wakes_at_once_and_starts_next_frame(bool destroyAtOnce, string[] expected)
    {
        var (host, journal) = NewGame();
        using var _ = host;
        new SceneObject("spawner").AddComponent(new Spawner { Journal = journal, DestroyAtOnce = destroyAtOnce });
        host.RunFrames(2);
        journal.Add("|");
        host.Step();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_calls_disable_then_destroy_once()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        var obj = new SceneObject("a");
        obj.AddComponent(new LifecycleRecorder { Journal = journal });
        host.Step();
        journal.Clear();

        // Destroy makes the object convert to false immediately, while OnDisable and OnDestroy
        // wait for the step. The repeated call must not add a second pair of entries.
        host.Context.Objects.Destroy(obj);
        Assert.False(obj);
        host.Context.Objects.Destroy(obj);
        host.Step();
        Assert.Equal(["OnDisable", "OnDestroy"], journal);
        Assert.DoesNotContain(obj, host.Context.Objects.All);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        var obj = new SceneObject("a");
        obj.AddComponent(new LifecycleRecorder { Journal = journal });
        host.Context.Objects.Destroy(obj, 0.5f);
        // The checks sit at 0.4 and 0.6 seconds around a 0.5 second delay, so rounding in the
        // summed frame times cannot decide the result.
        host.RunSeconds(0.4f);
        Assert.True(obj);
        host.RunSeconds(0.2f);
        Assert.False(obj);
        Assert.Contains("OnDestroy", journal);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        var parent = new SceneObject("parent");
        // The parent goes inactive before the child exists, so the recorder is added to an object
        // that is already inactive in the hierarchy, and even Awake is held back.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new LifecycleRecorder { Journal = journal });
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);

        journal.Clear();
        // Deactivating the parent brings OnDisable and no further phases. The child's own flag
        // stays true, since only its state in the hierarchy has changed.
        parent.SetActive(false);
        host.Step();
        Assert.Equal(["OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Disabled_behaviour_skips_its_phases_and_starts_on_first_enable()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        // Unlike a behaviour on an inactive object, a disabled one still gets Awake when added;
        // OnEnable, Start and the phases wait for Enabled.
        var recorder = new SceneObject("a").AddComponent(new LifecycleRecorder { Journal = journal, Enabled = false });
        host.Step();
        Assert.Equal(["Awake"], journal);

        recorder.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void Execution_order_attribute_runs_before_earlier_created_behaviours()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        new SceneObject("a").AddComponent(new LifecycleRecorder { Journal = journal, Label = "late" });
        new SceneObject("b").AddComponent(new LifecycleRecorder { Journal = journal, Label = "second" });
        new SceneObject("c").AddComponent(new EarlyRecorder { Journal = journal, Label = "early" });
        host.Step();
        // Dropping the first frame removes the Awake, OnEnable and Start entries, leaving an
        // ordinary frame to compare.
        journal.Clear();
        host.Step();
        // The dot in ".Update" matters: "early.FixedUpdate" and "early.LateUpdate" also end in
        // "Update" but not in ".Update". The early recorder comes first although it was created
        // last, and the other two keep their creation order.
        Assert.Equal(["early.Update", "late.Update", "second.Update"], journal.Where(j => j.EndsWith(".Update")));
    }

    [Fact]
    public void Template_copy_wakes_after_the_whole_tree_is_built()
    {
        var (host, journal) = NewGame();
        using var _ = host;
        var template = new Template("pair", () =>
        {
            var root = new SceneObject("root");
            // The finder is added before the child exists. If Awake ran inside this AddComponent,
            // as it does outside a template, the search would find nothing; the copy therefore has
            // to hold Awake back until the factory has built the tree.
            root.AddComponent(new NeighbourFinder());
            new SceneObject("child", root.Transform).AddComponent(new LifecycleRecorder { Journal = journal });
            return root;
        });

        var copy = host.Context.Objects.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.NotNull(copy.GetComponent<NeighbourFinder>()!.FoundInChildren);
        Assert.Same(template, copy.Template);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);

        // Instantiate also takes a live object as its source. The second copy must own a new
        // child, not share the first copy's.
        var again = host.Context.Objects.Instantiate(copy, default, System.Numerics.Quaternion.Identity);
        Assert.NotSame(copy.Transform.GetChild(0), again.Transform.GetChild(0));
    }

    private sealed class NeighbourFinder : Behaviour
    {
        public LifecycleRecorder? FoundInChildren;
        /// <summary>
        /// The search runs once, in Awake, so the field records what the tree held at that moment.
        /// </summary>
        protected internal override void Awake() => FoundInChildren = GetComponentInChildren<LifecycleRecorder>();
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_survivors()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        SceneObject? kept = null, dropped = null;
        scenes.SetBuildList([
            new SceneDefinition("one", _ =>
            {
                // Both objects are captured in outer variables so that they can be tested after
                // the scene that made them has been replaced.
                kept = new SceneObject("kept");
                kept.MarkSurvivesSceneLoad();
                dropped = new SceneObject("dropped");
            }),
            new SceneDefinition("two", _ => new SceneObject("fresh")),
        ]);
        var loaded = new List<string>();
        // Subscribing before the first load is what puts "one" in the list as well as "two".
        scenes.SceneLoaded += s => loaded.Add(s.Name);
        scenes.LoadNow(0);
        Assert.True(scenes.LoadScene(1));
        // Index 7 lies outside the two-entry build list, so the call returns false, and the load
        // of scene 1 accepted just before still goes through.
        Assert.False(scenes.LoadScene(7));
        host.Step();

        Assert.Equal(["one", "two"], loaded);
        Assert.True(kept);
        Assert.False(dropped);
        Assert.NotNull(host.Context.Objects.Find("fresh"));
        Assert.Equal(1, scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        scenes.SetBuildList([new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { })]);
        scenes.LoadNow(0);
        var operation = scenes.LoadSceneAsync(1)!;
        // Activation is blocked before the first step, so the load cannot finish early. Progress
        // then climbs to 0.9 and stays there, with scene 0 still active, however long the host
        // runs.
        operation.AllowSceneActivation = false;
        host.Step();
        Assert.InRange(operation.Progress, 0.01f, 0.89f);
        host.RunSeconds(2f);
        Assert.Equal(0.9f, operation.Progress, 3);
        Assert.Equal(0, scenes.ActiveScene!.BuildIndex);

        // With the block lifted, one step is enough to switch scenes and move progress from 0.9 to
        // 1.
        operation.AllowSceneActivation = true;
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Component_lookup_covers_parents_children_and_inactive_on_request()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var onRoot = root.AddComponent(new LifecycleRecorder());
        var onLeaf = leaf.AddComponent(new LifecycleRecorder());
        // Switching off mid also makes leaf inactive in the hierarchy, while root stays active.
        mid.SetActive(false);

        // The upward search starts at the object itself, so leaf finds its own recorder when
        // inactive objects count; otherwise it passes over leaf and mid and reaches root.
        Assert.Same(onLeaf, leaf.GetComponentInParent<LifecycleRecorder>(includeInactive: true));
        Assert.Same(onRoot, leaf.GetComponentInParent<LifecycleRecorder>());
        Assert.Equal([onRoot], root.GetComponentsInChildren<LifecycleRecorder>());
        Assert.Equal([onRoot, onLeaf], root.GetComponentsInChildren<LifecycleRecorder>(includeInactive: true));
        // Path lookup ignores the active state: mid is found while switched off, and a slash
        // descends one level to leaf.
        Assert.Same(mid.Transform, root.Transform.Find("mid"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }
}
