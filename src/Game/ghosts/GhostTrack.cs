namespace Corvane.Ghosts;

using System.Numerics;

/// <summary>
/// Where a runner was through a run: one position every <see cref="Interval"/> seconds of game
/// time from the run's first frame, so a later run can show it at the same moment. Room for an
/// hour is made up front, so recording never allocates in play.
/// </summary>
public sealed class GhostTrack
{
    public const float Interval = 0.1f;
    public const int HourOfSamples = 36_000;

    private Vector3[] m_Points;

    public GhostTrack(int capacity = HourOfSamples) => m_Points = new Vector3[Math.Max(2, capacity)];

    public int Count { get; private set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Count < 2 ? 0f : (Count - 1) * Interval;

    public Vector3 this[int index] => m_Points[index];

    /// <summary>Empties the track for the next run, keeping its room.</summary>
    public void Clear() => Count = 0;

    public void Add(Vector3 point)
    {
        if (Count == m_Points.Length)
            Array.Resize(ref m_Points, m_Points.Length * 2);
        m_Points[Count++] = point;
    }

    /// <summary>The runner's position <paramref name="time"/> seconds into the run; held at the ends.</summary>
    public Vector3 PositionAt(float time)
    {
        if (Count == 0)
            return Vector3.Zero;
        float at = Math.Max(0f, time) / Interval;
        int i = (int)at;
        if (i >= Count - 1)
            return m_Points[Count - 1];
        return Vector3.Lerp(m_Points[i], m_Points[i + 1], at - i);
    }

    /// <summary>True once <paramref name="time"/> is past the last sample: the runner has stopped where it fell.</summary>
    public bool IsOver(float time) => time > Duration;
}
