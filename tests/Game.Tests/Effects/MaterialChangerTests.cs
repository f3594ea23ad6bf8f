/*
 * Checks how MaterialChanger swaps a renderer's materials for copies carrying outline and
 * highlight values, and back again. Make builds one pickup per tuple in a shared scene, so several
 * changers can be compared for sharing. A set of copies is shared when the materials, their order
 * and the effect settings all agree; a difference in any of them calls for a separate set.
 */
namespace Moltaren.Game.Tests.Effects;

using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class MaterialChangerTests
{
    /// <summary>
    /// The changers come back in the order of the tuples. The host is returned alive, so the caller
    /// has to dispose it, which the tests do through a using variable.
    /// </summary>
    private static (HeadlessHost Host, MaterialChanger[] Changers) Make(params (Material[] Materials, bool Outline, bool Highlight)[] objects)
    {
        var host = new HeadlessHost();
        var changers = new MaterialChanger[objects.Length];
        host.Context.Scenes.LoadNow("t", _ =>
        {
            for (int i = 0; i < objects.Length; i++)
            {
                var o = new SceneObject("Pickup " + i);
                // A hidden part still gets the effect when it is shown.
                var part = new SceneObject("Part", o.Transform);
                part.AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterials = objects[i].Materials });
                part.SetActive(false);
                changers[i] = o.AddComponent(new MaterialChanger { EnableOutline = objects[i].Outline, EnableHighlight = objects[i].Highlight });
            }
        });
        return (host, changers);
    }

    /// <summary>
    /// Reads the first renderer, which is enough here because each pickup has a single part.
    /// </summary>
    private static Material[] Shown(MaterialChanger changer) => changer.Renderers[0].Renderer.SharedMaterials;

    [Fact]
    public void Objects_with_the_same_materials_share_one_set_of_copies()
    {
        var metal = new Material("Metal");
        var wood = new Material("Wood");
        var (host, changers) = Make(([metal, wood], true, true), ([metal, wood], true, true));
        using var _ = host;
        changers[0].SetMaterialWithEffects();
        changers[1].SetMaterialWithEffects();

        var first = Shown(changers[0]);
        // Same compares the array itself, so the two changers share one array and not merely equal
        // copies.
        Assert.Same(first, Shown(changers[1]));
        Assert.Equal(["Metal_WithEffects", "Wood_WithEffects"], first.Select(m => m.Name));
        Assert.Equal((0.0065f, 1f), (first[0].GetFloat("_ASEOutlineWidth"), first[0].GetFloat("_LineTransparency")));
        // The authored material must not gain the effect's property, or every other user of it
        // would show the outline.
        Assert.False(metal.HasFloat("_ASEOutlineWidth"));

        changers[0].SetDefaultMaterial();
        Assert.Equal([metal, wood], Shown(changers[0]));
    }

    /// <summary>
    /// An effect that is switched off has to read as 0 on the copy, while the one switched on gets
    /// its full value: 0.0065 for the outline width, 1 for the line transparency.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.0065f, 0f)]
    [InlineData(false, true, 0f, 1f)]
    public void Each_effect_sets_only_its_own_property(bool outline, bool highlight, float width, float strength)
    {
        var (host, changers) = Make(([new Material("Crate")], outline, highlight));
        using var _ = host;
        changers[0].SetMaterialWithEffects();
        var copy = Shown(changers[0])[0];
        Assert.Equal((width, strength), (copy.GetFloat("_ASEOutlineWidth"), copy.GetFloat("_LineTransparency")));
    }

    [Fact]
    public void Different_sets_never_share_an_entry_even_in_another_order_or_with_other_settings()
    {
        var a = new Material("A");
        var b = new Material("B");
        // The four objects vary one thing at a time: the base set, the same materials reversed,
        // the same order with the highlight instead of the outline, and no effect at all.
        var (host, changers) = Make(([a, b], true, false), ([b, a], true, false), ([a, b], false, true), ([a, b], false, false));
        using var _ = host;
        foreach (var changer in changers)
            changer.SetMaterialWithEffects();

        Assert.Equal(["A_WithEffects", "B_WithEffects"], Shown(changers[0]).Select(m => m.Name));
        Assert.Equal(["B_WithEffects", "A_WithEffects"], Shown(changers[1]).Select(m => m.Name));
        Assert.Equal(1f, Shown(changers[2])[0].GetFloat("_LineTransparency"));
        // Material A appears in both sets, yet each needs its own copy, since a shared one would
        // carry both effects' values.
        Assert.NotSame(Shown(changers[0])[0], Shown(changers[2])[0]);
        // Neither effect on: the "effects" set is the authored materials themselves.
        Assert.Equal([a, b], Shown(changers[3]));
    }
}
