/*
 * Follows one fitted player from a first wound to the scene change after its death. The scene
 * builder assembles the player, its body and the feedback parts, plus an attacker that deals the
 * damage. The steps build on each other: the wound must leave the player alive, the second blow
 * must kill, and the frames run in between let each effect appear.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class PlayerFeedbackRigTests
{
    [Fact]
    public void A_fitted_player_is_hurt_through_its_body_jolts_its_view_and_dies_onto_the_result_scene()
    {
        using var host = new HeadlessHost();
        host.Context.Assets.AddSource(typeof(Player).Assembly);
        // The order matters: Result is fourth, so its build index is the 3 expected at the end.
        host.Context.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Welcome", _ => { }),
            new SceneDefinition("Menu", _ => { }),
            new SceneDefinition("Run", _ => { }),
            new SceneDefinition("Result", _ => { }),
        });
        Player player = null!;
        Transform camera = null!;
        PlayerFeedbackRig.Parts parts = null!;
        Entity attacker = null!;
        host.Context.Scenes.LoadNow("fitted", _ =>
        {
            var rig = PlayerRig.Build(PlayerRig.Options.Bare with { View = true });
            player = rig.Player;
            camera = rig.CameraObject;
            var body = player.SceneObject.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            parts = PlayerFeedbackRig.Build(player, camera, body);

            var zombie = new SceneObject("Attacker");
            attacker = zombie.AddComponent<Entity>();
            zombie.AddComponent<EntityDamageDealer>();
        });
        host.RunFrames(10);
        Assert.False(parts.Head.SceneObject.ActiveSelf);

        // The damage is aimed at the hitbox's transform, so the player's health changes only if
        // the hitbox passes it on.
        Assert.True(attacker.DealDamage.Try(new DamageInfo(-40f, DamageType.Hit, attacker, parts.Hitbox!.Transform), null));
        Assert.Equal(64f, player.Health.Val);
        host.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, camera.LocalPosition);

        // With 64 health left, 500 damage is fatal.
        attacker.DealDamage.Try(new DamageInfo(-500f, DamageType.Explosion, attacker, parts.Hitbox.Transform), null);
        host.RunFrames(2);
        Assert.Same(parts.Head.Transform, camera.Parent);
        Assert.False(parts.Death.CollidersToDisable[0]!.Enabled);

        // Death does not change the scene at once, so the test runs past the wait before looking.
        host.RunSeconds(5.2f);
        Assert.Equal(3, host.Context.Scenes.ActiveScene!.BuildIndex);
    }
}
