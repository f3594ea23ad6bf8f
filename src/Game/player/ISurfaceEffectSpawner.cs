namespace Corvane;

using Corvane.Surfaces;
using Moltaren.Engine.Physics;

/// <summary>
/// What the player's sounds need of the surface system: play the effect of the surface that was
/// hit. The scene's surface manager provides it; without one, footsteps and landings are silent.
/// </summary>
public interface ISurfaceEffectSpawner
{
    void SpawnEffect(RaycastHit hit, SurfaceEffects type, float audioVolume);
}
