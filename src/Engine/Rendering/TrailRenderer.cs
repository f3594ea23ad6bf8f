namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped each time it has moved
/// <see cref="MinVertexDistance"/>, and each point fades away <see cref="Time"/> seconds later.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] m_Points = new Vector3[32];
    private float[] m_Births = new float[32];
    private int m_Start;
    private int m_Count;
    private float m_Clock;

    public float Time { get; set; } = 0.25f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>While false no new points are added; the trail left behind still fades.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => m_Count;

    /// <summary>Point i (0 = oldest) and its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        int slot = (m_Start + index) % m_Points.Length;
        return (m_Points[slot], m_Clock - m_Births[slot]);
    }

    /// <summary>Removes every point; a pooled tracer calls it before it is fired again.</summary>
    public void Clear()
    {
        m_Start = 0;
        m_Count = 0;
    }

    /// <summary>Ages the trail and drops a point at the object's position when due (the render system calls it after late update).</summary>
    public void Sample(float deltaTime)
    {
        m_Clock += MathF.Max(0f, deltaTime);
        while (m_Count > 0 && m_Clock - m_Births[m_Start] > Time)
        {
            m_Start = (m_Start + 1) % m_Points.Length;
            m_Count--;
        }
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (m_Count > 0)
        {
            int last = (m_Start + m_Count - 1) % m_Points.Length;
            if (Vector3.DistanceSquared(m_Points[last], position) < MinVertexDistance * MinVertexDistance)
                return;
        }
        if (m_Count == m_Points.Length)
            Grow();
        int slot = (m_Start + m_Count) % m_Points.Length;
        m_Points[slot] = position;
        m_Births[slot] = m_Clock;
        m_Count++;
    }

    private void Grow()
    {
        var points = new Vector3[m_Points.Length * 2];
        var births = new float[m_Points.Length * 2];
        for (int i = 0; i < m_Count; i++)
        {
            int slot = (m_Start + i) % m_Points.Length;
            points[i] = m_Points[slot];
            births[i] = m_Births[slot];
        }
        m_Points = points;
        m_Births = births;
        m_Start = 0;
    }

    public override Bounds LocalBounds => default;

    public override Bounds WorldBounds
    {
        get
        {
            if (m_Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(GetPoint(0).Position, Vector3.Zero);
            for (int i = 1; i < m_Count; i++)
                b = b.Encapsulate(GetPoint(i).Position);
            return new Bounds(b.Center, b.Extents + new Vector3(MathF.Max(StartWidth, EndWidth)));
        }
    }
}
