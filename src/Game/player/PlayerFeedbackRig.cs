namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Fits a scene's player with what happens to it and what it feels: camera motion, vitals and
/// death, dealing damage, an optional body hitbox, interaction and the player's sounds. Scene
/// builders call it once the player, its camera object and its body exist.
/// </summary>
public static class PlayerFeedbackRig
{
    public sealed class Parts
    {
        public CameraPhysicsHandler CameraPhysics = null!;
        public PlayerVitals Vitals = null!;
        public PlayerDeath Death = null!;
        public EntityDamageDealer DamageDealer = null!;
        public PlayerInteraction Interaction = null!;
        public PlayerAudio Audio = null!;
        public AudioSource AudioSource = null!;
        /// <summary>The invisible head the camera rides once the player has fallen.</summary>
        public Rigidbody Head = null!;
        public Hitbox? Hitbox;
    }

    /// <param name="player">The player hub at the root of the player.</param>
    /// <param name="cameraObject">The camera object below the look root; its springs move it.</param>
    /// <param name="body">The player's body collider; it gets a hitbox when given.</param>
    /// <param name="interactionMask">Layers the interaction searches consider.</param>
    /// <param name="disableAtDeath">Behaviours to switch off when the player dies (movement, input).</param>
    /// <param name="objectsToDisableAtDeath">Objects to switch off when the player dies (arms, held items).</param>
    public static Parts Build(Player player, Transform cameraObject, Collider? body = null, int interactionMask = -1,
        Behaviour?[]? disableAtDeath = null, SceneObject?[]? objectsToDisableAtDeath = null, CameraPhysicsPreset? preset = null)
    {
        var parts = new Parts();
        var root = player.SceneObject;

        parts.CameraPhysics = cameraObject.SceneObject.GetComponent<CameraPhysicsHandler>()
            ?? cameraObject.SceneObject.AddComponent<CameraPhysicsHandler>();
        parts.CameraPhysics.Preset = preset ?? CameraPhysicsPreset.Load();

        parts.Vitals = root.AddComponent<PlayerVitals>();
        parts.DamageDealer = root.AddComponent<EntityDamageDealer>();

        // A 2D source: the player's own sounds are heard from inside the head.
        parts.AudioSource = root.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        parts.Audio = root.AddComponent<PlayerAudio>();
        parts.Audio.AudioSource = parts.AudioSource;
        parts.Audio.UseLibrarySounds();

        parts.Interaction = root.AddComponent<PlayerInteraction>();
        parts.Interaction.LayerMask = interactionMask;

        var head = new SceneObject("Head", cameraObject.Parent ?? root.Transform);
        head.Transform.LocalPosition = cameraObject.LocalPosition;
        head.AddComponent(new SphereCollider { Radius = 0.15f });
        parts.Head = head.AddComponent(new Rigidbody { Mass = 4f, Drag = 0.2f, AngularDrag = 0.5f });

        parts.Death = root.AddComponent<PlayerDeath>();
        parts.Death.Head = parts.Head;
        parts.Death.BehavioursToDisable = disableAtDeath ?? Array.Empty<Behaviour?>();
        parts.Death.ObjectsToDisable = objectsToDisableAtDeath ?? Array.Empty<SceneObject?>();
        if (body != null)
        {
            parts.Death.CollidersToDisable = new Collider?[] { body };
            parts.Hitbox = body.SceneObject.GetComponent<Hitbox>() ?? body.SceneObject.AddComponent<Hitbox>();
        }
        return parts;
    }
}
