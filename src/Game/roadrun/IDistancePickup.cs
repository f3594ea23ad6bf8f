namespace Corvane;

using Moltaren.Engine.Physics;

/// <summary>
/// A pickup the run hands straight to the player, as if the player had walked into it: the
/// weapons and the bonus item of the distance progression, a zombie's drop, the shop's weapon.
/// </summary>
public interface IDistancePickup
{
    /// <summary>Gives the pickup's item to the humanoid that owns <paramref name="collider"/>; false when nothing reached it.</summary>
    bool DistancePicupMethod(Collider collider);
}
