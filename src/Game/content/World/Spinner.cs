namespace Corvane.Content.World;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Turns its object about the vertical axis and bobs it gently, so coins catch the eye.</summary>
public sealed class Spinner : Behaviour
{
    private float m_BaseHeight;
    private float m_Phase;
    private float m_Angle;

    public float DegreesPerSecond { get; set; } = 120f;
    public float BobHeight { get; set; } = 0.08f;
    public float BobSeconds { get; set; } = 1.6f;

    protected override void Start()
    {
        m_BaseHeight = Transform.LocalPosition.Y;
        // Neighbouring coins should not bob in step.
        m_Phase = Transform.Position.Z * 0.37f;
    }

    protected override void Update()
    {
        m_Angle = MathX.Repeat(m_Angle + DegreesPerSecond * Time.DeltaTime, 360f);
        Transform.LocalRotation = Rotation.Euler(0f, m_Angle, 0f);
        var p = Transform.LocalPosition;
        float bob = MathF.Sin((Time.Now / BobSeconds + m_Phase) * MathF.Tau) * BobHeight;
        Transform.LocalPosition = p with { Y = m_BaseHeight + bob };
    }
}
