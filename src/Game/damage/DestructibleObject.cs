namespace Corvane;

using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Something that breaks (a crate, a fence board): every record wears it down by its amount less
/// the resistance to its kind, and at zero it swaps itself for its broken version and throws the
/// pieces. Healing records wear it down too: nothing mends a crate.
/// </summary>
public class DestructibleObject : Behaviour, IDamageable
{
    private float m_InitialHealth = 100f;
    private DamageResistance m_DamageResistance = new();
    private SceneObject? m_DestroyedVersion;
    private List<DebrisFragment> m_DebrisFragments = new();
    private bool m_ApplyDefaultDebrisForce;
    private float m_CustomDebrisForceMult = 1f;
    private float m_CurrentHealth = 100f;
    private bool m_Destroyed;

    public float InitialHealth
    {
        get => m_InitialHealth;
        set
        {
            m_InitialHealth = value;
            m_CurrentHealth = value;
        }
    }

    public DamageResistance DamageResistance { get => m_DamageResistance; set => m_DamageResistance = value ?? new DamageResistance(); }
    /// <summary>The broken version, kept inactive below this object until it is needed.</summary>
    public SceneObject? DestroyedVersion { get => m_DestroyedVersion; set => m_DestroyedVersion = value; }
    public List<DebrisFragment> DebrisFragments { get => m_DebrisFragments; set => m_DebrisFragments = value ?? new List<DebrisFragment>(); }
    /// <summary>Push the pieces with their own random force instead of the hit's.</summary>
    public bool ApplyDefaultDebrisForce { get => m_ApplyDefaultDebrisForce; set => m_ApplyDefaultDebrisForce = value; }
    public float CustomDebrisForceMult { get => m_CustomDebrisForceMult; set => m_CustomDebrisForceMult = value; }
    public float CurrentHealth => m_CurrentHealth;
    public bool Destroyed => m_Destroyed;

    public void TakeDamage(DamageInfo damageInfo)
    {
        if (m_Destroyed || IsDestroyed || !float.IsFinite(damageInfo.Delta))
            return;
        float amount = MathF.Abs(damageInfo.Delta) * (1f - m_DamageResistance.GetDamageResistance(damageInfo));
        m_CurrentHealth = Math.Clamp(m_CurrentHealth - amount, 0f, m_InitialHealth);
        if (m_CurrentHealth == 0f)
            DestroyObject(damageInfo);
    }

    /// <summary>Shows the broken version in this object's place, throws its pieces and removes this object.</summary>
    protected virtual void DestroyObject(DamageInfo damageInfo)
    {
        if (m_DestroyedVersion)
        {
            // Moved out first: removing this object takes everything still below it along.
            m_DestroyedVersion!.Transform.SetParent(Transform.Parent, keepWorldPose: true);
            m_DestroyedVersion.SetActive(true);
        }

        int pieces = m_DebrisFragments.Count;
        if (pieces > 0)
        {
            float a = m_CustomDebrisForceMult * damageInfo.HitImpulse / pieces;
            var origin = Transform.Position;
            foreach (var fragment in m_DebrisFragments)
            {
                if (fragment?.Fragment == null)
                    continue;
                if (m_ApplyDefaultDebrisForce)
                    fragment.ApplyDefaultForce();
                else
                {
                    var spread = fragment.Fragment.Transform.Position - origin;
                    fragment.ApplyCustomForce(a * (damageInfo.HitDirection - System.Numerics.Vector3.UnitY + spread), ForceMode.Impulse);
                }
            }
        }

        m_Destroyed = true;
        SceneObjects.Destroy(SceneObject);
    }
}
