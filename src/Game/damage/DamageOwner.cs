namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// Who really takes a blow that reaches a receiver: the entity behind a hitbox, or the receiver
/// itself. Area damage (a blast, a fire) touches every collider of a body at once; dealing it
/// once per owner keeps a zombie or the player with five hitboxes from taking it five times.
/// </summary>
public static class DamageOwner
{
    public static object Of(IDamageable receiver) => receiver is Hitbox { ParentEntity: { } entity } ? entity : receiver;

    /// <summary>False for a receiver whose component (or object) is already gone.</summary>
    public static bool IsAlive(IDamageable? receiver) => receiver switch
    {
        null => false,
        Component component => !component.IsDestroyed && !component.SceneObject.IsDestroyed,
        _ => true,
    };
}
