/*
 * Drives an Animator through whole headless games and checks the states it reaches, the clip
 * events it fires and the pose it leaves on a child bone. Most tests build a Rig, which loads a
 * scene with a Body that owns an Arm, a Listener and an Animator, and then feed it a short text
 * script that sets parameters and steps frames. The clips are shared static data, while
 * Controller() builds a new graph on each call. Frames last 1/60 s, and the expected frame counts,
 * event times and angles are worked out from that.
 */
namespace Moltaren.Engine.Tests.Animation;

using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public sealed class AnimatorTests
{
    /// <summary>Receives the clips' events.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Keeps the frame number with each call, so tests can check when an event arrived and
        /// compare the whole course of two rigs.
        /// </summary>
        public readonly List<(string Name, int Frame, float Value)> Calls = new();

        /// <summary>
        /// Reached through the event name in the Walk clip, not by a call in these tests, so
        /// renaming it here means renaming the event too.
        /// </summary>
        public void OnStep() => Calls.Add(("OnStep", Time.FrameCount, 0f));
        /// <summary>
        /// The clip event finds this method by name although it is private, and passes its
        /// FloatParameter as the argument.
        /// </summary>
        private void OnShot(float strength) => Calls.Add(("OnShot", Time.FrameCount, strength));
        public int Count(string name) => Calls.Count(c => c.Name == name);
    }

    /// <summary>
    /// Each clip leaves its own mark on the arm, so the pose tells which one plays: Idle holds X at
    /// 10°, Walk sweeps it from 0° to 40°, Aim holds it at 80°, and Fire moves Z instead.
    /// </summary>
    private static readonly AnimationClip Idle = new AnimationClip("Idle", 1f, loop: true)
        .SetCurve("Arm", AnimatedProperty.RotationX, Curve.Constant(10f));
    /// <summary>
    /// The event sits at 0.27 s, between two frames (16.2 frames in), so the expected frame does
    /// not hang on rounding at an exact frame boundary.
    /// </summary>
    private static readonly AnimationClip Walk = new AnimationClip("Walk", 1f, loop: true)
        .SetCurve("Arm", AnimatedProperty.RotationX, Curve.Linear(0f, 0f, 1f, 40f))
        .AddEvent(0.27f, "OnStep");
    /// <summary>
    /// The event lies on the very end of a clip that does not loop, the spot where an event is
    /// easily missed or fired again while the state is held.
    /// </summary>
    private static readonly AnimationClip Fire = new AnimationClip("Fire", 0.5f)
        .SetCurve("Arm", AnimatedProperty.PositionZ, Curve.Linear(0f, 0f, 0.5f, -1f))
        .AddEvent(new AnimationEvent(0.5f, "OnShot") { FloatParameter = 3f });
    private static readonly AnimationClip Aim = new AnimationClip("Aim", 1f, loop: true)
        .SetCurve("Arm", AnimatedProperty.RotationX, Curve.Constant(80f));

    /// <summary>Idle ⇄ Walk on a bool, any state → Fire on a trigger, Fire → Idle at its end, Idle → Aim on an int.</summary>
    private static AnimatorController Controller()
    {
        // The names with spaces are deliberate input for Rig.Run, which has to split a name from
        // its value at the last space.
        var c = new AnimatorController("Arms")
            .AddTrigger("Fire").AddBool("Walking").AddFloat("Walk Speed", 1f).AddInt("Idle Index");
        // The first state added is the one the animator starts in; the tests that expect Idle
        // without calling Play rely on this order.
        var idle = c.AddState("Idle", Idle);
        var walk = c.AddState("Walk", Walk);
        // The state's playing speed is read from this parameter, so its default of 1 matters: at 0
        // the walk would stand still.
        walk.SpeedParameter = "Walk Speed";
        var fire = c.AddState("Fire", Fire);
        var aim = c.AddState("Aim", Aim);
        // With no fade, the new state is already the current one after a single frame, which lets
        // the scripts check it after "run 1".
        idle.AddTransition(walk).When("Walking").WithDuration(0f);
        walk.AddTransition(idle).When("Walking", ConditionMode.IfNot).WithDuration(0f);
        idle.AddTransition(aim).When("Idle Index", ConditionMode.Equals, 2).WithDuration(0f);
        aim.AddTransition(idle).When("Idle Index", ConditionMode.NotEqual, 2).WithDuration(0f);
        c.AddAnyStateTransition(fire).When("Fire").WithDuration(0f);
        // Exit time 1 means the end of the clip: 30 frames of Fire, then a fade of 0.1 s or 6
        // frames, so Idle is fully back after about 36 frames.
        fire.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        return c;
    }

    /// <summary>
    /// Owns a running host and the objects under test. Disposing the rig disposes the host, so each
    /// test holds it in a using.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Animator Animator = null!;
        public Listener Listener = null!;
        public Transform Arm = null!;

        public Rig(AnimatorControllerBase? controller = null)
        {
            // The fields are filled inside this callback, which LoadNow runs before it returns;
            // that is why they can be declared null! and still be used right after construction.
            Host.Context.Scenes.LoadNow("rig", _ =>
            {
                var body = new SceneObject("Body");
                // The name must match the "Arm" path in the clips' curves, and the object must be
                // a child of the one that carries the Animator.
                Arm = new SceneObject("Arm", body.Transform).Transform;
                Listener = body.AddComponent<Listener>();
                Animator = body.AddComponent<Animator>();
                Animator.Controller = controller ?? Controller();
            });
        }

        /// <summary>
        /// Runs steps separated by semicolons, each a verb and its arguments. "float Walk Speed 2;
        /// run 3" sets the parameter "Walk Speed" to 2 and then steps three frames. Parameters take
        /// effect in the frames that follow them, so the order of the steps matters.
        /// </summary>
        public void Run(string script)
        {
            foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = step.Split(' ', 2);
                var (verb, rest) = (parts[0], parts.Length > 1 ? parts[1] : "");
                // Splitting at the last space keeps spaces within names: "Idle Index 2" gives the
                // name "Idle Index" and the value "2". With no space, as in "run 5", the value is
                // empty and the verb reads rest instead.
                int last = rest.LastIndexOf(' ');
                string name = last < 0 ? rest : rest[..last];
                string value = last < 0 ? "" : rest[(last + 1)..];
                switch (verb)
                {
                    case "run": Run(int.Parse(rest)); break;
                    case "trigger": Animator.SetTrigger(rest); break;
                    case "bool": Animator.SetBool(name, value == "1"); break;
                    case "int": Animator.SetInteger(name, int.Parse(value)); break;
                    case "float": Animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    // A misspelt verb fails the test at once instead of being skipped and leaving
                    // a misleading result.
                    default: throw new ArgumentException(step);
                }
            }
        }

        /// <summary>Each frame is drawn as a window draws it (a headless host draws none).</summary>
        public bool Drawn;

        private void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The update comes before the drawing, so a pose made for the picture shows the
                // time this frame has just reached.
                Host.Step();
                if (Drawn)
                    Host.Context.GetSystem<AnimationSystem>().Render();
            }
        }

        public string State => Animator.GetCurrentStateInfo().Name;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row plays a script and names the state it must end in. An Idle Index of 1 stays in Idle
    /// because the transition to Aim asks for exactly 2, and setting it back to 0 satisfies
    /// NotEqual and leaves Aim again.
    /// </summary>
    [Theory]
    [InlineData("run 1", "Idle")]
    [InlineData("bool Walking 1; run 1", "Walk")]
    [InlineData("bool Walking 1; run 5; bool Walking 0; run 1", "Idle")]
    [InlineData("int Idle Index 2; run 1", "Aim")]
    [InlineData("int Idle Index 1; run 1", "Idle")]
    [InlineData("int Idle Index 2; run 2; int Idle Index 0; run 1", "Idle")]
    [InlineData("trigger Fire; run 1", "Fire")]
    [InlineData("bool Walking 1; run 3; trigger Fire; run 1", "Fire")]
    // Fire lasts 0.5 s (30 frames), then a 0.1 s fade back to idle.
    [InlineData("trigger Fire; run 25", "Fire")]
    [InlineData("trigger Fire; run 40", "Idle")]
    // The bool still holds after the shot, so the walk resumes from idle.
    [InlineData("bool Walking 1; trigger Fire; run 45", "Walk")]
    public void Transitions_follow_the_parameters(string script, string expected)
    {
        using var rig = new Rig();
        rig.Run(script);
        Assert.Equal(expected, rig.State);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var rig = new Rig();
        rig.Run("trigger Fire; run 1");
        Assert.Equal("Fire", rig.State);
        // A trigger can be read like a bool, and false here shows that the transition has consumed
        // it.
        Assert.False(rig.Animator.GetBool("Fire"));

        // Sixty frames outlast the shot and its fade (36 frames), so a trigger that was not used
        // up would have fired a second shot by now.
        rig.Run("run 60");
        Assert.Equal("Idle", rig.State);
        Assert.Equal(1, rig.Listener.Count("OnShot"));

        // A trigger set while no transition can use it waits for one.
        rig.Animator.SetTrigger("Fire");
        // The reset comes before any frame has run, so no transition sees the trigger. Had it
        // stayed set, the 30-frame Fire state would still be current after the five frames below.
        rig.Animator.ResetTrigger("Fire");
        rig.Run("run 5");
        Assert.Equal("Idle", rig.State);
    }

    [Theory]
    // A 1 s loop with its event at 0.27: once per loop, the first 0.27 s (16.2 frames) in.
    [InlineData(1f, 180, 3, 17)]
    // The state's speed comes from a parameter: twice as fast, twice the events.
    [InlineData(2f, 180, 6, 9)]
    [InlineData(0f, 180, 0, -1)]
    public void Looping_events_fire_once_per_loop_at_their_time(float walkSpeed, int frames, int expectedCalls, int firstFrame)
    {
        using var rig = new Rig();
        rig.Run($"float Walk Speed {walkSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}; bool Walking 1; run 1");
        // Taken after the frame that enters Walk, so the counting starts with the walk at time
        // zero. At speed 2 the event comes 0.27 / 2 × 60 = 8.1 frames in and is seen on the ninth.
        int start = Time.FrameCount;
        rig.Run($"run {frames}");
        var steps = rig.Listener.Calls.Where(c => c.Name == "OnStep").ToList();
        // 180 frames are 3 s, so speed 1 gives three loops, speed 2 gives six, and speed 0 never
        // reaches the event. The row's first frame of -1 then means there is no call to look at.
        Assert.Equal(expectedCalls, steps.Count);
        if (firstFrame >= 0)
            Assert.Equal(firstFrame, steps[0].Frame - start);
    }

    [Fact]
    public void A_non_looping_event_fires_once_with_its_argument_even_when_the_state_lingers()
    {
        var c = new AnimatorController();
        c.AddState("Fire", Fire);
        using var rig = new Rig(c);
        // Two seconds is four times the clip's length, and with no transition out the state stays
        // on its last instant for the rest.
        rig.Run("run 120");
        var shot = Assert.Single(rig.Listener.Calls);
        Assert.Equal(("OnShot", 3f), (shot.Name, shot.Value));
        // Held at the end of the clip.
        Assert.Equal(-1f, rig.Arm.LocalPosition.Z, 3);
    }

    [Fact]
    public void Clips_move_the_bound_child_and_cross_fade_between_states()
    {
        var c = new AnimatorController().AddTrigger("Aim");
        var idle = c.AddState("Idle", Idle);
        var aim = c.AddState("Aim", Aim);
        // A fade of 0.2 s spans twelve frames, long enough to be looked at half-way.
        idle.AddTransition(aim).When("Aim").WithDuration(0.2f);
        using var rig = new Rig(c);
        rig.Run("run 2");
        Assert.Equal(10f, rig.Arm.LocalEulerAngles.X, 2);

        rig.Run("trigger Aim; run 1; run 6");
        // Six frames into a twelve-frame fade: half-way from 10° to 80°.
        Assert.True(rig.Animator.IsInTransition);
        // The middle is 10 + 70 / 2 = 45°. An even fade moves almost 6° a frame, so one frame too
        // many or too few falls outside this range.
        Assert.InRange(rig.Arm.LocalEulerAngles.X, 40f, 50f);
        // Sixteen frames in all, past the twelve of the fade, so Aim alone decides the pose.
        rig.Run("run 10");
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(80f, rig.Arm.LocalEulerAngles.X, 2);
    }

    // A clip that writes some axes of a bone's rotation keeps the rest of the pose the bone had;
    // one that writes all three sets them outright, whatever the bone held before.
    [Theory]
    [InlineData(new[] { AnimatedProperty.RotationY }, 20f, 50f, 15f)]
    [InlineData(new[] { AnimatedProperty.RotationX, AnimatedProperty.RotationZ }, 50f, 35f, 50f)]
    [InlineData(new[] { AnimatedProperty.RotationX, AnimatedProperty.RotationY, AnimatedProperty.RotationZ }, 50f, 50f, 50f)]
    public void A_clip_keeps_the_rotation_axes_it_does_not_write(AnimatedProperty[] written, float x, float y, float z)
    {
        var clip = new AnimationClip("Pose", 1f, loop: true);
        foreach (var property in written)
            clip.SetCurve("Arm", property, Curve.Constant(50f));
        var c = new AnimatorController();
        c.AddState("Pose", clip);
        using var rig = new Rig(c);
        // Three different angles, none of them 50, show for each axis whether it was kept or
        // written. With only Y written, the result is (20, 50, 15).
        rig.Arm.LocalEulerAngles = new System.Numerics.Vector3(20f, 35f, 15f);
        rig.Run("run 3");
        Assert.Equal(x, rig.Arm.LocalEulerAngles.X, 2);
        Assert.Equal(y, rig.Arm.LocalEulerAngles.Y, 2);
        Assert.Equal(z, rig.Arm.LocalEulerAngles.Z, 2);
    }

    // Posing only for the drawn frame must change nothing but when the bones move: the states,
    // times and events follow the same course headless, and a window drawing every frame shows
    // the very pose of an animator posing at every update.
    [Theory]
    [InlineData("bool Walking 1; run 40")]
    [InlineData("run 5; trigger Fire; run 20; run 4")]
    [InlineData("bool Walking 1; run 10; bool Walking 0; run 3; trigger Fire; run 50")]
    public void An_animator_posing_for_the_picture_only_moves_its_bones_when_a_frame_is_drawn(string script)
    {
        using var every = new Rig();
        using var headless = new Rig();
        using var window = new Rig { Drawn = true };
        // Set before the first frame, so that no update has moved the bones yet. The two rigs then
        // differ only in whether their frames are drawn.
        headless.Animator.PoseWhenDrawn = window.Animator.PoseWhenDrawn = true;
        // The pose before any script step, which the headless rig must still have at the end.
        var rest = (headless.Arm.LocalPosition, headless.Arm.LocalRotation);
        every.Run(script);
        headless.Run(script);
        window.Run(script);

        foreach (var rig in new[] { headless, window })
        {
            Assert.Equal(every.State, rig.State);
            // Compared without a tolerance: posing later must not change how time adds up, not
            // even by a rounding error.
            Assert.Equal(every.Animator.GetCurrentStateInfo().NormalizedTime, rig.Animator.GetCurrentStateInfo().NormalizedTime);
            Assert.Equal(every.Listener.Calls, rig.Listener.Calls);
        }
        // No frame was ever drawn here, so the arm has not moved although the states and events
        // ran their full course.
        Assert.Equal(rest, (headless.Arm.LocalPosition, headless.Arm.LocalRotation));
        Assert.Equal((every.Arm.LocalPosition, every.Arm.LocalRotation), (window.Arm.LocalPosition, window.Arm.LocalRotation));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time()
    {
        using var rig = new Rig();
        // No frame is run between Play and the checks, so Play itself must switch the state and
        // pose the arm. Time 1 is the end of the clip, where Z is -1.
        rig.Animator.Play("Fire", 0, 1f);
        Assert.Equal("Fire", rig.State);
        Assert.Equal(-1f, rig.Arm.LocalPosition.Z, 3);

        rig.Animator.Play("Walk", 0, 0.5f);
        // Half-way through the linear sweep from 0° to 40°.
        Assert.Equal(20f, rig.Arm.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Unscaled_animators_run_while_the_game_is_paused(AnimatorUpdateMode mode, float expectedTime)
    {
        using var rig = new Rig();
        rig.Animator.UpdateMode = mode;
        rig.Run("run 1");
        // The first frame may already have moved the time on, so the test measures the advance
        // from here. Thirty frames are 0.5 s, or half of the 1 s Idle clip.
        float before = rig.Animator.GetCurrentStateInfo().NormalizedTime;
        Time.TimeScale = 0f;
        rig.Run("run 30");
        Assert.Equal(expectedTime, rig.Animator.GetCurrentStateInfo().NormalizedTime - before, 2);
    }

    [Fact]
    public void An_override_swaps_clips_by_name_and_leaves_the_base_alone()
    {
        var baseController = Controller();
        var fastAim = new AnimationClip("Idle (rifle)", 1f, loop: true).SetCurve("Arm", AnimatedProperty.RotationX, Curve.Constant(33f));
        var overrides = new AnimatorOverrideController(baseController);
        // Pairs an original clip with its replacement; a pair with null counts as no override,
        // which is why OverrideCount is 1 below.
        overrides.ApplyOverrides([(Idle, fastAim), (Walk, null)]);

        using var rig = new Rig(overrides);
        rig.Run("run 2");
        Assert.Equal(33f, rig.Arm.LocalEulerAngles.X, 2);
        // Not overridden (a null override keeps the original): the base clip plays.
        rig.Run("bool Walking 1; run 1");
        Assert.Equal(1, overrides.OverrideCount);
        Assert.Equal("Walk", rig.State);

        // A second rig on the same base controller shows that the override did not write its clip
        // into the shared graph: Idle still gives 10°.
        using var plain = new Rig(baseController);
        plain.Run("run 2");
        Assert.Equal(10f, plain.Arm.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_new_override_on_the_same_graph_keeps_the_parameters_the_game_set()
    {
        var baseController = Controller();
        using var rig = new Rig(baseController);
        // Both values differ from their defaults, so a reset would show. An index of 3 also
        // matches no transition into Aim.
        rig.Run("bool Walking 1; int Idle Index 3; run 1");
        // The new controller wraps the same graph, and the values are read straight after the swap
        // with no frame in between.
        rig.Animator.Controller = new AnimatorOverrideController(baseController);
        Assert.True(rig.Animator.GetBool("Walking"));
        Assert.Equal(3, rig.Animator.GetInteger("Idle Index"));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_once_and_ignored()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        Animator animator = null!;
        // The object has no child called Arm, so the clips' curves have nothing to bind to, which
        // is the fourth warning looked for below.
        host.Context.Scenes.LoadNow("t", _ => animator = new SceneObject("Zombie").AddComponent<Animator>());
        animator.Controller = Controller();
        for (int i = 0; i < 3; i++)
        {
            animator.SetTrigger("Dance");
            // Fire exists but as a trigger. The call must be refused rather than converted, or the
            // state below would be Fire instead of Idle.
            animator.SetFloat("Fire", 1f);
            animator.Play("Nowhere");
        }
        host.RunFrames(2);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        foreach (var text in new[] { "no parameter 'Dance'", "'Fire' is a Trigger, not a Float", "no state 'Nowhere'", "no child 'Arm'" })
            Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(text));
    }
}
