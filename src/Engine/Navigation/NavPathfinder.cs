/*
 * Plans a walk across a surface's cell grid and writes its corners into the caller's path.
 * FindPath snaps both ends to open cells and tries one straight line; failing that, Search runs A*
 * and leaves the route as links in m_Parent, which FindPath follows back from the reached cell and
 * then thins out. Push and Pop keep the open cells in a binary min-heap ordered by estimated total
 * cost. These arrays belong to the instance and each search overwrites them, so one instance can
 * serve only one query at a time.
 */
namespace Moltaren.Engine.Navigation;

using System.Numerics;

/// <summary>
/// Graph search over a surface's cells (eight neighbours, no corner cutting) followed by string
/// pulling: the cell path is shortened to the corners where a straight walk stops being possible.
/// The work arrays are reused, so a query allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Cost and parent of a cell count only while its m_Stamp equals the current search number;
    /// otherwise they are leftovers, which saves clearing the arrays per query.
    /// </summary>
    private float[] m_Cost = Array.Empty<float>();
    private int[] m_Parent = Array.Empty<int>();
    private int[] m_Stamp = Array.Empty<int>();
    /// <summary>
    /// Parallel arrays: m_HeapKey[i] is the priority of the cell in m_Heap[i], so both must move
    /// together.
    /// </summary>
    private int[] m_Heap = Array.Empty<int>();
    private float[] m_HeapKey = Array.Empty<float>();
    private readonly List<int> m_Cells = new();
    private int m_HeapCount;
    private int m_Current;

    /// <summary>Cells expanded before a search gives up and settles for the nearest one found.</summary>
    public int MaxExpansions { get; set; } = 20000;

    /// <summary>
    /// Returns false, with the path left empty, only when no open cell is found near the start. An
    /// unreachable goal still returns true, with IsComplete false and the path ending at the
    /// nearest cell found.
    /// </summary>
    public bool FindPath(NavSurface surface, Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        int start = surface.NearestOpenCell(from, 2f);
        int goal = surface.NearestOpenCell(to, 4f);
        if (start < 0)
            return false;
        // Within the snapped cell the caller's exact X and Z are kept and only the height comes
        // from the surface; otherwise the point is the cell's own.
        var startPoint = surface.CellAt(from) == start ? new Vector3(from.X, surface.HeightAt(start), from.Z) : surface.CellPoint(start);
        var goalPoint = goal >= 0
            ? surface.CellAt(to) == goal ? new Vector3(to.X, surface.HeightAt(goal), to.Z) : surface.CellPoint(goal)
            : to;

        // Open ground, the common case on the road: no search needed.
        if (goal >= 0 && surface.Line(startPoint, goalPoint))
        {
            path.Add(startPoint);
            path.Add(goalPoint);
            path.IsComplete = true;
            return true;
        }

        // Without a goal cell the search aims at the start, returns it at once, and the path stays
        // incomplete.
        int reached = Search(surface, start, goal >= 0 ? goal : start);
        bool complete = reached == goal && goal >= 0;
        m_Cells.Clear();
        for (int c = reached; c >= 0; c = m_Parent[c])
        {
            m_Cells.Add(c);
            if (c == start)
                break;
        }
        m_Cells.Reverse();

        path.Add(startPoint);
        var end = complete ? goalPoint : surface.CellPoint(reached);
        // String pulling: from each corner, walk on while the end of the run stays in sight.
        var corner = startPoint;
        int i = 1;
        while (i < m_Cells.Count)
        {
            if (surface.Line(corner, end))
                break;
            // The next cell is accepted without a sight test, so each pass advances at least one
            // cell and the loop ends. If sight from the corner holds through cell 3 but not 4,
            // cell 3 becomes the corner and i resumes at 4.
            int last = i;
            while (last + 1 < m_Cells.Count && surface.Line(corner, surface.CellPoint(m_Cells[last + 1])))
                last++;
            corner = surface.CellPoint(m_Cells[last]);
            path.Add(corner);
            i = last + 1;
        }
        path.Add(end);
        path.IsComplete = complete;
        return true;
    }

    private int Search(NavSurface surface, int start, int goal)
    {
        int count = surface.CellCount;
        if (m_Cost.Length < count)
        {
            m_Cost = new float[count];
            m_Parent = new int[count];
            m_Stamp = new int[count];
            m_Heap = new int[count];
            m_HeapKey = new float[count];
        }
        int stamp = ++m_Current;
        // Before the counter can overflow, the stamps are wiped and numbering restarts at 1, since
        // 0 marks an untouched cell.
        if (stamp == int.MaxValue)
        {
            Array.Clear(m_Stamp);
            m_Current = stamp = 1;
        }
        int width = surface.Width;
        int gx = goal % width, gz = goal / width;
        m_HeapCount = 0;
        m_Cost[start] = 0f;
        m_Parent[start] = -1;
        m_Stamp[start] = stamp;
        Push(start, Heuristic(start % width, start / width, gx, gz));
        int best = start;
        float bestH = float.PositiveInfinity;
        int expansions = 0;

        while (m_HeapCount > 0 && expansions++ < MaxExpansions)
        {
            int current = Pop();
            int cx = current % width, cz = current / width;
            float h = Heuristic(cx, cz, gx, gz);
            // Remembers the expanded cell closest to the goal by estimate, the fallback when the
            // heap empties or the budget runs out.
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            if (current == goal)
                return goal;
            float g = m_Cost[current];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    int nx = cx + dx, nz = cz + dz;
                    // As unsigned, -1 becomes a huge number, so one comparison rejects both edges;
                    // without it, nx = -1 would wrap into the previous row.
                    if ((uint)nx >= (uint)width || (uint)nz >= (uint)surface.Depth)
                        continue;
                    int next = nx + nz * width;
                    if (!surface.Connected(current, next))
                        continue;
                    // A diagonal step from (3,3) to (4,4) also needs (4,3) and (3,4) connected to
                    // the current cell.
                    if (dx != 0 && dz != 0 && (!surface.Connected(current, cx + dx + cz * width) || !surface.Connected(current, cx + nz * width)))
                        continue;
                    float cost = g + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (m_Stamp[next] == stamp && m_Cost[next] <= cost)
                        continue;
                    m_Stamp[next] = stamp;
                    m_Cost[next] = cost;
                    m_Parent[next] = current;
                    // A cheaper route pushes the cell again and leaves its old entry in the heap.
                    // That entry pops later, finds no cheaper neighbours, but still uses up an
                    // expansion.
                    Push(next, cost + Heuristic(nx, nz, gx, gz));
                }
        }
        return best;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        // Cheapest walk on an empty grid: for dx 5 and dz 2, two diagonals and three straight
        // steps, 5 + 0.414 * 2 = 5.83. It must match the step costs in Search, or the estimate
        // could exceed the true cost and routes stop being shortest.
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Push(int cell, float key)
    {
        // Repeated entries can outnumber the surface's cells, so the heap may outgrow its initial
        // size.
        if (m_HeapCount == m_Heap.Length)
        {
            Array.Resize(ref m_Heap, m_Heap.Length * 2 + 16);
            Array.Resize(ref m_HeapKey, m_Heap.Length);
        }
        int i = m_HeapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (m_HeapKey[parent] <= key)
                break;
            m_Heap[i] = m_Heap[parent];
            m_HeapKey[i] = m_HeapKey[parent];
            i = parent;
        }
        m_Heap[i] = cell;
        m_HeapKey[i] = key;
    }

    private int Pop()
    {
        // Needs a non-empty heap. The last entry is taken out and sifted down from the root, with
        // the smaller child moving up until neither child has a smaller key.
        int top = m_Heap[0];
        int last = --m_HeapCount;
        if (last > 0)
        {
            int cell = m_Heap[last];
            float key = m_HeapKey[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last)
                    break;
                if (child + 1 < last && m_HeapKey[child + 1] < m_HeapKey[child])
                    child++;
                if (m_HeapKey[child] >= key)
                    break;
                m_Heap[i] = m_Heap[child];
                m_HeapKey[i] = m_HeapKey[child];
                i = child;
            }
            m_Heap[i] = cell;
            m_HeapKey[i] = key;
        }
        return top;
    }
}
