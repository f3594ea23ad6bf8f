namespace Corvane.Tools.Playground;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A standing zombie to shoot at: it has a zombie's 30 health, tips over when that is gone and
/// stands up again two seconds later, so a weapon's damage at each distance can be counted in shots.
/// </summary>
public sealed class PlaygroundTarget : Behaviour, IDamageable
{
    public const float WeaponHealth = 30f;
    public const float StandUpDelay = 2f;

    private float m_Health = WeaponHealth;
    private float m_DownSince = -1f;
    private float m_Tilt;
    private Quaternion m_Standing;

    public float Health => m_Health;
    public int Hits { get; private set; }
    public int Kills { get; private set; }
    public float LastDamage { get; private set; }

    protected override void Awake() => m_Standing = Transform.LocalRotation;

    public void TakeDamage(DamageInfo damageInfo)
    {
        if (m_DownSince >= 0f || !(damageInfo.Delta < 0f))
            return;
        Hits++;
        LastDamage = -damageInfo.Delta;
        m_Health += damageInfo.Delta;
        if (m_Health > 0f)
        {
            m_Tilt = MathF.Min(m_Tilt + LastDamage * 0.6f, 20f);
            return;
        }
        Kills++;
        m_DownSince = Time.Now;
    }

    protected override void Update()
    {
        float target = 0f;
        if (m_DownSince >= 0f)
        {
            target = 85f;
            if (Time.Now - m_DownSince > StandUpDelay)
            {
                m_DownSince = -1f;
                m_Health = WeaponHealth;
            }
        }
        // A hit rocks it back a little; falling is quick, standing up slow.
        m_Tilt = MathX.MoveTowards(m_Tilt, target, Time.DeltaTime * (target > m_Tilt ? 400f : 60f));
        Transform.LocalRotation = m_Standing * Rotation.Euler(-m_Tilt, 0f, 0f);
    }
}
