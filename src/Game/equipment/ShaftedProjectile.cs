namespace Corvane.Equipment;

using System.Numerics;
using Corvane.Surfaces;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A bolt or an arrow in flight: every physics step it looks a little ahead of itself, and the
/// first thing on its mask there takes stab damage scaled by the bolt's speed. It may stick in
/// what it hits and quiver there for a moment.
/// </summary>
[UsesService(typeof(ISurfaceEffectSpawner), Optional = true)]
public class ShaftedProjectile : Projectile
{
    public readonly record struct ImpactInfo(Hitbox? Hitbox);

    public sealed class TwangSettings
    {
        /// <summary>The point the stuck bolt quivers about, in its own space.</summary>
        public Vector3 MovementPivot;
        public float Duration = 1f;
        /// <summary>The quiver's reach in degrees; it dies down to nothing over the duration.</summary>
        public float Range = 18f;
        public SoundPlayer Audio = new();
    }

    public const string AlreadyLaunchedWarning = "Already launched this projectile!";
    public const string PivotName = "Shafted Projectile Pivot";

    private LayerMask m_Mask = LayerMask.Everything;
    private float m_MaxDistance = 2f;
    private TrailRenderer? m_Trail;
    private bool m_AllowSticking;
    private float m_MaxDamageSpeed = 50f;
    private float m_MaxDamage = 100f;
    private Curve m_DamageCurve = new(new CurveKey(0f, 1f), new CurveKey(0.8f, 0.5f), new CurveKey(1f, 0f));
    private float m_ImpactForce = 15f;
    private float m_PenetrationOffset = 0.2f;
    private Vector2 m_RandomRotation;
    private bool m_PlayTwangAnimation;
    private TwangSettings m_TwangSettings = new();
    private AudioSource? m_AudioSource;
    private SurfaceEffects m_PenetrationEffect = SurfaceEffects.Stab;
    private Entity? m_Launcher;
    private Collider? m_Collider;
    private Rigidbody? m_Rigidbody;
    private bool m_Done;
    private bool m_Launched;
    private Transform? m_Pivot;
    private ISurfaceEffectSpawner? m_Surfaces;

    public Message<ImpactInfo> Impact { get; } = new();
    public Message Launched { get; } = new();
    public Message OnImpact { get; } = new();

    public LayerMask Mask { get => m_Mask; set => m_Mask = value; }
    /// <summary>Length of the look-ahead ray, in metres.</summary>
    public float MaxDistance { get => m_MaxDistance; set => m_MaxDistance = value; }
    public TrailRenderer? Trail { get => m_Trail; set => m_Trail = value; }
    public bool AllowSticking { get => m_AllowSticking; set => m_AllowSticking = value; }
    public float MaxDamageSpeed { get => m_MaxDamageSpeed; set => m_MaxDamageSpeed = value; }
    public float MaxDamage { get => m_MaxDamage; set => m_MaxDamage = value; }
    /// <summary>Damage factor over the speed shortfall (1 − speed ÷ full-damage speed).</summary>
    public Curve DamageCurve { get => m_DamageCurve; set => m_DamageCurve = value ?? m_DamageCurve; }
    public float ImpactForce { get => m_ImpactForce; set => m_ImpactForce = value; }
    public float PenetrationOffset { get => m_PenetrationOffset; set => m_PenetrationOffset = value; }
    /// <summary>± degrees of the random tilt the quiver starts from.</summary>
    public Vector2 RandomRotation { get => m_RandomRotation; set => m_RandomRotation = value; }
    public bool PlayTwangAnimation { get => m_PlayTwangAnimation; set => m_PlayTwangAnimation = value; }
    public TwangSettings Twang { get => m_TwangSettings; set => m_TwangSettings = value ?? new TwangSettings(); }
    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    public SurfaceEffects PenetrationEffect { get => m_PenetrationEffect; set => m_PenetrationEffect = value; }
    public ISurfaceEffectSpawner? Surfaces
    {
        get => m_Surfaces ?? Context.Services.Get<ISurfaceEffectSpawner>();
        set => m_Surfaces = value;
    }

    public Entity? Launcher => m_Launcher;
    public bool IsLaunched => m_Launched;
    /// <summary>It has hit something and checks no more.</summary>
    public bool Done => m_Done;
    public Transform? Pivot => m_Pivot;

