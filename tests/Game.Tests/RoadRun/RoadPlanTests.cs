/*
 * Checks the road plan as pure numbers, with no scene or physics. Plans are built from a seed, the
 * full list of stretches and the shared default settings, then asked tile by tile for the stretch,
 * the landmark and the hazards there. One test turns the answers into text to compare whole roads;
 * the theories run over a handful of seeds and measure gaps, order and variety. The last theory
 * feeds the constructor settings that cannot work and reads the message it throws.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane.Content.World;
using Corvane.RoadRun;
using Corvane.Scenes;

/// <summary>The road a seed makes, on paper: its stretches, landmarks and hazards.</summary>
public class RoadPlanTests
{
    /// <summary>
    /// Shared by the tests here; the bad cases are made from it using "with", which copies, so
    /// these defaults stay as they are.
    /// </summary>
    private static readonly RoadPlanSettings Settings = RunLayout.Default.RoadPlan;

    private static RoadPlan Plan(uint seed) => new(seed, RoadStretches.All, Settings);

    public static TheoryData<uint> Seeds => new() { 0u, 1u, 7u, 12345u, 0xDEADBEEFu };

    [Fact]
    public void One_seed_gives_the_same_road_however_it_is_asked_and_another_seed_another()
    {
        // Two plan objects, so that the order in which one is asked cannot affect what the other
        // answers.
        var ahead = Plan(42);
        var behind = Plan(42);
        // One asked from the start on, the other from far along back: same stretches, landmarks and hazards.
        var forward = Enumerable.Range(0, 400).Select(t => Describe(ahead, t)).ToList();
        // The second Reverse only puts the answers back in tile order, 0 to 399; the plan itself
        // was asked from tile 399 down.
        var backward = Enumerable.Range(0, 400).Reverse().Select(t => Describe(behind, t)).Reverse().ToList();
        Assert.Equal(forward, backward);
        var other = Enumerable.Range(0, 400).Select(t => Describe(Plan(43), t)).ToList();
        Assert.NotEqual(forward, other);
    }

    private static string Describe(RoadPlan plan, int tile)
    {
        var s = plan.StretchAt(tile);
        // HazardsOn gives a run of hazard numbers, not hazards: (7, 2) means HazardAt(7) and
        // HazardAt(8), and a count of 0 leaves the text empty.
        var (first, count) = plan.HazardsOn(tile);
        var hazards = string.Join(",", Enumerable.Range(first, count).Select(i => plan.HazardAt(i)));
        string landmark = plan.LandmarkAt(tile, out var l) ? l.ToString() : "";
        return $"{s.Ordinal} {s.Kind.Name} {s.FirstTile}+{s.Length} v{s.Variant} | {landmark} | {hazards}";
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_run_opens_on_the_same_gentle_country_and_places_500_m_apart_are_in_other_kinds_of_road(uint seed)
    {
        var plan = Plan(seed);
        var opening = plan.StretchAt(0);
        Assert.Same(RoadStretches.OpenCountry, opening.Kind);
        Assert.Equal(RoadPlan.OpeningTiles, opening.Length);
        // Whole tiles in 500 m, cut down to an integer: tiles of 20 m give 25.
        int apart = (int)(500f / Settings.TileLength);
        var seen = new HashSet<RoadStretch>();
        for (int tile = 0; tile < 600; tile++)
        {
            var here = plan.StretchAt(tile);
            var there = plan.StretchAt(tile + apart);
            seen.Add(here.Kind);
            Assert.True(here.Kind != there.Kind, $"seed {seed}: {here.Kind.Name} at tile {tile} and again at tile {tile + apart}");
        }
        // Over 12 km every kind of road comes up.
        Assert.Equal(RoadStretches.All.Length, seen.Count);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Landmarks_stand_every_few_hundred_metres_and_the_next_is_never_the_one_just_passed(uint seed)
    {
        var plan = Plan(seed);
        // Tiles without a landmark become null and OfType drops them, which leaves the landmarks
        // in road order.
        var landmarks = Enumerable.Range(0, 800).Select(t => plan.LandmarkAt(t, out var l) ? l : (RoadPlan.Landmark?)null).OfType<RoadPlan.Landmark>().ToList();
        Assert.Equal(Settings.LandmarkFirst, landmarks[0].Tile);
        // Zipping the list with itself less its first entry pairs each landmark with the one after
        // it.
        Assert.All(landmarks.Zip(landmarks.Skip(1)), pair =>
        {
            Assert.InRange(pair.Second.Tile - pair.First.Tile, Settings.LandmarkGap.Least, Settings.LandmarkGap.Most);
            Assert.NotEqual(pair.First.Kind, pair.Second.Kind);
        });
        // Each round of four shows each landmark once.
        for (int round = 0; round + Landmarks.Count <= landmarks.Count; round += Landmarks.Count)
            Assert.Equal(Landmarks.Count, landmarks.Skip(round).Take(Landmarks.Count).Select(l => l.Kind).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Hazards_start_at_their_distance_and_follow_one_another_within_their_gaps_across_the_road(uint seed)
    {
        var plan = Plan(seed);
        var hazards = new List<RoadPlan.Hazard>();
        for (int tile = 0; tile < 300; tile++)
        {
            var (first, count) = plan.HazardsOn(tile);
            for (int i = first; i < first + count; i++)
            {
                var h = plan.HazardAt(i);
                // Ties the two lookups together: a hazard listed for a tile must have a Z that
                // TileAt maps back to that same tile.
                Assert.Equal(tile, plan.TileAt(h.Z));
                hazards.Add(h);
            }
        }
        Assert.Equal(Settings.HazardFrom, hazards[0].Z);
        Assert.All(hazards.Zip(hazards.Skip(1)), p => Assert.InRange(p.Second.Z - p.First.Z, Settings.HazardGap.Least, Settings.HazardGap.Most));
        Assert.All(hazards, h => Assert.InRange(h.X, -Settings.HazardHalfWidth, Settings.HazardHalfWidth));
        // Every kind turns up, red barrels (alone or three together) more often than any other.
        var byKind = hazards.GroupBy(h => (RoadHazardKind)h.Kind).ToDictionary(g => g.Key, g => g.Count());
        // A kind that never came up has no key here, so this count also guards the barrel lookups
        // below, which would throw on a missing key.
        Assert.Equal(Enum.GetValues<RoadHazardKind>().Length, byKind.Count);
        int barrels = byKind[RoadHazardKind.ExplosiveBarrel] + byKind[RoadHazardKind.BarrelCluster];
        // The filter compares enum values, so it relies on the kinds other than barrels being
        // declared after BarrelCluster.
        Assert.All(byKind.Where(p => p.Key > RoadHazardKind.BarrelCluster), p => Assert.True(barrels > p.Value, $"{p.Key}: {p.Value} against {barrels} barrels"));
    }

    /// <summary>
    /// Each row holds a label for the test's name, the settings with one number spoilt, and a word
    /// the refusal must contain.
    /// </summary>
    public static TheoryData<string, RoadPlanSettings, string> BadSettings => new()
    {
        { "no tile length", Settings with { TileLength = 0f }, "length" },
        { "hazards with no gap", Settings with { HazardGap = (0f, 10f) }, "hazards" },
        { "a gap whose most is below its least", Settings with { HazardGap = (50f, 20f) }, "hazards" },
        { "landmarks on every tile twice", Settings with { LandmarkGap = (0, 3) }, "landmarks" },
        { "no hazard weight above 0", Settings with { HazardWeights = [0, 0] }, "weights" },
        { "a kind of road back at once", Settings with { KindGap = 0 }, "comes back" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Numbers_that_cannot_make_a_road_are_refused_with_the_reason(string _, RoadPlanSettings settings, string reason)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => new RoadPlan(1, RoadStretches.All, settings));
        Assert.Contains(reason, error.Message);
    }
}
