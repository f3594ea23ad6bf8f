using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Grows a hit's puff with its distance from the camera each time it is played, so a hit
/// 30 m off covers about as much of the picture as one at arm's length would without it: a shot
/// that lands must read at every range. Only how big it is drawn changes; nothing it does.
/// </summary>
public class RangeScaledPuff : Behaviour
{
    private ParticleSystem[] m_Systems = [];
    private FloatRange[] m_BaseSizes = [];

    /// <summary>Up to this distance the puff keeps its own size; beyond it, it grows in step.</summary>
    public float ReferenceDistance { get; set; } = 6f;
    /// <summary>The most it grows, however far off.</summary>
    public float MaxScale { get; set; } = 4f;
    /// <summary>How many times its own size it was last drawn.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Awake()
    {
        m_Systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        m_BaseSizes = new FloatRange[m_Systems.Length];
        for (int i = 0; i < m_Systems.Length; i++)
            m_BaseSizes[i] = m_Systems[i].StartSize;
    }

    /// <summary>Sizes the next burst for where the puff now stands: called as it is placed and played.</summary>
    public void Rescale()
    {
        var camera = Camera.Main;
        float distance = camera == null ? 0f : System.Numerics.Vector3.Distance(camera.Transform.Position, Transform.Position);
        Scale = ScaleAt(distance, ReferenceDistance, MaxScale);
        for (int i = 0; i < m_Systems.Length; i++)
        {
            var size = m_BaseSizes[i];
            m_Systems[i].StartSize = new FloatRange(size.Min * Scale, size.Max * Scale);
        }
    }

    /// <summary>1 up to <paramref name="reference"/>, then growing with the distance, never past <paramref name="max"/>.</summary>
    public static float ScaleAt(float distance, float reference, float max) =>
        Math.Clamp(distance / MathF.Max(0.01f, reference), 1f, MathF.Max(1f, max));
}
