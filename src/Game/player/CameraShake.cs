/*
 * Begin sets every field, so one object can serve many shakes; the camera handler then calls
 * Update once per physics step until IsDone, and pools the object. Update only adds forces,
 * leaving the springs to turn them into motion.
 */
namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>One running shake: pushes two springs along a decaying wave until its end time.</summary>
public sealed class CameraShake
{
    private CameraShakeSettings m_Settings = null!;
    private Spring m_PositionSpring = null!;
    private Spring m_RotationSpring = null!;
    private float m_Speed;
    private float m_Scale;
    private float m_EndTime;
    /// <summary>
    /// Drawn once per shake and shared by both springs, so repeated shakes differ in direction.
    /// </summary>
    private int xSign, ySign, zSign;

    internal CameraShake()
    {
    }

    public bool IsDone => Time.Now > m_EndTime;

    internal float EndTime => m_EndTime;

    /// <summary>Starts (or restarts a pooled) shake from now.</summary>
    internal void Begin(CameraShakeSettings settings, Spring positionSpring, Spring rotationSpring, float scale)
    {
        m_Settings = settings;
        m_PositionSpring = positionSpring;
        m_RotationSpring = rotationSpring;
        m_Speed = settings.Speed;
        m_Scale = scale;
        xSign = RandomSign();
        ySign = RandomSign();
        zSign = RandomSign();
        m_EndTime = Time.Now + settings.Duration;
    }

    // 51 draws in 100 give −1: a slight lean the feel was tuned with.
    private static int RandomSign() => Rand.Range(0, 100) <= 50 ? -1 : 1;

    public void Update()
    {
        // The handler tests IsDone first, so this is not negative.
        float remaining = m_EndTime - Time.Now;
        float angle = remaining * m_Speed;
        // Turns time left into progress: with a duration of 2 and 1.5 left, the curve is read at
        // 0.25. Duration must be positive, which DoShake checks.
        float decay = m_Settings.Decay.Evaluate(1f - remaining / m_Settings.Duration);
        float strength = m_Scale * decay;
        // Y uses the cosine, a quarter turn apart from X and Z, so the axes do not all peak
        // together.
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);

        var pa = m_Settings.PositionAmplitude;
        m_PositionSpring.AddForce(new Vector3(pa.X * xSign * sin, pa.Y * ySign * cos, pa.Z * zSign * sin) * strength);
        var ra = m_Settings.RotationAmplitude;
        m_RotationSpring.AddForce(new Vector3(ra.X * xSign * sin, ra.Y * ySign * cos, ra.Z * zSign * sin) * strength);
    }
}
