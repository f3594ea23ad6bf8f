namespace Corvane;

/// <summary>
/// The fraction of each kind of damage that is blocked: 0.1 blocks a tenth, 1 blocks all.
/// Explosions and fire are never resisted.
/// </summary>
public sealed class DamageResistance
{
    private float m_GenericResistance = 0.1f;
    private float m_CutResistance = 0.1f;
    private float m_HitResistance = 0.1f;
    private float m_StabResistance = 0.1f;
    private float m_BulletResistance = 0.1f;

    public float GenericResistance { get => m_GenericResistance; set => m_GenericResistance = value; }
    public float CutResistance { get => m_CutResistance; set => m_CutResistance = value; }
    public float HitResistance { get => m_HitResistance; set => m_HitResistance = value; }
    public float StabResistance { get => m_StabResistance; set => m_StabResistance = value; }
    public float BulletResistance { get => m_BulletResistance; set => m_BulletResistance = value; }

    public float GetDamageResistance(DamageInfo damageInfo) => damageInfo.DamageType switch
    {
        DamageType.Generic => m_GenericResistance,
        DamageType.Cut => m_CutResistance,
        DamageType.Hit => m_HitResistance,
        DamageType.Stab => m_StabResistance,
        DamageType.Bullet => m_BulletResistance,
        _ => 0f,
    };
}
