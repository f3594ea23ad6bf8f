/*
 * Drops a ball again and again and counts the reactions of its collision component, then checks
 * how impact speed turns into volume. The first test runs real physics on the rig, while the
 * second asks the component directly.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Knocks of a falling object: hard enough, not too often, and no more than its limit.</summary>
public class CollisionSoundTests
{
    /// <summary>
    /// A limit of 0 means no limit: four drops, four reactions.
    /// </summary>
    [Theory]
    // limit, drops from 2 m, reactions heard
    [InlineData(0, 4, 4)]
    [InlineData(2, 4, 2)] // a limit of N is N knocks
    [InlineData(1, 3, 1)]
    public void Each_hard_landing_reacts_until_the_limit_is_used_up(int limit, int drops, int expected)
    {
        Rigidbody ball = null!;
        OnCollisionBehaviour knocks = null!;
        using var rig = new HazardRig(_ =>
        {
            var obj = new SceneObject("Can");
            obj.Transform.Position = new Vector3(0f, 2f, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.2f;
            ball = obj.AddComponent<Rigidbody>();
            knocks = obj.AddComponent<OnCollisionBehaviour>();
            knocks.MaxCollisionsAmount = limit;
        });
        int heard = 0;
        knocks.OnCollisionEvent.AddListener(() => heard++);

        for (int i = 0; i < drops; i++)
        {
            // The ball falls 1.8 m in about 0.6 s, so 1.2 s leaves time to land before it is
            // lifted again.
            rig.Host.RunSeconds(1.2f);
            // Clearing the velocity makes each drop start from rest and land equally hard.
            ball.Velocity = Vector3.Zero;
            ball.MovePosition(new Vector3(0f, 2f, 0f));
            rig.Host.Step();
        }

        Assert.Equal(expected, heard);
        Assert.Equal(expected, knocks.CurrentCollisionsAmount);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(3f, 0.45f)] // 9 / 2 / 10
    [InlineData(10f, 1f)]
    public void Harder_knocks_are_louder(float speed, float volume)
    {
        // Volume is speed squared over 20, held between 0.2 and 1: speed 1 gives 0.05 and is
        // raised to 0.2, speed 10 gives 5 and is cut to 1.
        using var rig = new HazardRig();
        var knocks = new SceneObject("Can").AddComponent<OnCollisionBehaviour>();
        Assert.Equal(volume, knocks.VolumeAt(speed), 3);
    }
}
