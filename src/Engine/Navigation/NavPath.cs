namespace Moltaren.Engine.Navigation;

using System.Numerics;

/// <summary>The corners of a path over a surface, from the start to the (reachable) end.</summary>
public sealed class NavPath
{
    private Vector3[] m_Corners = new Vector3[16];

    public int CornerCount { get; private set; }
    public ReadOnlySpan<Vector3> Corners => m_Corners.AsSpan(0, CornerCount);

    /// <summary>False when the destination could not be reached and the path ends as near to it as the surface allows.</summary>
    public bool IsComplete { get; internal set; }

    public Vector3 End => CornerCount > 0 ? m_Corners[CornerCount - 1] : Vector3.Zero;

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerCount; i++)
                length += Vector3.Distance(m_Corners[i - 1], m_Corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        IsComplete = false;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == m_Corners.Length)
            Array.Resize(ref m_Corners, m_Corners.Length * 2);
        m_Corners[CornerCount++] = corner;
    }

    internal void Reverse() => Array.Reverse(m_Corners, 0, CornerCount);

    internal void CopyFrom(NavPath other)
    {
        Clear();
        foreach (var corner in other.Corners)
            Add(corner);
        IsComplete = other.IsComplete;
    }
}
