namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A pale swoosh behind the striking end of a swung item while it sweeps, so a swing reads as a
/// swing even in a single frame. It keeps the last few places of <see cref="Tip"/> in the space
/// of the object it lives on (the held-item rig, which rides the camera), so running or turning
/// does not smear it across the world. The ribbon runs through a smooth curve between them,
/// narrowing and fading to nothing at the oldest end, with a wider faint glow under it
/// (<see cref="Glow"/>). Lives on the rig beside the held items; its lines are drawn by the
/// held-item camera.
/// </summary>
public sealed class SwingTrail : Behaviour
{
    private const int Capacity = 10;
    // Points drawn between two kept places: the curve through them, not a chain of straight cuts.
    private const int Steps = 4;

    private readonly Vector3[] m_Points = new Vector3[Capacity];
    private readonly float[] m_Ages = new float[Capacity];
    private int m_Count;
    private Vector3 m_LastTip;
    private bool m_HasLast;
    private LineRenderer? m_Line;
    private readonly Vector3[] m_Curve = new Vector3[(Capacity - 1) * Steps + 1];
    private int m_CurveCount;

    /// <summary>The striking end that leaves the trail (the bat's barrel, the axe's head).</summary>
    public Transform? Tip { get; set; }
    /// <summary>Speed of the tip (metres a second, in the rig's space) above which it leaves a trail: a swing's sweep, not its wind-up, an idle sway or an equip.</summary>
    public float MinimumSpeed { get; set; } = 5.5f;
    /// <summary>Seconds a point lasts.</summary>
    public float Lifetime { get; set; } = 0.11f;
    public float Width { get; set; } = 0.045f;
    public Color Color { get; set; } = new(1f, 0.96f, 0.86f, 0.55f);
    /// <summary>The glow under the ribbon, drawn wider, fainter and added to the picture; none draws no glow.</summary>
    public LineRenderer? Glow { get; set; }
    public float GlowWidth { get; set; } = 0.11f;
    public Color GlowColor { get; set; } = new(1f, 0.75f, 0.45f, 0.35f);

    protected override void Awake()
    {
        m_Line = GetComponent<LineRenderer>();
        foreach (var line in new[] { m_Line, Glow })
            if (line != null)
            {
                line.UseWorldSpace = false;
                line.PositionCount = 0;
                line.Enabled = false;
            }
    }

    protected override void OnDisable()
    {
        m_Count = 0;
        m_HasLast = false;
        if (m_Line != null)
            m_Line.Enabled = false;
        if (Glow != null)
            Glow.Enabled = false;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        for (int i = 0; i < m_Count; i++)
            m_Ages[i] += dt;
        // Drop what has lived its time (the oldest are first).
        int dropped = 0;
        while (dropped < m_Count && m_Ages[dropped] > Lifetime)
            dropped++;
        if (dropped > 0)
        {
            for (int i = dropped; i < m_Count; i++)
            {
                m_Points[i - dropped] = m_Points[i];
                m_Ages[i - dropped] = m_Ages[i];
            }
            m_Count -= dropped;
        }

        bool live = Tip != null && Tip.SceneObject.ActiveInHierarchy;
        if (live)
        {
            var tip = Transform.InverseTransformPoint(Tip!.Position);
            bool fast = m_HasLast && Vector3.Distance(tip, m_LastTip) / dt >= MinimumSpeed;
            if (fast)
            {
                // A point where the sweep was last frame starts a fresh trail, so it begins on the bat.
                if (m_Count == 0)
                    Add(m_LastTip, dt);
                Add(tip, 0f);
            }
            m_LastTip = tip;
            m_HasLast = true;
        }
        else
            m_HasLast = false;
        Draw();
    }

    private void Add(Vector3 point, float age)
    {
        if (m_Count == Capacity)
        {
            for (int i = 1; i < Capacity; i++)
            {
                m_Points[i - 1] = m_Points[i];
                m_Ages[i - 1] = m_Ages[i];
            }
            m_Count--;
        }
        m_Points[m_Count] = point;
        m_Ages[m_Count] = age;
        m_Count++;
    }

    private void Draw()
    {
        bool on = m_Count >= 2;
        if (m_Line != null)
            m_Line.Enabled = on;
        if (Glow != null)
            Glow.Enabled = on;
        if (!on)
            return;
        BuildCurve();
        Fill(m_Line, Width, Color);
        Fill(Glow, GlowWidth, GlowColor);
    }

    private void Fill(LineRenderer? line, float width, Color color)
    {
        if (line == null)
            return;
        line.UseWorldSpace = false;
        line.PositionCount = m_CurveCount;
        line.SetPositions(m_Curve.AsSpan(0, m_CurveCount));
        line.StartWidth = 0f;
        line.EndWidth = width;
        line.StartColor = color with { A = 0f };
        line.EndColor = color;
    }

    /// <summary>A Catmull-Rom curve through the kept places, <see cref="Steps"/> points to each span.</summary>
    private void BuildCurve()
    {
        int n = 0;
        for (int i = 0; i + 1 < m_Count; i++)
        {
            var p0 = m_Points[Math.Max(0, i - 1)];
            var p1 = m_Points[i];
            var p2 = m_Points[i + 1];
            var p3 = m_Points[Math.Min(m_Count - 1, i + 2)];
            for (int step = 0; step < Steps; step++)
                m_Curve[n++] = CatmullRom(p0, p1, p2, p3, (float)step / Steps);
        }
        m_Curve[n++] = m_Points[m_Count - 1];
        m_CurveCount = n;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Points the trail holds now (for checks).</summary>
    public int PointCount => m_Count;
}
