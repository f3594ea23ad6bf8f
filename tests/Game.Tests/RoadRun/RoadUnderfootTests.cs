namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Physics;

/// <summary>
/// The road never goes from under the player. Found in a long session: the bot, slowed by a
/// zombie, stood with its body's front on the marker at the end of a piece (touching it counts,
/// the centre not yet past); four seconds later that very piece went to the front and the player
/// dropped through, then flew on for good, the air control adding speed every frame.
/// </summary>
public class RoadUnderfootTests
{
    private static bool GroundUnder(RunFixture run) =>
        Physics.Raycast(run.Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, 3f, -1, QueryTriggerInteraction.Ignore);

    [Fact]
    public void A_player_standing_on_a_pieces_marker_keeps_the_piece_until_it_is_a_piece_past_it()
    {
        using var run = new RunFixture();
        // Standing still, but on its feet: the body stays in the world and gravity holds it down.
        run.Scene.Movement.Enabled = true;
        run.Player.MoveInput.Set(Vector2.Zero);
        var road = run.Scene.Road;
        float firstZ = road.roads[0].Transform.Position.Z;
        float end = firstZ + road.offset / 2f;
        // The body's front reaches the marker at the piece's end; its centre stays on the piece.
        run.MovePlayer(new Vector3(-3.66f, run.Player.Transform.Position.Y, end - 0.4f));
        run.Seconds(RoadSpaw.StepDelay + 3f);
        Assert.Equal(1, road.PendingSteps);
        Assert.Equal(firstZ, road.roads[0].Transform.Position.Z);
        Assert.True(GroundUnder(run), "the piece under the player was taken away");

        // A little further on, the piece is still close behind; a whole piece past its end it goes.
        run.MovePlayer(run.Player.Transform.Position with { Z = end + road.offset - 1f });
        run.Seconds(0.5f);
        Assert.Equal(firstZ, road.roads[0].Transform.Position.Z);
        run.MovePlayer(run.Player.Transform.Position with { Z = end + road.offset + 0.5f });
        run.Seconds(0.5f);
        // The next piece's marker, passed on the way, has started a step of its own.
        Assert.Equal(1, road.PendingSteps);
        Assert.Equal(firstZ + road.offset, road.roads[0].Transform.Position.Z);
        Assert.True(GroundUnder(run));
    }

    [Fact]
    public void A_long_fall_gains_no_speed_along_the_road_and_no_more_than_the_fastest_fall_downwards()
    {
        using var run = new RunFixture(still: false);
        run.Seconds(2f);
        var movement = run.Scene.Movement;
        float runningSpeed = new Vector2(movement.Velocity.X, movement.Velocity.Z).Length();
        // Off the end of the world: far above the road, nothing to land on for seconds.
        run.MovePlayer(run.Player.Transform.Position + new Vector3(0f, 400f, 0f));
        float fastest = 0f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            run.Host.Step();
            var v = movement.DesiredVelocityLocal;
            fastest = MathF.Max(fastest, new Vector2(v.X, v.Z).Length());
            Assert.True(v.Y >= -Corvane.PlayerMovement.MaxFallSpeed, $"falling at {v.Y} m/s");
        }
        Assert.False(run.Scene.Movement.IsGrounded);
        Assert.InRange(fastest, 0f, MathF.Max(runningSpeed, 1f) * 1.5f);
    }

    [Fact]
    public void A_player_far_below_the_road_ends_the_run_as_a_fall_and_the_result_follows()
    {
        using var run = new RunFixture();
        run.MovePlayer(new Vector3(0f, -(FallGuard.Depth + 5f), 120f));
        run.Host.RunFrames(5);
        Assert.Equal(RunTally.Fell, run.Scene.Tally.Run.End);
        Assert.Equal(0f, run.Player.Health.Val);
        Assert.True(run.Host.RunUntil(() => run.Host.Context.Scenes.ActiveScene?.BuildIndex == GameScenes.Result, maxFrames: 60 * 8));
    }
}
