namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Content.Rigs;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A zombie hit and still standing jerks back: the spine snaps away from the blow and returns
/// over a fifth of a second. It is drawn on the spine, which carries the kind's hunch and which
/// no clip turns, on top of whatever the animator plays: the walk, the bite and their timing go
/// on exactly as without it, so a flinch changes how a hit looks and nothing of the fight.
/// </summary>
public sealed class ZombieFlinch : Behaviour
{
    /// <summary>Seconds from the blow until the spine is back at its rest.</summary>
    public const float Duration = 0.22f;
    /// <summary>Degrees the spine snaps back at the blow's peak.</summary>
    public const float Angle = 22f;

    private Transform? m_Spine;
    private Quaternion m_Rest;
    private float m_Left;
    private float m_Twist;
    private int m_Hits;

    /// <summary>How far through its flinch the body is: 1 at the blow, 0 at rest.</summary>
    public float Amount => m_Left / Duration;

    protected override void Awake()
    {
        m_Spine = Transform.FindDeep(HumanoidRig.Spine);
        if (m_Spine != null)
            m_Rest = m_Spine.LocalRotation;
    }

    /// <summary>Starts a flinch; one landing during another starts it again, twisting the other way.</summary>
    public void Flinch()
    {
        m_Left = Duration;
        m_Hits++;
        m_Twist = (m_Hits & 1) == 0 ? 1f : -1f;
    }

    /// <summary>Upright and still, as built: a zombie back from its pool does not finish its last life's flinch.</summary>
    public void Revive()
    {
        m_Left = 0f;
        m_Hits = 0;
        if (m_Spine != null)
            m_Spine.LocalRotation = m_Rest;
    }

    protected override void LateUpdate()
    {
        if (m_Spine == null || m_Left <= 0f)
            return;
        m_Left = MathF.Max(0f, m_Left - Time.DeltaTime);
        float t = 1f - m_Left / Duration;
        // A snap in the first tenth, then a slower ease back.
        float k = t < 0.15f ? t / 0.15f : 1f - Easing((t - 0.15f) / 0.85f);
        m_Spine.LocalRotation = m_Rest * Rotation.Euler(-Angle * k, 7f * m_Twist * k, 4f * m_Twist * k);
    }

    private static float Easing(float x) => 1f - (1f - x) * (1f - x) * (1f - x);
}
