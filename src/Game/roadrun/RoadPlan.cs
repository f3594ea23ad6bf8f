namespace Corvane.RoadRun;

using Corvane.Content.World;
using Moltaren.Engine.Core;

/// <summary>
/// The whole road of a run, decided from one number drawn from the road stream: which kind of
/// stretch each tile is in and how long each stretch runs, where the landmarks stand, where the
/// hazards wait. Each of the three is drawn from its own sequence, extended as far as it is asked
/// about, so the road at a distance is the same whether the run got there on foot or started
/// there, and however fast it was run. Tiles are numbered from the first one laid at the start
/// of the road; tile <c>n</c> begins <c>n</c> tiles along from <see cref="Origin"/>.
/// </summary>
public sealed class RoadPlan
{
    /// <summary>The opening stretch: always open country, always this long, so every run starts gently.</summary>
    public const int OpeningTiles = 10;

    private readonly RoadStretch[] m_Kinds;
    private readonly RoadPlanSettings m_Settings;
    private readonly List<Stretch> m_Stretches = new(256);
    private readonly List<Landmark> m_Landmarks = new(64);
    private readonly List<Hazard> m_Hazards = new(512);
    private readonly SeededRandom m_StretchDraws;
    private readonly SeededRandom m_LandmarkDraws;
    private readonly SeededRandom m_HazardDraws;
    private readonly int[] m_LandmarkOrder;
    /// <summary>Where each kind's latest stretch ended, by kind.</summary>
    private readonly int[] m_LastEnd;
    private int m_LandmarkTurn;
    private float m_NextHazardZ;

    public RoadPlan(uint seed, RoadStretch[] kinds, RoadPlanSettings settings)
    {
        if (kinds.Length < 2)
            throw new ArgumentException("A road needs at least two kinds of stretch, the opening one first.", nameof(kinds));
        if (settings.Problem() is { } problem)
            throw new ArgumentException($"The road cannot be planned: {problem}.", nameof(settings));
        m_Kinds = kinds;
        m_Settings = settings;
        Seed = seed;
        m_StretchDraws = new SeededRandom((int)Mix(seed, 1));
        m_LandmarkDraws = new SeededRandom((int)Mix(seed, 2));
        m_HazardDraws = new SeededRandom((int)Mix(seed, 3));
        m_LandmarkOrder = new int[Math.Max(1, settings.LandmarkKinds)];
        m_LandmarkTurn = m_LandmarkOrder.Length;
        m_LastEnd = new int[kinds.Length];
        Array.Fill(m_LastEnd, int.MinValue / 2);
        m_LastEnd[0] = OpeningTiles;
        m_Stretches.Add(new Stretch(0, kinds[0], 0, OpeningTiles, 0));
        m_NextHazardZ = settings.HazardFrom;
    }

    public uint Seed { get; }
    public float Origin => m_Settings.Origin;
    public float TileLength => m_Settings.TileLength;

    /// <summary>A stretch of road: its place in the run's order, its kind, its first tile and length, and its own fixed number.</summary>
    public readonly record struct Stretch(int Ordinal, RoadStretch Kind, int FirstTile, int Length, int Variant)
    {
        public int EndTile => FirstTile + Length;
    }

    /// <summary>A landmark on a tile: which of the kinds, and on which side of the road (−1 or +1).</summary>
    public readonly record struct Landmark(int Tile, int Kind, float Side);

    /// <summary>A hazard at <paramref name="Z"/> metres along the road and <paramref name="X"/> across it.</summary>
    public readonly record struct Hazard(float Z, float X, int Kind);

    /// <summary>The tile a distance along the road falls in.</summary>
    public int TileAt(float z) => (int)MathF.Floor((z - Origin) / TileLength);

    public float TileStart(int tile) => Origin + tile * TileLength;

    /// <summary>A seed for a tile's own draws: a tile laid again later is another tile and draws afresh.</summary>
    public static int TileSeed(uint roadSeed, int tile) => (int)Mix(roadSeed, 0x10000u + (uint)tile);

