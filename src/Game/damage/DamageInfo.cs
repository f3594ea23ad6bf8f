namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// One change of health on its way to a receiver: negative <see cref="Delta"/> damages, positive
/// heals. A value type on purpose: every hand-over is a copy, so a receiver that scales its
/// copy (a head hitbox, a resistance) never changes what the sender or other listeners see.
/// </summary>
public struct DamageInfo
{
    public DamageInfo(float delta, Entity? source = null, Transform? hitObject = null)
        : this(delta, DamageType.Generic, Vector3.Zero, Vector3.Zero, 0f, Vector3.Zero, source, hitObject)
    {
    }

    public DamageInfo(float delta, DamageType damageType, Entity? source = null, Transform? hitObject = null)
        : this(delta, damageType, Vector3.Zero, Vector3.Zero, 0f, Vector3.Zero, source, hitObject)
    {
    }

    public DamageInfo(float delta, Vector3 hitPoint, Vector3 hitDirection, float hitImpulse, Entity? source, Transform? hitObject)
        : this(delta, DamageType.Generic, hitPoint, hitDirection, hitImpulse, Vector3.Zero, source, hitObject)
    {
    }

    public DamageInfo(float delta, DamageType damageType, Vector3 hitPoint, Vector3 hitDirection, float hitImpulse, Entity? source, Transform? hitObject)
        : this(delta, damageType, hitPoint, hitDirection, hitImpulse, Vector3.Zero, source, hitObject)
    {
    }

    public DamageInfo(float delta, Vector3 hitPoint, Vector3 hitDirection, float hitImpulse, Vector3 hitNormal, Entity? source, Transform? hitObject)
        : this(delta, DamageType.Generic, hitPoint, hitDirection, hitImpulse, hitNormal, source, hitObject)
    {
    }

    public DamageInfo(float delta, DamageType damageType, Vector3 hitPoint, Vector3 hitDirection, float hitImpulse, Vector3 hitNormal, Entity? source, Transform? hitObject)
    {
        Delta = delta;
        Source = source;
        DamageType = damageType;
        HitObject = hitObject;
        HitPoint = hitPoint;
        HitDirection = hitDirection;
        HitImpulse = hitImpulse;
        HitNormal = hitNormal;
    }

    /// <summary>Signed change of health: negative damages, positive heals.</summary>
    public float Delta { get; set; }
    /// <summary>The entity credited with the change, if any.</summary>
    public Entity? Source { get; set; }
    public DamageType DamageType { get; set; }
    public Transform? HitObject { get; set; }
    /// <summary>World-space hit point; zero when not given.</summary>
    public Vector3 HitPoint { get; set; }
    /// <summary>World-space direction of the blow; zero when not given.</summary>
    public Vector3 HitDirection { get; set; }
    /// <summary>Strength of the physical push; 0 when not given.</summary>
    public float HitImpulse { get; set; }
    /// <summary>World-space surface normal at the hit point; zero when not given.</summary>
    public Vector3 HitNormal { get; set; }

    public override readonly string ToString() => $"{Delta:0.##} {DamageType}";
}
