namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A tracer streak from the muzzle to where the shot hit: its head runs ahead at <see cref="Speed"/>
/// and its tail follows at most <see cref="Length"/> behind, so it first grows out of the muzzle,
/// then runs down the line and shrinks into the hit. The streak is the child mesh, one metre long
/// along its forward.
/// </summary>
public class ShotTracer : Behaviour
{
    // Metres the head has run; past the range only the tail still moves.
    private float m_Head;
    private float m_Range = 120f;
    private Vector3 m_Start;
    private Transform? m_Streak;
    private MeshRenderer? m_Renderer;
    private Vector3 m_StreakScale = Vector3.One;
    private bool m_Done;

    /// <summary>Metres a second: slower than a bullet, so the eye can follow the streak.</summary>
    public float Speed { get; set; } = 90f;
    /// <summary>Longest the streak gets, in metres.</summary>
    public float Length { get; set; } = 12f;
    /// <summary>The first stretch from the muzzle stays dark: that close to the eye a line of light would fill the view.</summary>
    public float DarkStart { get; set; } = 2f;
    public float Range => m_Range;

    protected override void Awake()
    {
        m_Renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        m_Streak = m_Renderer?.Transform;
        if (m_Streak != null)
            m_StreakScale = m_Streak.LocalScale;
    }

    protected override void OnEnable() => Fly(120f);

    /// <summary>Starts from where the tracer stands now and flies <paramref name="distance"/> metres (to where the shot hit).</summary>
    public void Fly(float distance)
    {
        m_Range = float.IsFinite(distance) && distance > 0f ? distance : 120f;
        m_Head = 0f;
        m_Start = Transform.Position;
        m_Done = false;
        Show(DarkStart, 0f);
    }

    protected override void Update()
    {
        if (m_Done)
            return;
        // The head stops at the hit; the tail keeps coming in until the streak is gone.
        m_Head += Speed * Time.DeltaTime;
        float tail = MathF.Max(DarkStart, m_Head - Length);
        if (tail >= m_Range)
        {
            m_Done = true;
            if (m_Renderer)
                m_Renderer!.Enabled = false;
            return;
        }
        Show(tail, m_Head);
    }

    private void Show(float tail, float head)
    {
        Transform.Position = m_Start + Transform.Forward * tail;
        if (m_Streak != null)
            m_Streak.LocalScale = new Vector3(m_StreakScale.X, m_StreakScale.Y, MathF.Max(1e-3f, MathF.Min(head, m_Range) - tail));
        if (m_Renderer)
            m_Renderer!.Enabled = head > tail;
    }
}