    protected override void Awake()
    {
        m_Collider = GetComponent<Collider>();
        m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Trail)
            m_Trail!.Enabled = false;
    }

    public override void Launch(Entity? launcher)
    {
        if (m_Launched)
        {
            Log.Current.Warning(AlreadyLaunchedWarning);
            return;
        }
        m_Launcher = launcher;
        m_Launched = true;
        if (m_Collider)
            m_Collider!.Enabled = false;
        if (m_Trail)
            m_Trail!.Enabled = true;
        OnLaunched();
        Launched.Send();
    }

    /// <summary>Damage at <paramref name="speed"/>: full from the full-damage speed on, less and less below it, none at rest.</summary>
    public float DamageAtSpeed(float speed)
    {
        float shortfall = m_MaxDamageSpeed > 0f ? Math.Clamp(1f - speed / m_MaxDamageSpeed, 0f, 1f) : 0f;
        return m_DamageCurve.Evaluate(shortfall) * m_MaxDamage;
    }

    public bool CheckForSurfaces(Ray ray) => CheckForSurfaces(ray.Origin, ray.Direction);

    public bool CheckForSurfaces(Vector3 position, Vector3 direction)
    {
        if (m_Done || direction == Vector3.Zero)
            return false;
        if (!Physics.Raycast(position, direction, out var hit, m_MaxDistance, m_Mask, QueryTriggerInteraction.Collide) || hit.Collider == null)
            return false;

        var surfaces = Surfaces;
        surfaces?.SpawnEffect(hit, SurfaceEffects.Stab, 1f);
        float speed = m_Rigidbody ? m_Rigidbody!.Velocity.Length() : 0f;
        var info = new DamageInfo(-DamageAtSpeed(speed), DamageType.Stab, hit.Point, direction, m_ImpactForce, hit.Normal, m_Launcher, hit.Transform);
        m_Launcher?.DealDamage.Try(info, null);
        if (hit.Rigidbody is { } body && !ReferenceEquals(body, m_Rigidbody))
            body.AddForceAtPosition(Transform.Forward * m_ImpactForce, hit.Point, ForceMode.Impulse);
        surfaces?.SpawnEffect(hit, m_PenetrationEffect, 1f);

        Transform.Position = hit.Point + Transform.Forward * m_PenetrationOffset;
        OnImpact.Send();
        Impact.Send(new ImpactInfo(hit.Collider.SceneObject.GetComponent<Hitbox>()));
        if (m_Collider)
            m_Collider!.Enabled = true;

        if (m_AllowSticking)
        {
            Transform.SetParent(hit.Transform, keepWorldPose: true);
            OnSurfacePenetrated();
            if (m_PlayTwangAnimation)
                StartSequence(C_Twang());
            Physics.IgnoreCollision(m_Collider, hit.Collider);
        }
        m_Done = true;
        return true;
    }

    protected virtual void OnLaunched()
    {
    }

    /// <summary>Stuck: the body stops taking part in physics and rides along with what it hit.</summary>
    protected virtual void OnSurfacePenetrated()
    {
        if (m_Rigidbody)
        {
            m_Rigidbody!.Velocity = Vector3.Zero;
            m_Rigidbody.IsKinematic = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (m_Launched && !m_Done)
            CheckForSurfaces(Transform.Position, Transform.Forward);
    }

    protected override void OnDestroy()
    {
        if (m_Pivot != null && !m_Pivot.SceneObject.IsDestroyed)
            SceneObjects.Destroy(m_Pivot.SceneObject);
    }

    /// <summary>
    /// The quiver: a pivot object is placed at the pivot point and the bolt hangs from it; the
    /// pivot shakes about a random tilt by a range that dies down to nothing over the duration.
    /// </summary>
    private IEnumerator<Wait> C_Twang()
    {
        var settings = m_TwangSettings;
        var pivotObject = new SceneObject(PivotName, Transform.Parent);
        var pivot = pivotObject.Transform;
        pivot.SetPositionAndRotation(Transform.TransformPoint(settings.MovementPivot), Transform.Rotation);
        Transform.SetParent(pivot, keepWorldPose: true);
        m_Pivot = pivot;

        float end = Time.Now + settings.Duration;
        float range = settings.Range;
        float velocity = 0f;
        settings.Audio?.Play(ItemSelection.Method.RandomExcludeLast, m_AudioSource, 1f);
        var tilt = pivot.LocalRotation * Rotation.Euler(
            Rand.Range(-m_RandomRotation.X, m_RandomRotation.X), Rand.Range(-m_RandomRotation.Y, m_RandomRotation.Y), 0f);
        while (Time.Now < end)
        {
            pivot.LocalRotation = tilt * Rotation.Euler(Rand.Range(-range, range), Rand.Range(-range, range), 0f);
            range = MathX.SmoothDamp(range, 0f, ref velocity, MathF.Max(end - Time.Now, 1e-3f), Time.DeltaTime);
            yield return Wait.Frame;
        }
        pivot.LocalRotation = tilt;
    }
}
