/*
 * Steps a headless game through 900 frames of scripted keys, twice with one seed, and compares the
 * end states. Play builds and disposes its own host on each call, and the equality of the Outcome
 * record does the comparison.
 */
namespace Moltaren.Game.Tests.Replay;

using System.Numerics;
using Corvane;
using Corvane.Scenes;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;

/// <summary>A seed and the same input must replay a run exactly: the base of recorded replays.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// NextRandom is drawn after the last frame, so runs that used up the random sequence
    /// differently tend to show it here even if the player ended in the same place.
    /// </summary>
    private readonly record struct Outcome(Vector3 Position, Quaternion View, float Health, float Stamina, uint NextRandom);

    private static Outcome Play(int seed)
    {
        using var host = new HeadlessHost(GameBootstrap.CreateContext(seed, null, new Log()));
        PlayerTestScene scene = null!;
        host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        var keys = host.Context.GetSystem<InputSystem>().Scripted;
        for (int frame = 0; frame < 900; frame++)
        {
            // Weave across the road, jump now and then, and run through the hurt zones.
            if (frame % 90 == 0)
                keys.Press(KeyCode.D);
            // D is held for frames 0 to 44 of each 90 and A for 45 to 88; frame 89 steps with
            // neither.
            if (frame % 90 == 45)
            {
                keys.Release(KeyCode.D);
                keys.Press(KeyCode.A);
            }
            if (frame % 90 == 89)
                keys.Release(KeyCode.A);
            if (frame % 140 == 70)
                keys.Tap(KeyCode.Space);
            host.Step();
        }
        var camera = scene.View.Transform;
        return new Outcome(scene.Player.Transform.Position, camera.Rotation, scene.Player.Health.Get(), scene.Player.Stamina.Get(),
            host.Context.Random.NextUInt());
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run_to_the_last_bit()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);
        Assert.Equal(first, second);
        // Two runs that never moved would also be equal, so the distance is checked too.
        Assert.True(first.Position.Z > 20f, $"the player only reached {first.Position}");
    }
}