    public Stretch StretchAt(int tile)
    {
        tile = Math.Max(0, tile);
        while (m_Stretches[^1].EndTile <= tile)
            AddStretch();
        int lo = 0, hi = m_Stretches.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m_Stretches[mid].FirstTile <= tile)
                lo = mid;
            else
                hi = mid - 1;
        }
        return m_Stretches[lo];
    }

    /// <summary>The run's <paramref name="ordinal"/>th stretch, 0 being the opening one.</summary>
    public Stretch StretchNumber(int ordinal)
    {
        while (m_Stretches.Count <= ordinal)
            AddStretch();
        return m_Stretches[Math.Max(0, ordinal)];
    }

    /// <summary>The stretch before <paramref name="stretch"/>, or itself for the opening one.</summary>
    public Stretch Before(Stretch stretch) => m_Stretches[Math.Max(0, stretch.Ordinal - 1)];

    /// <summary>The landmark standing on <paramref name="tile"/>, if one does.</summary>
    public bool LandmarkAt(int tile, out Landmark landmark)
    {
        while (m_Landmarks.Count == 0 || m_Landmarks[^1].Tile < tile)
            AddLandmark();
        for (int i = m_Landmarks.Count - 1; i >= 0 && m_Landmarks[i].Tile >= tile; i--)
            if (m_Landmarks[i].Tile == tile)
            {
                landmark = m_Landmarks[i];
                return true;
            }
        landmark = default;
        return false;
    }

    /// <summary>The hazards on <paramref name="tile"/>: their first index into <see cref="HazardAt"/> and how many.</summary>
    public (int First, int Count) HazardsOn(int tile)
    {
        float start = TileStart(tile), end = start + TileLength;
        while (m_NextHazardZ < end)
            AddHazard();
        int first = 0;
        while (first < m_Hazards.Count && m_Hazards[first].Z < start)
            first++;
        int last = first;
        while (last < m_Hazards.Count && m_Hazards[last].Z < end)
            last++;
        return (first, last - first);
    }

    public Hazard HazardAt(int index) => m_Hazards[index];

    /// <summary>
    /// Draws the next stretch from the kinds that have not been seen for <see cref="RoadPlanSettings.KindGap"/>
    /// tiles, by weight. Its length is settled now, before any tile of it is asked about: where at
    /// its drawn end every kind would have been seen that recently, it runs on until one has not,
    /// so no kind of road comes back within that distance and the one after it always has a kind.
    /// </summary>
    private void AddStretch()
    {
        var last = m_Stretches[^1];
        int total = FreshWeight(last.EndTile);
        int roll = m_StretchDraws.Range(0, total);
        int kind = 0;
        for (int i = 0; i < m_Kinds.Length; i++)
        {
            if (!Fresh(i, last.EndTile))
                continue;
            if (roll < m_Kinds[i].Weight)
            {
                kind = i;
                break;
            }
            roll -= m_Kinds[i].Weight;
        }
        var chosen = m_Kinds[kind];
        int length = m_StretchDraws.Range(chosen.MinTiles, chosen.MaxTiles + 1);
        m_LastEnd[kind] = last.EndTile + length;
        while (FreshWeight(last.EndTile + length) == 0)
            m_LastEnd[kind] = last.EndTile + ++length;
        m_Stretches.Add(new Stretch(last.Ordinal + 1, chosen, last.EndTile, length, m_StretchDraws.Range(0, 1 << 20)));
    }

    private int FreshWeight(int start)
    {
        int total = 0;
        for (int i = 0; i < m_Kinds.Length; i++)
            if (Fresh(i, start))
                total += m_Kinds[i].Weight;
        return total;
    }

    private bool Fresh(int kind, int start) => m_Kinds[kind].Weight > 0 && start - m_LastEnd[kind] >= m_Settings.KindGap;

    private void AddLandmark()
    {
        int gap = m_LandmarkDraws.Range(m_Settings.LandmarkGap.Least, m_Settings.LandmarkGap.Most + 1);
        int tile = m_Landmarks.Count == 0 ? m_Settings.LandmarkFirst : m_Landmarks[^1].Tile + gap;
        // Each kind once in every round, in an order of its own, and never twice running across rounds.
        if (m_LandmarkTurn >= m_LandmarkOrder.Length)
        {
            int previous = m_Landmarks.Count > 0 ? m_Landmarks[^1].Kind : -1;
            for (int i = 0; i < m_LandmarkOrder.Length; i++)
                m_LandmarkOrder[i] = i;
            for (int i = m_LandmarkOrder.Length - 1; i > 0; i--)
            {
                int j = m_LandmarkDraws.Range(0, i + 1);
                (m_LandmarkOrder[i], m_LandmarkOrder[j]) = (m_LandmarkOrder[j], m_LandmarkOrder[i]);
            }
            if (m_LandmarkOrder.Length > 1 && m_LandmarkOrder[0] == previous)
                (m_LandmarkOrder[0], m_LandmarkOrder[^1]) = (m_LandmarkOrder[^1], m_LandmarkOrder[0]);
            m_LandmarkTurn = 0;
        }
        float side = m_LandmarkDraws.Chance(0.5f) ? -1f : 1f;
        m_Landmarks.Add(new Landmark(tile, m_LandmarkOrder[m_LandmarkTurn++], side));
    }

    private void AddHazard()
    {
        var weights = m_Settings.HazardWeights;
        int total = 0;
        foreach (int w in weights)
            total += w;
        int roll = m_HazardDraws.Range(0, Math.Max(1, total));
        int kind = 0;
        for (; kind < weights.Length - 1 && roll >= weights[kind]; kind++)
            roll -= weights[kind];
        float x = m_HazardDraws.Range(-m_Settings.HazardHalfWidth, m_Settings.HazardHalfWidth);
        m_Hazards.Add(new Hazard(m_NextHazardZ, x, kind));
        m_NextHazardZ += m_HazardDraws.Range(m_Settings.HazardGap.Least, m_Settings.HazardGap.Most);
    }

    /// <summary>Mixes a seed and a number into another seed, so nearby numbers give unrelated draws.</summary>
    public static uint Mix(uint seed, uint n)
    {
        uint x = seed ^ (n * 0x9E3779B9u);
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return x;
    }
}
