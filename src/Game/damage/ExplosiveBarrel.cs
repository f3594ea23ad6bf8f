namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// A barrel that goes up when shot enough: its own health takes every record's amount (healing
/// raises it without a cap), and at zero its blast goes off in nobody's name and the barrel is gone.
/// </summary>
public class ExplosiveBarrel : Behaviour, IDamageable
{
    private float m_Health = 100f;
    private DamageDealerObject? m_Explosion;
    private bool m_Exploded;

    public float Health { get => m_Health; set => m_Health = value; }
    public DamageDealerObject? Explosion { get => m_Explosion; set => m_Explosion = value; }
    public bool Exploded => m_Exploded;

    public void TakeDamage(DamageInfo damageInfo)
    {
        // Hits after the blast (the same volley, a neighbour's blast answering back) find nothing left.
        if (m_Exploded || IsDestroyed || !float.IsFinite(damageInfo.Delta))
            return;
        m_Health += damageInfo.Delta;
        if (m_Health > 0f)
            return;

        // Marked first: the blast may reach this barrel's own collider while it is going off.
        m_Exploded = true;
        if (m_Explosion)
        {
            m_Explosion!.SceneObject.SetActive(true);
            m_Explosion.ActivateDamage(null);
        }
        SceneObjects.Destroy(SceneObject);
    }
}
