namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A barrel full of water: each shot opens a leak that jets from the hole, the jets weaken as it
/// empties, and the barrel gets lighter. It never breaks.
/// </summary>
public class WaterBarrel : Behaviour, IDamageable
{
    /// <summary>
    /// More holes would only drain it faster; past this the barrel makes no new jets, so a long
    /// volley at one barrel cannot keep adding objects to the scene.
    /// </summary>
    public const int MaxLeaks = 8;

    private AudioSource? m_AudioSource;
    private Rigidbody? m_Rigidbody;
    private float m_MassWithoutWater = 15f;
    private Template? m_WaterFX;
    private float m_WaterQuantity = 10f;
    private float m_DefaultStartSpeed = 2f;
    private readonly List<ParticleSystem> m_WaterLeaks = new();
    private float m_CurrentWaterQuantity = -1f;
    private float m_InitialMass;

    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    public Rigidbody? Rigidbody { get => m_Rigidbody; set => m_Rigidbody = value; }
    public float MassWithoutWater { get => m_MassWithoutWater; set => m_MassWithoutWater = value; }
    /// <summary>What one leak looks like: a particle jet pointing along its forward.</summary>
    public Template? WaterFX { get => m_WaterFX; set => m_WaterFX = value; }
    public float WaterQuantity { get => m_WaterQuantity; set => m_WaterQuantity = value; }
    /// <summary>Jet speed when full, in metres per second.</summary>
    public float DefaultStartSpeed { get => m_DefaultStartSpeed; set => m_DefaultStartSpeed = value; }
    public float CurrentWaterQuantity => m_CurrentWaterQuantity;
    public IReadOnlyList<ParticleSystem> WaterLeaks => m_WaterLeaks;

    protected override void Awake()
    {
        m_CurrentWaterQuantity = m_WaterQuantity;
        m_InitialMass = m_Rigidbody ? m_Rigidbody!.Mass : m_MassWithoutWater;
    }

    public void TakeDamage(DamageInfo damageInfo)
    {
        if (IsDestroyed || m_CurrentWaterQuantity <= 0f || m_WaterFX == null)
            return;
        // Without a point and a direction there is no hole to leak from.
        if (damageInfo.HitPoint == Vector3.Zero || damageInfo.HitDirection == Vector3.Zero)
            return;
        if (!MathX.IsFinite(damageInfo.HitPoint) || !MathX.IsFinite(damageInfo.HitDirection) || m_WaterLeaks.Count >= MaxLeaks)
            return;

        var outwards = damageInfo.HitNormal != Vector3.Zero ? damageInfo.HitNormal : -damageInfo.HitDirection;
        var jet = SceneObjects.Instantiate(m_WaterFX, damageInfo.HitPoint, Rotation.LookRotation(Vector3.Normalize(outwards)), Transform);
        var particles = jet.GetComponentInChildren<ParticleSystem>();
        if (particles == null)
            return;
        m_WaterLeaks.Add(particles);
        if (m_WaterLeaks.Count == 1 && m_AudioSource)
            m_AudioSource!.Play();
    }

    protected override void Update()
    {
        if (m_CurrentWaterQuantity <= 0f || m_WaterLeaks.Count == 0)
            return;

        m_CurrentWaterQuantity = MathF.Max(0f, m_CurrentWaterQuantity - Time.DeltaTime * m_WaterLeaks.Count);
        float full = m_WaterQuantity > 0f ? m_CurrentWaterQuantity / m_WaterQuantity : 0f;
        float speed = Math.Clamp(full * m_DefaultStartSpeed, 0f, m_DefaultStartSpeed);
        foreach (var jet in m_WaterLeaks)
        {
            if (!jet)
                continue;
            jet.StartSpeed = speed;
            if (speed <= 0f)
            {
                jet.Stop();
                if (m_AudioSource)
                    m_AudioSource!.Stop();
            }
        }

        if (m_Rigidbody)
            m_Rigidbody!.Mass = m_MassWithoutWater + full * (m_InitialMass - m_MassWithoutWater);
    }
}
