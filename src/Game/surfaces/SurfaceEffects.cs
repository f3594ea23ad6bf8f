namespace Corvane.Surfaces;

/// <summary>The kinds of event a surface answers with its own sound and look.</summary>
public enum SurfaceEffects
{
    SoftFootstep = 0,
    HardFootstep = 1,
    FallImpact = 2,
    BulletHit = 3,
    Slash = 4,
    Stab = 5,
    Hit = 6,
}
