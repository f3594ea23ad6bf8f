namespace Corvane;

using Moltaren.Engine.Physics;

/// <summary>
/// The physics layers of the world's own models. Everything solid collides with everything by
/// default; the layers let a query choose: footsteps and spawn points look for the ground,
/// navigation carves out obstacles, bullets hit both.
/// </summary>
public static class WorldLayers
{
    /// <summary>What one walks on: road surfaces, kerbs, verges and the ground of roadside tiles.</summary>
    public const int Ground = 8;

    /// <summary>What stands in the way: cars, barriers, crates, fences, houses, lamp posts, trees.</summary>
    public const int Obstacle = 9;

    public static readonly LayerMask GroundMask = LayerMask.Of(Ground);
    public static readonly LayerMask ObstacleMask = LayerMask.Of(Obstacle);

    /// <summary>The default layer and both world layers: whatever a shot or a body can hit.</summary>
    public static readonly LayerMask Solid = LayerMask.Of(0, Ground, Obstacle);
}
