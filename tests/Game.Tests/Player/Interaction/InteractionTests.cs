/*
 * Checks how PlayerInteraction finds the object in view, publishes it as the player's RaycastInfo
 * and passes on the start, progress and end of an interaction. Rig builds a player and a few
 * colliders, and Probe counts the calls an object receives. The search runs with the frames, so
 * tests turn the eye or change the scene and then step. Pressing or releasing Interact acts at
 * once, within the call to Set. The rig's constructor has already run one frame, so a record can
 * exist before a test steps.
 */
namespace Moltaren.Game.Tests.Player.Interaction;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class InteractionTests
{
    /// <summary>Counts what the player's interaction tells it.</summary>
    private sealed class Probe : InteractiveObject
    {
        public int RaycastStarts, RaycastEnds, InteractionStarts, InteractionEnds, InteractionUpdates;
        /// <summary>
        /// The overrides count and then call the base method, so the object's ordinary behaviour,
        /// such as its progress, goes on.
        /// </summary>
        public override void OnRaycastStart(Humanoid humanoid) { RaycastStarts++; base.OnRaycastStart(humanoid); }
        public override void OnRaycastEnd(Humanoid humanoid) { RaycastEnds++; base.OnRaycastEnd(humanoid); }
        public override void OnInteractionStart(Humanoid humanoid) { InteractionStarts++; base.OnInteractionStart(humanoid); }
        public override void OnInteractionUpdate(Humanoid humanoid) { InteractionUpdates++; base.OnInteractionUpdate(humanoid); }
        public override void OnInteractionEnd(Humanoid humanoid) { InteractionEnds++; base.OnInteractionEnd(humanoid); }
    }

    /// <summary>A player whose eye stands at the origin looking along +z, with reach 2 m and 30°.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(Action<Rig> build)
        {
            Host = new HeadlessHost();
            Host.Context.Scenes.LoadNow("interaction", _ =>
            {
                var root = new SceneObject("Player");
                Player = root.AddComponent<Corvane.Player>();
                Eye = new SceneObject("Eye", root.Transform).Transform;
                Interaction = root.AddComponent<PlayerInteraction>();
                // With every layer included, walls are seen by the search and can hide what lies
                // behind them.
                Interaction.LayerMask = LayerMask.Everything;
                Interaction.WorldCamera = Eye;
                // The test's own objects are added while the scene loads, after the player is
                // wired up and before the first frame.
                build(this);
            });
            // This frame makes the first search, and the tests count on its result.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Corvane.Player Player { get; private set; } = null!;
        public Transform Eye { get; private set; } = null!;
        public PlayerInteraction Interaction { get; private set; } = null!;
        /// <summary>
        /// Null when nothing is in view, since there is no record then.
        /// </summary>
        public Collider? LookedAt => Player.RaycastInfo.Val?.Collider;

        /// <summary>
        /// The object is both something to hit and something to interact with; a wall has only the
        /// collider and so can block but not be chosen.
        /// </summary>
        public static Probe Thing(Vector3 at, float radius = 0.1f, string name = "thing", bool trigger = false)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = at;
            obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
            return obj.AddComponent<Probe>();
        }

