/*
 * Checks when the crosshair sensor asks for a shot. Each case builds a small scene of boxes in
 * front of an eye, hands the eye to the sensor as its view, runs two frames and reads WantsShot.
 * The wanted answer is yes only if the first thing ahead, leaving out the player's own body, can
 * take damage and lies within reach.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane;
using Corvane.Platform;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class CrosshairAutoFireTests
{
    /// <summary>
    /// Makes an object hurtable for the sensor. The damage itself is ignored, as the tests ask only
    /// whether a shot is wanted.
    /// </summary>
    private sealed class Target : Behaviour, IDamageable
    {
        public void TakeDamage(DamageInfo damageInfo) { }
    }

    private static Collider Box(string name, float z, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        // Set after the parent, and at the eye's height of 1.6, so the box lies on the line of
        // sight. The player stays at the origin, so a child box ends up at the same place as a
        // free one.
        obj.Transform.Position = new Vector3(0, 1.6f, z);
        return obj.AddComponent<BoxCollider>();
    }

    // The eye at (0, 1.6, 0) looks along +z with a 30 m reach.
    [Theory]
    [InlineData("target at 10 m", true)]
    [InlineData("target beyond the reach", false)]
    [InlineData("target behind a wall", false)]
    [InlineData("wall behind the target", true)]
    [InlineData("crate that cannot be hurt", false)]
    [InlineData("the player's own body in front of the eye", true)]
    [InlineData("nothing ahead", false)]
    [InlineData("reach of nothing", false)]
    public void ShotIsWantedOnlyForTheFirstHurtableThingAheadWithinReach(string scene, bool expected)
    {
        using var host = new HeadlessHost();
        var sensor = new CrosshairAutoFire();
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var player = new SceneObject("Player");
            var eye = new SceneObject("Eye", player.Transform);
            eye.Transform.Position = new Vector3(0, 1.6f, 0);
            sensor.View = eye.Transform;
            // "nothing ahead" matches no case on purpose, which leaves the player and eye alone in
            // the scene.
            switch (scene)
            {
                case "target at 10 m": Box("Zombie", 10).SceneObject.AddComponent<Target>(); break;
                case "target beyond the reach": Box("Zombie", 40).SceneObject.AddComponent<Target>(); break;
                case "target behind a wall":
                    Box("Wall", 5);
                    Box("Zombie", 10).SceneObject.AddComponent<Target>();
                    break;
                case "wall behind the target":
                    Box("Zombie", 5).SceneObject.AddComponent<Target>();
                    Box("Wall", 10);
                    break;
                case "crate that cannot be hurt": Box("Crate", 10); break;
                case "the player's own body in front of the eye":
                    // Stands between the eye and the zombie just as a wall would, but hangs below
                    // the player's transform. That is what must make the sensor look past it.
                    Box("Body", 0.8f, player.Transform);
                    Box("Zombie", 10).SceneObject.AddComponent<Target>();
                    break;
                case "reach of nothing":
                    Box("Zombie", 10).SceneObject.AddComponent<Target>();
                    // The zombie at 10 m would be a valid target with the usual reach, so the
                    // refusal comes from the range of 0.
                    sensor.Range = () => 0f;
                    break;
            }
        });
        host.RunFrames(2);
        Assert.Equal(expected, sensor.WantsShot);
    }
}
