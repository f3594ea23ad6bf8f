/*
 * Stores the points, widths and colours of a ribbon and works out its bounds. Points live in an
 * array that may be longer than the count in use, so reads and bounds go by the count, not the
 * array length.
 */
namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>A camera-facing ribbon through a list of points, its width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] m_Positions = new Vector3[2];
    /// <summary>
    /// Points in use; never more than m_Positions.Length.
    /// </summary>
    private int m_Count = 2;

    /// <summary>Points are world positions when true, else in this object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => m_Count;
        set
        {
            // The array only grows. Lowering the count keeps the old points in place, and raising
            // it again brings them back.
            value = Math.Max(0, value);
            if (value > m_Positions.Length)
                Array.Resize(ref m_Positions, value);
            m_Count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends. Bad indices and non-finite points are ignored.
        if ((uint)index < (uint)m_Count && Core.MathX.IsFinite(position))
            m_Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)m_Count ? m_Positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Sets the count first, because CopyTo throws if the array is too short.
        PositionCount = positions.Length;
        positions.CopyTo(m_Positions);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds LocalBounds => Bounds.FromPoints(m_Positions.AsSpan(0, m_Count));

    public override Bounds WorldBounds
    {
        get
        {
            // In world-space mode the points are already world positions, so LocalBounds must not
            // be transformed again.
            var b = UseWorldSpace ? LocalBounds : LocalBounds.Transformed(Transform.LocalToWorld);
            float w = MathF.Max(StartWidth, EndWidth);
            // The ribbon turns with the camera, so the box grows on all axes.
            return new Bounds(b.Center, b.Extents + new Vector3(w));
        }
    }
}
