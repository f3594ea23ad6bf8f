/*
 * Checks the list of zombie kinds, the models built from it and the clips that move them. Kinds
 * and NearPairs turn the list into rows of names, which the theories look up again with Find.
 * Models are built inside a headless host's scene and measured at rest through the joined world
 * bounds of their mesh renderers. The neighbour tests make sure that kinds paired for their
 * likeness can still be told apart by shape.
 */
namespace Moltaren.Game.Tests.Content.Zombies;

using Corvane.Content.Animation;
using Corvane.Content.Rigs;
using Corvane.Content.Zombies;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public class ZombieModelTests
{
    /// <summary>
    /// Rows carry the name instead of the kind, so a failing case shows which zombie it was.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in ZombieKinds.All)
            data.Add(kind.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_builds_on_the_rig_within_its_triangle_budget(string name)
    {
        var kind = ZombieKinds.Find(name)!;
        using var host = new HeadlessHost();
        SceneObject? model = null;
        host.Context.Scenes.LoadNow("t", _ => model = ZombieModels.Build(kind));

        foreach (var bone in HumanoidRig.BoneNames)
        {
            var t = model!.Transform.Find(HumanoidRig.PathOf(bone));
            Assert.True(t != null, $"bone {bone} missing");
            // Body is the one bone that may lack a mesh; the others must have a renderer of their
            // own.
            if (bone != HumanoidRig.Body)
                Assert.NotNull(t!.SceneObject.GetComponent<MeshRenderer>());
        }
        Assert.InRange(ZombieModels.TriangleCount(kind), 150, 300);
        // Standing on the road: the soles touch y = 0 and the head is near the kind's height.
        var bounds = model!.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.InRange(bounds.Min.Y, -0.03f, 0.03f);
        // A kind 1.8 tall may have its highest point between 1.53 and 1.98, which leaves room for
        // a hunch or a hat.
        Assert.InRange(bounds.Max.Y, kind.Body.Height * 0.85f, kind.Body.Height * 1.1f);
    }

    [Fact]
    public void The_spawner_can_draw_from_26_distinct_kinds_including_the_named_ones()
    {
        Assert.Equal(26, ZombieKinds.All.Length);
        // Names must be unique because the theories find kinds by name; with a duplicate, one kind
        // could be tested twice and another not at all.
        Assert.Equal(ZombieKinds.All.Length, ZombieKinds.All.Select(k => k.Name).Distinct().Count());
        foreach (var named in new[] { "OldCrone", "OldCrone2", "Skeleton", "Skeleton2" })
            Assert.NotNull(ZombieKinds.Find(named));
        Assert.All(ZombieKinds.All, k => Assert.True(k.WalkSpeed > 0f && k.RunSpeed > k.WalkSpeed && k.Health > 0f && k.HitPoints > 0f, k.Name));
    }

    [Fact]
    public void Every_kind_stands_beside_its_nearest_neighbour_once()
    {
        var paired = ZombieKinds.NearestNeighbours.SelectMany(p => new[] { p.A, p.B }).ToArray();
        // Comparing the sorted lists proves that each kind is in exactly one pair: 26 kinds make
        // 13 pairs, and a kind left out or used twice breaks the match.
        Assert.Equal(ZombieKinds.All.OrderBy(k => k.Name), paired.OrderBy(k => k.Name));
    }

    // What a pair differs in beyond colour: props worn or carried, the gait, the hunch, and the
    // outline of the model (its height, width and depth at rest).
    public static TheoryData<string, string> NearPairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var (a, b) in ZombieKinds.NearestNeighbours)
            data.Add(a.Name, b.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(NearPairs))]
    public void Near_neighbours_differ_in_shape_not_only_in_colour(string first, string second)
    {
        ZombieKind a = ZombieKinds.Find(first)!, b = ZombieKinds.Find(second)!;
        var (sizeA, sizeB) = (Outline(a), Outline(b));
        // Counts up to four features: outfit, gait, hunch and outline. Two are required, so a new
        // hat alone is not enough.
        int differences = 0;
        if (a.Outfit != b.Outfit)
            differences++;
        if (ZombieGaits.Of(a) != ZombieGaits.Of(b))
            differences++;
        if (MathF.Abs(a.Body.Hunch - b.Body.Hunch) >= 8f)
            differences++;
        // Height is compared outright, width and depth as a share of the larger one: widths of 0.8
        // and 1.0 differ by 0.2 and count, 0.95 and 1.0 do not. However many of the three differ,
        // the outline adds only one.
        if (MathF.Abs(sizeA.Y - sizeB.Y) >= 0.08f || MathF.Abs(sizeA.X - sizeB.X) / MathF.Max(sizeA.X, sizeB.X) >= 0.1f || MathF.Abs(sizeA.Z - sizeB.Z) / MathF.Max(sizeA.Z, sizeB.Z) >= 0.1f)
            differences++;
        Assert.True(differences >= 2, $"{first} and {second} differ in {differences} of props, gait, hunch and outline");
    }

    /// <summary>
    /// Gives width, height and depth of the box around all the renderers. The host makes no step,
    /// so no animation has moved the model.
    /// </summary>
    private static System.Numerics.Vector3 Outline(ZombieKind kind)
    {
        using var host = new HeadlessHost();
        SceneObject? model = null;
        host.Context.Scenes.LoadNow("t", _ => model = ZombieModels.Build(kind));
        var bounds = model!.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((x, y) => x.Encapsulate(y));
        return bounds.Max - bounds.Min;
    }

    [Fact]
    public void Every_curve_of_every_zombie_clip_reaches_a_bone()
    {
        using var host = new HeadlessHost();
        SceneObject? model = null;
        // One model is enough, since the first test shows that all kinds have the rig's bones at
        // the same paths.
        host.Context.Scenes.LoadNow("t", _ => model = ZombieModels.Build(ZombieKinds.Crawler));
        foreach (var clip in ZombieAnimations.Clips.Values)
            foreach (var binding in clip.Bindings)
                Assert.True(model!.Transform.Find(binding.Path) != null, $"{clip.Name}: no '{binding.Path}'");
    }
}
