namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A pale swoosh behind the striking end of a swung item while it moves fast, so a swing reads
/// as a swing even in a single frame. It keeps the last few places of <see cref="Tip"/> in the
/// space of the object it lives on (the held-item rig, which rides the camera), so running or
/// turning does not smear it across the world; a ribbon through them fades towards the oldest.
/// Lives on the rig beside the held items; its line is drawn by the held-item camera.
/// </summary>
public sealed class SwingTrail : Behaviour
{
    private const int Capacity = 10;

    private readonly Vector3[] m_Points = new Vector3[Capacity];
    private readonly float[] m_Ages = new float[Capacity];
    private int m_Count;
    private Vector3 m_LastTip;
    private bool m_HasLast;
    private LineRenderer? m_Line;

    /// <summary>The striking end that leaves the trail (the bat's barrel, the axe's head).</summary>
    public Transform? Tip { get; set; }
    /// <summary>Speed of the tip (metres a second, in the rig's space) above which it leaves a trail: a swing's sweep, not an idle sway or an equip.</summary>
    public float MinimumSpeed { get; set; } = 3.5f;
    /// <summary>Seconds a point lasts.</summary>
    public float Lifetime { get; set; } = 0.09f;
    public float Width { get; set; } = 0.07f;
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f, 0.4f);

    protected override void Awake()
    {
        m_Line = GetComponent<LineRenderer>();
        if (m_Line != null)
        {
            m_Line.UseWorldSpace = false;
            m_Line.PositionCount = 0;
            m_Line.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        m_Count = 0;
        m_HasLast = false;
        if (m_Line != null)
            m_Line.Enabled = false;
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
        var line = m_Line;
        if (line == null)
            return;
        line.Enabled = m_Count >= 2;
        if (m_Count < 2)
            return;
        line.PositionCount = m_Count;
        for (int i = 0; i < m_Count; i++)
            line.SetPosition(i, m_Points[i]);
        line.StartWidth = 0f;
        line.EndWidth = Width;
        line.StartColor = Color with { A = 0f };
        line.EndColor = Color;
    }

    /// <summary>Points the trail holds now (for checks).</summary>
    public int PointCount => m_Count;
}