        public static BoxCollider Wall(Vector3 center, Vector3 size)
        {
            var obj = new SceneObject("wall");
            obj.Transform.Position = center;
            return obj.AddComponent(new BoxCollider { Size = size });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void What_lies_straight_ahead_wins_over_something_at_a_smaller_angle()
    {
        Probe ahead = null!, aside = null!;
        using var rig = new Rig(_ =>
        {
            // A wide sign crossing the view line, its centre 17° off; a small thing only 7° off.
            var sign = new SceneObject("sign");
            sign.Transform.Position = new Vector3(0.5f, 0f, 1.6f);
            sign.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.4f, 0.2f) });
            ahead = sign.AddComponent<Probe>();
            // At 0.15 m to the side with a radius of 0.05 it stays 0.1 m clear of the view line,
            // so a ray straight ahead passes it and hits the sign.
            aside = Rig.Thing(new Vector3(0.15f, 0f, 1.2f), 0.05f);
        });

        rig.Host.Step();

        Assert.Same(ahead, rig.Player.RaycastInfo.Val?.InteractiveObject);
        // Two frames have run by now, one of them in the constructor, yet the object is told only
        // once.
        Assert.Equal(1, ahead.RaycastStarts);
        Assert.Equal(0, aside.RaycastStarts);
    }

    [Fact]
    public void Around_the_view_the_smallest_visible_angle_wins_and_what_hides_behind_a_wall_is_ignored()
    {
        Probe hidden = null!, visible = null!;
        using var rig = new Rig(_ =>
        {
            // The wall spans 0.25 m to either side. The line to the hidden thing crosses it at
            // about x = 0.03, while the line to the visible one passes at about x = 0.4, clear of
            // the edge. The hidden one, some 2° off, would win if the wall did not count.
            Rig.Wall(new Vector3(0f, 0f, 0.8f), new Vector3(0.5f, 1f, 0.1f));
            hidden = Rig.Thing(new Vector3(0.05f, 0f, 1.5f), name: "behind the wall");
            visible = Rig.Thing(new Vector3(0.6f, 0f, 1.2f), name: "in the open");   // about 27° off
        });

        rig.Host.Step();

        Assert.Same(visible, rig.Player.RaycastInfo.Val?.InteractiveObject);
        Assert.Equal(0, hidden.RaycastStarts);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.3f, false)]   // out of reach
    public void Only_objects_within_reach_are_found(float distance, bool found)
    {
        // The collider is a trigger here, so the near case also shows that triggers are found.
        // With a radius of 0.05 the surfaces lie at 1.85 m and 2.25 m, on either side of the 2 m
        // reach.
        using var rig = new Rig(_ => Rig.Thing(new Vector3(0f, 0f, distance), 0.05f, trigger: true));
        rig.Host.Step();
        Assert.Equal(found, rig.LookedAt != null);
    }

    [Fact]
    public void The_record_changes_only_when_the_looked_at_collider_does()
    {
        Probe first = null!, second = null!;
        using var rig = new Rig(_ =>
        {
            first = Rig.Thing(new Vector3(0f, 0f, 1.5f), name: "first");
            second = Rig.Thing(new Vector3(1.5f, 0f, 0f), name: "second");
        });
        var record = rig.Player.RaycastInfo.Val;
        rig.Host.RunFrames(5);
        // The same record object is expected, not an equal one, so listeners are not told of a
        // change in every frame.
        Assert.Same(record, rig.Player.RaycastInfo.Val);
        Assert.Equal(1, first.RaycastStarts);

        // A quarter turn about y points the eye along +x, at the second thing. Leaving the first
        // and reaching the second are both reported in this one frame.
        rig.Eye.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        rig.Host.Step();
        Assert.Same(second, rig.Player.RaycastInfo.Val?.InteractiveObject);
        Assert.Equal(1, first.RaycastEnds);
        Assert.Equal(1, second.RaycastStarts);

        // Facing -x there is nothing in reach, so the record is cleared and the second thing hears
        // its end.
        rig.Eye.LocalRotation = Rotation.Euler(0f, -90f, 0f);
        rig.Host.Step();
        Assert.Null(rig.Player.RaycastInfo.Val);
        Assert.Equal(1, second.RaycastEnds);
    }

    [Fact]
    public void An_object_at_exactly_the_widest_angle_neither_replaces_nor_clears_the_record()
    {
        Probe first = null!, edge = null!;
        using var rig = new Rig(_ =>
        {
            first = Rig.Thing(new Vector3(0f, 0f, 1.5f), name: "first");
            // It stands 1.5 m away, within reach, at atan(0.9 / 1.2) = 36.9°. That is outside the
            // usual 30°, so the first search finds only the other thing.
            edge = Rig.Thing(new Vector3(0.9f, 0f, 1.2f), name: "edge");
        });
        Assert.Same(first, rig.Player.RaycastInfo.Val?.InteractiveObject);

        // The limit is computed with the angle function from the object's own position, so that it
        // is met exactly and not just nearly.
        rig.Interaction.MaxInteractionAngle = MathX.Angle(Vector3.UnitZ, edge.Transform.Position);
        // With the first thing switched off, the one at the limit is the only candidate left.
        first.SceneObject.SetActive(false);
        rig.Host.Step();

        // The old record stays although its object is inactive: a candidate at the limit is not
        // chosen, but it keeps the search from clearing the record as an empty view would.
        Assert.Same(first, rig.Player.RaycastInfo.Val?.InteractiveObject);
        Assert.Equal(0, edge.RaycastStarts);
    }

    [Fact]
    public void Releasing_the_input_ends_the_interaction_even_after_looking_away()
    {
        Probe thing = null!;
        using var rig = new Rig(_ => thing = Rig.Thing(new Vector3(0f, 0f, 1.5f)));

        rig.Player.Interact.Set(true);
        // No frame has run since the press, so the start comes from setting the input and not from
        // the search.
        Assert.Equal(1, thing.InteractionStarts);
        // The eye turns its back on the thing while the input is still held. The interaction
        // follows the object it began with, not the record.
        rig.Eye.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        rig.Host.RunSeconds(0.5f);
        Assert.Null(rig.Player.RaycastInfo.Val);
        Assert.True(thing.InteractionUpdates > 0);
        // Half a second of holding gives a progress of about 0.5; the margin allows for the
        // rounding to whole frames.
        Assert.InRange(thing.InteractionProgress.Val, 0.4f, 0.6f);

        // The release must reach the object even though nothing is looked at any more, and it sets
        // the progress back to zero.
        rig.Player.Interact.Set(false);
        Assert.Equal(1, thing.InteractionEnds);
        Assert.Equal(0f, thing.InteractionProgress.Val);
        Assert.Null(rig.Interaction.InteractedObject);
    }

    [Fact]
    public void Pressing_while_looking_at_a_disabled_object_starts_nothing()
    {
        Probe thing = null!;
        using var rig = new Rig(_ =>
        {
            thing = Rig.Thing(new Vector3(0f, 0f, 1.5f));
            thing.InteractionEnabled = false;
        });

        // A disabled object still gets a record, as something that is looked at, but one marked as
        // not interactive, and it is not told of the look.
        Assert.False(rig.Player.RaycastInfo.Val!.IsInteractive);
        Assert.Equal(0, thing.RaycastStarts);
        rig.Player.Interact.Set(true);

        Assert.Equal(0, thing.InteractionStarts);
    }

    [Fact]
    public void Disabling_and_enabling_again_does_not_make_one_press_count_twice()
    {
        Probe thing = null!;
        using var rig = new Rig(_ => thing = Rig.Thing(new Vector3(0f, 0f, 1.5f)));
        // If enabling added listeners that disabling did not remove, three rounds would leave four
        // of them and a press would count four times.
        for (int i = 0; i < 3; i++)
        {
            rig.Interaction.Enabled = false;
            rig.Interaction.Enabled = true;
        }

        // Press and release come without a frame between them and still give one start and one
        // end.
        rig.Player.Interact.Set(true);
        rig.Player.Interact.Set(false);

        Assert.Equal(1, thing.InteractionStarts);
        Assert.Equal(1, thing.InteractionEnds);
    }

    [Fact]
    public void An_object_destroyed_while_looked_at_or_used_is_told_nothing_more()
    {
        Probe thing = null!;
        using var rig = new Rig(_ => thing = Rig.Thing(new Vector3(0f, 0f, 1.5f)));
        // The interaction is under way before the object is destroyed, so both the look and the
        // use lose their object.
        rig.Player.Interact.Set(true);

        SceneObjects.Destroy(thing.SceneObject);
        rig.Host.RunFrames(3);
        // The release comes after the object is gone; it must not fail and must not call the
        // object.
        rig.Player.Interact.Set(false);

        Assert.Null(rig.Player.RaycastInfo.Val);
        // The counters can still be read on the destroyed component. They stay at zero although
        // the record and the interacted object have both been cleared.
        Assert.Equal(0, thing.RaycastEnds);
        Assert.Equal(0, thing.InteractionEnds);
        Assert.Null(rig.Interaction.InteractedObject);
    }

    [Fact]
    public void The_periodic_search_stops_when_the_player_dies()
    {
        Probe first = null!;
        using var rig = new Rig(r =>
        {
            // The search runs on a timer of 0.1 s here instead of with each frame, and both values
            // must be set before the first frame.
            r.Interaction.Looping = PlayerInteraction.LoopingMethod.Periodically;
            r.Interaction.UpdateTime = 0.1f;
            first = Rig.Thing(new Vector3(0f, 0f, 1.5f), name: "first");
        });
        rig.Host.RunSeconds(0.2f);
        Assert.Same(first, rig.Player.RaycastInfo.Val?.InteractiveObject);

        rig.Player.Death.Send();
        // The scene changes so that a search still running would have to show it: the old object
        // goes and a new one stands nearly straight ahead, within reach.
        first.SceneObject.SetActive(false);
        var second = Rig.Thing(new Vector3(0f, 0.1f, 1.2f), name: "second");
        // Five periods pass, enough for a live search to notice the change.
        rig.Host.RunSeconds(0.5f);

        // The outdated record is the proof that the search has stopped: it was neither cleared nor
        // replaced.
        Assert.Same(first, rig.Player.RaycastInfo.Val?.InteractiveObject);
        Assert.Equal(0, second.RaycastStarts);
    }
}
