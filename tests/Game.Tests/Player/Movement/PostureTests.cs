/*
 * Checks when a player may crouch, go prone, stand up or jump out of a lowered posture, and what
 * that does to capsule height, walking and the camera root. Each test builds a MovementRig without
 * input, lets it settle for half a second, then drives the player's activities through TryStart
 * and TryStop, whose result says whether the change was approved. A slab is created after the
 * player is lowered, since a standing 2 m capsule would overlap it.
 */
namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Scenes;

public sealed class PostureTests
{
    /// <summary>
    /// Arrange brings the player into the starting state, Act makes the attempt under test and
    /// returns whether it was approved; Height is the controller height expected right after.
    /// </summary>
    public sealed record Case(string Name, Action<MovementRig> Arrange, Func<MovementRig, bool> Act, bool Approved, float Height)
    {
        public override string ToString() => Name;
    }

    /// <summary>A slab whose underside is 1.5 m above the floor: a crouched player fits, a standing one does not.</summary>
    private static void SlabOverhead() => MovementRig.Box(new Vector3(0f, 2f, 0f), new Vector3(6f, 1f, 6f), "slab");

    private static void Wait(MovementRig r, float seconds) => r.RunSeconds(seconds);

    /// <summary>
    /// Waits of 0.1 s and 0.4 s after a lowering bracket the delay before another one is accepted.
    /// Prone shares the 1 m height with crouching, so that case also checks that crouching has
    /// ended.
    /// </summary>
    public static TheoryData<Case> HeightChanges => new()
    {
        new("crouching from standing", _ => { }, r => r.Player.Crouch.TryStart(), true, 1f),
        new("standing up in the open", r => { r.Player.Crouch.TryStart(); Wait(r, 0.5f); }, r => r.Player.Crouch.TryStop(), true, 2f),
        new("standing up under a low slab is refused",
            r => { r.Player.Crouch.TryStart(); SlabOverhead(); Wait(r, 0.5f); }, r => r.Player.Crouch.TryStop(), false, 1f),
        new("going prone under a low slab is never blocked",
            r => { r.Player.Crouch.TryStart(); SlabOverhead(); Wait(r, 0.5f); }, r => r.Player.Prone.TryStart() && !r.Player.Crouch.Active, true, 1f),
        new("a second lowering within the transition is refused",
            r => { r.Player.Crouch.TryStart(); r.Player.Crouch.TryStop(); Wait(r, 0.1f); }, r => r.Player.Crouch.TryStart(), false, 2f),
        new("a second lowering after the transition is allowed",
            r => { r.Player.Crouch.TryStart(); r.Player.Crouch.TryStop(); Wait(r, 0.4f); }, r => r.Player.Crouch.TryStart(), true, 1f),
        new("standing up is never delayed", r => r.Player.Crouch.TryStart(), r => r.Player.Crouch.TryStop(), true, 2f),
        new("running refuses lowering", r => r.Player.Run.TryStart(), r => r.Player.Crouch.TryStart(), false, 2f),
        new("in the air refuses lowering", r => { r.Player.Jump.TryStart(); Wait(r, 0.1f); }, r => r.Player.Prone.TryStart(), false, 2f),
    };

    [Theory]
    [MemberData(nameof(HeightChanges))]
    public void Lowering_and_standing_need_ground_no_running_the_delay_and_headroom(Case c)
    {
        using var rig = new MovementRig(withInput: false);
        // Walking on keeps the player under the slab: 0.5 s at 2.5 m/s and 0.5 s crouched at 1.5
        // m/s make 2 m at most, and the slab reaches z = 3.
        rig.Player.MoveInput.Set(new Vector2(0f, 1f));
        rig.RunSeconds(0.5f);
        c.Arrange(rig);

        Assert.Equal(c.Approved, c.Act(rig));
        // No frame runs between the attempt and this check, so the controller height has to change
        // at once; the camera root is what eases.
        Assert.Equal(c.Height, rig.Controller.Height);
    }

    [Theory]
    [InlineData("crouch", false, "stand")]
    [InlineData("crouch", true, "crouch")]
    [InlineData("prone", false, "stand")]
    [InlineData("prone", true, "crouch")]
    public void Jump_from_a_lowered_posture_only_gets_up(string posture, bool blocked, string expected)
    {
        using var rig = new MovementRig(withInput: false);
        var p = rig.Player;
        rig.RunSeconds(0.5f);
        Assert.True(posture == "crouch" ? p.Crouch.TryStart() : p.Prone.TryStart());
        if (blocked)
            SlabOverhead();
        rig.RunSeconds(0.5f);

        // The refused jump still acts: TryStart returns false but raises the posture, in the open
        // straight to standing, under the slab from prone just to crouching.
        Assert.False(p.Jump.TryStart());

        Assert.False(p.Jump.Active);
        string now = p.Prone.Active ? "prone" : p.Crouch.Active ? "crouch" : "stand";
        Assert.Equal(expected, now);
    }

    [Theory]
    [InlineData("stand", true)]
    [InlineData("crouch", false)]
    [InlineData("prone", false)]
    public void Only_upright_movement_counts_as_walking(string posture, bool walking)
    {
        using var rig = new MovementRig(withInput: false);
        var p = rig.Player;
        rig.RunSeconds(0.5f);
        if (posture == "crouch")
            p.Crouch.TryStart();
        else if (posture == "prone")
            p.Prone.TryStart();
        p.MoveInput.Set(new Vector2(0f, 1f));

        rig.RunSeconds(1f);

        Assert.Equal(walking, p.Walk.Active);
    }

    [Theory]
    [InlineData("crouch", 1.0f)]
    [InlineData("prone", 0.4f)]
    public void The_camera_root_eases_down_for_a_lowered_posture_and_back_up_on_standing(string posture, float loweredY)
    {
        using var rig = new MovementRig(withInput: false);
        var p = rig.Player;
        rig.RunSeconds(0.5f);
        var activity = posture == "crouch" ? p.Crouch : p.Prone;

        Assert.True(activity.TryStart());
        rig.Step();
        float midway = rig.LookRoot.LocalPosition.Y;
        rig.RunSeconds(1f);
        // After one frame the camera root must have left 1.6 m without reaching its target, for
        // crouching between 1.01 and 1.59, which catches both a snap and a late start.
        Assert.InRange(midway, loweredY + 0.01f, 1.59f);
        Assert.Equal(loweredY, rig.LookRoot.LocalPosition.Y, 1e-3f);

        Assert.True(activity.TryStop());
        rig.RunSeconds(1f);
        Assert.Equal(1.6f, rig.LookRoot.LocalPosition.Y, 1e-3f);
    }
}
