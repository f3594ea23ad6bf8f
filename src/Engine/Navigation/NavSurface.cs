namespace Moltaren.Engine.Navigation;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A walkable surface built at run time from the still, solid colliders inside its box: a grid of
/// cells, each either walkable at a height or closed, with everything within the agent radius of a
/// wall, an obstacle or a drop closed too. The box is centred on the object (its position only),
/// so a surface that follows the player follows the road. The grid is rebuilt tile by tile where
/// geometry moves or where the box newly reaches, so a recycled road piece never leaves a stale
/// hole or a stale floor behind.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private const byte Walkable = 1;

    private NavigationSystem? m_System;
    private float[] m_Height = Array.Empty<float>();
    private byte[] m_Flags = Array.Empty<byte>();
    private bool[] m_TileBuilt = Array.Empty<bool>();
    private bool[] m_TileDirty = Array.Empty<bool>();
    // The grid a shift copies into, swapped with the live one: a surface that follows the player
    // shifts every few metres, and a fresh grid each time would be garbage in the frame.
    private float[] m_SpareHeight = Array.Empty<float>();
    private byte[] m_SpareFlags = Array.Empty<byte>();
    private bool[] m_SpareBuilt = Array.Empty<bool>();
    private bool[] m_SpareDirty = Array.Empty<bool>();
    private int m_Width, m_Depth, m_TilesX, m_TilesZ;
    private int m_OriginX, m_OriginZ;
    private bool m_Built;
    private int m_DirtyCount;

    // Scratch for one tile build: the tile plus a margin, so erosion sees across tile edges.
    private float[] m_BuildHeight = Array.Empty<float>();
    private byte[] m_BuildFlags = Array.Empty<byte>();

    // The open cells summed over the grid ((width + 1) × (depth + 1), counted again once the cells
    // have changed): a search for the nearest open cell where none is within reach, as when the
    // road ahead is closed, ends at once instead of walking every ring.
    private int[] m_OpenSums = Array.Empty<int>();
    private int m_OpenSumsVersion = -1;

    /// <summary>Size of the box, in metres.</summary>
    public Vector3 Size { get; set; } = new(20f, 10f, 20f);
    /// <summary>Offset of the box from the object's position.</summary>
    public Vector3 Center { get; set; }
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Cells along each side of a tile, the unit of rebuilding.</summary>
    public int TileCells { get; set; } = 16;
    public float AgentRadius { get; set; } = 0.5f;
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Tallest height difference between neighbouring cells that an agent walks across.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Layers whose colliders are walked on or walked around.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Bumped whenever any cell changed, so agents know to check their paths.</summary>
    public int Version { get; private set; }

    public bool IsBuilt => m_Built;

    /// <summary>The box the grid covers now, in world space.</summary>
    public Bounds WorldBounds => new(Transform.Position + Center, Size * 0.5f);

    internal int Width => m_Width;
    internal int Depth => m_Depth;
    internal int OriginX => m_OriginX;
    internal int OriginZ => m_OriginZ;

    protected internal override void OnEnable()
    {
        m_System = Context.GetSystem<NavigationSystem>();
        m_System.AddSurface(this);
    }

    protected internal override void OnDisable() => m_System?.RemoveSurface(this);

    /// <summary>Builds the whole surface now from the geometry inside its box.</summary>
    public void BuildNavMesh()
    {
        m_System ??= Context.GetSystem<NavigationSystem>();
        m_System.Physics.SyncTransforms();
        Allocate();
        for (int t = 0; t < m_TileBuilt.Length; t++)
        {
            m_TileDirty[t] = false;
            BuildTile(t);
        }
        m_DirtyCount = 0;
        m_Built = true;
        Version++;
    }

    /// <summary>Marks the tiles under <paramref name="area"/> for rebuilding at the next navigation update.</summary>
    public void MarkDirty(Bounds area)
    {
        if (!m_Built)
            return;
        var box = WorldBounds;
        if (!area.Intersects(new Bounds(box.Center, box.Extents + new Vector3(AgentRadius + CellSize))))
            return;
        float margin = AgentRadius + CellSize;
        int x0 = CellX(area.Min.X - margin) - m_OriginX, x1 = CellX(area.Max.X + margin) - m_OriginX;
        int z0 = CellZ(area.Min.Z - margin) - m_OriginZ, z1 = CellZ(area.Max.Z + margin) - m_OriginZ;
        int n = TileCellsClamped;
        for (int tz = Math.Max(0, z0 / n); tz <= Math.Min(m_TilesZ - 1, z1 / n); tz++)
            for (int tx = Math.Max(0, x0 / n); tx <= Math.Min(m_TilesX - 1, x1 / n); tx++)
            {
                if (z1 < 0 || x1 < 0)
                    continue;
                int t = tx + tz * m_TilesX;
                if (!m_TileDirty[t])
                {
                    m_TileDirty[t] = true;
                    m_DirtyCount++;
                }
            }
    }

    /// <summary>Follows the object and rebuilds dirty tiles; the navigation system calls it each frame.</summary>
    internal void Refresh()
    {
        if (!m_Built)
            return;
        int n = TileCellsClamped;
        var min = WorldBounds.Min;
        int originX = FloorDiv(CellX(min.X), n) * n;
        int originZ = FloorDiv(CellZ(min.Z), n) * n;
        if (originX != m_OriginX || originZ != m_OriginZ)
            Shift(originX, originZ);
        if (m_DirtyCount == 0)
            return;
        m_System!.Physics.SyncTransforms();
        for (int t = 0; t < m_TileDirty.Length; t++)
            if (m_TileDirty[t])
            {
                m_TileDirty[t] = false;
                BuildTile(t);
            }
        m_DirtyCount = 0;
        Version++;
    }

    // ---- Cells -----------------------------------------------------------------------------

    private int TileCellsClamped => Math.Clamp(TileCells, 4, 64);
    private float Cell => MathF.Max(CellSize, 0.05f);

    internal int CellX(float x) => (int)MathF.Floor(x / Cell);
    internal int CellZ(float z) => (int)MathF.Floor(z / Cell);
    internal float CellCenterX(int ix) => (ix + 0.5f) * Cell;
    internal float CellCenterZ(int iz) => (iz + 0.5f) * Cell;

    /// <summary>Index of the grid cell at world cell coordinates, or −1 outside the grid.</summary>
    internal int IndexOf(int ix, int iz)
    {
        int x = ix - m_OriginX, z = iz - m_OriginZ;
        return (uint)x < (uint)m_Width && (uint)z < (uint)m_Depth ? x + z * m_Width : -1;
    }

    internal bool IsOpen(int index) => index >= 0 && (m_Flags[index] & Walkable) != 0;
    internal float HeightAt(int index) => m_Height[index];
    internal int CellCount => m_Width * m_Depth;

    /// <summary>Whether an agent can step straight from one cell to its neighbour.</summary>
    internal bool Connected(int from, int to) =>
        IsOpen(from) && IsOpen(to) && MathF.Abs(m_Height[from] - m_Height[to]) <= StepHeight;

    internal Vector3 CellPoint(int index) =>
        new(CellCenterX(index % m_Width + m_OriginX), m_Height[index], CellCenterZ(index / m_Width + m_OriginZ));

    /// <summary>The walkable cell under a world point, or −1.</summary>
    public bool IsWalkable(Vector3 point) => IsOpen(CellAt(point));

    internal int CellAt(Vector3 point) => m_Built ? IndexOf(CellX(point.X), CellZ(point.Z)) : -1;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (measured across the ground).</summary>
    public bool SamplePosition(Vector3 point, out Vector3 onSurface, float maxDistance)
    {
        onSurface = point;
        int index = NearestOpenCell(point, maxDistance);
        if (index < 0)
            return false;
        var cell = CellPoint(index);
        onSurface = CellAt(point) == index ? new Vector3(point.X, cell.Y, point.Z) : cell;
        return true;
    }

    internal int NearestOpenCell(Vector3 point, float maxDistance)
    {
        if (!m_Built || !MathX.IsFinite(point))
            return -1;
        int cx = CellX(point.X), cz = CellZ(point.Z);
        int here = IndexOf(cx, cz);
        if (IsOpen(here))
            return here;
        int rings = Math.Min((int)MathF.Ceiling(MathF.Max(maxDistance, 0f) / Cell), Math.Max(m_Width, m_Depth));
        if (OpenCellsWithin(cx - m_OriginX, cz - m_OriginZ, rings) == 0)
            return -1;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int r = 1; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                        continue;
                    int index = IndexOf(cx + dx, cz + dz);
                    if (!IsOpen(index))
                        continue;
                    var p = CellPoint(index);
                    float d = (p.X - point.X) * (p.X - point.X) + (p.Z - point.Z) * (p.Z - point.Z);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = index;
                    }
                }
            if (best >= 0)
                return bestDistance <= maxDistance * maxDistance + Cell * Cell ? best : -1;
        }
        return -1;
    }

    /// <summary>Open cells of the grid no more than <paramref name="reach"/> cells across from grid cell (x, z), either way.</summary>
    private int OpenCellsWithin(long x, long z, int reach)
    {
        if (m_OpenSumsVersion != Version)
            CountOpenCells();
        long x0 = Math.Max(x - reach, 0), x1 = Math.Min(x + reach, m_Width - 1);
        long z0 = Math.Max(z - reach, 0), z1 = Math.Min(z + reach, m_Depth - 1);
        if (x0 > x1 || z0 > z1)
            return 0;
        int stride = m_Width + 1;
        var sums = m_OpenSums;
        return sums[(int)(x1 + 1 + (z1 + 1) * stride)] - sums[(int)(x0 + (z1 + 1) * stride)]
            - sums[(int)(x1 + 1 + z0 * stride)] + sums[(int)(x0 + z0 * stride)];
    }

    private void CountOpenCells()
    {
        int width = m_Width, depth = m_Depth, stride = width + 1;
        if (m_OpenSums.Length != stride * (depth + 1))
            m_OpenSums = new int[stride * (depth + 1)];
        var sums = m_OpenSums;
        var flags = m_Flags;
        for (int z = 0; z < depth; z++)
        {
            int row = 0;
            for (int x = 0; x < width; x++)
            {
                row += flags[x + z * width] & Walkable;
                sums[x + 1 + (z + 1) * stride] = sums[x + 1 + z * stride] + row;
            }
        }
        m_OpenSumsVersion = Version;
    }

    /// <summary>True when an agent can walk the straight line between two points without leaving the surface.</summary>
    public bool LineWalkable(Vector3 from, Vector3 to) => m_Built && Line(from, to);

    internal bool Line(Vector3 from, Vector3 to)
    {
        int ix = CellX(from.X), iz = CellZ(from.Z);
        int endX = CellX(to.X), endZ = CellZ(to.Z);
        int current = IndexOf(ix, iz);
        if (!IsOpen(current))
            return false;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float cell = Cell;
        float tDeltaX = stepX != 0 ? cell / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cell / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? ((ix + 1) * cell - from.X) / dx : stepX < 0 ? (ix * cell - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cell - from.Z) / dz : stepZ < 0 ? (iz * cell - from.Z) / dz : float.PositiveInfinity;
        int guard = Math.Abs(endX - ix) + Math.Abs(endZ - iz) + 2;
        // Walk the cells the segment crosses; a boundary exactly at the end point is not crossed.
        while (MathF.Min(tMaxX, tMaxZ) < 1f - 1e-5f && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Passing exactly through a corner: both side cells must be open too.
                int sideX = IndexOf(ix + stepX, iz), sideZ = IndexOf(ix, iz + stepZ);
                if (!Connected(current, sideX) || !Connected(current, sideZ))
                    return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            int next = IndexOf(ix, iz);
            if (!Connected(current, next))
                return false;
            current = next;
        }
        return true;
    }

    // ---- Building --------------------------------------------------------------------------

    private void Allocate()
    {
        int n = TileCellsClamped;
        var box = WorldBounds;
        m_OriginX = FloorDiv(CellX(box.Min.X), n) * n;
        m_OriginZ = FloorDiv(CellZ(box.Min.Z), n) * n;
        m_TilesX = FloorDiv(CellX(box.Max.X) - m_OriginX, n) + 1;
        m_TilesZ = FloorDiv(CellZ(box.Max.Z) - m_OriginZ, n) + 1;
        m_Width = m_TilesX * n;
        m_Depth = m_TilesZ * n;
        m_Height = new float[m_Width * m_Depth];
        m_Flags = new byte[m_Width * m_Depth];
        m_TileBuilt = new bool[m_TilesX * m_TilesZ];
        m_TileDirty = new bool[m_TilesX * m_TilesZ];
        m_SpareHeight = new float[m_Height.Length];
        m_SpareFlags = new byte[m_Flags.Length];
        m_SpareBuilt = new bool[m_TileBuilt.Length];
        m_SpareDirty = new bool[m_TileDirty.Length];
    }

    /// <summary>Moves the grid to a new origin, keeping the tiles both grids share and building the rest.</summary>
    private void Shift(int originX, int originZ)
    {
        var oldHeight = m_Height;
        var oldFlags = m_Flags;
        int oldX = m_OriginX, oldZ = m_OriginZ, width = m_Width, depth = m_Depth;
        var oldBuilt = m_TileBuilt;
        var oldDirty = m_TileDirty;
        int n = TileCellsClamped;
        (m_Height, m_SpareHeight) = (m_SpareHeight, oldHeight);
        (m_Flags, m_SpareFlags) = (m_SpareFlags, oldFlags);
        (m_TileBuilt, m_SpareBuilt) = (m_SpareBuilt, oldBuilt);
        (m_TileDirty, m_SpareDirty) = (m_SpareDirty, oldDirty);
        Array.Clear(m_TileBuilt);
        Array.Clear(m_TileDirty);
        m_OriginX = originX;
        m_OriginZ = originZ;
        int shiftTilesX = (originX - oldX) / n, shiftTilesZ = (originZ - oldZ) / n;
        m_DirtyCount = 0;
        for (int tz = 0; tz < m_TilesZ; tz++)
            for (int tx = 0; tx < m_TilesX; tx++)
            {
                int t = tx + tz * m_TilesX;
                int sx = tx + shiftTilesX, sz = tz + shiftTilesZ;
                bool kept = sx >= 0 && sz >= 0 && sx < m_TilesX && sz < m_TilesZ && oldBuilt[sx + sz * m_TilesX] && !oldDirty[sx + sz * m_TilesX];
                if (kept)
                {
                    for (int z = 0; z < n; z++)
                    {
                        int src = (sz * n + z) * width + sx * n;
                        int dst = (tz * n + z) * width + tx * n;
                        Array.Copy(oldHeight, src, m_Height, dst, n);
                        Array.Copy(oldFlags, src, m_Flags, dst, n);
                    }
                    m_TileBuilt[t] = true;
                }
                else
                {
                    m_TileDirty[t] = true;
                    m_DirtyCount++;
                }
            }
        Version++;
    }

    private void BuildTile(int tile)
    {
        int n = TileCellsClamped;
        int tx = tile % m_TilesX, tz = tile / m_TilesX;
        float cell = Cell;
        int erode = Math.Max(1, (int)MathF.Ceiling((MathF.Max(AgentRadius, 0f) + cell * 0.5f) / cell - 0.01f));
        int margin = erode + 1;
        int size = n + 2 * margin;
        if (m_BuildHeight.Length < size * size)
        {
            m_BuildHeight = new float[size * size];
            m_BuildFlags = new byte[size * size];
        }
        var box = WorldBounds;
        float top = box.Max.Y, depth = box.Size.Y;
        float minNormalY = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89.9f) * MathX.Deg2Rad) - 1e-4f;
        int baseX = m_OriginX + tx * n - margin, baseZ = m_OriginZ + tz * n - margin;
        var physics = m_System!.Physics;

        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
            {
                int i = x + z * size;
                float wx = CellCenterX(baseX + x), wz = CellCenterZ(baseZ + z);
                bool inside = wx >= box.Min.X && wx <= box.Max.X && wz >= box.Min.Z && wz <= box.Max.Z;
                if (inside && physics.RaycastGeometry(new Vector3(wx, top, wz), -Vector3.UnitY, depth, LayerMask, out var point, out var normal))
                {
                    m_BuildHeight[i] = point.Y;
                    m_BuildFlags[i] = normal.Y >= minNormalY ? Walkable : (byte)0;
                }
                else
                {
                    m_BuildHeight[i] = 0f;
                    m_BuildFlags[i] = 0;
                }
            }

        // Keep agents their radius from every closed cell and every drop or rise too tall to step:
        // a cell stays open only if nothing within the radius (plus half a cell, centre to edge) blocks it.
        float reach = (MathF.Max(AgentRadius, 0f) + cell * 0.5f) / cell;
        float reachSquared = reach * reach;
        float step = StepHeight;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int bx = x + margin, bz = z + margin;
                int bi = bx + bz * size;
                int gi = (tx * n + x) + (tz * n + z) * m_Width;
                float h = m_BuildHeight[bi];
                m_Height[gi] = h;
                bool open = m_BuildFlags[bi] != 0;
                for (int dz = -erode; dz <= erode && open; dz++)
                    for (int dx = -erode; dx <= erode; dx++)
                    {
                        int d2 = dx * dx + dz * dz;
                        if (d2 == 0 || d2 > reachSquared + 1e-3f)
                            continue;
                        int oi = bx + dx + (bz + dz) * size;
                        if (m_BuildFlags[oi] == 0 || MathF.Abs(m_BuildHeight[oi] - h) > step * MathF.Max(1f, MathF.Sqrt(d2)))
                        {
                            open = false;
                            break;
                        }
                    }
                m_Flags[gi] = open ? Walkable : (byte)0;
            }
        m_TileBuilt[tile] = true;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
